namespace Zest.Platform.Audio;

/// <summary>The backend when there is no audio device (tests, CI, a machine without sound): accepts everything, plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static SilentAudioBackend Instance { get; } = new();

    private int _lastVoice;

    private SilentAudioBackend()
    {
    }

    public bool IsAvailable => false;

    public int CreateVoice(string owner) => Interlocked.Increment(ref _lastVoice);

    public void ReleaseVoice(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void Play(int voice, AudioClip clip, bool loop) { }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void StopAll() { }
}
