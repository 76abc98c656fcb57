/*
 * Runs the game against a private copy of its assets in which level 2's file has been spoiled, and
 * checks the log, the notice, the road and the level list. One test writes or deletes the file,
 * starts a game, plays past the gap, then starts a second game on the same stored data. The other
 * two hand JSON text straight to the level parser and read the exception it throws.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Levels.Notices;
using Zest.Game.Peeling.Content;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.Application;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Levels.Catalogue;

/// <summary>One damaged or missing level file does not stop the road: it is named once and stepped over.</summary>
public sealed class DamagedLevelTests : IDisposable
{
    private const string LevelTwo = "Levels/Level 2.json";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each starts from an undamaged
    /// copy. The field is set before the test body runs, so the asset root already points at the
    /// copy when a GameRig starts.
    /// </summary>
    private readonly CopiedAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    // What is done to "Level 2", and a word the one error line carries about it.
    public static TheoryData<string, string?, string> Damages => new()
    {
        { "truncated", """{ "title": "Orange", "produce": "Orange", "se""", "not a valid definition" },
        { "wrongly typed", """{ "title": "Orange", "produce": "Orange", "seed": "two" }""", "not a valid definition" },
        { "missing", null, "is missing" },
        { "out of range", """{ "title": "Orange", "produce": "Orange", "seed": 2, "tuning": { "brushRadius": 0 } }""", "tuning.brushRadius is 0" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_2_is_named_once_shown_unavailable_and_next_and_a_relaunch_go_on_to_level_3(string damage, string? text, string problem)
    {
        // The first value only labels the case in the test list.
        _ = damage;
        var file = _assets.File(LevelTwo);
        // A null text stands for the missing file; other texts replace the whole content. This
        // must come before the GameRig is made, since the error is expected from its start.
        if (text is null) File.Delete(file);
        else File.WriteAllText(file, text);
        // Declared outside the first game's block so that both launches share one store; progress
        // saved by the first is what the second reads.
        using var data = new SqliteDataFolder();

        using (var game = new GameRig(data.Options))
        {
            // Single fails on a second matching error as well as on none, which is what holds the
            // game to naming the level once.
            var error = Assert.Single(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level 2", StringComparison.Ordinal));
            Assert.Contains(file, error.Message);
            Assert.Contains(problem, error.Message);
            Assert.Contains("catalogue level 2 'Orange' is skipped", error.Message);
            var banner = Platform.Core.Scenes.Active.RootObjects.Select(r => r.GetComponentInChildren<PlayerNoticeBanner>(true)).Single(b => b is not null)!;
            Assert.Equal("Level 2 cannot be played: its file is damaged or missing, so the game skips it.", banner.Showing);
            Assert.Single(PlayerNotices.PostedSoFar);

            game.Complete();
            game.EarnReward();
            game.PressNext();
            // Indexes count from 0 and shown names from 1: play goes from index 0 to index 2, past
            // the damaged index 1. The stored progress still stays at 1, not 2.
            Assert.Equal((2, "Level 3"), (game.Level.levelI, game.Screen.levelNameText!.text));
            Assert.Equal(1, LevelLoader.Last_li);

            game.Level.OnLevels();
            game.Host.Step(2);
            // Item 1 is level 2, the damaged one.
            var item = MainGameManager.instance!.areaLoader!.mainLoaderRef!.selectionItems[1];
            Assert.False(item.mainButton!.interactable);
            Assert.Equal(LevelUIItemLoader.UnavailableText, item.levelName!.text);
        }

        // Progress stands at level 2; a relaunch starts the next level that plays, not an empty bowl.
        using var relaunched = new GameRig(data.Options);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal((2, "Level 3"), (relaunched.Level.levelI, relaunched.Screen.levelNameText!.text));
    }

    // A tuning value out of its range, and the field the error names.
    [Theory]
    [InlineData("""{ "fiberCountCutOffLimit": 2 }""", "tuning.fiberCountCutOffLimit is 2")]
    [InlineData("""{ "arcVertices": -1 }""", "tuning.arcVertices is -1")]
    [InlineData("""{ "brushRadius": -0.1 }""", "tuning.brushRadius is -0.1")]
    [InlineData("""{ "innerRad": "NaN" }""", "not a valid definition")]
    public void Tuning_values_out_of_range_are_refused_naming_the_level_and_the_field(string tuning, string named)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay as JSON
        // and the tuning object is dropped in whole.
        var json = $$"""{ "produce": "Orange", "seed": 2, "tuning": {{tuning}} }""";
        // The second argument is expected back in the message, so a refusal can be traced to its
        // level.
        var error = Assert.Throws<FormatException>(() => LevelContentDefinition.Parse(json, "Levels/Level 7"));
        Assert.Contains("'Levels/Level 7'", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void A_grid_division_that_would_make_more_cells_than_the_bake_holds_is_refused_and_a_usual_one_is_not()
    {
        var error = Assert.Throws<FormatException>(() => LevelContentDefinition.Parse("""{ "produce": "Orange", "gridDivisionUnit": 0.0001 }""", "Levels/Level 7"));
        Assert.Contains("gridDivisionUnit 0.0001", error.Message);
        Assert.Contains("'Levels/Level 7'", error.Message);
        // The usual value must come through unchanged, so the limit is shown not to refuse or
        // clamp it.
        Assert.Equal(0.15f, LevelContentDefinition.Parse("""{ "produce": "Orange", "gridDivisionUnit": 0.15 }""", "Levels/Level 7").GridDivisionUnit);
    }
}
