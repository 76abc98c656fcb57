namespace Zest.Platform.Storage;

/// <summary>The user's data folder: ZEST_DATA_DIR, else $XDG_DATA_HOME/zest, else ~/.local/share/zest.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "ZEST_DATA_DIR";

    public static string Resolve()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(ExpandHome(overridden, home));
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "zest");
        return Path.Combine(home, ".local", "share", "zest");
    }

    /// <summary>"~" alone or a leading "~/" stands for the home folder, as a shell would read it.</summary>
    public static string ExpandHome(string path, string home)
    {
        if (path == "~") return home;
        return path.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, path[2..]) : path;
    }
}
