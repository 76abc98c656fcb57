using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Storage;

namespace Zest.Game.Levels.Remote;

/// <summary>The address of a remote level: "Assets/Resources_Remote/SUBPATH/Level N[_VARIANT].template".</summary>
public static class RemoteAddress
{
    public const string Root = "Assets/Resources_Remote";

    /// <summary>The file extension of a saved object template.</summary>
    public const string TemplateExtension = ".template";

    public static string Of(LevelDefinition definition) => string.Join("/", Root, definition.remoteSubPath, FileName(definition));

    public static string FileName(LevelDefinition definition) => AssetName(definition) + TemplateExtension;

    public static string AssetName(LevelDefinition definition) => definition.variant.Length == 0
        ? string.Format(CultureInfo.InvariantCulture, "Level {0}", definition.prefab_LI + 1)
        : string.Format(CultureInfo.InvariantCulture, "Level {0}_{1}", definition.prefab_LI + 1, definition.variant);

    /// <summary>
    /// Splits an address into its pack (the sub-path) and its asset; the sub-path names a local file, so it
    /// must be a plain name.
    /// </summary>
    public static bool TryParse(string address, out string subPath, out string assetName, out string error)
    {
        subPath = assetName = string.Empty;
        var prefix = Root + "/";
        if (!address.StartsWith(prefix, StringComparison.Ordinal) || !address.EndsWith(TemplateExtension, StringComparison.Ordinal))
        {
            error = $"'{address}' is not a remote level address";
            return false;
        }
        var rest = address[prefix.Length..^TemplateExtension.Length];
        var slash = rest.LastIndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1)
        {
            error = $"'{address}' names no pack or no level";
            return false;
        }
        subPath = rest[..slash];
        assetName = rest[(slash + 1)..];
        if (!ContainedPath.IsSafeName(subPath))
        {
            error = $"the pack name '{subPath}' of '{address}' is not a plain name";
            return false;
        }
        error = string.Empty;
        return true;
    }
}
