using Zest.Platform.Logging;
using Zest.Platform.Publisher;

namespace Tallowfen.Ad;

/// <summary>
/// One ad request's callback: whatever thread the ads layer reports on and however often,
/// the callback runs once, on the main thread.
/// </summary>
internal sealed class AdCompletion(OnCompleteAdFuc? onComplete, string what)
{
    private int _done;

    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>Completes from any thread; the first report wins.</summary>
    public void Report(bool success) => VeskCore.Dispatcher.RunOnMainThread(() => Complete(success));

    /// <summary>Completes now; call on the main thread.</summary>
    public void Complete(bool success)
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        try
        {
            onComplete?.Invoke(success);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"The {what} ad's callback failed");
        }
    }
}
