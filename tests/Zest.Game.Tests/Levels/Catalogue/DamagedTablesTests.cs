/*
 * Spoils one of the two level tables in a private copy of the assets, starts a game on it and
 * checks the notice, the catalogue size and that play moves from the first level to the second.
 * Each case is a name that Spoil turns into an edit of the files, paired with the outcome expected
 * from it. The edit has to be made before the GameRig starts.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Notices;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.Application;

namespace Zest.Game.Tests.Levels.Catalogue;

/// <summary>A level table that cannot be read in full is said once on screen, and the game plays what it could read.</summary>
public sealed class DamagedTablesTests : IDisposable
{
    private const string Details = "Tables/LevelDetails.csv";
    private const string Sequence = "Tables/LevelSequence.csv";

    private readonly CopiedAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    // The damage, the notice it gives, the levels left to play (-1: all of the sequence) and level 1's name there.
    public static TheoryData<string, string, int, string> Damages => new()
    {
        { "details missing", "the level details table is missing, so levels have no names or trivia", -1, "" },
        { "sequence cut off mid-row", "the level sequence table cannot be read in full (line 4). The game plays the 2 levels it could read.", 2, "Banana" },
        { "sequence row malformed", "the level sequence table cannot be read in full (line 3)", -2, "Banana" },
        { "details row cut short", "the level details table cannot be read in full (line 2)", -1, "Banana" },
        { "sequence missing", "the level sequence table is missing. No level could be read, so there is nothing to play.", 0, "" },
    };

    /// <summary>
    /// A negative level count is relative to the undamaged sequence: rows + levels + 1. With 10
    /// rows, -1 expects 10 levels and -2 expects 9, so the cases need no change when the sequence
    /// grows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_is_said_once_on_screen_and_the_levels_it_could_read_play(string damage, string said, int levels, string title)
    {
        // Counted before Spoil, which may delete or shorten the file; the one line taken off is
        // the header.
        var sequenceRows = File.ReadAllLines(_assets.File(Sequence)).Length - 1;
        Spoil(damage);
        using var data = new SqliteDataFolder();
        using var game = new GameRig(data.Options);

        // Single also fails if more than one root object carries a banner.
        var banner = Platform.Core.Scenes.Active.RootObjects.Select(r => r.GetComponentInChildren<PlayerNoticeBanner>(true)).Single(b => b is not null)!;
        Assert.StartsWith("The game's level list is damaged: ", banner.Showing);
        Assert.Contains(said, banner.Showing);
        Assert.Single(PlayerNotices.PostedSoFar);
        Assert.Equal(levels < 0 ? sequenceRows + levels + 1 : levels, game.CatalogueSize);
        // With no levels there is nothing to complete, so the case ends at the notice and the
        // empty catalogue.
        if (levels == 0) return;

        // The bowl holds level 1 and End (a full peel) completes it.
        Assert.Equal((0, "Level 1", title), (game.Level.levelI, game.Screen.levelNameText!.text, game.Level.levelDefinition!.title));
        game.Complete();
        game.EarnReward();
        game.PressNext();
        Assert.Equal((1, 1), (game.Level.levelI, LevelLoader.Last_li));
        // Still one after moving on a level, so play does not post the notice again.
        Assert.Single(PlayerNotices.PostedSoFar);
    }

    private void Spoil(string damage)
    {
        var details = _assets.File(Details);
        var sequence = _assets.File(Sequence);
        var lines = File.ReadAllLines(sequence);
        switch (damage)
        {
            case "details missing":
                File.Delete(details);
                break;
            case "sequence missing":
                File.Delete(sequence);
                break;
            case "sequence cut off mid-row":
                File.WriteAllText(sequence, string.Join('\n', lines[..3]) + "\n3,On");
                break;
            case "sequence row malformed":
                // The level number is not a number here. Only this row is lost and the rows after
                // it still count, hence -2 in the case.
                lines[2] = "two,Orange,,";
                File.WriteAllLines(sequence, lines);
                break;
            case "details row cut short":
                var rows = File.ReadAllLines(details);
                // The first level's row stops after its name. The case still expects the name
                // Banana and the full number of levels.
                rows[1] = "1,Banana";
                File.WriteAllLines(details, rows);
                break;
            // A case name without a branch fails here instead of running on undamaged tables.
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
