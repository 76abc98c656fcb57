using System.Buffers.Binary;

namespace Tallowfen.DLC;

/// <summary>CRC-32/ISO-HDLC (the CRC-32 of zlib, gzip and PNG) of a downloaded package.</summary>
public sealed class Crc32
{
    public uint ComputeChecksum(ReadOnlySpan<byte> bytes) => System.IO.Hashing.Crc32.HashToUInt32(bytes);

    /// <summary>The same checksum, least significant byte first.</summary>
    public byte[] ComputeChecksumBytes(ReadOnlySpan<byte> bytes)
    {
        var result = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(result, ComputeChecksum(bytes));
        return result;
    }
}
