using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>
/// The counts a player's progress adds to (the next level, the wallet, the completed levels) stop at the largest
/// value they can hold instead of wrapping to a negative one, and a stored count outside its range is mended.
/// </summary>
public sealed class CountAtItsLargestTests
{
    private const int Largest = int.MaxValue;
    private const string NextLevelKey = "UNLOCKED_PROGRSS_0";

    private readonly MemoryPreferenceStore _store = new();

    private HeadlessHostOptions Options => new() { StoreFactory = _ => _store };

    private static string Shown(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    // A returning player's first touch starts play.
    private static void Touch(GameRig game)
    {
        game.Host.Input.PointerHeld = true;
        game.Host.Step();
        game.Host.Input.PointerHeld = false;
        game.Host.Step();
    }

    private static string WalletText(GameRig game) => game.Host.World.FindComponent<StarGazer>()!.starCountText!.text;

    [Fact]
    public void A_win_at_the_largest_level_number_with_a_nearly_full_wallet_stays_at_the_largest_values_and_a_relaunch_shows_them()
    {
        _store.SetInt(NextLevelKey, Largest - 1);
        _store.SetInt(StarGazer.StarsKey, Largest - 1);
        _store.SetInt(LevelPrefabManager.TotalCompletedKey, Largest);

        using (var game = new GameRig(Options))
        {
            Assert.Equal(Shown(Largest), game.Screen.levelNameText!.text);
            Touch(game);
            game.Complete();
            Assert.Equal("LEVEL 2147483647", game.Success.levelNumericNameText!.text);
            Assert.Equal((Largest, Largest, Largest - 1), (StarGazer.StarsAvailable, LevelPrefabManager.TotalCompletedLevelCount, LevelLoader.Last_li));
            // The screen's counter counts the landing stars up to the full wallet and stops there.
            game.Host.RunFor(0.5f);
            game.Tap(game.Success.stepButton!);
            game.Host.RunFor(3f);
            Assert.Equal("2147483647", game.Success.flyingStarTargetText!.text);
        }
        Assert.Equal((Largest - 1, Largest, Largest), (_store.GetInt(NextLevelKey), _store.GetInt(StarGazer.StarsKey), _store.GetInt(LevelPrefabManager.TotalCompletedKey)));

        using var relaunched = new GameRig(Options);
        Assert.Equal(Shown(Largest), relaunched.Screen.levelNameText!.text);
        Assert.Equal("2147483647", WalletText(relaunched));
    }

    [Fact]
    public void Stored_counts_out_of_range_are_mended_when_the_game_starts_and_play_goes_on_from_them()
    {
        _store.SetInt(NextLevelKey, Largest);
        _store.SetInt(StarGazer.StarsKey, -40);
        _store.SetInt(LevelPrefabManager.TotalCompletedKey, -7);
        _store.SetFloat(ToolProfileManager.ProgressToTargetKey, float.NaN);

        using var game = new GameRig(Options);
        Assert.Equal(Shown(Largest), game.Screen.levelNameText!.text);
        Assert.Equal("0", WalletText(game));
        Assert.Equal(0f, ToolProfileManager.GetProgressToTarget());
        Assert.Equal((Largest - 1, 0, 0f), (_store.GetInt(NextLevelKey), _store.GetInt(StarGazer.StarsKey), _store.GetFloat(ToolProfileManager.ProgressToTargetKey)));
        Assert.Contains(game.Host.LogSink.Entries, e => e.Message.Contains("star balance -40", StringComparison.Ordinal));

        Touch(game);
        game.Complete();
        Assert.Equal(1, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal(3, StarGazer.StarsAvailable);
        // A strip now adds to the bar again; from a stored NaN it never would.
        Assert.True(ToolProfileManager.AddProgressToTarget(1f) > 0f);
    }
}
