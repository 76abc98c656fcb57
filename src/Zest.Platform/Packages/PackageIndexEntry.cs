using System.Text.Json.Serialization;

namespace Zest.Platform.Packages;

/// <summary>One asset of a package: its name, its kind (which reader makes it) and its archive entry.</summary>
public sealed record PackageIndexEntry
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = string.Empty;

    [JsonPropertyName("kind")]
    public string Kind { get; init; } = string.Empty;

    [JsonPropertyName("entry")]
    public string Entry { get; init; } = string.Empty;
}
