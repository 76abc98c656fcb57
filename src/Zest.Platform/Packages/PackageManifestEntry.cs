/*
 * Describes one package inside a manifest, found by its exact, case-sensitive name, with its asset
 * names and the packages to load before it.
 */
using System.Text.Json.Serialization;

namespace Zest.Platform.Packages;

/// <summary>A package as its set's manifest lists it.</summary>
public sealed record PackageManifestEntry
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = string.Empty;

    [JsonPropertyName("assets")]
    public List<string> Assets { get; init; } = [];

    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; init; } = [];
}
