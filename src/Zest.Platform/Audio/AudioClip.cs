namespace Zest.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved float PCM samples (-1 to 1) with a sample rate and a channel count.
/// Clips are immutable, so one clip can be shared by every source and uploaded to a device once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames: one sample of every channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Interleaved samples, frame by frame.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved when there are several channels).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': 1 or 2 channels are supported");
        }
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate must be 8000 to 192000 Hz");
        }
        if (samples.IsEmpty || samples.Length % channels != 0)
        {
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not make whole frames of {channels} channel(s)", nameof(samples));
        }
        foreach (var sample in samples)
        {
            if (!float.IsFinite(sample)) throw new ArgumentException($"clip '{name}': samples must be finite numbers", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
