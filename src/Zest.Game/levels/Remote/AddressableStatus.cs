namespace Zest.Game.Levels.Remote;

/// <summary>How an asynchronous load of a remote pack ended, or <see cref="None"/> while it runs.</summary>
public enum AddressableStatus
{
    None,
    Succeeded,
    Failed,
}
