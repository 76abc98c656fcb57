namespace Zest.Platform.Audio;

/// <summary>
/// A backend for tests: plays nothing, but records every start with its volume and pitch and keeps each
/// voice's current state. Install it after the host is made: <c>AudioSystem.Backend = new RecordingAudioBackend()</c>.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordedVoice> _voices = [];
    private readonly List<RecordedPlay> _plays = [];

    public bool IsAvailable => true;

    /// <summary>Every voice made, in order; released ones stay listed.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Every main start and one-shot, in order.</summary>
    public IReadOnlyList<RecordedPlay> Plays => _plays;

    public int StopAllCount { get; private set; }

    /// <summary>The one voice whose owner name contains <paramref name="objectName"/> in quotes.</summary>
    public RecordedVoice VoiceOf(string objectName) => _voices.Single(v => v.Owner.EndsWith($"'{objectName}'", StringComparison.Ordinal));

    public int CreateVoice(string owner)
    {
        var voice = new RecordedVoice(_voices.Count + 1, owner);
        _voices.Add(voice);
        return voice.Id;
    }

    public void ReleaseVoice(int voice)
    {
        var v = Get(voice);
        v.Playing = false;
        v.Released = true;
    }

    public void SetVolume(int voice, float volume) => Get(voice).Volume = volume;

    public void SetPitch(int voice, float pitch) => Get(voice).Pitch = pitch;

    public void Play(int voice, AudioClip clip, bool loop)
    {
        var v = Get(voice);
        v.Clip = clip;
        v.Loop = loop;
        v.Playing = true;
        v.Paused = false;
        _plays.Add(new RecordedPlay(voice, clip, loop, false, v.Volume, v.Pitch));
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
        var v = Get(voice);
        _plays.Add(new RecordedPlay(voice, clip, false, true, v.Volume * volumeScale, v.Pitch));
    }

    public void Pause(int voice) => Get(voice).Paused = true;

    public void Resume(int voice) => Get(voice).Paused = false;

    public void Stop(int voice)
    {
        var v = Get(voice);
        v.Playing = false;
        v.Paused = false;
    }

    public void StopAll()
    {
        StopAllCount++;
        foreach (var v in _voices) v.Playing = false;
    }

    private RecordedVoice Get(int voice)
    {
        if (voice < 1 || voice > _voices.Count) throw new ArgumentOutOfRangeException(nameof(voice), voice, "no such voice");
        var v = _voices[voice - 1];
        if (v.Released) throw new InvalidOperationException($"voice {voice} of {v.Owner} was used after its release");
        return v;
    }
}
