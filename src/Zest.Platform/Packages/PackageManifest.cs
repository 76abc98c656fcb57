using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zest.Platform.Packages;

/// <summary>
/// The manifest of a package set, kept as an asset of kind <see cref="Kind"/> under the fixed name
/// <see cref="AssetName"/> in the set's manifest package: every package of the set with its assets
/// and the packages it needs loaded first.
/// </summary>
public sealed record PackageManifest
{
    public const string AssetName = "PackageManifest";
    public const string Kind = "manifest";

    [JsonPropertyName("packages")]
    public List<PackageManifestEntry> Packages { get; init; } = [];

    public PackageManifestEntry? Find(string packageName) =>
        Packages.FirstOrDefault(p => string.Equals(p.Name, packageName, StringComparison.Ordinal));

    public static PackageManifest Parse(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize<PackageManifest>(json, PackageJson.Options) ?? throw new JsonException("manifest is null");
}
