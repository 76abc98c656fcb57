/*
 * Turns a clip's float samples into the bytes of a 16-bit WAVE file, in memory or on disk. Write
 * calls the array form of Encode, which sizes a buffer with EncodedSize and passes it to the span
 * form, where the header and then the samples are written. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Zest.Platform.Audio;

/// <summary>Writes a clip as a 16-bit PCM RIFF/WAVE file, the form every decoder and audio tool reads.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static int EncodedSize(AudioClip clip) => HeaderSize + clip.Samples.Length * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Encodes into <paramref name="destination"/>, which must hold <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        var dataSize = clip.Samples.Length * 2;
        // Checked before the first write, so a span that is too short is left unchanged; a longer
        // one keeps its extra bytes.
        if (destination.Length < HeaderSize + dataSize)
        {
            throw new ArgumentException($"{destination.Length} bytes cannot hold the {HeaderSize + dataSize} of '{clip.Name}'", nameof(destination));
        }
        var blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(destination);
        // Counts the bytes after this field, so the 44-byte header adds 36: 100 samples give 236
        // in a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
        var data = destination[HeaderSize..];
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast makes samples beyond ±1 saturate instead of wrapping: 0.5
            // becomes 16384, 1.5 becomes 32767 and -1 becomes -32767.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], value);
        }
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
