using Zest.Platform.Routines;

namespace Zest.Game.Levels.Remote;

/// <summary>An asynchronous load of a remote pack: its progress and how it ended. A routine can yield it to wait.</summary>
public abstract class AddressableHandle : IRoutineWait
{
    /// <summary>False once the handle has been released; an invalid handle is never waited on.</summary>
    public abstract bool IsValid { get; }

    public abstract bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    public abstract float PercentComplete { get; }

    public abstract AddressableStatus Status { get; }

    public bool KeepWaiting => IsValid && !IsDone;
}
