/*
 * Checks how an AudioSource turns its settings and calls into backend voices, and how it tracks
 * playing state and time. Each test gets a fresh host and a recording backend, makes silent clips
 * and sources with the two helpers, and steps the host to let time pass. Results are read from two
 * sides: the source's own properties, and the plays and voices the backend recorded under the
 * object's name. The allocation test takes the recorder out and calls the source's update
 * directly.
 */
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;

namespace Zest.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// Creating a host puts a silent backend in place, so the recorder has to be installed
    /// afterwards. The field initialisers have already built the host when this body runs.
    /// </summary>
    public AudioSourceTests() => AudioSystem.Backend = _backend;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a silent mono clip. The sample count is cut to a whole number and must come to at
    /// least one, since an empty clip is refused.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// Play on awake is switched off inside the AddComponent callback, before the creation step.
    /// Otherwise a source given a clip would start by itself and add a play the tests do not
    /// expect. The caller's init runs last and can override it.
    /// </summary>
    private static AudioSource Source(string name, Action<AudioSource>? init = null) =>
        new SceneObject(name).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            init?.Invoke(s);
        });

    [Fact]
    public void Play_sends_clip_loop_volume_and_pitch_to_the_backend()
    {
        var loop = Clip("loop", 1f);
        var source = Source("Peeler", s => s.clip = loop);
        source.loop = true;
        source.volume = 0.25f;
        source.pitch = 1.5f;

        source.Play();

        var play = Assert.Single(_backend.Plays);
        Assert.Equal((loop, true, false, 0.25f, 1.5f), (play.Clip, play.Loop, play.OneShot, play.Volume, play.Pitch));
        Assert.True(source.isPlaying);
        var voice = _backend.VoiceOf("Peeler");
        Assert.True(voice.Playing);

        // Changes while playing reach the voice at once; mute keeps the volume setting.
        source.volume = 0.8f;
        Assert.Equal(0.8f, voice.Volume);
        source.mute = true;
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0.8f, source.volume);
        source.mute = false;
        Assert.Equal(0.8f, voice.Volume);
        source.pitch = 0.7f;
        Assert.Equal(0.7f, voice.Pitch);
    }

    /// <summary>
    /// Out-of-range values go to the nearest end, such as volume 1.7 to 1, while NaN falls back to
    /// volume 0 and pitch 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f, 0f, 2f)]
    [InlineData(1.7f, 5f, 1f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    public void Volume_and_pitch_are_kept_in_range(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var source = Source("S", s => s.clip = Clip("c", 1f));
        source.Play();
        // Pitch starts at 2 so that the NaN row, which ends at 1, shows a real reset and not a
        // value that was merely left alone.
        source.pitch = 2f;
        source.volume = volume;
        source.pitch = pitch;
        Assert.Equal(expectedVolume, source.volume);
        Assert.Equal(expectedPitch, source.pitch);
        Assert.Equal(expectedVolume, _backend.VoiceOf("S").Volume);
        Assert.Equal(expectedPitch, _backend.VoiceOf("S").Pitch);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length_scaled_by_pitch()
    {
        var source = Source("S", s => s.clip = Clip("tick", 0.5f));
        source.pitch = 2f;
        _host.Step();
        source.Play();

        // At pitch 2 the clip runs twice as fast: 0.2 s of frames puts its time near 0.4 s, and
        // the half-second clip is over after 0.25 s. The next 0.1 s passes that end, and the time
        // goes back to 0.
        _host.RunFor(0.2f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.39f, 0.42f);
        _host.RunFor(0.1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_loop_wraps_its_time_and_keeps_playing_until_stopped()
    {
        var source = Source("S", s => s.clip = Clip("loop", 0.5f));
        source.loop = true;
        _host.Step();
        source.Play();

        // 1.25 s is two and a half rounds of a 0.5 s clip, so the wrapped time is near 0.25 s.
        // Wrapping happens without a second play being sent to the backend.
        _host.RunFor(1.25f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.2f, 0.3f);
        Assert.Single(_backend.Plays);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.False(_backend.VoiceOf("S").Playing);
    }

    [Fact]
    public void Loop_is_read_when_playback_starts()
    {
        var source = Source("S", s => s.clip = Clip("c", 0.25f));
        _host.Step();
        source.Play();
        // The flag is raised after Play has read it, so the 0.25 s clip still ends within the 0.5
        // s that follow.
        source.loop = true;
        _host.RunFor(0.5f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var loop = Clip("loop", 1f);
        var tick = Clip("tick", 0.1f);
        var source = Source("S", s => s.clip = loop);
        source.loop = true;
        source.volume = 0.5f;
        source.Play();

        source.PlayOneShot(tick);
        // The scale given to a one-shot multiplies the source's volume, so 0.5 * 0.5 reaches the
        // backend as 0.25.
        source.PlayOneShot(tick, 0.5f);

        Assert.Equal(
            [(loop, false, 0.5f), (tick, true, 0.5f), (tick, true, 0.25f)],
            _backend.Plays.Select(p => (p.Clip, p.OneShot, p.Volume)).ToArray());
        Assert.True(source.isPlaying);
        Assert.True(_backend.VoiceOf("S").Playing);
        // One-shots are recorded as plays but do not take over the voice's main clip, which goes
        // on playing.
        Assert.Same(loop, _backend.VoiceOf("S").Clip);
    }

    [Fact]
    public void Pause_keeps_the_time_and_UnPause_goes_on_from_it()
    {
        var source = Source("S", s => s.clip = Clip("c", 2f));
        _host.Step();
        source.Play();
        _host.RunFor(0.5f);
        source.Pause();
        var pausedAt = source.time;
        // Only about 1 s of the 2 s clip could have passed by now, so isPlaying is false because
        // of the pause and not because the clip ran out.
        _host.RunFor(0.5f);

        Assert.False(source.isPlaying);
        Assert.True(_backend.VoiceOf("S").Paused);
        Assert.Equal(pausedAt, source.time);
        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.False(_backend.VoiceOf("S").Paused);
    }

    [Fact]
    public void Disabling_or_deactivating_stops_it_and_destroying_releases_its_voice()
    {
        var clip = Clip("c", 1f);
        var a = Source("A", s => s.clip = clip);
        var b = Source("B", s => s.clip = clip);
        var c = Source("C", s => s.clip = clip);
        foreach (var s in new[] { a, b, c }) s.Play();

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        SceneObject.Destroy(c.SceneObject);
        // Destruction is carried out at the end of a frame, so the voice of C is released during
        // this step.
        _host.Step();

        Assert.All(new[] { a, b, c }, s => Assert.False(s.isPlaying));
        Assert.False(_backend.VoiceOf("A").Playing);
        Assert.False(_backend.VoiceOf("B").Playing);
        Assert.True(_backend.VoiceOf("C").Released);
        // Disabling stops a voice but keeps it for later use; destroying the object is what
        // releases it.
        Assert.False(_backend.VoiceOf("A").Released);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_it_is_enabled()
    {
        var clip = Clip("c", 1f);
        // The Source helper is bypassed because it switches play on awake off, and here the
        // default setting is under test.
        var source = new SceneObject("S").AddComponent<AudioSource>(s => s.clip = clip);
        Assert.True(source.isPlaying);
        source.Enabled = false;
        source.Enabled = true;
        // One play comes from adding the component and one from enabling it again.
        Assert.Equal(2, _backend.Plays.Count);

        var quiet = Source("Q", s => s.clip = clip);
        Assert.False(quiet.isPlaying);
        Assert.Equal(2, _backend.Plays.Count);
    }

    /// <summary>
    /// Three refusals are provoked in turn: Play with no clip, PlayOneShot with null, and Play with
    /// a clip on a disabled source. The messages are compared as a whole list, so their order and
    /// number count as well as their text.
    /// </summary>
    [Fact]
    public void Playing_without_a_clip_or_while_disabled_logs_a_warning_and_plays_nothing()
    {
        var source = Source("S");
        source.Play();
        source.PlayOneShot(null);
        source.clip = Clip("c", 1f);
        source.Enabled = false;
        source.Play();

        Assert.Empty(_backend.Plays);
        Assert.False(source.isPlaying);
        var warnings = _host.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(
        [
            "AudioSource on 'S': Play without a clip",
            "AudioSource on 'S': PlayOneShot without a clip",
            "AudioSource on 'S': Play of 'c' while disabled or inactive",
        ], warnings);
    }

    [Fact]
    public void A_copy_starts_stopped_with_its_own_voice()
    {
        // Components on a template do not run, so the source can be set up here without a voice or
        // a play being recorded.
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = Clip("c", 1f);
            s.volume = 0.3f;
        });
        var original = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        original.Play();

        var copy = SceneObject.Instantiate(original).GetComponent<AudioSource>()!;

        // The original is playing when it is copied, so this shows that the settings carry over
        // but the playing state does not. With play on awake off, the copy waits for its own Play.
        Assert.False(copy.isPlaying);
        Assert.Equal(0.3f, copy.volume);
        copy.Play();
        Assert.Equal(2, _backend.Voices.Count);
        Assert.NotEqual(_backend.Plays[0].Voice, _backend.Plays[1].Voice);
    }

    [Fact]
    public void A_playing_source_faded_every_frame_allocates_nothing()
    {
        // Setting null takes the recording backend out, so its bookkeeping cannot count as
        // allocation by the source.
        AudioSystem.Backend = null;
        var source = Source("S", s => s.clip = Clip("loop", 0.5f));
        source.loop = true;
        source.Play();
        source.PlayOneShot(source.clip);
        // Ten frames run before the measurement, so work done only at the start of playback is not
        // counted.
        _host.Step(10);

        // Only the source's own work is measured; the frame loop around it is the engine's business.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Volume and pitch change in nearly every round, so the setters are measured with new
        // values and not just with repeats.
        for (var frame = 0; frame < 600; frame++)
        {
            source.volume = (frame % 60) / 60f;
            source.pitch = 1f + (frame % 7) * 0.01f;
            source.InvokeUpdate();
        }
        // The expected figure is exactly zero, so a single allocation anywhere in the 600 rounds
        // fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.isPlaying);
    }
}
