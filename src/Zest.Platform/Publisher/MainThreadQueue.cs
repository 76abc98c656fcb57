using System.Collections.Concurrent;
using Zest.Platform.Logging;

namespace Zest.Platform.Publisher;

/// <summary>Work handed in from any thread, run in order on the main thread when the queue is drained.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Made on the main thread, so the thread that made it is the main one.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _pending.Count;

    public void Enqueue(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue(work);
    }

    /// <summary>Runs <paramref name="work"/> now when on the main thread, otherwise at the next drain.</summary>
    public void RunOnMainThread(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (IsMainThread) work();
        else _pending.Enqueue(work);
    }

    /// <summary>Runs what is queued; work queued while draining waits for the next drain.</summary>
    public void Drain()
    {
        for (var count = _pending.Count; count > 0 && _pending.TryDequeue(out var work); count--)
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Work handed to the main thread failed");
            }
        }
    }
}
