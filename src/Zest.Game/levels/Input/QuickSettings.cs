namespace Zest.Game.Levels.Input;

/// <summary>Debug switches of the game, off unless a developer turns them on.</summary>
public sealed class QuickSettings
{
    public bool showEjectLog;
    public bool drawDebugRays;
}
