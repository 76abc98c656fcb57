namespace Zest.Game.Services.Ads;

/// <summary>A rewarded-ad source that does what it is told: ready or not, paying or not, failing, at once or on demand.</summary>
public sealed class ScriptedRewardedAds : IRewardedAds
{
    private Action<bool>? _pending;

    public bool IsRewardedReady { get; set; } = true;

    public bool PaysOut { get; set; } = true;

    public bool Throws { get; set; }

    /// <summary>When set, an ad stays open until <see cref="Close"/>.</summary>
    public bool HoldOpen { get; set; }

    public int Shown { get; private set; }

    public bool IsOpen => _pending is not null;

    public void ShowRewarded(Action<bool> onFinished)
    {
        Shown++;
        if (Throws) throw new InvalidOperationException("scripted ad failure");
        if (HoldOpen) _pending = onFinished;
        else onFinished(PaysOut);
    }

    /// <summary>Ends the open ad with the scripted result.</summary>
    public void Close()
    {
        var pending = _pending;
        _pending = null;
        pending?.Invoke(PaysOut);
    }
}
