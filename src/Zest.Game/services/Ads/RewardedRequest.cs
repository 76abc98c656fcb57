using Zest.Platform.Timing;

namespace Tallowfen.Ad;

/// <summary>
/// One rewarded ad on screen. The reward and the close may be reported in either order: a reward pays at once,
/// a close without one waits a short while for a late reward before it completes unpaid.
/// </summary>
internal sealed class RewardedRequest(OnCompleteAdFuc? onComplete)
{
    private readonly AdCompletion _completion = new(onComplete, "rewarded");

    public bool IsDone => _completion.IsDone;

    /// <summary>Real time of a close that came without a reward; negative while none did.</summary>
    public float ClosedUnpaidAt { get; private set; } = -1f;

    public void Rewarded() => _completion.Complete(true);

    public void Failed() => _completion.Complete(false);

    /// <summary>True when the request now waits for a late reward.</summary>
    public bool Closed()
    {
        if (IsDone) return false;
        ClosedUnpaidAt = Time.RealTime;
        return true;
    }

    public void GiveUp() => _completion.Complete(false);
}
