/*
 * Checks when an interstitial may be shown and what is counted when one is. The pacing tests go
 * through TimedAd.AdIteration, which weighs the time, the completed levels and the restart flag;
 * the counting tests call TimedAd.AdCore, which shows an ad without that check. AdRig supplies a
 * scripted ads layer and must be built first, because the tests then set static state and the
 * TimedAd instance that comes with it.
 */
using Tallowfen.Ad;
using Zest.Game.Levels.Flow;
using Zest.Platform.Storage;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>The interstitial pacing, row by row, at and just past each limit; "first_ad" is 1 as the service assigns it.</summary>
public sealed class PacingTests
{
    // One frame is a quarter second, so every limit falls exactly on a frame.
    private const float Frame = 0.25f;

    /// <summary>
    /// Limits are exclusive, so each time limit has a row exactly on it and one a frame later.
    /// Normal needs more than 60 seconds since both the last offer and boot, and refuses restarts;
    /// Medium needs more than 30 since the offer and 60 since boot; Aggresive needs any time at all
    /// past both. One completed level is too few in these three modes, and Invalid gives no ad even
    /// after 500 seconds.
    /// </summary>
    public static TheoryData<AdIntensityType, float, float, int, bool, float, bool> Rows => new()
    {
        // mode, last offer, boot, completed levels, restart, now, due
        { AdIntensityType.Normal, 100f, 0f, 2, false, 160f, false },
        { AdIntensityType.Normal, 100f, 0f, 2, false, 160.25f, true },
        { AdIntensityType.Normal, 0f, 100f, 2, false, 160f, false },
        { AdIntensityType.Normal, 0f, 100f, 2, false, 160.25f, true },
        { AdIntensityType.Normal, 0f, 0f, 1, false, 100f, false },
        { AdIntensityType.Normal, 0f, 0f, 2, true, 100f, false },
        { AdIntensityType.Medium, 100f, 0f, 2, false, 130f, false },
        { AdIntensityType.Medium, 100f, 0f, 2, false, 130.25f, true },
        { AdIntensityType.Medium, 0f, 100f, 2, false, 160f, false },
        { AdIntensityType.Medium, 0f, 100f, 2, false, 160.25f, true },
        { AdIntensityType.Medium, 0f, 0f, 1, false, 100f, false },
        { AdIntensityType.Medium, 0f, 0f, 2, true, 100f, true },
        { AdIntensityType.Aggresive, 10f, 0f, 2, false, 10f, false },
        { AdIntensityType.Aggresive, 10f, 0f, 2, false, 10.25f, true },
        { AdIntensityType.Aggresive, 0f, 10.25f, 2, false, 10.25f, false },
        { AdIntensityType.Aggresive, 0f, 10f, 2, false, 10.25f, true },
        { AdIntensityType.Aggresive, 0f, 0f, 1, false, 10f, false },
        { AdIntensityType.Aggresive, 0f, 0f, 2, true, 10f, true },
        { AdIntensityType.Invalid, 0f, 0f, 5, false, 500f, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_interstitial_is_due_by_the_row_of_its_intensity(AdIntensityType mode, float last, float boot, int done, bool restart, float now, bool due)
    {
        using var rig = new AdRig(Frame);
        AdController.AdMode = mode;
        TimedAd.instance!.lastTime = last;
        MainGameManager.firstBootTime = boot;
        LevelPrefabManager.TotalCompletedLevelCount = done;
        // Quarter seconds are exact in binary, so the division has no remainder to lose: 160.25 /
        // 0.25 is 641 frames, and the clock can be compared for equality.
        rig.Host.Step((int)(now / Frame));
        Assert.Equal(now, Time.GameTime);

        var results = new List<bool>();
        TimedAd.AdIteration(results.Add, restart);
        // The callback has run once by the time AdIteration returns, with true for a shown ad and
        // false otherwise.
        Assert.Equal([due], results);
        Assert.Equal(due ? 1 : 0, rig.Ads.InterstitialsShown);
        // An offer that is not due leaves the last time alone, so asking early does not push the
        // next ad back.
        Assert.Equal(due ? now : last, TimedAd.instance.lastTime);
    }

    /// <summary>
    /// Here the offer is due but there is no ad to show. The last time still moves to 2, the 8
    /// frames of a quarter second, while the watch count stays at 0.
    /// </summary>
    [Fact]
    public void An_offer_with_no_interstitial_ready_goes_on_at_once_counts_nothing_and_moves_the_pacing_on()
    {
        using var rig = new AdRig(Frame);
        rig.Ads.IsInterstitialReady = false;
        LevelPrefabManager.TotalCompletedLevelCount = 3;
        rig.Host.Step(8);
        var results = new List<bool>();
        TimedAd.AdIteration(results.Add, false);
        Assert.Equal([false], results);
        Assert.Equal(0, AdController.adWatchCoutHD!.value);
        Assert.Equal(2f, TimedAd.instance!.lastTime);
        TimedAd.AdIteration(results.Add, false);
        Assert.Equal([false, false], results);
    }

    [Fact]
    public void The_10th_and_20th_interstitials_shown_are_marked_once_and_declined_offers_do_not_count()
    {
        using var rig = new AdRig(Frame);
        for (var i = 0; i < 25; i++)
        {
            // Odd rounds are declined, so of 25 rounds the 13 even ones are shown: past the tenth,
            // short of the twentieth.
            rig.Ads.Declines = i % 2 == 1;
            TimedAd.AdCore(null);
        }
        Assert.Equal(13, AdController.adWatchCoutHD!.value);
        Assert.True(AdController.tenTimesAdShownHD!.value);
        Assert.False(AdController.twentyTimesAdShownHD!.value);
        rig.Ads.Declines = false;
        // Ten more bring the count to 23. Each message must be logged once, though the count goes
        // on rising past both marks.
        for (var i = 0; i < 10; i++) TimedAd.AdCore(null);
        Assert.Equal(23, AdController.adWatchCoutHD.value);
        Assert.True(AdController.twentyTimesAdShownHD.value);
        Assert.Equal(1, rig.Logged("<color='magenta'>ad watched 10 times.</color>"));
        Assert.Equal(1, rig.Logged("<color='magenta'>ad watched 20 times.</color>"));
    }

    [Fact]
    public void Markers_already_set_stay_silent_when_the_count_reaches_them_again()
    {
        using var rig = new AdRig(Frame);
        // One below the mark, so the next ad reaches 10 with its marker already set.
        AdController.adWatchCoutHD!.value = 9;
        AdController.tenTimesAdShownHD!.value = true;
        TimedAd.AdCore(null);
        Assert.Equal(10, AdController.adWatchCoutHD.value);
        Assert.Equal(0, rig.Logged("<color='magenta'>ad watched 10 times.</color>"));
    }

    [Fact]
    public void The_count_and_the_marker_it_reaches_are_one_write_and_a_count_at_its_largest_stays_there()
    {
        using var rig = new AdRig(Frame);
        var store = (MemoryPreferenceStore)rig.Host.Store;
        AdController.adWatchCoutHD!.value = 9;
        // Read after the count is set to 9, so the test's own write is not part of the difference.
        var commits = store.Commits;
        TimedAd.AdCore(null);
        Assert.Equal(commits + 1, store.Commits);
        Assert.Equal((10, 1), (store.GetInt("INTERSTITIAL_AD_SHOW_COUNT"), store.GetInt("INTERSITTIAL_AD_SHOWN_TEN_TIMES")));

        // One more would wrap round to a negative number; the stored count has to stay at the
        // largest value instead.
        AdController.adWatchCoutHD.value = int.MaxValue;
        TimedAd.AdCore(null);
        Assert.Equal(int.MaxValue, store.GetInt("INTERSTITIAL_AD_SHOW_COUNT"));
    }
}
