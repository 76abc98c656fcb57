/*
 * Plays level 1 of a freshly launched game, takes the paid reward and compares the complete
 * recorded event list. The comparison is exact, so a missing, extra or reordered event fails the
 * test, and the variant report must come before the level starts.
 */
using Tallowfen.Ad;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.AppEvents;

namespace Zest.Game.Tests.Services.Analytics;

/// <summary>The events one level sends, from the launch through the reward, compared line by line.</summary>
public sealed class LevelEventStreamTests
{
    [Fact]
    public void A_fresh_install_reports_its_variant_then_level_1_in_order_and_its_paid_reward()
    {
        using var game = new GameRig();
        var logger = (RecordingAppEventLogger)Zest.Platform.AppEvents.AppEventLog.Logger;
        game.Complete();
        game.EarnReward();
        // Runs the grace period so that events sent late in the reward are in the list before it
        // is read.
        game.Host.RunFor(AdController.RewardGraceSeconds);

        var lines = logger.Events.Select(e => e.ToString()).ToArray();
        Assert.Equal(
        [
            "first_ad | fb_level=1",
            "Level Started | fb_level=1 | fb_content_id=Banana | tool_name=Peeler | level_type=normal",
            "Speed Changed | fb_content_id=1.00x",
            "fb_mobile_level_achieved | fb_level=1 | fb_content_id=Banana | tool_name=Peeler | level_type=normal",
            "Level Completed Common | fb_level=1 | fb_content_id=Banana | Completion_Type=3Stars | tool_name=Peeler | level_type=normal",
            "Reward AD Click | fb_level=1 | level_type=normal",
            "Rewarded Video Start | fb_level=1",
            "Rewarded Video Complete | fb_level=1",
        ], lines);
    }
}
