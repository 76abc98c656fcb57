namespace Zest.Platform.Routines;

/// <summary>Something a routine can yield to wait on; polled once per frame until it stops waiting.</summary>
public interface IRoutineWait
{
    /// <summary>Called when the routine yields this wait, so timed waits count from that moment.</summary>
    void Begin() { }

    bool KeepWaiting { get; }
}
