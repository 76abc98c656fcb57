/*
 * Checks when components are created, started, updated, disabled and destroyed, and how routines
 * fit into the frame. Most tests attach a Recorder, which writes its steps to the shared journal,
 * or a small private component that runs a given action. They then step the host and compare the
 * order or number of entries. Creation steps run as soon as an object is active, start steps wait
 * for the next frame, and destruction is carried out at the end of a frame. The iterators Loop and
 * Count supply endless routines for these tests.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Routines;

namespace Zest.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_start_step()
    {
        _host.RegisterScene(new SceneDefinition("test", 5, _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The label is declared inside the loop, so each callback captures its own and not
                // the last value of a shared variable.
                var label = $"o{i}";
                new SceneObject(label).AddComponent<Recorder>(r => { r.journal = _journal; r.label = label; });
            }
        }));
        _host.LoadScene("test");
        Assert.Equal(["o0.create", "o0.enable", "o1.create", "o1.enable", "o2.create", "o2.enable"], _journal);

        _host.Step();
        // The first six entries are the create and enable pairs checked above, so skipping them
        // leads straight to the start steps.
        Assert.Equal(["o0.start", "o1.start", "o2.start"], _journal.Skip(6).Take(3));
    }

    [Fact]
    public void Settings_made_when_adding_are_in_place_before_the_creation_step()
    {
        string? seen = null;
        // The callback given to AddComponent runs before OnCreate, so the creation step can read
        // settings made there.
        new SceneObject("a").AddComponent<Probe>(p => { p.setting = "configured"; p.onCreate = () => seen = p.setting; });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void An_object_that_switches_itself_off_while_waking_leaves_its_children_off_and_unwoken()
    {
        var holder = new SceneObject("holder");
        // The holder stays off while the tree is built, so both creation steps are held back until
        // one SetActive call wakes the tree.
        holder.SetActive(false);
        var banner = new SceneObject("banner");
        banner.Transform.SetParent(holder.Transform, false);
        // The banner switches itself off in the middle of that wake-up. Its state must therefore
        // be looked at again before the wake-up goes on to its children.
        banner.AddComponent<Probe>(p => p.onCreate = () => p.SceneObject.SetActive(false));
        var label = new SceneObject("label");
        label.Transform.SetParent(banner.Transform, false);
        var woken = false;
        label.AddComponent<Probe>(p => p.onCreate = () => woken = true);

        holder.SetActive(true);

        Assert.False(banner.ActiveInHierarchy);
        Assert.False(label.ActiveInHierarchy);
        Assert.False(woken);
        // The banner's creation step does not run a second time, or it would switch itself off
        // again. This time the label is reached and created.
        banner.SetActive(true);
        Assert.True(label.ActiveInHierarchy);
        Assert.True(woken);
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var recorder = new SceneObject("r").AddComponent<Recorder>(r => { r.journal = _journal; r.label = "r"; });
        _host.World.InputPhase += () => _journal.Add("input");
        _host.World.PhysicsPhase += _ => _journal.Add("physics");
        _host.World.DrawPhase += () => _journal.Add("draw");
        recorder.StartRoutine(Loop(_journal));
        // The first frame gets the one-time start step out of the way, and clearing the journal
        // leaves just what a normal frame writes.
        _host.Step();
        _journal.Clear();

        _host.FrameTime = 0.02f; // exactly one fixed step
        // Handlers run in the order they were added, so this one destroys the object after "draw"
        // is written. The disable and destroy entries then close the same frame.
        _host.World.DrawPhase += () => SceneObject.Destroy(recorder.SceneObject);
        _host.Step();

        Assert.Equal(["input", "r.fixed", "physics", "r.update", "routine", "r.late", "draw", "r.disable", "r.destroy"], _journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_but_visible_at_once()
    {
        var target = new SceneObject("target");
        var child = new SceneObject("child");
        child.Transform.SetParent(target.Transform);
        var recorder = child.AddComponent<Recorder>(r => { r.journal = _journal; r.label = "c"; });
        _host.Step();

        SceneObject.Destroy(target);

        // Destroying the parent marks its child and the child's component at once, although the
        // destroy step has not run and the scene still lists the parent.
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.DoesNotContain("c.destroy", _journal);
        Assert.Contains(target, _host.World.SceneDirector.Active.RootObjects);

        _host.Step();
        Assert.Contains("c.destroy", _journal);
        Assert.DoesNotContain(target, _host.World.SceneDirector.Active.RootObjects);
        // Once the disable entry is written, no update may follow it.
        Assert.DoesNotContain("c.update", _journal.SkipWhile(e => e != "c.disable"));
    }

    [Fact]
    public void A_routine_stops_with_its_component_and_with_its_object()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        var b = new SceneObject("b").AddComponent<Probe>();
        var ticksA = 0;
        var ticksB = 0;
        a.StartRoutine(Count(() => ticksA++));
        b.StartRoutine(Count(() => ticksB++));
        _host.Step(2);
        Assert.Equal(3, ticksA); // the first step runs at once

        // The two ways of stopping differ: here just the component is destroyed while its object
        // lives on, and below the object is switched off with its component intact.
        SceneObject.Destroy(a);
        b.SceneObject.SetActive(false);
        _host.Step(3);

        Assert.Equal(3, ticksA);
        Assert.Equal(3, ticksB);
    }

    [Fact]
    public void Routines_wait_on_game_time_real_time_conditions_and_nested_routines()
    {
        var owner = new SceneObject("o").AddComponent<Probe>();
        var events = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            yield return null;
            events.Add("inner");
        }
        // Passes through four kinds of wait in turn, adding an entry after each, so the list shows
        // how far the routine has got.
        IEnumerator Outer()
        {
            yield return new WaitSeconds(0.5f);
            events.Add("game");
            yield return new WaitUntil(() => flag);
            events.Add("flag");
            yield return Inner();
            events.Add("after-inner");
            yield return new WaitRealSeconds(0.1f);
            events.Add("real");
        }
        owner.StartRoutine(Outer());

        _host.FrameTime = 0.1f;
        // Four frames of 0.1 s fall short of the 0.5 s wait, and the fifth completes it.
        _host.Step(4);
        Assert.Empty(events);
        _host.Step(1);
        Assert.Equal(["game"], events);
        _host.Step(2);
        Assert.Equal(["game"], events);

        flag = true;
        // With game time stopped, the routine can go on only if conditions, nested routines and
        // real-time waits do not depend on scaled time.
        _host.World.Clock.TimeScale = 0f;
        _host.Step(1);
        Assert.Equal(["game", "flag"], events);
        // Three frames leave room for the nested routine and the 0.1 s real wait. The test fixes
        // the order of the entries but not the exact frame of each.
        _host.Step(3);
        Assert.Equal(["game", "flag", "inner", "after-inner", "real"], events);
    }

    [Fact]
    public void A_routine_started_during_an_update_takes_its_next_step_in_the_next_frame()
    {
        var steps = new List<int>();
        IEnumerator Record()
        {
            while (true)
            {
                steps.Add(Zest.Platform.Timing.Time.FrameCount);
                yield return null;
            }
        }
        var owner = new SceneObject("o").AddComponent<Probe>();
        _host.Step();
        // The routine starts from inside an update, ahead of the point in the frame where routines
        // are stepped. If it were stepped there too, the same frame number would be recorded
        // twice.
        var starter = new SceneObject("s").AddComponent<UpdateOnce>(u => u.onUpdate = () => owner.StartRoutine(Record()));
        _host.Step(3);

        // The first step runs at once when the routine is started, and the next two frames add one
        // each.
        Assert.Equal(3, steps.Count);
        Assert.Equal(steps[0] + 1, steps[1]);
        Assert.Equal(steps[1] + 1, steps[2]);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        // The throwing object is created first, so an exception that broke off the updates would
        // keep the good one from running.
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Recorder>(r => { r.journal = _journal; r.label = "g"; });
        _host.Step(2);

        Assert.Equal(2, _journal.Count(e => e == "g.update"));
        Assert.Contains(_journal, e => e == "g.late");
        var errors = _host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Two frames give two errors: the component is not switched off after it throws, and each
        // failure is logged.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower on 'bad'", errors[0].Message);
        Assert.Contains("boom", errors[0].Message);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_enabling_resumes_them()
    {
        var recorder = new SceneObject("r").AddComponent<Recorder>(r => { r.journal = _journal; r.label = "r"; });
        _host.Step();
        recorder.Enabled = false;
        _host.Step();
        recorder.Enabled = true;
        _host.Step();

        // Of the three frames the middle one is spent disabled, which leaves two updates. Enabling
        // again repeats the enable step but not the start step.
        Assert.Equal(2, _journal.Count(e => e == "r.update"));
        Assert.Equal(["r.create", "r.enable", "r.start"], _journal.Take(3));
        Assert.Equal(1, _journal.Count(e => e == "r.disable"));
        Assert.Equal(2, _journal.Count(e => e == "r.enable"));
        Assert.Equal(1, _journal.Count(e => e == "r.start"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_becomes_active()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(r => { r.journal = _journal; r.label = "c"; });
        _host.Step();
        // A whole frame passes with the parent off, and not even the creation step may run.
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], _journal);
        _host.Step();
        // Fixed steps are filtered out because how many fall into a frame depends on the frame
        // time.
        Assert.Equal(["c.create", "c.enable", "c.start", "c.update", "c.late"], _journal.Where(e => e != "c.fixed"));
    }

    /// <summary>
    /// The first yield comes before any entry, so starting the routine writes nothing and "routine"
    /// first appears in a later frame.
    /// </summary>
    private static IEnumerator Loop(List<string> journal)
    {
        yield return null;
        while (true)
        {
            journal.Add("routine");
            yield return null;
        }
    }

    /// <summary>
    /// Ticks before it yields, so the first tick happens inside StartRoutine and two further frames
    /// bring the count to 3.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Runs a given action as its creation step, so a test can look at or change the state at that
    /// exact moment.
    /// </summary>
    private sealed class Probe : Component
    {
        public string setting = "";
        public Action? onCreate;

        protected override void OnCreate() => onCreate?.Invoke();
    }

    private sealed class UpdateOnce : Component
    {
        public Action? onUpdate;

        protected override void OnUpdate()
        {
            onUpdate?.Invoke();
            // Updates go on in later frames, so the action is cleared after its first run to keep
            // it from starting a second routine.
            onUpdate = null;
        }
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
