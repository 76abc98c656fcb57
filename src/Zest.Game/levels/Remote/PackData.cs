using Zest.Platform.Logging;

namespace Zest.Game.Levels.Remote;

/// <summary>One remote pack: its place in the queue, its load and the callbacks waiting for it.</summary>
public sealed class PackData
{
    public DownloadQueueItem? qitem;

    /// <summary>Real seconds since the start when its load began; -1 before the first load, -2 after a failure.</summary>
    public float downloadStartTime = -1f;

    public AddressableHandle? downloadHandle;
    public PackDataStatus status = PackDataStatus.QUEUED;

    /// <summary>Failed loads so far; a failed pack waits behind the others before it is tried again.</summary>
    public int failures;

    public event Action? onAvailable;

    public bool IsReady => status == PackDataStatus.SUCCEEDED;

    public void SetStatus(PackDataStatus newStatus)
    {
        if (status == PackDataStatus.SUCCEEDED)
        {
            Log.Error("Data called ready more then once");
            return;
        }
        status = newStatus;
        if (newStatus != PackDataStatus.SUCCEEDED) return;
        var callbacks = onAvailable;
        onAvailable = null;
        callbacks?.Invoke();
    }
}
