/*
 * Follows the Next button from a completed level to level 2 and checks whether an interstitial
 * stands in between. Each test completes level 1 and asks for the reward; whether that reward pays
 * and whether an interstitial is ready then decide the path. The counter adWatchCoutHD tells a
 * shown interstitial from a skipped one.
 */
using Tallowfen.Ad;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>Next in the game launched from the splash, at several frame rates: when an interstitial comes between levels.</summary>
public sealed class NextInterstitialTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void A_fresh_install_whose_reward_did_not_pay_meets_an_interstitial_at_its_first_next(int fps)
    {
        using var game = new GameRig(new HeadlessHostOptions { FrameTime = 1f / fps });
        var first = game.Complete();
        game.Ads.PaysOut = false;
        game.EarnReward();
        // Next is pressed a little after the grace period, when the unpaid reward has been settled
        // as not played.
        game.Host.RunFor(AdController.RewardGraceSeconds + 0.1f);
        Assert.False(first.rewardedVideoAdPlayed);

        // Holding the ad open makes the waiting visible: for two seconds the level object stays
        // the same, and closing the ad is what lets level 2 load.
        game.Ads.HoldOpen = true;
        game.PressNext();
        Assert.Equal(1, game.Ads.InterstitialsShown);
        game.Host.RunFor(2f);
        Assert.Same(first, game.Level);

        game.Ads.Close();
        game.Host.Step();
        Assert.Equal(2, game.Level.cumulitiveLevelNo);
        Assert.Equal(1, AdController.adWatchCoutHD!.value);
    }

    [Fact]
    public void A_paid_reward_skips_the_interstitial()
    {
        using var game = new GameRig();
        game.Complete();
        game.EarnReward();
        game.PressNext();
        Assert.Equal(2, game.Level.cumulitiveLevelNo);
        Assert.Equal(0, game.Ads.InterstitialsShown);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_lets_next_go_on_at_once()
    {
        using var game = new GameRig();
        game.Complete();
        game.Ads.PaysOut = false;
        game.EarnReward();
        game.Host.RunFor(AdController.RewardGraceSeconds + 0.1f);
        // The reward did not pay, so an interstitial would be due; readiness alone stops it, and
        // the counter stays 0.
        game.Ads.IsInterstitialReady = false;
        game.PressNext();
        Assert.Equal(2, game.Level.cumulitiveLevelNo);
        Assert.Equal(0, game.Ads.InterstitialsShown);
        Assert.Equal(0, AdController.adWatchCoutHD!.value);
    }
}
