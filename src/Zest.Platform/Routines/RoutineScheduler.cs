/*
 * Advances routines in start order: Start runs the first step at once, and StepAll runs one step
 * for those from earlier frames. A started routine is listed both here and in its owner's
 * OwnedRoutines, and both entries must go once it ends. Stepping only marks it as over; Compact
 * drops it from this list after the pass.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Platform.Routines;

/// <summary>Steps every running routine once per frame, after the updates.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps, Timing.Time.FrameCount);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine of {owner} not started: its object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        (owner.OwnedRoutines ??= []).Add(routine);
        _routines.Add(routine);
        // The first step runs inside this call, so the routine returned may already be over.
        Step(routine);
        return routine;
    }

    internal void StepAll()
    {
        // Routines started in this frame already took their first step: a yield waits for the next frame.
        var count = _routines.Count;
        var frame = Timing.Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            // The count leaves out routines added during this pass; the frame check skips those
            // started earlier in the same frame.
            if (!routine.IsRunning || routine.StartFrame == frame) continue;
            var owner = routine.Owner;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }
            Step(routine);
        }
        Compact();
    }

    internal void StopAll()
    {
        foreach (var routine in _routines) routine.Stop();
        _routines.Clear();
    }

    private static void Step(Routine routine)
    {
        try
        {
            if (!routine.Advance()) routine.Owner.OwnedRoutines?.Remove(routine);
        }
        catch (Exception exception)
        {
            // A throw from MoveNext has already ended the routine, but one from a wait's
            // KeepWaiting has not, so Stop disposes the steps here.
            routine.Stop();
            routine.Owner.OwnedRoutines?.Remove(routine);
            Log.Exception(exception, $"Routine of {routine.Owner} failed");
        }
    }

    private void Compact()
    {
        // Running routines slide down over ended ones: of running, ended, running, the third moves
        // to index 1 and the last slot is cut.
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (!routine.IsRunning)
            {
                routine.Owner.OwnedRoutines?.Remove(routine);
                continue;
            }
            _routines[write++] = routine;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
