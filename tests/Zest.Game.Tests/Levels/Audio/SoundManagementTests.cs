/*
 * Runs soundManagement inside a simulated game and checks the two sources it drives: a looping
 * peel clip, whose volume follows the peeling state, and a contact source, which plays a tick when
 * contact begins or ends. SoundRig supplies the scene; tests set its inputs, step the host frame
 * by frame and read volumes and recorded plays. Further tests cover the stored on/off switch, the
 * choice of clip and pitch by level, the test panel and allocations in the steady update.
 */
using Zest.Game.Levels.Audio;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels.Audio;

public sealed class SoundManagementTests
{
    [Fact]
    public void The_loop_starts_silent_fades_in_while_peeling_and_falls_to_the_hover_level_after()
    {
        using var rig = SoundRig.Start();
        Assert.Equal("PeelBanana", rig.Loop.Clip?.Name);
        Assert.True(rig.Loop.Playing && rig.Loop.Loop);
        Assert.Equal(0f, rig.Loop.Volume);
        Assert.Equal(0f, rig.Sound.peelerAudioSource2nd!.volume);

        rig.Peel(true);
        rig.Host.Step();
        // One frame at rate 6: a tenth of the way to 1.
        Assert.Equal(0.1f, rig.Loop.Volume, 4);
        rig.Host.Step(60);
        // Sixty more such steps leave 0.9^61, about 0.002, of the gap.
        Assert.True(rig.Loop.Volume > 0.99f);

        rig.Peel(false);
        rig.Host.Step(60);
        Assert.Equal(0.1f, rig.Loop.Volume, 3);

        // While the peelable keeps focus the loop rests at 0.1; losing focus lets it fade out.
        rig.Peelable.focusNow = false;
        rig.Host.Step(60);
        Assert.True(rig.Loop.Volume < 0.001f);
    }

    [Fact]
    public void Every_start_and_end_of_contact_plays_its_tick_once_even_while_the_loop_still_fades()
    {
        using var rig = SoundRig.Start();
        rig.Peel(true);
        rig.Host.Step(2);
        rig.Peel(false);
        rig.Host.Step();
        rig.Peel(true);
        rig.Host.Step(3);
        // Six rising frames would reach 1 - 0.9^6, about 0.47, so the loop is still mid-fade and
        // the ticks cannot depend on it having settled.
        Assert.True(rig.Loop.Volume < 0.5f);

        // A strip without the pointer held is no contact.
        rig.Host.Pointer.Release();
        // Letting go of the pointer ends the contact although the strip is still being peeled,
        // which gives the second ContactEnd.
        rig.Host.Step(2);

        Assert.Equal(["ContactBegin", "ContactEnd", "ContactBegin", "ContactEnd"], rig.ContactPlays);
    }

    [Fact]
    public void Switching_sound_off_silences_the_loop_at_once_even_mid_peel_and_is_stored()
    {
        using var data = new SqliteDataFolder();
        // The block disposes the first run before the second one opens the same data folder.
        using (var rig = SoundRig.Start(data.Options))
        {
            rig.Peel(true);
            rig.Host.Step(30);
            Assert.True(rig.Loop.Volume > 0.9f);

            rig.Switch.isOn = false;
            // No step lies between the switch and this check: the volume is cut directly, not by
            // the next update's fade.
            Assert.Equal(0f, rig.Loop.Volume);
            Assert.False(rig.Contact.Playing);

            rig.Peel(false);
            rig.Host.Step(10);
            rig.Peel(true);
            rig.Host.Step(10);
            Assert.Equal(0f, rig.Loop.Volume);
            // While switched off, stopping and starting adds no tick, so the one from the first
            // contact remains alone.
            Assert.Equal(["ContactBegin"], rig.ContactPlays);
            Assert.True(Prefs.HasKey(soundManagement.SoundsEnabledKey));
            Assert.Equal(0, Prefs.GetInt(soundManagement.SoundsEnabledKey));

            rig.Switch.isOn = true;
            rig.Host.Step();
            // The peel is still held, so the loop fades in again from 0 and reaches a tenth after
            // one frame.
            Assert.Equal(0.1f, rig.Loop.Volume, 4);
            rig.Switch.isOn = false;
        }

        // Stored off, the next run starts silent and stays silent while peeling.
        using var again = SoundRig.Start(data.Options);
        Assert.False(again.Switch.isOn);
        again.Peel(true);
        again.Host.Step(30);
        Assert.Equal(0f, again.Loop.Volume);
        Assert.Equal(0f, again.Sound.peelerAudioSource2nd!.volume);
        Assert.Empty(again.ContactPlays);
    }

    [Fact]
    public void Opening_with_sound_on_stores_nothing()
    {
        using var data = new SqliteDataFolder();
        using var rig = SoundRig.Start(data.Options);
        Assert.True(rig.Switch.isOn);
        // The missing key stands for on; a value is stored when the switch changes.
        Assert.False(Prefs.Store.HasKey(soundManagement.SoundsEnabledKey));
    }

    [Fact]
    public void The_loop_follows_the_levels_sound_type_and_takes_its_pitch_only_when_the_clip_changes()
    {
        using var rig = SoundRig.Start();
        rig.Peeler.soundType = SoundTrackType.ORANGE;
        rig.Peeler.soundPitch = 1.3f;
        rig.Host.Step();
        var play = rig.LoopPlays.Last();
        Assert.Equal("PeelOrange", play.Clip.Name);
        Assert.Equal(1.3f, play.Pitch, 4);
        var plays = rig.LoopPlays.Count();

        // Next level, same sound, another pitch: nothing changes.
        rig.Peeler.soundPitch = 0.8f;
        rig.Host.Step(3);
        Assert.Equal(plays, rig.LoopPlays.Count());
        // The pitch is applied when a clip starts, so 0.8 waits until cucumber replaces orange
        // below.
        Assert.Equal(1.3f, rig.Loop.Pitch, 4);

        rig.Peeler.soundType = SoundTrackType.CUCUM;
        rig.Host.Step();
        Assert.Equal("PeelCucumber", rig.Loop.Clip?.Name);
        Assert.Equal(0.8f, rig.Loop.Pitch, 4);
    }

    [Fact]
    public void A_stray_sound_type_keeps_the_current_clip()
    {
        using var rig = SoundRig.Start();
        rig.Peeler.soundType = (SoundTrackType)9;
        rig.Host.Step(2);
        Assert.Equal("PeelBanana", rig.Loop.Clip?.Name);
        // Two steps but one warning: an unknown type is not reported again every frame.
        Assert.Single(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.EndsWith("no peel clip for sound type 9", StringComparison.Ordinal));
    }

    [Fact]
    public void In_test_mode_the_panel_shows_and_its_buttons_choose_clip_pitch_and_contact_volume()
    {
        using var rig = SoundRig.Start(testing: true, withPanel: true);
        var panel = rig.Panel!;
        Assert.True(panel.Root.SceneObject.ActiveSelf);
        Assert.Equal("1", panel.PitchText.text);
        Assert.Equal("PeelBanana", panel.ClipText.text);

        // The level's sound is not followed: the clip is chosen by hand.
        rig.Peeler.soundType = SoundTrackType.ONION;
        rig.Host.Step(2);
        Assert.Equal("PeelBanana", rig.Loop.Clip?.Name);

        string[] names = ["PeelOrange", "PeelOnion", "PeelCorn", "PeelCucumber", "PeelBanana"];
        foreach (var name in names)
        {
            panel.ClipButton.onClick.Invoke();
            Assert.Equal(name, rig.Loop.Clip?.Name);
            Assert.Equal(name, panel.ClipText.text);
        }
        // One play at the start and one for each of the five presses, which lead through the clips
        // back to banana.
        Assert.Equal(6, rig.LoopPlays.Count());

        panel.PitchPlusButton.onClick.Invoke();
        Assert.Equal("1.1", panel.PitchText.text);
        Assert.Equal(1.1f, rig.Loop.Pitch, 4);
        panel.PitchMinusButton.onClick.Invoke();
        panel.PitchMinusButton.onClick.Invoke();
        Assert.Equal(0.9f, rig.Loop.Pitch, 4);

        var contact = rig.Sound.peelerAudioSource2nd!;
        panel.MetalButton.onClick.Invoke();
        Assert.Equal(0.1f, contact.volume, 4);
        panel.MetalButton.onClick.Invoke();
        Assert.Equal(0f, contact.volume);
    }

    [Fact]
    public void Out_of_test_mode_the_panel_stays_hidden()
    {
        using var rig = SoundRig.Start(withPanel: true);
        rig.Host.Step(2);
        Assert.False(rig.Panel!.Root.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_steady_update_allocates_nothing()
    {
        using var rig = SoundRig.Start();
        rig.Peel(true);
        rig.Host.Step(5);
        // The five frames before let first-use allocations pass. The counter covers this thread,
        // and the run with sound disabled is the baseline: what the host itself allocates in 60
        // frames appears in both numbers, so equality leaves nothing for the sound update.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(60);
        var withSound = GC.GetAllocatedBytesForCurrentThread() - before;

        rig.Sound.Enabled = false;
        rig.Host.Step(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(60);
        var without = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(without, withSound);
    }
}
