using Zest.Game.Foundations.Persistence;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Judge;
using Zest.Game.Services.Analytics;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;
using Zest.Platform.Timing;

namespace Tallowfen.Ad;

/// <summary>Paces interstitials between levels by the ad intensity, the A/B value "first_ad" and the time since the last one.</summary>
public sealed class TimedAd
{
    static TimedAd() => StaticState.Register(static () => instance = null);

    public static TimedAd? instance;

    /// <summary>Game time of the last interstitial offer (or of its end).</summary>
    public float lastTime;

    public static void InitTimedAd() => instance ??= new TimedAd();

    /// <summary>Offers an interstitial if one is due; <paramref name="OnComplete"/> runs once, with false at once when none is.</summary>
    public static void AdIteration(Action<bool>? OnComplete, bool isRestart)
    {
        InitTimedAd();
        var pacing = instance!;
        var first = ABManager.GetValue(ABtype.First_Ad);
        var done = LevelPrefabManager.TotalCompletedLevelCount;
        var now = Time.GameTime;
        var boot = MainGameManager.firstBootTime;
        var due = AdController.AdMode switch
        {
            AdIntensityType.Normal => now > pacing.lastTime + 60f && done > first && !isRestart && MathF.Abs(boot - now) > 60f,
            AdIntensityType.Medium => now > pacing.lastTime + 30f && done > first && MathF.Abs(boot - now) > 60f,
            AdIntensityType.Aggresive => now > pacing.lastTime && done > first && now != boot,
            _ => false,
        };
        if (due) AdCore(result => OnComplete?.Invoke(result));
        else OnComplete?.Invoke(false);
    }

    /// <summary>Shows one interstitial; the offer moves the pacing on whether or not one was shown.</summary>
    public static void AdCore(Action<bool>? OnComplete)
    {
        InitTimedAd();
        var pacing = instance!;
        pacing.lastTime = Time.GameTime;
        if (IdleChecker.instance is { IsDestroyed: false } idle) idle.allowPeriodicHand = false;
        AdController.ShowInterstitialAd(result =>
        {
            pacing.lastTime = Time.GameTime;
            if (IdleChecker.instance is { IsDestroyed: false } idleAfter) idleAfter.resetEverything();
            // The count and the marker it reaches are stored together.
            if (result) Prefs.WriteTogether(CountWatched);
            OnComplete?.Invoke(result);
        });
    }

    // The count and its markers are of interstitials the player saw; an offer with none ready adds nothing.
    private static void CountWatched()
    {
        var count = AdController.adWatchCoutHD ??= new Corvale.HardData<int>("INTERSTITIAL_AD_SHOW_COUNT", 0);
        count.value = StoredCount.Add(count.value, 1);
        var ten = AdController.tenTimesAdShownHD ??= new Corvale.HardData<bool>("INTERSITTIAL_AD_SHOWN_TEN_TIMES", false);
        var twenty = AdController.twentyTimesAdShownHD ??= new Corvale.HardData<bool>("INTERSITTIAL_AD_SHOWN_TWENTY_TIMES", false);
        if (count.value == 10 && !ten.value)
        {
            AnalyticsAssistant.AdWatched10Times();
            Log.Info("<color='magenta'>ad watched 10 times.</color>");
            ten.value = true;
        }
        else if (count.value == 20 && !twenty.value)
        {
            AnalyticsAssistant.AdWatched20Times();
            Log.Info("<color='magenta'>ad watched 20 times.</color>");
            twenty.value = true;
        }
    }
}
