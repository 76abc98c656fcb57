/*
 * Checks how the produce's rotation speed is chosen, stored, ramped and applied. The plus and
 * minus buttons move an index through five multipliers, and the resulting speed is scaled by a
 * damping ratio that BreakRotation drives from 0 (full speed) to 1 (stopped) or back. The base
 * speed itself drifts toward that of the current produce, a step at every read. Each test builds a
 * manager on a fresh headless host and advances time by stepping it.
 */
using System.Numerics;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Rotation;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Judge;

public sealed class RotationSpeedManagerTests
{
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Steps one frame so that the manager has loaded its stored level and set up its buttons on
    /// return. Anything it reads at start-up, such as a stored level or the current produce, must
    /// therefore be in place before this call. That frame also reads the chosen speed once.
    /// </summary>
    private static RotationSpeedManager Manager(HeadlessHost host, Transform? target = null)
    {
        var hud = JudgeHud.Build(Ui.CreateCanvas("Canvas"));
        var manager = new SceneObject("Rotation").AddComponent<RotationSpeedManager>(m =>
        {
            hud.WireSpeed(m);
            m.rotationTarget = target;
        });
        host.Step();
        return manager;
    }

    [Fact]
    public void The_controls_walk_the_five_levels_and_disable_and_tint_at_either_end()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host);
        var plus = manager.plusbuttons[0];
        var minus = manager.minusbuttons[0];
        // The level is an index from 0 to 4 into the multipliers 0.5, 0.75, 1, 1.5 and 2, so 2 is
        // the standard speed.
        Assert.Equal(2, manager.speedLevel);
        Assert.Equal("Speed x1", manager.speedText!.text);
        Assert.True(plus.interactable && minus.interactable);
        Assert.Equal(manager.plusMainImage!.color, manager.plusChildImage!.color);

        Walk(manager, plus, (3, "Speed x1.5", "1.50x", 1.5f), (4, "Speed x2", "2.00x", 2f));
        Assert.False(plus.interactable);
        Assert.True(minus.interactable);
        Assert.Equal(Disabled, manager.plusChildImage.color);
        Assert.Equal(4, host.Store.GetInt(RotationSpeedManager.SpeedLevelKey));

        // Four presses from 4 down to 0 pass through the whole range, including the two levels
        // below the standard that the first walk did not touch.
        Walk(manager, minus, (3, "Speed x1.5", "1.50x", 1.5f), (2, "Speed x1", "1.00x", 1f),
            (1, "Speed x0.75", "0.75x", 0.75f), (0, "Speed x0.5", "0.50x", 0.5f));
        Assert.False(minus.interactable);
        Assert.True(plus.interactable);
        Assert.Equal(Disabled, manager.minusChildImage!.color);
        Assert.Equal(Color.White, manager.plusChildImage.color);
    }

    /// <summary>Presses the button once per step and checks the level it reaches.</summary>
    private static void Walk(RotationSpeedManager manager, Button button, params (int Level, string Text, string Label, float Multiplier)[] steps)
    {
        foreach (var (level, text, label, multiplier) in steps)
        {
            button.onClick.Invoke();
            Assert.Equal(level, manager.speedLevel);
            Assert.Equal(text, manager.speedText!.text);
            Assert.Equal(label, RotationSpeedManager.SpeedMultiplierName());
            Assert.Equal(manager.baseRotationSpeed * multiplier, manager.SpeedValueForLevel);
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_level_outside_the_five_falls_back_to_the_standard_speed(int stored)
    {
        using var host = new HeadlessHost();
        host.Store.SetInt(RotationSpeedManager.SpeedLevelKey, stored);
        var manager = Manager(host);
        Assert.Equal(2, manager.speedLevel);
        Assert.Equal("Speed x1", manager.speedString);
        Assert.Equal(manager.baseRotationSpeed, manager.SpeedValueForLevel);
        Assert.True(manager.plusbuttons[0].interactable && manager.minusbuttons[0].interactable);

        // Counting goes on from the fallback: 2 + 1 = 3 is stored, not 10 or 0 as counting from
        // the bad value would give.
        manager.plusbuttons[0].onClick.Invoke();
        Assert.Equal(3, host.Store.GetInt(RotationSpeedManager.SpeedLevelKey));
    }

    [Fact]
    public void The_target_turns_by_the_chosen_speed_about_its_own_axes_and_not_at_all_when_stopped()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Produce");
        var manager = Manager(host, target.Transform);
        manager.plusbuttons[0].onClick.Invoke();
        var before = target.Transform.LocalRotation;
        host.RunFor(0.5f);
        // 135 degrees per second times 1.5, for half a second.
        var turned = Quaternion.Concatenate(Quaternion.Inverse(before), target.Transform.LocalRotation);
        // W is the cosine of half the angle, hence twice the arc cosine, in degrees. The absolute
        // value is needed because q and -q are the same rotation, and the clamp keeps a rounding
        // error above 1 from making Acos return NaN.
        Assert.Equal(101.25f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI, 1);

        manager.BreakRotation(0f, false);
        var stopped = target.Transform.LocalRotation;
        host.RunFor(0.5f);
        Assert.Equal(stopped, target.Transform.LocalRotation);
    }

    [Fact]
    public void A_ramp_of_no_length_jumps_to_its_end_without_a_NaN()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host);
        manager.BreakRotation(0f, false);
        Assert.Equal(1f, manager.dampingRatio);
        host.Step();
        manager.BreakRotation(0f, true);
        Assert.Equal(0f, manager.dampingRatio);
        host.Step();
        // Elapsed time over a length of 0 would be 0 / 0, a NaN that would spread from the ratio
        // into the speed.
        Assert.False(float.IsNaN(manager.ChosenSpeed.Y));
    }

    [Fact]
    public void A_new_ramp_takes_over_from_its_own_beginning()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host);
        manager.BreakRotation(2.5f, false);
        // Slightly longer than the ramp, so that it has certainly ended at 1 before the next one
        // begins.
        host.RunFor(2.6f);
        Assert.Equal(1f, manager.dampingRatio);

        manager.BreakRotation(0.75f, true);
        host.RunFor(0.25f);
        // A third of the 0.75 s has passed, so the ratio has come down from 1 to about 0.67.
        Assert.InRange(manager.dampingRatio, 0.6f, 0.7f);

        // The stop takes over: full speed at once, then slowing over its own 2.5 s.
        manager.BreakRotation(2.5f, false);
        Assert.Equal(0f, manager.dampingRatio);
        host.RunFor(1.25f);
        // Half of 2.5 s gives 0.5. Had the speed-up still been running, it would have pulled the
        // ratio the other way.
        Assert.InRange(manager.dampingRatio, 0.48f, 0.52f);
        host.RunFor(1.3f);
        Assert.Equal(1f, manager.dampingRatio);
    }

    [Fact]
    public void A_speed_up_at_full_speed_changes_nothing()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host);
        // The ratio is already 0. A speed-up ramp begins at 1, so starting one here would halt the
        // turning produce for a moment.
        manager.BreakRotation(0.75f, true);
        Assert.Equal(0f, manager.dampingRatio);
        Assert.False(manager.rotationBreaker!.IsRunning);
    }

    [Fact]
    public void The_base_speed_moves_toward_the_produce_s_at_every_read()
    {
        using var host = new HeadlessHost();
        var content = SceneObject.CreateTemplate("Produce");
        // Must be set before the manager is built, because the manager's first frame already moves
        // toward this speed.
        PeelableController.instance = content.AddComponent<PeelableController>(p => p.baseRotationSpeed = new Vector3(0f, 270f, 0f));
        var manager = Manager(host);
        // One frame, one read: a twelfth of the way (5 x 1/60).
        Assert.Equal(146.25f, manager.currentRotationSpeed.Y, 3);

        // A second reader in the same frame, as the trash is, moves it on again.
        _ = manager.ChosenSpeed;
        Assert.Equal(146.25f + (270f - 146.25f) / 12f, manager.currentRotationSpeed.Y, 3);
        host.RunFor(2f);
        // Each read leaves 11/12 of the gap, so after some 120 frames less than 0.01 of the
        // remaining 113 degrees per second is left.
        Assert.Equal(270f, manager.currentRotationSpeed.Y, 0);
    }
}
