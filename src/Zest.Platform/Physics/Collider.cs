using Zest.Platform.Mathematics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Zest.Platform.Core;

namespace Zest.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. Enabled colliders of active objects take part in casts on their
/// object's layer; box and sphere colliders also collide with rigid bodies: as part of the nearest enabled
/// <see cref="RigidBody"/> on the object or above it, or else as static geometry. Triggers collide with
/// nothing and are skipped by casts; they report bodies that overlap them.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Run-time state; a copy starts without it.
    [NotCopied] internal PhysicsScene? Scene;
    [NotCopied] internal int SceneIndex = -1;
    [NotCopied] internal bool PendingResolve;
    [NotCopied] internal RigidBody? Body;
    [NotCopied] internal int BodyIndex = -1;
    [NotCopied] internal Transform? ResolvedParent;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? StaticBody;
    // Its static body while it is part of a body or switched off: taken up again when it lies static anew.
    [NotCopied] internal Jitter2.Dynamics.RigidBody? ParkedStatic;
    [NotCopied] internal RigidBodyShape? InnerShape;
    [NotCopied] internal TransformedShape? PlacedShape;
    [NotCopied] internal Matrix4x4 SyncedPose;
    [NotCopied] internal Vector3 ShapeOffset;
    [NotCopied] internal Quaternion ShapeRotation;
    [NotCopied] internal Vector3 ShapeSize;
    [NotCopied] internal List<Collider>? TriggerContacts;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Scene?.OnColliderChanged(this);
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedRigidbody
    {
        get
        {
            if (PendingResolve) Scene?.Flush();
            return Body;
        }
    }

    /// <summary>Bounds of the collider in world space.</summary>
    public PhysicsBounds Bounds => ComputeBounds();

    /// <summary>Raised on a trigger collider, and on the other collider, when a collider starts to overlap it.</summary>
    public event Action<Collider>? TriggerEntered;

    /// <summary>Raised when the overlap that <see cref="TriggerEntered"/> reported ends.</summary>
    public event Action<Collider>? TriggerExited;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return ray.Direction != Vector3.Zero && maxDistance >= 0f && RaycastCore(ray.Origin, ray.Direction, maxDistance, out hit);
    }

    /// <summary>True when box and sphere shapes of this collider take part in the body simulation.</summary>
    internal virtual bool Simulated => true;

    internal abstract PhysicsBounds ComputeBounds();

    /// <summary>Nearest hit along a unit direction within maxDistance. A ray starting inside a solid misses it.</summary>
    internal abstract bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>First contact of a swept sphere; a collider that the sphere overlaps at the start is not hit.</summary>
    internal abstract bool SphereCastCore(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit);

    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    /// <summary>Makes the physics shape (unit size); <see cref="ApplyShapeSize"/> sizes it.</summary>
    internal virtual RigidBodyShape CreateShape() => throw new NotSupportedException($"{GetType().Name} has no physics shape.");

    /// <summary>Shape centre (world), rotation (world) and size in world units: box extents, or a sphere's diameter in x.</summary>
    internal virtual void GetWorldShape(out Vector3 center, out Quaternion rotation, out Vector3 size) =>
        throw new NotSupportedException($"{GetType().Name} has no physics shape.");

    internal virtual void ApplyShapeSize(RigidBodyShape shape, Vector3 size) { }

    internal virtual float Volume(Vector3 size) => 0f;

    internal void RaiseTriggerEntered(Collider other) => TriggerEntered?.Invoke(other);

    internal void RaiseTriggerExited(Collider other) => TriggerExited?.Invoke(other);

    /// <summary>Tells the physics scene that the collider's geometry settings changed.</summary>
    protected void NotifyGeometryChanged() => Scene?.OnColliderChanged(this);

    protected override void OnEnable() => PhysicsScene.Current.AddCollider(this);

    protected override void OnDisable() => Scene?.RemoveCollider(this);

    protected override void OnDestroy() => PhysicsScene.ReleaseParked(ref ParkedStatic);

    protected internal override void OnCopied(Component original)
    {
        SceneIndex = -1;
        BodyIndex = -1;
        TriggerEntered = null;
        TriggerExited = null;
    }
}
