using System.Collections;
using System.Numerics;
using Zest.Game.Peeling.Rotation;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Trash;

/// <summary>
/// Takes every ended strip: pushes it off with physics, lets it shrink toward the floor, then makes it
/// kinematic, sinks it and destroys it below the discard point, while the whole trash turns with the produce.
/// </summary>
public sealed class TrashManager : Component
{
    /// <summary>Seconds after the push during which a strip shrinks toward the floor.</summary>
    public const float SHRINK_TIME = 1.5f;

    /// <summary>Seconds after the push from which a strip is kinematic and sinks.</summary>
    public const float SINK_TIME = 2f;

    public const float FLOOR_SCALE = 0.6f;
    public const float SLOW_SINK_SPEED = 0.02f;
    public const float FAST_SINK_EXTRA = 0.18f;

    /// <summary>Cross-sections from which a strip sinks at the fast speed.</summary>
    public const int LONG_STRIP_FIBERS = 350;

    static TrashManager() => StaticState.Register(() =>
    {
        instance = null;
        chosenSpeed = null;
    });

    public static TrashManager? instance;

    /// <summary>
    /// The produce's turning speed in degrees per second about each axis, read once per frame, where it does
    /// not come from the rotation speed control (<see cref="RotationSpeedManager.AppliedSpeed"/>).
    /// </summary>
    public static Func<Vector3>? chosenSpeed;

    public bool dontEjectWithPhysics;
    public float ejectForce = 0.75f;

    /// <summary>Degrees per second taken off the produce's turning speed for the trash's own.</summary>
    public Vector3 targetRelativeSpeed;

    /// <summary>The height strips shrink toward.</summary>
    public Transform? floor;

    /// <summary>Strips below its height are destroyed.</summary>
    public Transform? trashDiscardPoint;

    /// <summary>The drawn bowl, turned with the trash.</summary>
    public Transform? bowl;

    public Transform? windDirectionKeeper;
    public WindSetting[]? windSettings;
    public WindSetting? finalWindSettings;

    /// <summary>The strips in the trash, in the order they arrived; the trash owns them until it destroys them.</summary>
    public List<PeelBuilder> oldPeels = [];

    /// <summary>
    /// Air drag of a pushed-off strip, per second. A strip of skin drifts down rather than drops: this keeps its
    /// fall near g / drag, slow enough that its thin pieces do not sink into the bowl within one physics step.
    /// </summary>
    public float stripDrag = 4f;

    public float stripAngularDrag = 1f;

    /// <summary>Pushes an ended strip off, puts it under the trash where it is and keeps it.</summary>
    public void AddPeelToTrash(PeelBuilder peel)
    {
        ArgumentNullException.ThrowIfNull(peel);
        peel.EjectPeel(dontEjectWithPhysics, ejectForce);
        if (peel.rgbd is { } body)
        {
            body.Drag = stripDrag;
            body.AngularDrag = stripAngularDrag;
        }
        if (!peel.root.SceneObject.IsDestroyed) peel.root.SetParent(Transform, true);
        peel.HandTo(this);
        oldPeels.Add(peel);
    }

    /// <summary>How fast a strip of <paramref name="fiberCount"/> cross-sections sinks, units per second.</summary>
    public static float SinkSpeed(int fiberCount) =>
        SLOW_SINK_SPEED + FAST_SINK_EXTRA * Math.Min(1, fiberCount / LONG_STRIP_FIBERS);

    /// <summary>The scale of a shrinking strip at <paramref name="height"/>: 1 where it was pushed off, 0.6 at the floor.</summary>
    public static float ShrinkScale(float height, float ejectHeight, float floorHeight)
    {
        var span = ejectHeight - floorHeight;
        // Pushed off at or below the floor: there is no fall to measure, so it is as small as at the floor.
        var f = span > 0f ? Math.Clamp((height - floorHeight) / span, 0f, 1f) : 0f;
        if (float.IsNaN(f)) f = 0f;
        return FLOOR_SCALE + (1f - FLOOR_SCALE) * f;
    }

    /// <summary>Strips the trash makes room for up front, so a full bowl does not grow its lists mid-game.</summary>
    public const int EXPECTED_STRIPS = 64;

    protected override void OnCreate()
    {
        instance = this;
        oldPeels.EnsureCapacity(EXPECTED_STRIPS);
        Transform.ReserveChildren(EXPECTED_STRIPS);
        StartRoutine(Settle());
    }

    protected override void OnUpdate()
    {
        var discard = trashDiscardPoint is { SceneObject.IsDestroyed: false } point ? point.Position.Y : float.NegativeInfinity;
        for (var i = oldPeels.Count - 1; i >= 0; i--)
        {
            var peel = oldPeels[i];
            // A strip already cleared by the level change is let go as well.
            if (!peel.IsTrashed && !(peel.root.Position.Y < discard)) continue;
            oldPeels.RemoveAt(i);
            peel.TrashItems();
        }

        var produce = chosenSpeed?.Invoke() ?? RotationSpeedManager.instance?.AppliedSpeed ?? Vector3.Zero;
        var turn = (produce - targetRelativeSpeed) * Time.DeltaTime;
        Transform.Rotate(turn, Space.Self);
        if (bowl is { SceneObject.IsDestroyed: false } drawn) drawn.Rotate(turn, Space.Self);
    }

    protected override void OnDestroy()
    {
        while (oldPeels.Count > 0)
        {
            var peel = oldPeels[^1];
            oldPeels.RemoveAt(oldPeels.Count - 1);
            peel.TrashItems();
        }
        if (instance == this) instance = null;
    }

    private IEnumerator Settle()
    {
        while (true)
        {
            var now = Time.GameTime;
            var dt = Time.DeltaTime;
            for (var i = 0; i < oldPeels.Count; i++) Settle(oldPeels[i], now, dt);
            yield return null;
        }
    }

    private void Settle(PeelBuilder peel, float now, float dt)
    {
        var root = peel.root;
        if (peel.IsTrashed) return;
        var age = now - peel.ejectTime;
        if (age <= SHRINK_TIME)
        {
            if (floor is not { SceneObject.IsDestroyed: false } ground) return;
            var s = ShrinkScale(root.Position.Y, peel.ejectYpos, ground.Position.Y);
            if (root.LocalScale.LengthSquared() > s * s) root.LocalScale = new Vector3(s);
            return;
        }
        if (age <= SINK_TIME) return;

        if (peel.rgbd is { IsDestroyed: false } body)
        {
            if (!body.IsKinematic)
            {
                body.IsKinematic = true;
                peel.UnloadPoolColliders();
            }
        }
        else if (peel.colliders.Count > 0)
        {
            // Without a body the pieces would stay static obstacles: they go back all the same.
            peel.UnloadPoolColliders();
        }
        var position = root.LocalPosition;
        position.Y -= SinkSpeed(peel.fibers.Count) * dt;
        root.LocalPosition = position;
    }
}
