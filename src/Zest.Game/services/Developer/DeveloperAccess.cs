using Zest.Platform.Core;

namespace Zest.Game.Services.Developer;

/// <summary>
/// Whether developer tools may be used in this run: always in a debug build, otherwise only when the
/// game was started with <see cref="Switch"/>. A player's normal build never shows them.
/// </summary>
public static class DeveloperAccess
{
    public const string Switch = "--developer";

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    static DeveloperAccess() => StaticState.Register(static () =>
    {
        BuildAllows = IsDebugBuild;
        SwitchGiven = false;
    });

    /// <summary>What the build allows by itself; tests can play a normal build.</summary>
    public static bool BuildAllows { get; set; } = IsDebugBuild;

    /// <summary>The developer switch was on the command line.</summary>
    public static bool SwitchGiven { get; set; }

    public static bool Enabled => BuildAllows || SwitchGiven;
}
