namespace Zest.Platform.Audio;

/// <summary>
/// What audio sources play through. Each source owns one voice: its main playback (one clip, looping
/// or not) plus the one-shots it started. Volumes are final (mute applied), 0 to 1; pitches are
/// playback-rate factors. Every call must be cheap and allocation-free once a clip has been played.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when nothing can be heard (no device): calls are accepted and do nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>A new voice, silent and stopped; <paramref name="owner"/> names it in logs.</summary>
    int CreateVoice(string owner);

    /// <summary>Stops the voice and frees it; the id is not used again.</summary>
    void ReleaseVoice(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Starts <paramref name="clip"/> from its beginning as the voice's main playback, replacing what played.</summary>
    void Play(int voice, AudioClip clip, bool loop);

    /// <summary>Plays a clip once over whatever the voice plays, at the voice's volume times <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volumeScale);

    /// <summary>Pauses the main playback and the voice's one-shots.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops the main playback and the voice's one-shots.</summary>
    void Stop(int voice);

    /// <summary>Stops every voice (a new world starts).</summary>
    void StopAll();
}
