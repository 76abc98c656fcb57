/*
 * Checks when a hit makes the device pulse, how the on/off switch is stored and which device a new
 * world gets. The tests swap the static Haptics.Device for a recorder and script the random draws,
 * then call KnifeMoveUpdate directly at the centre of the 540 by 960 screen, where the produce is.
 */
using System.Numerics;
using Zest.Game.Peeling.Control;
using Zest.Game.Tests.Foundations;
using Zest.Platform.Haptics;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class HapticsTests
{
    [Fact]
    public void With_haptics_off_a_hit_draws_no_random_number_and_pulses_nothing()
    {
        using var rig = new ControlRig();
        var haptics = new RecordingHaptics();
        // Has to come after the rig is built, since a new world installs its own device and would
        // replace the recorder.
        Haptics.Device = haptics;
        CameraAndToolController.VibrationStatus = false;
        using var noDraws = new ScriptedRandomSource();

        rig.Controller.KnifeMoveUpdate(new Vector2(270f, 480f));

        Assert.Single(rig.Engine.Hits);
        Assert.Empty(haptics.Calls);
    }

    [Fact]
    public void With_haptics_on_a_hit_pulses_when_the_whole_part_of_a_draw_from_0_to_100_is_a_multiple_of_5()
    {
        using var rig = new ControlRig();
        var haptics = new RecordingHaptics();
        Haptics.Device = haptics;
        // 5, 7, 4.99, 100 and 0: only the 4.99 and the 7 stay quiet.
        using var draws = new ScriptedRandomSource(0.05f, 0.07f, 0.0499f, 1f, 0f);
        // Running totals of calls, two for each pulsing hit: 5 gives 2, then 7 and 4.99 (whole
        // part 4) add nothing, 100 brings 4 and 0 brings 6.
        int[] expected = [2, 2, 2, 4, 6];

        for (var i = 0; i < expected.Length; i++)
        {
            rig.Controller.KnifeMoveUpdate(new Vector2(270f, 480f));
            Assert.Equal(expected[i], haptics.Calls.Count);
        }
        Assert.Equal([new HapticPulse(HapticKind.Peek), new HapticPulse(HapticKind.Pulse, 10)], haptics.Calls.Take(2));

        // A miss draws nothing either.
        rig.Controller.KnifeMoveUpdate(new Vector2(5f, 5f));
        // The five hits have used up the five scripted values, and the total stays at 6.
        Assert.Equal(6, haptics.Calls.Count);
    }

    [Fact]
    public void The_switch_is_on_until_set_and_persists_under_its_key()
    {
        using var rig = new ControlRig();
        // The key is missing while the switch reads as on, so true is a default that has not been
        // stored.
        Assert.False(rig.Host.Store.HasKey(CameraAndToolController.HapticActiveKey));
        Assert.True(CameraAndToolController.VibrationStatus);

        CameraAndToolController.VibrationStatus = false;
        Assert.True(rig.Host.Store.HasKey(CameraAndToolController.HapticActiveKey));
        Assert.False(CameraAndToolController.VibrationStatus);
    }

    [Fact]
    public void Every_new_world_starts_with_the_desktop_motor_which_only_counts()
    {
        // This rig is disposed at once with the recorder still installed, so the next rig shows
        // whether the device is carried over.
        using (new ControlRig()) Haptics.Device = new RecordingHaptics();
        using var rig = new ControlRig();
        var desktop = Assert.IsType<DesktopHaptics>(Haptics.Device);

        Haptics.PeekPulse();
        Haptics.Pulse(10);
        Haptics.Pulse(25);
        Haptics.Vibrate();

        // The milliseconds are the sum of both pulses, 10 + 25 = 35.
        Assert.Equal((1, 2, 35L, 1), (desktop.PeekCount, desktop.PulseCount, desktop.PulseMilliseconds, desktop.VibrateCount));
        Assert.Single(rig.Host.LogSink.Entries, e => e.Message.StartsWith("Haptics:", StringComparison.Ordinal));
    }
}
