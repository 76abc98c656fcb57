/*
 * Checks that AudioClip.Create copies and validates what it is given, and that WavEncoder turns a
 * clip into a 16-bit PCM file with the right header and sample values.
 */
using System.Buffers.Binary;
using Zest.Platform.Audio;

namespace Zest.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_a_copy_of_its_samples_and_knows_its_length()
    {
        // Six interleaved values over two channels make 3 frames, which last 3 / 8000 s. Changing
        // the array after creation must not reach the clip.
        var samples = new float[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f };
        var clip = AudioClip.Create("stereo", samples, 2, 8000);
        samples[0] = 1f;

        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3f / 8000f, clip.Length);
        Assert.Equal(0.1f, clip.Samples[0]);
    }

    /// <summary>
    /// Each row breaks one rule: too many channels, none, 3 samples that do not divide into 2
    /// channels, no samples, and too low a rate. The parameter name tells which check refused it.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 44100, "channels")]
    [InlineData(4, 0, 44100, "channels")]
    [InlineData(3, 2, 44100, "samples")]
    [InlineData(0, 1, 44100, "samples")]
    [InlineData(4, 1, 100, "sampleRate")]
    public void Bad_clips_are_refused_with_the_clip_named(int sampleCount, int channels, int rate, string parameter)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[sampleCount], channels, rate));
        Assert.Equal(parameter, error.ParamName);
        Assert.Contains("'bad'", error.Message);
    }

    [Fact]
    public void Samples_that_are_not_numbers_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.Create("nan", [0f, float.NaN], 1, 44100));
    }

    [Fact]
    public void The_wav_form_has_a_valid_header_and_rounded_clamped_samples()
    {
        var clip = AudioClip.Create("w", [0f, 0.5f, -1f, 1.5f], 2, 22050);
        var wav = WavEncoder.Encode(clip);

        // The header takes 44 bytes and four 16-bit samples take 8. The RIFF size field leaves out
        // its own first 8 bytes, giving 52 - 8 = 44.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        var format = wav.AsSpan(20);
        // In order: PCM format 1, 2 channels, the rate, bytes per second, bytes per frame (2
        // channels * 2 bytes = 4) and bits per sample.
        Assert.Equal(
            (1, 2, 22050, 22050 * 4, 4, 16),
            (BinaryPrimitives.ReadInt16LittleEndian(format), BinaryPrimitives.ReadInt16LittleEndian(format[2..]),
             BinaryPrimitives.ReadInt32LittleEndian(format[4..]), BinaryPrimitives.ReadInt32LittleEndian(format[8..]),
             BinaryPrimitives.ReadInt16LittleEndian(format[12..]), BinaryPrimitives.ReadInt16LittleEndian(format[14..])));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var values = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Samples scale by 32767: 0.5 gives 16383.5 and rounds to 16384, -1 gives -32767 rather
        // than -32768, and 1.5 is clamped to 1 first.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, values);
    }
}
