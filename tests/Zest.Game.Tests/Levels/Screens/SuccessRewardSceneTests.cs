using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Tools;
using Zest.Game.Tests.Levels.Flow;

namespace Zest.Game.Tests.Levels.Screens;

/// <summary>The success screen's reward button and tool bar in the game scene, as a player meets them.</summary>
public sealed class SuccessRewardSceneTests
{
    /// <summary>Progress stored past the target tool's cost: the next fill earns it whatever the strip length.</summary>
    /// <summary>Completes the running level and waits, as a player does, for the screen to settle.</summary>
    private static void CompleteAndLook(GameRig game)
    {
        game.Complete();
        game.Host.RunFor(0.5f);
    }

    private static ToolProfile FillNearlyEarned()
    {
        var target = ToolProfileManager.GetTargetToolProfile()!;
        ToolProfileManager.currentUnlockProgress!.value = target.peelCost * 1.01f;
        return target;
    }

    [Fact]
    public void The_reward_button_left_on_by_a_failed_ad_cannot_be_pressed_before_the_next_screen_offers_it()
    {
        using var game = new GameRig();
        CompleteAndLook(game);
        game.Tap(game.Success.stepButton!);
        game.Host.RunUntil(() => game.Success.getRewardButton!.interactable, game.FramesFor(10f));
        game.Ads.PaysOut = false;
        game.Tap(game.Success.getRewardButton!);
        Assert.Equal(1, game.Ads.RewardedShown);
        // An ad that did not pay out gives the button back for another try.
        game.Host.RunUntil(() => game.Success.getRewardButton!.interactable, game.FramesFor(5f));
        game.Tap(game.Success.nextButton!);
        Assert.Equal(1, game.Level.levelI);

        CompleteAndLook(game);
        var reward = game.Success.getRewardButton!;
        Assert.False(reward.interactable);
        game.Tap(game.Success.stepButton!);
        game.Host.Step(3);
        Assert.False(reward.interactable);
        game.Tap(reward);
        Assert.Equal(1, game.Ads.RewardedShown);
        game.Host.RunUntil(() => reward.interactable, game.FramesFor(10f));
    }

    public static TheoryData<string, int> Cuts => new()
    {
        { "minimise", 60 },
        { "minimise", 20 },
        { "minimise", 300 },
        { "next", 60 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_fill_that_earns_a_tool_and_is_cut_short_still_offers_the_tool_in_the_gift_box(string cut, int framesPerSecond)
    {
        using var game = new GameRig(new Zest.Platform.Hosting.HeadlessHostOptions { FrameTime = 1f / framesPerSecond });
        if (cut == "next")
        {
            // A player who has used the reward button before: Next works at once.
            game.Complete();
            game.EarnReward();
            // The first level's strip and reward earn the second tool; it is left in its box.
            game.Host.RunUntil(() => game.Success.newToolDisplay!.ActiveSelf, game.FramesFor(5f));
            game.Tap(game.Success.openBoxButton!);
            game.Tap(game.Success.skipBoxButton!);
            game.PressNext();
        }
        var earned = FillNearlyEarned();
        CompleteAndLook(game);
        game.Tap(game.Success.stepButton!);
        var display = game.Success.newToolDisplay!;
        Assert.False(display.ActiveSelf);

        game.Tap(cut == "minimise" ? game.Screen.miniModMinimizeButton! : game.Success.nextButton!);
        Assert.False(game.Success.SceneObject.ActiveInHierarchy);
        Assert.True(display.ActiveSelf);
        Assert.True(SuccessUIController.RewardGateOpen);
        Assert.False(earned.IsUnlocked);

        if (cut == "minimise") game.Tap(game.Screen.miniModNextButton!);
        // Level 3 asks for a store rating once.
        else game.Tap(game.Screen.skipRating!);
        CompleteAndLook(game);
        Assert.True(display.ActiveInHierarchy);
        game.Tap(game.Success.openBoxButton!);
        Assert.Equal(earned.title, game.Success.giftBoxTitleText!.text);
        game.Tap(game.Success.claimBoxButton!);
        Assert.True(earned.IsUnlocked);
        Assert.Equal(earned.type, ToolSelectionManager.mode);
    }
}
