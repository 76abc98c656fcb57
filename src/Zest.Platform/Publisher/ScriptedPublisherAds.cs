namespace Zest.Platform.Publisher;

/// <summary>
/// An ads layer that does what a test tells it: ready or not, declining, failing, throwing, paying or not,
/// reporting at once, on demand (<see cref="HoldOpen"/>), twice, in either order, or from a worker thread.
/// </summary>
public sealed class ScriptedPublisherAds : IPublisherAds
{
    private Action? _heldClose;
    private Action? _heldReward;

    public bool IsInitialized { get; set; } = true;

    public bool IsInterstitialReady { get; set; } = true;

    public bool IsRewardedReady { get; set; } = true;

    public bool IsBannerReady { get; set; } = true;

    public bool IsBannerShowing { get; private set; }

    /// <summary>The try-show calls answer false and report nothing.</summary>
    public bool Declines { get; set; }

    /// <summary>The try-show calls throw.</summary>
    public bool Throws { get; set; }

    /// <summary>A rewarded ad reports a failure instead of closing.</summary>
    public bool Fails { get; set; }

    /// <summary>A rewarded ad reports its reward.</summary>
    public bool PaysOut { get; set; } = true;

    /// <summary>The reward is reported after the close rather than before it.</summary>
    public bool RewardAfterClose { get; set; }

    /// <summary>Every report is made twice, as a faulty layer might.</summary>
    public bool ReportsTwice { get; set; }

    /// <summary>Reports come from a worker thread (joined before the call returns, so tests stay deterministic).</summary>
    public bool OnWorkerThread { get; set; }

    /// <summary>An ad stays open until <see cref="Close"/>.</summary>
    public bool HoldOpen { get; set; }

    public bool IsOpen => _heldClose is not null;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public int BannerShowRequests { get; private set; }

    public int BannerHideRequests { get; private set; }

    public AdsRemoteConfig? RemoteConfig { get; private set; }

    public string? LastPlacement { get; private set; }

    public void SetRemoteConfig(AdsRemoteConfig config) => RemoteConfig = config;

    public bool TryShowInterstitial(string placement, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (Throws) throw new InvalidOperationException("scripted interstitial failure");
        if (Declines) return false;
        InterstitialsShown++;
        LastPlacement = placement;
        Hold(onClosed, null);
        return true;
    }

    public bool TryShowRewarded(string placement, Action onRewarded, Action onClosed, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(onFailed);
        if (Throws) throw new InvalidOperationException("scripted rewarded failure");
        if (Declines) return false;
        RewardedShown++;
        LastPlacement = placement;
        if (Fails)
        {
            Report(() => onFailed("scripted display failure"));
            return true;
        }
        Hold(onClosed, onRewarded);
        return true;
    }

    /// <summary>Ends the open ad with the scripted reports.</summary>
    public void Close()
    {
        var close = _heldClose;
        var reward = _heldReward;
        _heldClose = null;
        _heldReward = null;
        if (close is null) return;
        Report(() =>
        {
            var paid = reward is not null && PaysOut;
            if (paid && !RewardAfterClose) reward!();
            close();
            if (paid && RewardAfterClose) reward!();
        });
    }

    public void ShowBanner()
    {
        BannerShowRequests++;
        IsBannerShowing = true;
    }

    public void HideBanner()
    {
        BannerHideRequests++;
        IsBannerShowing = false;
    }

    private void Hold(Action onClosed, Action? onRewarded)
    {
        _heldClose = onClosed;
        _heldReward = onRewarded;
        if (!HoldOpen) Close();
    }

    private void Report(Action reports)
    {
        void Run()
        {
            reports();
            if (ReportsTwice) reports();
        }
        if (!OnWorkerThread)
        {
            Run();
            return;
        }
        var worker = new Thread(Run) { IsBackground = true, Name = "Scripted ads" };
        worker.Start();
        worker.Join();
    }
}
