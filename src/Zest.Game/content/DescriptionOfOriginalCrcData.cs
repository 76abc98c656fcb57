using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tallowfen.DLC;

/// <summary>
/// The checksum list "crc.txt": a level package's entry is "level N.gpkg" (a space where the stored
/// name has "+"), the shared package's "shared.gpkg".
/// </summary>
[Serializable]
public sealed class DescriptionOfOriginalCrcData
{
    public const string SharedEntryName = "shared.gpkg";

    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    [JsonRequired]
    public OriginalCrcData[] crcs { get; set; } = [];

    public static string LevelEntryName(int levelNo) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {levelNo}.gpkg");

    /// <summary>The list in <paramref name="json"/>; throws <see cref="JsonException"/> unless it is an object with a list of entries.</summary>
    public static DescriptionOfOriginalCrcData Parse(string json)
    {
        var list = JsonSerializer.Deserialize<DescriptionOfOriginalCrcData>(json, Json) ?? throw new JsonException("the checksum list is null");
        if (list.crcs is null) throw new JsonException("the checksum list has no \"crcs\" array");
        foreach (var entry in list.crcs)
        {
            if (entry is null || string.IsNullOrEmpty(entry.fileName)) throw new JsonException("the checksum list has an entry without a file name");
        }
        return list;
    }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>The listed CRC-32 of level <paramref name="levelNo"/>'s package; 0 when it is not listed.</summary>
    public uint GetOriginalCrc(int levelNo) => TryGetOriginalCrc(levelNo, out var crc) ? crc : 0u;

    public uint GetOriginalCrcForSharedDlc() => TryGetCrc(SharedEntryName, out var crc) ? crc : 0u;

    /// <summary>Whether level <paramref name="levelNo"/> is listed: a missing entry must fail a check, never match a zero.</summary>
    public bool TryGetOriginalCrc(int levelNo, out uint crc) => TryGetCrc(LevelEntryName(levelNo), out crc);

    public bool TryGetOriginalCrcForSharedDlc(out uint crc) => TryGetCrc(SharedEntryName, out crc);

    private bool TryGetCrc(string name, out uint crc)
    {
        foreach (var entry in crcs)
        {
            if (string.Equals(entry.fileName, name, StringComparison.Ordinal))
            {
                crc = entry.crc;
                return true;
            }
        }
        crc = 0;
        return false;
    }
}
