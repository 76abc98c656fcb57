using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>
/// What one player action stores reaches the store in one commit, all of it or none of it: a kill or a refused
/// write can never leave half an action behind. Each action is played in the game launched from the splash.
/// </summary>
public sealed class OneWritePerActionTests
{
    private readonly MemoryPreferenceStore _store = new();

    private HeadlessHostOptions Options => new() { StoreFactory = _ => _store };

    // Commits the action made, and the action run.
    private int CommitsOf(Action action)
    {
        var before = _store.Commits;
        action();
        return _store.Commits - before;
    }

    [Fact]
    public void Buying_a_tool_with_stars_or_with_its_last_ad_stores_the_payment_the_unlock_and_the_choice_in_one_commit()
    {
        using var game = new GameRig(Options);
        StarGazer.StarsAvailable = 6;
        ToolProfileManager.GetProfile(2)!.directCostRemainingToUnlock!.value = 1;
        var menu = game.Host.World.FindComponent<ToolSelectionManager>()!;
        var dialog = DialogueAcceptReject.instance!;

        game.Tap(menu.openMenuButton!);
        game.Tap(menu.selectionItems.Single(i => i.Profile!.type == ToolType.Knife).selectButton!);
        Assert.Equal("Unlock Tool", dialog.title!.text);
        Assert.Equal(1, CommitsOf(() => game.Tap(dialog.acceptButton!)));
        Assert.Equal((0, 0, 1), (_store.GetInt(StarGazer.StarsKey), _store.GetInt("knife_direct_cost_pending"), _store.GetInt(ToolProfileManager.SelectedToolIndexKey)));

        // The Rake is paid for with ads; its last one unlocks and chooses it.
        game.Tap(menu.openMenuButton!);
        var rake = menu.selectionItems.Single(i => i.Profile!.type == ToolType.Rake);
        Assert.Equal(1, CommitsOf(() => game.Tap(rake.selectButton!)));
        Assert.Equal(1, game.Ads.RewardedShown);
        Assert.Equal((0, 2), (_store.GetInt("rake_direct_cost_pending"), _store.GetInt(ToolProfileManager.SelectedToolIndexKey)));
    }

    [Fact]
    public void A_strip_that_fills_the_bar_and_the_claimed_gift_box_are_each_one_commit()
    {
        using var game = new GameRig(Options);
        var knife = ToolProfileManager.GetTargetToolProfile()!;
        ToolProfileManager.currentUnlockProgress!.value = knife.peelCost * 0.99f;
        game.Complete();
        game.Host.RunFor(0.5f);

        // The progress starts again and the target moves on to the Rake together.
        Assert.Equal(1, CommitsOf(() => game.Tap(game.Success.stepButton!)));
        Assert.Equal((0f, 2), (_store.GetFloat(ToolProfileManager.ProgressToTargetKey), _store.GetInt(ToolProfileManager.UnlockTargetIndexKey)));

        game.Host.RunUntil(() => game.Success.newToolDisplay!.ActiveSelf, game.FramesFor(5f));
        game.Tap(game.Success.openBoxButton!);
        Assert.Equal(1, CommitsOf(() => game.Tap(game.Success.claimBoxButton!)));
        Assert.True(knife.IsUnlocked);
        Assert.Equal((0, 1), (_store.GetInt("knife_direct_cost_pending"), _store.GetInt(ToolProfileManager.SelectedToolIndexKey)));
    }

    [Fact]
    public void A_paid_out_reward_that_fills_the_bar_is_one_commit_when_the_ad_pays()
    {
        using var game = new GameRig(Options);
        game.Complete();
        game.Host.RunFor(0.5f);
        game.Tap(game.Success.stepButton!);
        game.Host.RunUntil(() => game.Success.getRewardButton!.interactable, game.FramesFor(10f));
        // Over half a bar already, so the reward fills it.
        Assert.True(ToolProfileManager.GetProgressToTarget() >= 0.5f);
        game.Ads.HoldOpen = true;
        game.Tap(game.Success.getRewardButton!);
        Assert.True(game.Ads.IsOpen);

        Assert.Equal(1, CommitsOf(() =>
        {
            game.Ads.Close();
            game.Host.Step();
        }));
        Assert.Equal((0f, 2), (_store.GetFloat(ToolProfileManager.ProgressToTargetKey), _store.GetInt(ToolProfileManager.UnlockTargetIndexKey)));
    }

    [Fact]
    public void A_new_set_of_daily_levels_for_an_ad_stores_its_time_and_five_slots_in_one_commit()
    {
        using var game = new GameRig(Options);
        var daily = DailyLevelManagement.instance!;
        for (var s = 0; s < DailyLevelManagement.SlotCount; s++) daily.SetStarCount(s, 1);
        var button = game.Host.World.FindComponent<DailyLevelController>()!;
        var dialog = DialogueAcceptReject.instance!;

        game.Tap(button.dailybutton!);
        Assert.Equal("Daily Levels", dialog.title!.text);
        Assert.Equal(1, CommitsOf(() => game.Tap(dialog.acceptButton!)));
        for (var s = 0; s < DailyLevelManagement.SlotCount; s++) Assert.Equal(0, _store.GetInt($"DAILY_LEVEL_STAR_{s}"));
    }
}
