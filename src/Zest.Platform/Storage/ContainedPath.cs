namespace Zest.Platform.Storage;

/// <summary>
/// Joins a folder with a name that came from outside (a server, a screen) and refuses any name that
/// would not stay inside it: empty, rooted, "..", a drive or a path with separators.
/// </summary>
public static class ContainedPath
{
    public static bool IsSafeName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not "." and not ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && !Path.IsPathRooted(name)
        && name.Trim() == name;

    /// <summary>The full path of <paramref name="name"/> in <paramref name="folder"/>; throws for an unsafe name.</summary>
    public static string Join(string folder, string name)
    {
        if (!IsSafeName(name)) throw new ArgumentException($"'{name}' is not a plain file or folder name", nameof(name));
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(full), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leaves the folder {root}", nameof(name));
        return full;
    }
}
