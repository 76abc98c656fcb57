using Zest.Game.Services.Developer;

namespace Zest.Game.Scenes.Developer;

/// <summary>Reads the developer switch off a command line: <c>--developer</c>, optionally followed by a developer scene's name.</summary>
public static class DeveloperSwitch
{
    /// <summary>
    /// True when the switch is given; the other arguments come back in <paramref name="rest"/>. A scene name
    /// must be one of the menu's, or the menu opens.
    /// </summary>
    public static bool Take(IReadOnlyList<string> args, out string[] rest, out string? scene)
    {
        var kept = new List<string>(args.Count);
        var found = false;
        scene = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != DeveloperAccess.Switch)
            {
                kept.Add(args[i]);
                continue;
            }
            found = true;
            if (i + 1 < args.Count && DeveloperMenu.Entries.Any(e => e.SceneName == args[i + 1])) scene = args[++i];
        }
        rest = [.. kept];
        return found;
    }
}
