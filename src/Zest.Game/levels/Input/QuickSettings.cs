namespace Zest.Game.Levels.Input;

/// <summary>
/// The game's debug switches, set on the game-flow object of the scene and reached through
/// <c>MainGameManager.settings</c>; both are off unless the scene turns them on, and nothing in the
/// game writes them.
/// </summary>
public sealed class QuickSettings
{
    /// <summary>Logs each end of a peel strip with its reason.</summary>
    public bool showEjectLog;

    /// <summary>Draws the tool's casts and their hits as diagnostic lines.</summary>
    public bool drawDebugRays;
}
