/*
 * Holds the JSON options shared by package index and manifest, so reading accepts comments and
 * trailing commas.
 */
using System.Text.Json;

namespace Zest.Platform.Packages;

internal static class PackageJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
