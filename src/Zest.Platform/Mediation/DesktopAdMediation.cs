/*
 * Simulates an ad SDK in process: Initialize schedules a delayed task that sets a flag and then
 * raises Initialized on a thread-pool thread. Banner calls only store values to be read back, and
 * CreateBanner has to come before SetBannerBackgroundColor, which checks the ad unit. Consent is a
 * separate value kept under a lock.
 */
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Platform.Mediation;

/// <summary>
/// The desktop's mediation SDK: it initialises on a worker thread a moment after it is started, keeps the banner's
/// creation and colour for whatever draws the simulated banner, and has no consent form to show.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    private readonly Lock _gate = new();
    private int _initializeRequested;
    /// <summary>
    /// Volatile because a pool thread writes it while IsInitialized reads it without the lock.
    /// </summary>
    private volatile bool _initialized;
    /// <summary>
    /// Null until SetHasUserConsent is called, which keeps "not answered" apart from "refused". A
    /// nullable bool cannot be volatile, hence the lock.
    /// </summary>
    private bool? _consent;

    public bool IsInitialized => _initialized;

    public event Action<MediationConfiguration>? Initialized;

    public bool? HasUserConsent
    {
        get
        {
            lock (_gate) return _consent;
        }
    }

    public TimeSpan InitializationDelay { get; init; } = TimeSpan.FromMilliseconds(600);

    /// <summary>The banner's ad unit once created; null before.</summary>
    public string? BannerAdUnit { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public Color BannerColor { get; private set; } = Color.White;

    public void Initialize()
    {
        // The atomic swap lets only the first caller see 0 and start the delay, so repeated or
        // concurrent calls do not raise Initialized again.
        if (Interlocked.Exchange(ref _initializeRequested, 1) == 1) return;
        _ = Task.Delay(InitializationDelay).ContinueWith(_ =>
        {
            // Set before the event, so handlers already read IsInitialized as true. A handler
            // added after the event was raised is not called.
            _initialized = true;
            try
            {
                Initialized?.Invoke(new MediationConfiguration("desktop", "ZZ"));
            }
            catch (Exception exception)
            {
                // The task is discarded, so without this catch a handler's exception would go
                // unseen.
                Log.Exception(exception, "A mediation initialised handler failed");
            }
        }, TaskScheduler.Default);
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        // The first banner stays: a later call, even with another ad unit, logs a warning and
        // changes nothing.
        if (BannerAdUnit is not null)
        {
            Log.Warning($"Mediation: banner {adUnitId} is created already");
            return;
        }
        BannerAdUnit = adUnitId;
        BannerPosition = position;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId != BannerAdUnit)
        {
            Log.Warning($"Mediation: no banner {adUnitId} to colour");
            return;
        }
        BannerColor = color;
    }

    public void LoadRewardedAd(string adUnitId) => Log.Info($"Mediation: rewarded {adUnitId} loading");

    public void SetHasUserConsent(bool hasUserConsent)
    {
        lock (_gate) _consent = hasUserConsent;
        Log.Info($"Mediation: user consent {hasUserConsent}");
    }

    public void ShowConsentFormForExistingUser(Action<MediationConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var error = new MediationConsentError(MediationConsentErrorCode.FormUnavailable, "no consent form on the desktop");
        // The callback runs on a pool thread, possibly after this method has returned, so it must
        // not assume the caller's thread.
        _ = Task.Run(() => onComplete(error));
    }

    public VersionComparison CompareVersions(string first, string second) => VersionText.Compare(first, second);
}
