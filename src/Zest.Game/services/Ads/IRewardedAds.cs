namespace Zest.Game.Services.Ads;

/// <summary>A source of rewarded advertisements.</summary>
public interface IRewardedAds
{
    bool IsRewardedReady { get; }

    /// <summary>Shows one ad and reports on the main thread whether it paid out.</summary>
    void ShowRewarded(Action<bool> onFinished);
}
