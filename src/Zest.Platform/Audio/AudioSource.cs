using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Platform.Audio;

/// <summary>
/// Plays clips on its object: one main clip (looping or not) and any number of overlapping one-shots.
/// Playback runs on real time (a paused game keeps its sound), is stopped when the component is
/// disabled or destroyed, and is silent but otherwise unchanged when there is no audio device.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    // Playback state: a copy starts stopped, with a voice of its own.
    [NotCopied] private IAudioBackend? _backend;
    [NotCopied] private int _voice;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _paused;
    [NotCopied] private bool _playingLoop;
    [NotCopied] private float _time;
    [NotCopied] private AudioClip? _playingClip;

    /// <summary>Starts the clip whenever the component becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Whether the main clip loops; read when playback starts.</summary>
    public bool loop;

    /// <summary>The main clip; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>0 to 1; applies at once to the main clip and to the one-shots still sounding.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            PushVolume();
        }
    }

    /// <summary>Playback rate, 0 to <see cref="MaxPitch"/>; 1 plays the clip as recorded.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (p == _pitch) return;
            _pitch = p;
            if (HasVoice) _backend!.SetPitch(_voice, p);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>The main clip is playing (not paused, not finished); one-shots do not count.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time => _time;

    private bool HasVoice => _backend is not null && ReferenceEquals(_backend, AudioSystem.Backend);

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="clip"/> from its beginning.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play))) return;
        var backend = EnsureVoice();
        _playing = true;
        _paused = false;
        _time = 0f;
        _playingLoop = loop;
        _playingClip = clip;
        backend.Play(_voice, clip!, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over the main clip, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, nameof(PlayOneShot))) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        EnsureVoice().PlayOneShot(_voice, oneShot!, scale);
    }

    /// <summary>Stops the main clip and this source's one-shots.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        if (HasVoice) _backend!.Stop(_voice);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (HasVoice) _backend!.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (HasVoice) _backend!.Resume(_voice);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnUpdate()
    {
        if (!_playing || _paused || _playingClip is null) return;
        _time += Time.UnscaledDeltaTime * _pitch;
        var length = _playingClip.Length;
        if (_time < length) return;
        if (_playingLoop)
        {
            _time %= length;
            return;
        }
        // The backend runs its copy out by itself; stopping it here could cut the last moments.
        _playing = false;
        _time = 0f;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        if (HasVoice) _backend!.ReleaseVoice(_voice);
        _backend = null;
        _voice = 0;
    }

    private bool CanPlay(AudioClip? candidate, string operation)
    {
        if (candidate is null)
        {
            Log.Warning($"{this}: {operation} without a clip");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: {operation} of '{candidate.Name}' while disabled or inactive");
            return false;
        }
        return true;
    }

    private IAudioBackend EnsureVoice()
    {
        var backend = AudioSystem.Backend;
        if (ReferenceEquals(backend, _backend)) return backend;
        _backend = backend;
        _voice = backend.CreateVoice(ToString());
        backend.SetVolume(_voice, EffectiveVolume);
        backend.SetPitch(_voice, _pitch);
        return backend;
    }

    private void PushVolume()
    {
        if (HasVoice) _backend!.SetVolume(_voice, EffectiveVolume);
    }
}
