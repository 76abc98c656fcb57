namespace Zest.Platform.Routines;

/// <summary>Waits while the condition holds; asked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => condition();
}
