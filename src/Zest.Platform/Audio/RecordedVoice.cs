namespace Zest.Platform.Audio;

/// <summary>The state a <see cref="RecordingAudioBackend"/> holds for one voice.</summary>
public sealed class RecordedVoice(int id, string owner)
{
    public int Id { get; } = id;

    /// <summary>Who made the voice, as in logs: "AudioSource on 'Name'".</summary>
    public string Owner { get; } = owner;

    public float Volume { get; internal set; } = 1f;
    public float Pitch { get; internal set; } = 1f;

    /// <summary>The last main clip started.</summary>
    public AudioClip? Clip { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Started and not stopped since; a recording does not run clips out.</summary>
    public bool Playing { get; internal set; }

    public bool Paused { get; internal set; }
    public bool Released { get; internal set; }
}
