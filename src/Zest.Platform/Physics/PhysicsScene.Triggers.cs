/*
 * Turns overlaps between triggers and other colliders into enter and exit events. UpdateTriggers
 * compares what each trigger overlaps now with the contact list stored on that trigger, updates
 * the list and queues the differences, then raises them together. When a collider goes away, the
 * two End methods remove its contacts and raise the exits at once. Both routes end in Raise, which
 * tells the two sides in turn.
 */
using Jitter2.Collision;
using Zest.Platform.Logging;

namespace Zest.Platform.Physics;

public sealed partial class PhysicsScene
{
    /// <summary>
    /// Holds the overlaps of one trigger at a time and is reused to spare an allocation per
    /// trigger.
    /// </summary>
    private readonly List<Collider> _overlapScratch = [];
    private readonly List<TriggerEvent> _triggerEvents = [];

    /// <summary>Finds which colliders overlap each trigger after the step and reports the changes.</summary>
    private void UpdateTriggers()
    {
        if (_triggers.Count == 0) return;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // A skipped trigger keeps its contact list as it stands, so no exit is queued for it
            // here.
            if (!trigger.Simulated) continue;
            var contacts = trigger.TriggerContacts ??= [];
            _overlapScratch.Clear();
            var bounds = trigger.ComputeBounds();
            for (var j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (ReferenceEquals(other, trigger) || other.IsTrigger || !other.Simulated) continue;
                // As with contacts, at least one side must move with a body, and never both with the same one.
                if (trigger.Body is null && other.Body is null) continue;
                if (trigger.Body is not null && ReferenceEquals(trigger.Body, other.Body)) continue;
                if (!bounds.Intersects(other.ComputeBounds()) || !ShapesOverlap(trigger, other)) continue;
                _overlapScratch.Add(other);
            }
            // Runs backwards because RemoveAt shifts the later entries. With contacts A and B and
            // present overlaps B and C, this loop queues an exit for A, the next an enter for C,
            // and B stays silent.
            for (var k = contacts.Count - 1; k >= 0; k--)
            {
                if (_overlapScratch.Contains(contacts[k])) continue;
                _triggerEvents.Add(new TriggerEvent(trigger, contacts[k], false));
                contacts.RemoveAt(k);
            }
            foreach (var other in _overlapScratch)
            {
                if (contacts.Contains(other)) continue;
                contacts.Add(other);
                _triggerEvents.Add(new TriggerEvent(trigger, other, true));
            }
        }
        _overlapScratch.Clear();
        // Handlers run only after the walk over triggers and colliders is done, so one that adds
        // or removes colliders cannot upset those loops.
        for (var i = 0; i < _triggerEvents.Count; i++) Raise(_triggerEvents[i]);
        _triggerEvents.Clear();
    }

    /// <summary>
    /// A sphere on either side is handed to the other collider's own sphere test. Two colliders
    /// that are not spheres are compared as oriented boxes built from their world shapes.
    /// </summary>
    private static bool ShapesOverlap(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
        {
            sa.GetWorldSphere(out var c, out var r);
            return b.OverlapsSphere(c, r);
        }
        if (b is SphereCollider sb)
        {
            sb.GetWorldSphere(out var c, out var r);
            return a.OverlapsSphere(c, r);
        }
        a.GetWorldShape(out var ca, out var qa, out var sizeA);
        b.GetWorldShape(out var cb, out var qb, out var sizeB);
        // The box is built from half extents, so a full size of (2, 4, 6) becomes (1, 2, 3).
        var boxA = SupportPrimitives.CreateBox((sizeA * 0.5f).ToJ());
        var boxB = SupportPrimitives.CreateBox((sizeB * 0.5f).ToJ());
        var ja = qa.ToJ();
        var jb = qb.ToJ();
        var pa = ca.ToJ();
        var pb = cb.ToJ();
        return NarrowPhase.Overlap(boxA, boxB, ja, jb, pa, pb);
    }

    /// <summary>A trigger that goes away ends its overlaps.</summary>
    private void EndAllContactsOf(Collider trigger)
    {
        var contacts = trigger.TriggerContacts;
        if (contacts is null) return;
        for (var k = contacts.Count - 1; k >= 0; k--)
        {
            var other = contacts[k];
            // Removed before the handlers run, so a nested call for the same pair no longer finds
            // it and raises no second exit.
            contacts.RemoveAt(k);
            Raise(new TriggerEvent(trigger, other, false));
        }
    }

    /// <summary>A collider that goes away leaves every trigger it was in.</summary>
    private void EndContactsWith(Collider other)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // Remove both checks and deletes, so only triggers that held the collider raise an
            // exit; a null list means no contacts were ever recorded.
            if (trigger.TriggerContacts is { } contacts && contacts.Remove(other)) Raise(new TriggerEvent(trigger, other, false));
        }
    }

    private static void Raise(TriggerEvent e)
    {
        // Each side has its own try block, so a handler that throws is logged and neither silences
        // the other side nor stops the events still waiting.
        try
        {
            if (e.Enter) e.Trigger.RaiseTriggerEntered(e.Other);
            else e.Trigger.RaiseTriggerExited(e.Other);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Trigger {(e.Enter ? "enter" : "exit")} of {e.Trigger} with {e.Other} failed");
        }
        try
        {
            if (e.Enter) e.Other.RaiseTriggerEntered(e.Trigger);
            else e.Other.RaiseTriggerExited(e.Trigger);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Trigger {(e.Enter ? "enter" : "exit")} of {e.Other} with {e.Trigger} failed");
        }
    }

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);
}
