using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Zest.Platform.Physics;

/// <summary>
/// Puts its object under the body simulation. Its shape is made of the box and sphere colliders on its object
/// and below it (those not claimed by a nearer body). A dynamic body moves its transform after each step; a
/// kinematic one follows its transform. Moving the transform of a dynamic body from code moves the body too.
/// </summary>
public sealed class RigidBody : Component, IRigidBody
{
    private const float PoseTolerance = 1e-5f;

    // Main thread only, like the rest of the scene.
    private static readonly List<Collider> Scratch = [];

    private float _mass = 1f;
    private float _density;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private float _restitution;

    // Run-time state; a copy starts without it.
    [NotCopied] internal JitterBody? Handle;
    // Its simulation body while it is switched off, asleep and shapeless: taken up again when it comes back.
    [NotCopied] internal JitterBody? ParkedHandle;
    [NotCopied] internal PhysicsScene? Scene;
    [NotCopied] internal int SceneIndex = -1;
    [NotCopied] internal bool ShapeDirty;
    [NotCopied] internal List<Collider> Attached = [];
    [NotCopied] private Vector3 _centerOfMass;
    [NotCopied] private float _volume;
    [NotCopied] private Vector3 _writtenPosition;
    [NotCopied] private Quaternion _writtenRotation;
    // Velocity given before the body is live, as a setting: copies take it along.
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;
    [NotCopied] private Vector3 _dampingKey;

    /// <summary>The body's mass; 1 unless set, or the colliders' volume times <see cref="Density"/> when that is set.</summary>
    public float Mass
    {
        get
        {
            if (_density > 0f) Scene?.Flush();
            return _density > 0f && _volume > 0f ? _density * _volume : _mass;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            _mass = value;
            _density = 0f;
            ApplyMass();
        }
    }

    /// <summary>When above 0, the mass follows from the colliders' volume; 0 goes back to the set mass.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A density must be 0 or positive and finite.");
            _density = value;
            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Handle is not null) Handle.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and follows its transform, pushing dynamic bodies aside.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Handle is null) return;
            Handle.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Handle.Velocity = JVector.Zero;
            Handle.AngularVelocity = JVector.Zero;
            if (!value) ApplyMass();
            RememberPose();
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => Handle?.Velocity.ToV() ?? _pendingVelocity;
        set
        {
            if (Handle is null) _pendingVelocity = value;
            else if (!_isKinematic) Handle.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle?.AngularVelocity.ToV() ?? _pendingAngularVelocity;
        set
        {
            if (Handle is null) _pendingAngularVelocity = value;
            else if (!_isKinematic) Handle.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 - drag x step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Handle is not null) Handle.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Handle is not null) Handle.Restitution = _restitution;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Handle?.Position.ToV() ?? Transform.Position;

    /// <summary>True while the simulation lets the body rest.</summary>
    public bool IsSleeping => Handle is { IsActive: false };

    /// <summary>Shapes the body carries, one per box or sphere collider.</summary>
    public int ShapeCount
    {
        get
        {
            Scene?.Flush();
            return Handle?.Shapes.Count ?? 0;
        }
    }

    /// <summary>The colliders that make up the body's shape.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            Scene?.Flush();
            return Attached;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var change = VelocityChange(force, mode);
        if (Handle is null)
        {
            _pendingVelocity += change;
            return;
        }
        Handle.Velocity = (Handle.Velocity.ToV() + change).ToJ();
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (Handle is null)
        {
            _pendingVelocity += VelocityChange(force, mode);
            return;
        }
        // Every mode becomes an impulse at the point, which Jitter splits into linear and angular parts.
        var impulse = VelocityChange(force, mode) * Mass;
        var point = position.ToJ();
        var j = impulse.ToJ();
        Handle.ApplyImpulse(j, point, true);
    }

    /// <summary>Rebuilds the body's shape from its colliders now, e.g. after moving collider objects under it.</summary>
    public void RefreshShape()
    {
        if (Scene is null || SceneIndex < 0) return;
        Scratch.Clear();
        SceneObject.GetComponentsInChildren(Scratch);
        foreach (var collider in Scratch)
        {
            if (collider.SceneIndex >= 0) Scene.OnColliderChanged(collider);
        }
        Scratch.Clear();
        Scene.MarkDirty(this);
        Scene.Flush();
    }

    /// <summary>
    /// Makes room in the simulation for <paramref name="colliders"/> colliders on this body, switched on or
    /// off, so a body that takes many at once later (a strip's pieces when it is pushed off) allocates none then.
    /// </summary>
    public void ReserveColliders(int colliders)
    {
        Attached.EnsureCapacity(colliders);
        PhysicsScene.Current.ReserveShapes(this, colliders);
    }

    public void WakeUp() => Handle?.SetActivationState(true);

    public void Sleep() => Handle?.SetActivationState(false);

    protected override void OnEnable()
    {
        var scene = PhysicsScene.Current;
        var handle = scene.AddBody(this);
        // The handle comes with the simulation's default damping: written afresh at the next step.
        _dampingKey = default;
        handle.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        handle.AffectedByGravity = _useGravity;
        handle.Friction = _friction;
        handle.Restitution = _restitution;
        handle.Position = Transform.Position.ToJ();
        handle.Orientation = Transform.Rotation.ToJ();
        RememberPose();
        scene.Flush();
        if (!_isKinematic)
        {
            handle.Velocity = _pendingVelocity.ToJ();
            handle.AngularVelocity = _pendingAngularVelocity.ToJ();
        }
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (Handle is not null && !_isKinematic)
        {
            // Kept so that enabling again carries on.
            _pendingVelocity = Handle.Velocity.ToV();
            _pendingAngularVelocity = Handle.AngularVelocity.ToV();
        }
        Scene?.RemoveBody(this);
        Scene = null;
    }

    protected override void OnDestroy() => PhysicsScene.ReleaseParked(ref ParkedHandle);

    protected internal override void OnCopied(Component original)
    {
        SceneIndex = -1;
        Attached = [];
    }

    // Step -----------------------------------------------------------------------------------

    private Vector3 VelocityChange(Vector3 force, ForceMode mode)
    {
        var dt = World.Current?.Clock.FixedDeltaTime ?? Timing.GameClock.DefaultFixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * (dt / Mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / Mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }

    private void RememberPose()
    {
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
    }

    internal void BeforeStep(float dt)
    {
        var handle = Handle;
        if (handle is null) return;
        try
        {
            CheckShapes();
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var target = position + Vector3.Transform(_centerOfMass, rotation);
            if (_isKinematic)
            {
                Drive(handle, target, rotation, dt);
                return;
            }
            if (!JitterMath.Close(position, _writtenPosition, PoseTolerance) || !JitterMath.Close(rotation, _writtenRotation))
            {
                // Code (or a moving parent) put the object somewhere else: the body follows.
                MoveTo(handle, target, rotation, JitterMath.IsSmallMove(position, _writtenPosition, rotation, _writtenRotation));
                _writtenPosition = position;
                _writtenRotation = rotation;
            }
            var key = new Vector3(_drag, _angularDrag, dt);
            if (key != _dampingKey)
            {
                _dampingKey = key;
                handle.Damping = (MathF.Min(1f, _drag * dt), MathF.Min(1f, _angularDrag * dt));
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Preparing {this} for the physics step failed");
        }
    }

    /// <summary>
    /// Places the body. A small move (a turning parent, a nudge) writes the pose in place and keeps the
    /// contacts, since the simulation's own setters drop them and cost a great deal when done every step.
    /// </summary>
    private static void MoveTo(JitterBody handle, Vector3 target, Quaternion rotation, bool small)
    {
        if (!small)
        {
            handle.Position = target.ToJ();
            handle.Orientation = rotation.ToJ();
            return;
        }
        if (!handle.IsActive) handle.SetActivationState(true);
        ref var data = ref handle.Data;
        data.Position = target.ToJ();
        data.Orientation = rotation.ToJ();
    }

    private static void Drive(JitterBody handle, Vector3 target, Quaternion rotation, float dt)
    {
        var current = handle.Position.ToV();
        var currentRotation = handle.Orientation.ToQ();
        var offset = target - current;
        if (offset.LengthSquared() < 1e-12f && JitterMath.Close(rotation, currentRotation))
        {
            if (handle.Velocity.LengthSquared() != 0f) handle.Velocity = JVector.Zero;
            if (handle.AngularVelocity.LengthSquared() != 0f) handle.AngularVelocity = JVector.Zero;
            return;
        }
        var velocity = offset / dt;
        if (velocity.LengthSquared() > 2500f)
        {
            // A jump, not a motion: place it there without sweeping through what lies between.
            handle.Position = target.ToJ();
            handle.Orientation = rotation.ToJ();
            handle.Velocity = JVector.Zero;
            handle.AngularVelocity = JVector.Zero;
            return;
        }
        handle.Velocity = velocity.ToJ();
        handle.AngularVelocity = JitterMath.AngularVelocity(currentRotation, rotation, dt).ToJ();
    }

    internal void AfterStep()
    {
        var handle = Handle;
        if (handle is null || _isKinematic || !handle.IsActive) return;
        try
        {
            var rotation = handle.Orientation.ToQ();
            var position = handle.Position.ToV() - Vector3.Transform(_centerOfMass, rotation);
            Transform.SetPositionAndRotation(position, rotation);
            _writtenPosition = Transform.Position;
            _writtenRotation = Transform.Rotation;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Moving {this} after the physics step failed");
        }
    }

    // Shape ----------------------------------------------------------------------------------

    /// <summary>Updates the shapes in place when a collider's size or place relative to the body changed.</summary>
    private void CheckShapes()
    {
        if (Attached.Count == 0) return;
        var position = Transform.Position;
        var inverse = Quaternion.Conjugate(Transform.Rotation);
        var changed = false;
        for (var i = 0; i < Attached.Count; i++)
        {
            var collider = Attached[i];
            if (collider.PlacedShape?.RigidBody is null) continue;
            Relative(collider, position, inverse, out var offset, out var rotation, out var size);
            if (JitterMath.Close(offset, collider.ShapeOffset, PoseTolerance) && JitterMath.Close(rotation, collider.ShapeRotation) &&
                JitterMath.Close(size, collider.ShapeSize, 1e-6f + 1e-4f * collider.ShapeSize.Length()))
            {
                continue;
            }
            changed = true;
            break;
        }
        if (changed) PlaceShapes();
    }

    private static void Relative(Collider collider, Vector3 bodyPosition, Quaternion inverseRotation,
        out Vector3 offset, out Quaternion rotation, out Vector3 size)
    {
        collider.GetWorldShape(out var center, out var worldRotation, out size);
        offset = Vector3.Transform(center - bodyPosition, inverseRotation);
        rotation = Quaternion.Normalize(inverseRotation * worldRotation);
    }

    /// <summary>Attaches the shapes of the current colliders afresh, then places them.</summary>
    internal void RebuildShapes()
    {
        var handle = Handle;
        if (handle is null) return;
        try
        {
            JitterMath.RemoveAllShapes(handle);
            for (var i = 0; i < Attached.Count; i++)
            {
                var collider = Attached[i];
                if (collider.IsTrigger || !collider.Simulated) continue;
                var inner = collider.InnerShape ??= collider.CreateShape();
                var placed = collider.PlacedShape ??= new TransformedShape(inner, JVector.Zero);
                handle.AddShape(placed, MassInertiaUpdateMode.Preserve);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building the shape of {this} failed");
        }
        PlaceShapes();
    }

    /// <summary>Sizes and places every attached shape around the centre of mass, then sets mass and inertia.</summary>
    private void PlaceShapes()
    {
        var handle = Handle!;
        try
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var inverse = Quaternion.Conjugate(rotation);
            var volume = 0f;
            var weighted = Vector3.Zero;
            for (var i = 0; i < Attached.Count; i++)
            {
                var collider = Attached[i];
                if (collider.PlacedShape?.RigidBody is null) continue;
                Relative(collider, position, inverse, out var offset, out var shapeRotation, out var size);
                collider.ShapeOffset = offset;
                collider.ShapeRotation = shapeRotation;
                collider.ShapeSize = size;
                collider.ApplyShapeSize(collider.InnerShape!, size);
                var v = collider.Volume(size);
                volume += v;
                weighted += offset * v;
            }
            _volume = volume;
            _centerOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
            for (var i = 0; i < Attached.Count; i++)
            {
                var collider = Attached[i];
                var placed = collider.PlacedShape;
                if (placed?.RigidBody is null) continue;
                placed.Translation = (collider.ShapeOffset - _centerOfMass).ToJ();
                placed.Transformation = collider.ShapeRotation.ToMatrix();
            }
            ApplyMass();
            // The body's origin is its centre of mass; the object keeps its place.
            handle.Position = (position + Vector3.Transform(_centerOfMass, rotation)).ToJ();
            handle.Orientation = rotation.ToJ();
            _writtenPosition = position;
            _writtenRotation = rotation;
            if (handle.MotionType != MotionType.Static) handle.SetActivationState(true);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Placing the shapes of {this} failed");
        }
    }

    private void ApplyMass()
    {
        var handle = Handle;
        if (handle is null) return;
        try
        {
            handle.SetMassInertia(Mass);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Setting the mass of {this} to {Mass} failed");
        }
    }
}
