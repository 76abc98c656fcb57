/*
 * Turns numbered voices into raylib playback: callers get an id from CreateVoice and pass it to
 * the other calls, which look the voice up through Get. A voice has one main sound, either a
 * looping stream or an alias, while one-shots come from a pool shared by the voices and carry the
 * id of the voice that started them. Both draw on a per-clip cache holding the uploaded sound, the
 * encoded WAV and a failure flag. Open must come first, and Dispose unloads what voices and
 * one-shots hold before the cached data beneath them.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zest.Platform.Audio;
using Zest.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.Audio;

/// <summary>
/// Plays sources through raylib's audio device. Looping clips stream from an in-memory WAV as music,
/// whose decoder wraps to the first frame inside the buffer it is filling, so the loop has no seam;
/// one-shots and non-looping clips are sounds (uploaded once per clip) played through aliases, so
/// several copies overlap. Call <see cref="Update"/> once a frame to keep the streams fed.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per half of a stream's buffer: about 90 ms at 44.1 kHz, so a slow frame does not starve a loop.
    private const int StreamBufferFrames = 4096;
    /// <summary>
    /// Counted per clip across all voices, not per voice: the seventh overlapping copy of a clip
    /// takes over the copy that started earliest.
    /// </summary>
    private const int OneShotsPerClip = 6;
    // The resampler needs a positive rate; lower pitches hold at this.
    private const float MinPitch = 0.05f;

    /// <summary>
    /// Keyed by reference, so two clips with equal samples get separate entries. Entries stay until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A voice's id is its index plus one. Released entries become null and are not removed, so the
    /// ids of later voices stay right and an old id is never handed out again.
    /// </summary>
    private readonly List<Voice?> _voices = [];
    private readonly List<OneShot> _oneShots = [];
    /// <summary>
    /// Rises by one with each one-shot, giving an order of starting that does not depend on a
    /// clock.
    /// </summary>
    private long _starts;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; null (after one info line) when there is none.</summary>
    public static RaylibAudioBackend? Open()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened: the game runs without sound.");
            return null;
        }
        // Applies to streams created afterwards, so it has to be set before any music is loaded.
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Log.Info("Audio device opened.");
        return new RaylibAudioBackend();
    }

    public bool IsAvailable => !_disposed;

    /// <summary>Refills the buffers of the looping streams; allocation-free.</summary>
    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            // A paused stream is skipped, as is a voice whose loop was stopped, even though its
            // stream stays loaded.
            if (_voices[i] is { Mode: PlayMode.Music, Paused: false } voice) RL.UpdateMusicStream(voice.Music);
        }
    }

    public int CreateVoice(string owner)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _voices.Add(new Voice(owner));
        // Read after the add, so the first voice gets 1. That leaves 0 free to mean "no voice" in
        // a one-shot.
        return _voices.Count;
    }

    /// <summary>
    /// Stop has to run while the entry is still in the list, because it looks the id up again. It
    /// also detaches the voice's one-shots, whose aliases stay in the pool for other voices.
    /// </summary>
    public void ReleaseVoice(int voice)
    {
        var v = Get(voice);
        Stop(voice);
        UnloadVoice(v);
        _voices[voice - 1] = null;
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        v.Volume = Math.Clamp(volume, 0f, 1f);
        // A loaded stream or alias is updated even while stopped. One-shots get the voice's volume
        // times their own scale: 0.5 with a scale of 0.8 plays at 0.4.
        if (v.HasMusic) RL.SetMusicVolume(v.Music, v.Volume);
        if (v.HasSound) RL.SetSoundVolume(v.Sound, v.Volume);
        foreach (var shot in _oneShots)
        {
            if (shot.Voice == voice) RL.SetSoundVolume(shot.Alias, v.Volume * shot.Scale);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Get(voice);
        v.Pitch = Math.Max(pitch, MinPitch);
        if (v.HasMusic) RL.SetMusicPitch(v.Music, v.Pitch);
        if (v.HasSound) RL.SetSoundPitch(v.Sound, v.Pitch);
        foreach (var shot in _oneShots)
        {
            if (shot.Voice == voice) RL.SetSoundPitch(shot.Alias, v.Pitch);
        }
    }

    public void Play(int voice, AudioClip clip, bool loop)
    {
        var v = Get(voice);
        // Stopping comes before loading, so if the new clip cannot be loaded the voice is left
        // silent with mode None.
        StopMain(v);
        if (loop)
        {
            if (!LoadMusic(v, clip)) return;
            // The voice's volume and pitch may have been set before this stream existed, so they
            // are applied on each start.
            RL.SetMusicVolume(v.Music, v.Volume);
            RL.SetMusicPitch(v.Music, v.Pitch);
            RL.PlayMusicStream(v.Music);
            // Fill both halves now, so the loop sounds at once rather than after the next frame.
            RL.UpdateMusicStream(v.Music);
            v.Mode = PlayMode.Music;
        }
        else
        {
            if (!LoadSoundAlias(v, clip)) return;
            RL.SetSoundVolume(v.Sound, v.Volume);
            RL.SetSoundPitch(v.Sound, v.Pitch);
            RL.PlaySound(v.Sound);
            v.Mode = PlayMode.Sound;
        }
        v.Paused = false;
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
        var v = Get(voice);
        var shot = FindOneShotSlot(clip);
        // No slot means the clip failed to load or no alias could be made; the request is then
        // dropped.
        if (shot is null) return;
        shot.Voice = voice;
        shot.Scale = volumeScale;
        shot.Paused = false;
        shot.Started = ++_starts;
        RL.SetSoundVolume(shot.Alias, v.Volume * volumeScale);
        RL.SetSoundPitch(shot.Alias, v.Pitch);
        RL.PlaySound(shot.Alias);
    }

    public void Pause(int voice)
    {
        var v = Get(voice);
        if (v.Mode == PlayMode.Music) RL.PauseMusicStream(v.Music);
        else if (v.Mode == PlayMode.Sound) RL.PauseSound(v.Sound);
        // An idle voice is not marked paused, so a later Resume leaves its main sound alone.
        v.Paused = v.Mode != PlayMode.None;
        foreach (var shot in _oneShots)
        {
            // Copies that have finished are not marked, so Resume does not touch them and their
            // slots remain free for reuse.
            if (shot.Voice != voice || !RL.IsSoundPlaying(shot.Alias)) continue;
            RL.PauseSound(shot.Alias);
            shot.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        var v = Get(voice);
        if (v.Paused)
        {
            if (v.Mode == PlayMode.Music) RL.ResumeMusicStream(v.Music);
            else if (v.Mode == PlayMode.Sound) RL.ResumeSound(v.Sound);
            v.Paused = false;
        }
        foreach (var shot in _oneShots)
        {
            if (shot.Voice != voice || !shot.Paused) continue;
            RL.ResumeSound(shot.Alias);
            shot.Paused = false;
        }
    }

    public void Stop(int voice)
    {
        StopMain(Get(voice));
        foreach (var shot in _oneShots)
        {
            if (shot.Voice != voice) continue;
            RL.StopSound(shot.Alias);
            shot.Paused = false;
            // Detached from the voice, so its later volume, pitch and pause calls no longer reach
            // an alias that another voice may be using.
            shot.Voice = 0;
        }
    }

    public void StopAll()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            // Released entries are skipped because Stop throws for their ids.
            if (_voices[i] is not null) Stop(i + 1);
        }
    }

    /// <summary>Frees every sound, stream and buffer and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Must run before the disposed flag is set, since Stop goes through Get, which throws once
        // it is. Streams are then unloaded before the WAV memory they read is freed.
        StopAll();
        foreach (var v in _voices)
        {
            if (v is not null) UnloadVoice(v);
        }
        _voices.Clear();
        // Aliases share their clip's samples, so they go before the clips.
        foreach (var shot in _oneShots) RL.UnloadSoundAlias(shot.Alias);
        _oneShots.Clear();
        foreach (var data in _clips.Values)
        {
            if (data.HasSound) RL.UnloadSound(data.Sound);
            if (data.Wav is not null) NativeMemory.Free(data.Wav);
        }
        _clips.Clear();
        RL.CloseAudioDevice();
        _disposed = true;
    }

    private Voice Get(int voice)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (voice < 1 || voice > _voices.Count || _voices[voice - 1] is not { } v)
        {
            throw new ArgumentOutOfRangeException(nameof(voice), voice, "no such audio voice (never made, or released)");
        }
        return v;
    }

    /// <summary>
    /// Ends playback but keeps the stream or alias loaded, so playing the same clip again needs no
    /// reload.
    /// </summary>
    private static void StopMain(Voice v)
    {
        if (v.Mode == PlayMode.Music) RL.StopMusicStream(v.Music);
        else if (v.Mode == PlayMode.Sound) RL.StopSound(v.Sound);
        v.Mode = PlayMode.None;
        v.Paused = false;
    }

    /// <summary>
    /// Keeps the current stream if it already belongs to this clip. Otherwise the old one is
    /// unloaded and its fields cleared first, so a failed load leaves no dead handle to be unloaded
    /// a second time.
    /// </summary>
    private bool LoadMusic(Voice v, AudioClip clip)
    {
        if (ReferenceEquals(v.MusicClip, clip)) return true;
        if (v.HasMusic) RL.UnloadMusicStream(v.Music);
        v.HasMusic = false;
        v.MusicClip = null;
        var data = Data(clip);
        if (data.Failed) return false;
        if (data.Wav is null)
        {
            // The music decoder reads this memory for as long as the stream lives.
            data.WavSize = WavEncoder.EncodedSize(clip);
            // Native memory stays at one address, which a managed array would do only while
            // pinned. The block is encoded once per clip and shared by the voices that loop it.
            data.Wav = (byte*)NativeMemory.Alloc((nuint)data.WavSize);
            WavEncoder.Encode(clip, new Span<byte>(data.Wav, data.WavSize));
        }
        Music music;
        // raylib picks the decoder by this extension and expects a zero-terminated C string.
        fixed (byte* fileType = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)fileType, data.Wav, data.WavSize);
        if (!RL.IsMusicValid(music))
        {
            Fail(data, clip, $"could not be streamed for {v.Owner}");
            return false;
        }
        // Music is a struct, so the flag is set before the copy into the voice.
        music.Looping = true;
        v.Music = music;
        v.HasMusic = true;
        v.MusicClip = clip;
        return true;
    }

    private bool LoadSoundAlias(Voice v, AudioClip clip)
    {
        if (ReferenceEquals(v.SoundClip, clip)) return true;
        if (v.HasSound) RL.UnloadSoundAlias(v.Sound);
        v.HasSound = false;
        v.SoundClip = null;
        if (!TryAlias(clip, out var alias)) return false;
        v.Sound = alias;
        v.HasSound = true;
        v.SoundClip = clip;
        return true;
    }

    /// <summary>
    /// Prefers an idle alias of the same clip, then a new one while the clip has fewer than six,
    /// and finally stops the one with the lowest start number. Paused copies count as busy but can
    /// still be taken at the limit.
    /// </summary>
    private OneShot? FindOneShotSlot(AudioClip clip)
    {
        OneShot? oldest = null;
        var count = 0;
        foreach (var shot in _oneShots)
        {
            if (!ReferenceEquals(shot.Clip, clip)) continue;
            count++;
            if (!shot.Paused && !RL.IsSoundPlaying(shot.Alias)) return shot;
            if (oldest is null || shot.Started < oldest.Started) oldest = shot;
        }
        if (count >= OneShotsPerClip)
        {
            RL.StopSound(oldest!.Alias);
            return oldest;
        }
        if (!TryAlias(clip, out var alias)) return null;
        var added = new OneShot(clip, alias);
        _oneShots.Add(added);
        return added;
    }

    private bool TryAlias(AudioClip clip, out Sound alias)
    {
        alias = default;
        var data = Data(clip);
        if (data.Failed) return false;
        if (!data.HasSound)
        {
            Sound sound;
            fixed (float* samples = clip.Samples)
            {
                // Describes the clip's float samples in place; the count passed is in frames, not
                // frames times channels.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                // The sound keeps a converted copy, so the clip's array need not stay pinned.
                sound = RL.LoadSoundFromWave(wave);
            }
            if (!RL.IsSoundValid(sound))
            {
                Fail(data, clip, "could not be loaded as a sound");
                return false;
            }
            data.Sound = sound;
            data.HasSound = true;
        }
        // A failure here does not mark the clip as failed, so a later play tries again.
        alias = RL.LoadSoundAlias(data.Sound);
        if (RL.IsSoundValid(alias)) return true;
        Log.Error($"Audio clip {clip}: no further voice could be made for it");
        return false;
    }

    private ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData();
        _clips.Add(clip, data);
        return data;
    }

    /// <summary>
    /// The flag covers both uses of a clip: after a failed stream, no new sound alias is made for
    /// it either, and the reverse.
    /// </summary>
    private static void Fail(ClipData data, AudioClip clip, string what)
    {
        // Logged once; the clip then stays silent instead of failing every frame.
        data.Failed = true;
        Log.Error($"Audio clip {clip} {what}; it stays silent");
    }

    private static void UnloadVoice(Voice v)
    {
        if (v.HasMusic) RL.UnloadMusicStream(v.Music);
        if (v.HasSound) RL.UnloadSoundAlias(v.Sound);
        v.HasMusic = false;
        v.HasSound = false;
        v.MusicClip = null;
        v.SoundClip = null;
    }

    private enum PlayMode
    {
        None,
        Music,
        Sound,
    }

    private sealed class Voice(string owner)
    {
        public readonly string Owner = owner;
        public float Volume = 1f;
        public float Pitch = 1f;
        public PlayMode Mode;
        public bool Paused;
        public Music Music;
        /// <summary>
        /// The raylib handles are structs and cannot be null, so this flag tells whether there is
        /// one to adjust or unload.
        /// </summary>
        public bool HasMusic;
        public AudioClip? MusicClip;
        public Sound Sound;
        public bool HasSound;
        public AudioClip? SoundClip;
    }

    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        /// <summary>
        /// Null until the clip is first looped; a clip played only as a sound never gets a WAV.
        /// </summary>
        public byte* Wav;
        public int WavSize;
        public bool Failed;
    }

    private sealed class OneShot(AudioClip clip, Sound alias)
    {
        public readonly AudioClip Clip = clip;
        public readonly Sound Alias = alias;
        /// <summary>
        /// Id of the voice that last started this copy, or 0 once stopped. Clip and alias stay
        /// fixed while the voice changes.
        /// </summary>
        public int Voice;
        public float Scale;
        public bool Paused;
        public long Started;
    }
}
