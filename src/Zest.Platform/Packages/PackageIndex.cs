using System.Text.Json.Serialization;

namespace Zest.Platform.Packages;

/// <summary>
/// The small index at the root of a ".gpkg" archive ("index.json"): the package's name, its format
/// version and one entry per asset (its name, its kind and the archive entry holding its data).
/// </summary>
public sealed record PackageIndex
{
    public const string EntryName = "index.json";
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; init; } = CurrentFormat;

    [JsonPropertyName("name")]
    public string Name { get; init; } = string.Empty;

    [JsonPropertyName("assets")]
    public List<PackageIndexEntry> Assets { get; init; } = [];
}
