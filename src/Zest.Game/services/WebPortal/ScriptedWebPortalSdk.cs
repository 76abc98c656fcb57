namespace Zest.Game.Services.WebPortal;

/// <summary>A portal SDK for tests: records every call; start-up and each ad break end when the test says.</summary>
public sealed class ScriptedWebPortalSdk : IWebPortalSdk
{
    private readonly List<(PortalAdType Type, Action Started, Action<PortalAdError> Error, Action Finished)> _breaks = [];
    private Action? _onInitialised;

    public List<string> Calls { get; } = [];

    public int PendingBreaks => _breaks.Count;

    public void Init(Action onInitialised)
    {
        Calls.Add("Init");
        _onInitialised = onInitialised;
    }

    /// <summary>Reports the SDK ready.</summary>
    public void CompleteInit()
    {
        var callback = _onInitialised ?? throw new InvalidOperationException("Init was not called");
        _onInitialised = null;
        callback();
    }

    public void RequestAd(PortalAdType type, Action started, Action<PortalAdError> error, Action finished)
    {
        Calls.Add($"RequestAd {type}");
        _breaks.Add((type, started, error, finished));
    }

    /// <summary>Plays the oldest pending break: started, then finished or an error.</summary>
    public PortalAdType EndBreak(bool finished, PortalAdError? error = null)
    {
        var ad = _breaks[0];
        _breaks.RemoveAt(0);
        ad.Started();
        if (finished) ad.Finished();
        else ad.Error(error ?? new PortalAdError("NO_FILL", "no ad available"));
        return ad.Type;
    }

    /// <summary>A portal that misbehaves: both endings of the oldest pending break, twice.</summary>
    public void EndBreakTwiceBothWays()
    {
        var ad = _breaks[0];
        _breaks.RemoveAt(0);
        ad.Finished();
        ad.Error(new PortalAdError("LATE", "late error"));
        ad.Finished();
    }

    public void RefreshBanners() => Calls.Add($"RefreshBanners {PortalBanner.Active.Count}");

    public void GameplayStart() => Calls.Add("GameplayStart");

    public void GameplayStop() => Calls.Add("GameplayStop");

    public void HappyTime() => Calls.Add("HappyTime");
}
