namespace Zest.Platform.Audio;

/// <summary>One start recorded by a <see cref="RecordingAudioBackend"/>: the voice's volume and pitch at that moment.</summary>
public readonly record struct RecordedPlay(int Voice, AudioClip Clip, bool Loop, bool OneShot, float Volume, float Pitch);
