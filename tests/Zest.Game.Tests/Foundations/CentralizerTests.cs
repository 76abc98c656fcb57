/*
 * Pins down how the static Centralizer hub runs repeating and delayed callbacks, on a headless
 * host that is stepped by hand. xUnit builds a new instance of the class for each test, so each
 * one starts with a fresh host and disposes it at the end. A test registers callbacks through the
 * static calls, steps frames, then compares run counts or times, often with the hub's own
 * collections. The hub comes into being at the first accepted registration. The expected numbers
 * depend on the 0.25 second frame: four steps make one second.
 */
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Foundations;

public sealed class CentralizerTests : IDisposable
{
    // A frame time that is exact in binary, so game-time comparisons fall on known frames.
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameTime = 0.25f });

    public void Dispose() => _host.Dispose();

    private static Probe NewProbe(string name = "owner") => new SceneObject(name).AddComponent<Probe>();

    private static void Noop() { }

    private int ErrorsAndWarnings() => _host.LogSink.Entries.Count(e => e.Level is LogLevel.Error or LogLevel.Warning);

    [Fact]
    public void An_every_frame_action_runs_inside_the_call_then_each_frame_only_while_enabled_and_active()
    {
        var parent = new SceneObject("parent");
        var mono = NewProbe();
        mono.Transform.SetParent(parent.Transform);
        var runs = 0;

        // The third argument is the gap between runs and the fourth the wait before the first one.
        // With both at 0 the first run happens inside the call, so three steps later the count is
        // 4, not 3.
        Assert.Equal(0, Centralizer.Add_Update(mono, () => runs++, 0f, 0f));
        Assert.Equal(1, runs);

        _host.Step(3);
        Assert.Equal(4, runs);

        mono.Enabled = false;
        _host.Step(2);
        Assert.Equal(4, runs);
        mono.Enabled = true;
        _host.Step(1);
        Assert.Equal(5, runs);

        // The component's own Enabled flag stays true here, so the pause shows that the hub also
        // respects an inactive parent.
        parent.SetActive(false);
        _host.Step(2);
        Assert.Equal(5, runs);
        parent.SetActive(true);
        _host.Step(1);
        Assert.Equal(6, runs);

        // Destroying the owner is enough to end the registration. The dictionary is checked too,
        // because an entry left behind would not show in the run count.
        SceneObject.Destroy(mono);
        _host.Step(2);
        Assert.Equal(6, runs);
        Assert.Empty(Centralizer.instance!.updateableActionDictionary);
    }

    [Fact]
    public void A_gap_action_first_runs_after_its_initial_gap_then_a_full_gap_after_each_run_without_catching_up()
    {
        var mono = NewProbe();
        var times = new List<float>();
        // Game time stands at 0.5 when the action is registered, so a first run at 1 proves that
        // the initial gap of 0.5 counts from the registration; the 2 second gap then gives 3 and
        // 5.
        _host.Step(2);

        Centralizer.Add_Update(mono, () => times.Add(Time.GameTime), 2f, 0.5f);
        Assert.Empty(times);

        _host.Step(18);
        Assert.Equal([1f, 3f, 5f], times);

        // Four seconds disabled: one run on return, the next a full gap after it.
        mono.Enabled = false;
        _host.Step(16);
        mono.Enabled = true;
        // Time is 9 at this point and nine steps reach 11.25, just far enough for the run on
        // return at 9.25 and the one 2 seconds later. The run that fell due at 7 is not made up
        // separately.
        _host.Step(9);
        Assert.Equal([1f, 3f, 5f, 9.25f, 11.25f], times);
    }

    [Fact]
    public void Time_scale_zero_holds_gap_actions_and_game_time_delays_but_not_real_time_delays()
    {
        var mono = NewProbe();
        int gapRuns = 0, everyFrameRuns = 0, gameDelayed = 0, realDelayed = 0;
        // Both update actions have an initial gap of 0 and so run once inside the call. After
        // eight frozen frames that leaves the gap action at 1 and brings the every-frame action to
        // 1 + 8 = 9.
        Centralizer.Add_Update(mono, () => gapRuns++, 0.5f, 0f);
        Centralizer.Add_Update(mono, () => everyFrameRuns++, 0f, 0f);
        Centralizer.Add_DelayedAct(() => gameDelayed++, 0.5f, false);
        Centralizer.Add_DelayedAct(() => realDelayed++, 0.5f, true);

        Time.TimeScale = 0f;
        _host.Step(8);
        Assert.Equal((1, 9, 0, 1), (gapRuns, everyFrameRuns, gameDelayed, realDelayed));

        Time.TimeScale = 1f;
        // Two steps supply exactly the 0.5 seconds of game time that the gap action and the
        // game-time delay still lack, as the frozen frames counted for nothing.
        _host.Step(2);
        Assert.Equal((2, 11, 1, 1), (gapRuns, everyFrameRuns, gameDelayed, realDelayed));
    }

    [Fact]
    public void A_zero_delay_runs_in_the_same_frame_only_when_the_hub_has_not_yet_stepped_in_it()
    {
        var ranAt = new List<(string What, int Frame)>();
        var early = NewProbe("early");
        // This call creates the hub between the two probes, so that early updates before it and
        // late after it. Moving the line would change the expected frames below. The long delay
        // keeps the filler itself from falling due.
        Centralizer.Add_DelayedAct(Noop, 1000f, false);
        var late = NewProbe("late");
        _host.Step(1);

        var armed = Time.FrameCount + 1;
        void Record(string what) => ranAt.Add((what, Time.FrameCount - armed));
        early.onUpdate = () =>
        {
            if (Time.FrameCount != armed) return;
            Centralizer.Add_DelayedAct(() => Record("from an update before the hub"), 0f, false);
            Centralizer.Add_DelayedAct(() =>
            {
                Record("outer delayed");
                // Added while the hub is already running its delayed actions, so it waits for the
                // next frame. One added from an update action still runs in the same frame,
                // because the hub handles updates before delays.
                Centralizer.Add_DelayedAct(() => Record("from a delayed action"), 0f, false);
            }, 0f, false);
        };
        late.onUpdate = () =>
        {
            if (Time.FrameCount == armed) Centralizer.Add_DelayedAct(() => Record("from an update after the hub"), 0f, false);
        };
        // A small initial gap above 0 avoids the run inside the call; at 0.25 seconds a frame the
        // action is due from the next step, which is the armed one.
        Centralizer.Add_Update(early, () =>
        {
            if (Time.FrameCount == armed) Centralizer.Add_DelayedAct(() => Record("from an update action"), 0f, false);
        }, 0f, 0.01f);

        _host.Step(3);

        (string, int)[] expected =
        [
            ("from a delayed action", 1),
            ("from an update action", 0),
            ("from an update after the hub", 1),
            ("from an update before the hub", 0),
            ("outer delayed", 0),
        ];
        Assert.Equal(expected, ranAt.OrderBy(r => r.What, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("component destroyed", false)]
    [InlineData("object destroyed", false)]
    [InlineData("no component", false)]
    [InlineData("component disabled", true)]
    [InlineData("object inactive", true)]
    public void A_bound_delayed_action_depends_only_on_its_component_existing(string situation, bool runs)
    {
        var mono = NewProbe();
        var ran = false;
        // A null component is accepted here without a log entry, but the action does not run. A
        // null action, by contrast, is refused with an error.
        Centralizer.Add_DelayedMonoAct(situation == "no component" ? null : mono, () => ran = true, 1f, false);
        _host.Step(1);

        switch (situation)
        {
            case "component destroyed": SceneObject.Destroy(mono); break;
            case "object destroyed": SceneObject.Destroy(mono.SceneObject); break;
            case "component disabled": mono.Enabled = false; break;
            case "object inactive": mono.SceneObject.SetActive(false); break;
        }
        // Nine steps in all make 2.25 seconds, well past the 1 second delay, so an action that has
        // not run by now was dropped and is not just late.
        _host.Step(8);

        Assert.Equal(runs, ran);
        Assert.Empty(Centralizer.instance!.delayedActions);
        Assert.Equal(0, ErrorsAndWarnings());
    }

    [Fact]
    public void Keys_count_up_over_successful_registrations_and_refusals_are_logged_without_making_a_hub()
    {
        var mono = NewProbe();
        var destroyed = NewProbe("gone");
        SceneObject.Destroy(destroyed);

        Assert.False(Centralizer.Remove_Update(0));
        Assert.Equal(-1, Centralizer.Add_Update(null, Noop, 0f, 1f));
        Assert.Equal(-1, Centralizer.Add_Update(destroyed, Noop, 0f, 1f));
        Assert.Equal(-1, Centralizer.Add_Update(mono, null, 0f, 1f));
        Centralizer.Add_DelayedAct(null, 0f, false);
        Centralizer.Add_DelayedMonoAct(mono, null, 0f, true);
        Assert.Null(Centralizer.instance);
        Assert.Null(SceneObject.Find("Centralization Manager"));
        Assert.Equal(2, _host.LogSink.Count(LogLevel.Error, "Tried to add null mono behaviour on unified update manager!"));
        Assert.Equal(1, _host.LogSink.Count(LogLevel.Error, "Tried to add null action on unified update manager!"));
        Assert.Equal(2, _host.LogSink.Count(LogLevel.Error, "Tried to add null action on delayed act manager!"));

        var runs = new int[3];
        // The initial gap of 0.1 keeps these actions from running inside the call, so their counts
        // equal the frames stepped later. The refused call in between uses up no key: the next
        // accepted one gets 1.
        Assert.Equal(0, Centralizer.Add_Update(mono, () => runs[0]++, 0f, 0.1f));
        Assert.Equal(-1, Centralizer.Add_Update(null, Noop, 0f, 1f));
        Assert.Equal(1, Centralizer.Add_Update(mono, () => runs[1]++, 0f, 0.1f));
        Assert.Equal(2, Centralizer.Add_Update(mono, () => runs[2]++, 0f, 0.1f));
        Assert.Empty(Centralizer.instance!.delayedActions);
        Assert.Same(Centralizer.instance.SceneObject, SceneObject.Find("Centralization Manager"));

        Assert.True(Centralizer.Remove_Update(1));
        Assert.False(Centralizer.Remove_Update(1));
        Assert.False(Centralizer.Remove_Update(99));
        _host.Step(2);
        Assert.Equal([2, 0, 2], runs);

        // Keys are never reused, not even after a removal.
        Assert.Equal(3, Centralizer.Add_Update(mono, Noop, 0f, 1f));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_dropped_while_the_rest_of_the_pass_goes_on()
    {
        var mono = NewProbe();
        int before = 0, thrower = 0, after = 0, delayedAfter = 0;
        Centralizer.Add_Update(mono, () => before++, 0f, 0.1f);
        Centralizer.Add_Update(mono, () =>
        {
            thrower++;
            throw new InvalidOperationException("update broke");
        }, 0f, 0.1f);
        Centralizer.Add_Update(mono, () => after++, 0f, 0.1f);
        Centralizer.Add_DelayedAct(() => throw new InvalidOperationException("delayed broke"), 0f, false);
        Centralizer.Add_DelayedAct(() => delayedAfter++, 0f, false);

        _host.Step(3);

        // The thrower runs in the first of three steps and is then removed, while the action
        // registered after it still reaches 3.
        Assert.Equal((3, 1, 3, 1), (before, thrower, after, delayedAfter));
        Assert.Equal(1, _host.LogSink.Count(LogLevel.Error, "update broke"));
        Assert.Equal(1, _host.LogSink.Count(LogLevel.Error, "delayed broke"));
        Assert.Equal(2, Centralizer.instance!.updateableActionDictionary.Count);
        Assert.Empty(Centralizer.instance.delayedActions);

        // The immediate first run is not guarded: its failure reaches the caller and stores nothing.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            Centralizer.Add_Update(mono, () => throw new InvalidOperationException("first run broke"), 0f, 0f));
        Assert.Equal("first run broke", failure.Message);
        // Keys 0 to 2 were handed out above, so getting 3 here shows that the failed registration
        // took no key.
        Assert.Equal(3, Centralizer.Add_Update(mono, Noop, 0f, 1f));
    }

    [Fact]
    public void Registering_and_removing_inside_an_update_action_takes_effect_from_the_next_pass()
    {
        var mono = NewProbe();
        int added = 0, removed = 0;
        // Two frames pass unchanged and the third makes the changes, which gives a count to
        // compare before, during and after them.
        var armed = Time.FrameCount + 3;
        var removedKey = -1;
        Centralizer.Add_Update(mono, () =>
        {
            if (Time.FrameCount != armed) return;
            Centralizer.Add_Update(mono, () => added++, 0f, 0f);
            Assert.True(Centralizer.Remove_Update(removedKey));
        }, 0f, 0.1f);
        // The first action reads this variable only when it runs, so it can be assigned after the
        // lambda that captures it. Being registered second, this action comes up after its own
        // removal within the same pass.
        removedKey = Centralizer.Add_Update(mono, () => removed++, 0f, 0.1f);

        _host.Step(2);
        Assert.Equal((0, 2), (added, removed));

        // The new action runs once inside its registration and not again in that pass; the removed one is still visited.
        _host.Step(1);
        Assert.Equal((1, 3), (added, removed));

        _host.Step(2);
        Assert.Equal((3, 3), (added, removed));
    }

    [Fact]
    public void The_hub_outlives_a_scene_load_and_drops_what_was_bound_to_the_old_scene()
    {
        _host.RegisterScene(new SceneDefinition("next", 1, _ => { }));
        var sceneMono = NewProbe();
        int updates = 0, bound = 0, free = 0;
        Centralizer.Add_Update(sceneMono, () => updates++, 0f, 0.1f);
        // The bound and the free action share the same real-time delay, so only the binding to the
        // old scene's component can explain why one runs and the other does not.
        Centralizer.Add_DelayedMonoAct(sceneMono, () => bound++, 1f, true);
        Centralizer.Add_DelayedAct(() => free++, 1f, true);
        var hub = Centralizer.instance!;
        _host.Step(1);

        _host.LoadScene("next");
        _host.Step(6);

        Assert.False(hub.IsDestroyed);
        Assert.Same(hub, Centralizer.instance);
        Assert.Equal((1, 0, 1), (updates, bound, free));
        Assert.Empty(hub.updateableActionDictionary);

        // A destroyed hub is replaced by a new, empty one at the next registration.
        SceneObject.Destroy(hub.SceneObject);
        _host.Step(1);
        // Key 0 comes back because the new hub starts its own count.
        Assert.Equal(0, Centralizer.Add_Update(NewProbe(), Noop, 0f, 1f));
        Assert.NotSame(hub, Centralizer.instance);
    }

    [Fact]
    public void A_new_world_starts_without_a_hub()
    {
        Centralizer.Add_DelayedAct(Noop, 1f, false);
        // The class disposes this host again after the test, so disposing it twice has to be
        // harmless.
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.Null(Centralizer.instance);
        Assert.Equal(0, Centralizer.Add_Update(NewProbe(), Noop, 0f, 1f));
    }
}
