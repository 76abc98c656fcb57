using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Ads;

/// <summary>
/// Interstitials between levels. No interstitial source exists on the desktop yet, so every iteration
/// goes on at once, reporting that nothing was shown.
/// </summary>
public static class TimedAd
{
    static TimedAd() => StaticState.Register(static () => iterations = 0);

    /// <summary>Iterations asked for since launch.</summary>
    public static int iterations { get; private set; }

    /// <summary>Shows an interstitial if one is due, then calls <paramref name="onComplete"/> once with whether one was shown.</summary>
    public static void AdIteration(Action<bool> onComplete, bool isRestart)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        iterations++;
        Log.Info($"Interstitial check {iterations} (restart: {isRestart}): none due");
        onComplete(false);
    }
}
