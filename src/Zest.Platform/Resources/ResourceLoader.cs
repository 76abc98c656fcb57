using Zest.Platform.Logging;

namespace Zest.Platform.Resources;

/// <summary>
/// Built-in resources by path: text assets from the assets folder next to the binaries, and
/// resources that code makes (registered providers, asked first).
/// </summary>
public static class ResourceLoader
{
    private static readonly string[] TextExtensions = ["", ".csv", ".txt", ".json"];
    private static readonly List<Func<string, object?>> Providers = [];
    private static readonly Lock Gate = new();

    /// <summary>The assets folder; tests may point it elsewhere.</summary>
    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Adds a source of code-made resources; it answers null for paths it does not know.</summary>
    public static void AddProvider(Func<string, object?> provider)
    {
        lock (Gate) Providers.Add(provider);
    }

    /// <summary>The text asset at a path relative to the assets folder (extension optional), or null with an error logged.</summary>
    public static TextAsset? LoadText(string path)
    {
        var file = ResolveTextFile(path);
        if (file is null)
        {
            Log.Error($"Text asset not found: '{path}' under {AssetsRoot}");
            return null;
        }
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (IOException exception)
        {
            Log.Error($"Text asset '{path}' could not be read from {file}: {exception.Message}");
            return null;
        }
    }

    /// <summary>A resource of type T at a path: code-made ones first, then text assets.</summary>
    public static T? Load<T>(string path) where T : class
    {
        Func<string, object?>[] providers;
        lock (Gate) providers = [.. Providers];
        foreach (var provider in providers)
        {
            if (provider(path) is T made) return made;
        }
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        Log.Error($"Resource not found: '{path}' as {typeof(T).Name}");
        return null;
    }

    private static string? ResolveTextFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(AssetsRoot);
        foreach (var extension in TextExtensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(root, path + extension));
            // Resource paths never leave the assets folder.
            if (!candidate.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
