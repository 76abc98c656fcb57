namespace Zest.Platform.Storage;

/// <summary>The user's data folder: ZEST_DATA_DIR, else $XDG_DATA_HOME/zest, else ~/.local/share/zest.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "ZEST_DATA_DIR";

    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "zest");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zest");
    }
}
