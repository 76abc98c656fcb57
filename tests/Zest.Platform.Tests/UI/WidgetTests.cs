/*
 * Checks the toggle, the animator and the particle effect through what can be seen from outside:
 * enabled graphics, scales, positions, colours, state names and log entries. Each test adds the
 * component to an element of a UiTestScreen, sets it up in code, and then acts on it or moves time
 * forward. Time mostly comes from stepping the host; the gravity test calls Simulate itself to
 * choose the exact step. Animator states change during a step, so a trigger or bool is set first
 * and the state read afterwards.
 */
using System.Numerics;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_toggle_notifies_changes_but_not_a_quiet_set_and_shows_its_graphic_while_on()
    {
        using var screen = new UiTestScreen();
        var background = Ui.CreateImage("Switch", screen.Canvas, Color.White);
        background.RectTransform.sizeDelta = new Vector2(160, 90);
        var knob = Ui.CreateImage("Check", background, Color.Black);
        var toggle = background.SceneObject.AddComponent<Toggle>(t => t.graphic = knob);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        // Hides the knob without adding to changes. Of the four later actions, the assignment of
        // true right after the first click changes nothing, which leaves three entries.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(knob.Enabled);
        screen.Click(toggle);
        toggle.isOn = true;
        toggle.isOn = false;
        screen.Click(toggle);

        Assert.Equal([true, false, true], changes);
        Assert.True(toggle.isOn);
        Assert.True(knob.Enabled);
    }

    [Fact]
    public void A_trigger_plays_its_pop_with_an_overshoot_and_reset_puts_it_back()
    {
        using var screen = new UiTestScreen();
        var star = Ui.CreateImage("Star", screen.Canvas, Color.White);
        var animator = star.SceneObject.AddComponent<Animator>();
        // Added first and current from the start, so the scale is 0 after one step with no trigger
        // set.
        animator.AddState("hidden", new TweenClip("hidden").Scale(0f, 0f, 0f).Fade(0f, 0f, 0f));
        animator.AddState("pop", new TweenClip("pop").Scale(0f, 1f, 0.4f, Ease.OutBack).Fade(0f, 1f, 0.2f)).Then("shown");
        animator.AddState("shown", new TweenClip("shown").Scale(1f, 1f, 0f));
        // These transitions apply whatever state is current, which is why reset leads from shown
        // to hidden although shown has no transition of its own.
        animator.AnyState.OnTrigger("reset", "hidden").OnTrigger("go", "pop");
        screen.Host.Step();
        Assert.Equal(0f, star.Transform.LocalScale.X);

        animator.SetTrigger("go");
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            screen.Host.Step();
            // OutBack runs about 10% past its target before settling, so the peak has to be
            // tracked frame by frame; the end value of 1 would not show it.
            peak = MathF.Max(peak, star.Transform.LocalScale.X);
        }

        Assert.InRange(peak, 1.05f, 1.2f);
        Assert.Equal("shown", animator.CurrentStateName);
        Assert.Equal(1f, star.Transform.LocalScale.X, 4);
        Assert.Equal(1f, star.color.A, 4);

        animator.SetTrigger("reset");
        screen.Host.Step();
        Assert.Equal(0f, star.Transform.LocalScale.X);
    }

    [Fact]
    public void Triggers_wait_until_used_bools_hold_states_and_unknown_names_warn_once()
    {
        using var screen = new UiTestScreen();
        var hand = Ui.CreateElement("Hand", screen.Canvas);
        var tip = Ui.CreateElement("Tip", hand);
        var animator = hand.SceneObject.AddComponent<Animator>();
        animator.AddState("idle").OnBool("hover", true, "hover");
        animator.AddState("hover", new TweenClip().MoveBy(Vector2.Zero, new Vector2(0, 40), 0.5f, Ease.InOutSine, path: "Tip"), loop: true)
            .OnBool("hover", false, "idle")
            .OnTrigger("tap", "idle");

        animator.SetTrigger("tap");
        screen.Host.Step(3);
        Assert.True(animator.IsTriggerSet("tap"), "no transition from idle uses it yet");

        animator.SetBool("hover", true);
        // The bool moves idle to hover. The trigger, still waiting from before, is used only on
        // the following step and leads back to idle.
        screen.Host.Step();
        Assert.Equal("hover", animator.CurrentStateName);
        screen.Host.Step();
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("tap"));

        animator.ResetTrigger("tap");
        // The bool is still true, so idle goes to hover again by itself, and the looping clip
        // moves the child found by the path "Tip" between 0 and 40 units.
        screen.Host.Step(16);
        Assert.Equal("hover", animator.CurrentStateName);
        Assert.InRange(tip.anchoredPosition.Y, 10f, 40f);

        animator.SetTrigger("tapp");
        animator.SetTrigger("tapp");
        Assert.Single(screen.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'tapp'"));
    }

    [Fact]
    public void Particles_burst_emit_stop_and_clear()
    {
        using var screen = new UiTestScreen();
        var confetti = Ui.CreateElement("Confetti", screen.Canvas).SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.bursts.Add(new ParticleBurst(0f, 40));
            p.bursts.Add(new ParticleBurst(0.5f, 20));
            p.emissionRate = 60f;
            p.duration = 1f;
            p.lifetime = new Vector2(3f, 3f);
            p.colors = [Color.White, Color.FromHex("#FFD54A")];
        });
        Assert.Equal(0, confetti.ParticleCount);

        confetti.Play();
        // The burst at time 0 is emitted by Play itself, before any frame is stepped.
        Assert.Equal(40, confetti.ParticleCount);
        // Slightly longer than the 1 second duration, yet well within the 3 second lifetime, so no
        // particle has died when they are counted.
        screen.Host.RunFor(1.05f);
        // Both bursts and about a second of emission.
        Assert.InRange(confetti.ParticleCount, 40 + 20 + 58, 40 + 20 + 62);
        Assert.False(confetti.IsPlaying, "one cycle without looping");

        confetti.Play();
        screen.Host.RunFor(0.25f);
        confetti.Stop();
        var atStop = confetti.ParticleCount;
        // Runs past the time of the 0.5 second burst, so an equal count shows that bursts and rate
        // have both stopped while living particles remain. The oldest are about 1.8 seconds old by
        // then.
        screen.Host.RunFor(0.5f);
        Assert.Equal(atStop, confetti.ParticleCount);

        confetti.Clear();
        Assert.Equal(0, confetti.ParticleCount);
        confetti.Play();
        // The last particles appear at about 1 second and live for 3, so none is left after 4.2.
        screen.Host.RunFor(4.2f);
        Assert.Equal(0, confetti.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_fade_at_the_end_of_life()
    {
        using var screen = new UiTestScreen();
        var effect = Ui.CreateElement("Spark", screen.Canvas).SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.speed = new Vector2(0f, 0f);
            p.drag = 0f;
            p.gravity = -1000f;
            p.lifetime = new Vector2(1f, 1f);
            p.fadeOut = 0.5f;
        });
        effect.Emit(1);
        // Advances in a single step that updates velocity first: -1000 * 0.5 = -500, then position
        // -500 * 0.5 = -250. Finer steps would tend towards -125, so splitting this one changes
        // the expected value.
        effect.Simulate(0.5f);
        var particle = effect.Particles[0];

        Assert.Equal(-250f, particle.Position.Y, 0);
        Assert.Equal(1f, effect.ParticleColor(particle, 1f).A, 3);
        // Brings the age to 0.75 of the 1 second life. The fade takes up the last half, so it is
        // halfway through and alpha is 0.5.
        effect.Simulate(0.25f);
        Assert.Equal(0.5f, effect.ParticleColor(effect.Particles[0], 1f).A, 2);
    }
}
