namespace Zest.Platform.Routines;

/// <summary>Waits until the condition holds; asked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => !condition();
}
