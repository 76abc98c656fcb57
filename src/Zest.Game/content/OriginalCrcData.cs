namespace Tallowfen.DLC;

/// <summary>One entry of the checksum list: a package's CRC-32 and its list name.</summary>
[Serializable]
public sealed class OriginalCrcData
{
    public uint crc { get; set; }

    public string fileName { get; set; } = string.Empty;
}
