/*
 * Checks which audio backend is in force and what happens to sources when it changes. A new host
 * starts with a silent backend, on which source calls work without logging. Starting another world
 * stops what the previous backend was playing, and a source made under one backend takes its
 * settings along to the next.
 */
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Platform.Tests.Audio;

public sealed class AudioSystemTests
{
    /// <summary>
    /// 441 samples at 44100 Hz make a clip of 10 ms.
    /// </summary>
    private static readonly AudioClip Tick = AudioClip.Create("tick", new float[441], 1, 44100);

    [Fact]
    public void Without_a_device_every_source_call_succeeds_in_silence()
    {
        using var host = new HeadlessHost();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
        Assert.False(AudioSystem.IsAvailable);

        // Play on awake is left on, so adding the source already covers starting a clip without a
        // device.
        var source = new SceneObject("S").AddComponent<AudioSource>(s => s.clip = Tick);
        source.volume = 0.5f;
        source.pitch = 2f;
        source.PlayOneShot(Tick);
        source.Pause();
        source.UnPause();
        host.Step(5);
        SceneObject.Destroy(source.SceneObject);
        host.Step();

        // The log must be empty at every level, so a missing device may not even cause a warning.
        Assert.Empty(host.LogSink.Entries);
    }

    [Fact]
    public void A_new_world_starts_silent_and_stops_what_the_old_backend_played()
    {
        var recording = new RecordingAudioBackend();
        using (var first = new HeadlessHost())
        {
            AudioSystem.Backend = recording;
            new SceneObject("S").AddComponent<AudioSource>(s => s.clip = Tick);
            Assert.True(recording.VoiceOf("S").Playing);
        }

        using var second = new HeadlessHost();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
        // The count covers disposing the first host and creating the second, and together they may
        // stop the old backend just once.
        Assert.Equal(1, recording.StopAllCount);
        Assert.False(recording.VoiceOf("S").Playing);
    }

    [Fact]
    public void A_source_moves_to_a_newly_installed_backend_with_its_settings()
    {
        using var host = new HeadlessHost();
        // The volume and pitch are set while the silent backend is still in place and are not set
        // again, so the recorder can get them only from the source.
        var source = new SceneObject("S").AddComponent<AudioSource>(s =>
        {
            s.clip = Tick;
            s.volume = 0.4f;
            s.pitch = 1.2f;
        });

        var recording = new RecordingAudioBackend();
        AudioSystem.Backend = recording;
        source.Play();

        // The source was already started on the silent backend, yet just the explicit Play is
        // recorded: installing a backend does not replay a clip.
        var play = Assert.Single(recording.Plays);
        Assert.Equal((0.4f, 1.2f), (play.Volume, play.Pitch));
    }
}
