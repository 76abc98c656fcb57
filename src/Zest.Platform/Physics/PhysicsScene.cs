using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Zest.Platform.Physics;

/// <summary>
/// The physics of one running world: its colliders for casts and the body simulation, stepped once per fixed
/// step after the components' fixed steps. Made on first use for the running world; a new world replaces it.
/// </summary>
public sealed partial class PhysicsScene : IDisposable
{
    /// <summary>
    /// Removed simulation bodies kept for reuse: the simulation cannot take a removed body back, and making
    /// one allocates, so strips pushed off and colliders switched back and forth would allocate each time.
    /// </summary>
    internal const int MaxSpareHandles = 256;

    private const int StockedHandles = 64;

    /// <summary>Smallest box side or sphere radius handed to the simulation, so thin pieces keep a valid inertia.</summary>
    internal const float MinimumShapeSize = 1e-4f;

    private static PhysicsScene? _current;

    private readonly JitterWorld _jitter;
    private readonly Action<float> _stepHandler;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _pending = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<RigidBody> _bodies = new(StockedHandles);
    private readonly List<RigidBody> _dirtyBodies = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly Queue<JitterBody> _spareHandles = new(MaxSpareHandles);
    private readonly HandleDefaults _defaults;
    private bool _flushing;
    private int _parkedCount;
    private readonly List<RigidBodyShape> _roomShapes = [];

    static PhysicsScene() => StaticState.Register(ResetCurrent);

    private PhysicsScene(World world)
    {
        EngineWorld = world;
        _jitter = new JitterWorld { Gravity = new JVector(0f, -9.81f, 0f) };
        var sample = _jitter.CreateRigidBody();
        _defaults = new HandleDefaults(sample.Friction, sample.Restitution, sample.Damping);
        _jitter.Remove(sample);
        // Stocked at the start, so the first strips pushed off while peeling make none.
        for (var i = 0; i < StockedHandles; i++) ReturnHandle(_jitter.CreateRigidBody());
        _stepHandler = Step;
        world.PhysicsPhase += _stepHandler;
    }

    /// <summary>The physics of the running world, made when first asked for.</summary>
    public static PhysicsScene Current
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running: physics needs a host.");
            if (_current is null || !ReferenceEquals(_current.EngineWorld, world) || _current.IsDisposed)
            {
                _current?.Dispose();
                _current = new PhysicsScene(world);
            }
            return _current;
        }
    }

    public World EngineWorld { get; }

    public bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToV();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Bodies in the simulation: one per rigid body, one per static box or sphere collider.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count + _statics.Count;
        }
    }

    /// <summary>Shapes in the simulation, over all its bodies.</summary>
    public int ShapeCount
    {
        get
        {
            Flush();
            var count = _statics.Count;
            foreach (var body in _bodies) count += body.Handle?.Shapes.Count ?? 0;
            return count;
        }
    }

    /// <summary>Lets the simulation spread a step over its worker threads; off by default, so steps stay on the caller's thread.</summary>
    public bool UseWorkerThreads { get; set; }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    public int RigidBodyCount => _bodies.Count;

    /// <summary>The simulation's own body count, without its fixed world anchor; equals <see cref="BodyCount"/>.</summary>
    internal int SimulationBodyCount => _jitter.RigidBodies.Count - 1 - _spareHandles.Count - _parkedCount;

    /// <summary>Removed bodies kept, shapeless and still, for the next body or static collider.</summary>
    internal int SpareHandleCount => _spareHandles.Count;

    /// <summary>One simulation step: settle pending changes, push poses in, step, pull poses out, report triggers.</summary>
    public void Step(float deltaTime)
    {
        if (IsDisposed || deltaTime <= 0f) return;
        Flush();
        SyncStatics();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(deltaTime);
        _jitter.Step(deltaTime, UseWorkerThreads);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        UpdateTriggers();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        EngineWorld.PhysicsPhase -= _stepHandler;
        foreach (var c in _colliders)
        {
            c.Scene = null;
            c.SceneIndex = -1;
        }
        foreach (var b in _bodies)
        {
            b.Handle = null;
            b.Scene = null;
            b.SceneIndex = -1;
        }
        _jitter.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    private static void ResetCurrent()
    {
        _current?.Dispose();
        _current = null;
    }

    // Colliders -----------------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.SceneIndex >= 0) return;
        // Its shapes come with it rather than when it first lies static or joins a body, which may be mid-game
        // (a strip's pieces join its body at the push).
        if (collider.Simulated && collider.InnerShape is null)
        {
            collider.InnerShape = collider.CreateShape();
            collider.PlacedShape = new TransformedShape(collider.InnerShape, JVector.Zero);
        }
        collider.Scene = this;
        collider.SceneIndex = _colliders.Count;
        _colliders.Add(collider);
        Queue(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.SceneIndex < 0 || !ReferenceEquals(collider.Scene, this)) return;
        var last = _colliders[^1];
        _colliders[collider.SceneIndex] = last;
        last.SceneIndex = collider.SceneIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.SceneIndex = -1;
        DetachFromBody(collider);
        RemoveStatic(collider);
        if (_triggers.Remove(collider)) EndAllContactsOf(collider);
        EndContactsWith(collider);
        collider.Scene = null;
    }

    /// <summary>The collider's trigger flag or geometry changed: settle it before the next step.</summary>
    internal void OnColliderChanged(Collider collider)
    {
        if (collider.SceneIndex < 0) return;
        Queue(collider);
    }

    private void Queue(Collider collider)
    {
        if (collider.PendingResolve) return;
        collider.PendingResolve = true;
        _pending.Add(collider);
    }

    internal void MarkDirty(RigidBody body)
    {
        if (body.ShapeDirty) return;
        body.ShapeDirty = true;
        _dirtyBodies.Add(body);
    }

    /// <summary>Settles every pending change: which body each collider belongs to, static bodies, body shapes.</summary>
    internal void Flush()
    {
        if (_flushing || IsDisposed) return;
        _flushing = true;
        try
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var collider = _pending[i];
                collider.PendingResolve = false;
                if (collider.SceneIndex < 0 || !ReferenceEquals(collider.Scene, this)) continue;
                Resolve(collider);
            }
            _pending.Clear();
            for (var i = 0; i < _dirtyBodies.Count; i++)
            {
                var body = _dirtyBodies[i];
                if (body.SceneIndex >= 0) body.RebuildShapes();
                body.ShapeDirty = false;
            }
            _dirtyBodies.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    private void Resolve(Collider collider)
    {
        collider.ResolvedParent = collider.Transform.Parent;
        var body = FindBody(collider);
        if (!ReferenceEquals(collider.Body, body))
        {
            DetachFromBody(collider);
            if (body is not null)
            {
                collider.Body = body;
                collider.BodyIndex = body.Attached.Count;
                body.Attached.Add(collider);
            }
        }
        if (collider.Body is not null) MarkDirty(collider.Body);

        var wantsStatic = collider.Body is null && collider.Simulated && !collider.IsTrigger;
        if (wantsStatic)
        {
            if (collider.StaticBody is null) CreateStatic(collider);
            else UpdateStatic(collider, true);
        }
        else RemoveStatic(collider);

        var listed = _triggers.Contains(collider);
        if (collider.IsTrigger && !listed) _triggers.Add(collider);
        else if (!collider.IsTrigger && listed)
        {
            _triggers.Remove(collider);
            EndAllContactsOf(collider);
        }
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private static RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { SceneIndex: >= 0 } body) return body;
            }
        }
        return null;
    }

    private void DetachFromBody(Collider collider)
    {
        var body = collider.Body;
        if (body is null) return;
        var list = body.Attached;
        var last = list[^1];
        list[collider.BodyIndex] = last;
        last.BodyIndex = collider.BodyIndex;
        list.RemoveAt(list.Count - 1);
        collider.Body = null;
        collider.BodyIndex = -1;
        if (collider.PlacedShape?.RigidBody is not null && body.Handle is not null)
        {
            try
            {
                body.Handle.RemoveShape(collider.PlacedShape, MassInertiaUpdateMode.Preserve);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Removing the shape of {collider} from {body} failed");
            }
        }
        MarkDirty(body);
    }

    private void CreateStatic(Collider collider)
    {
        try
        {
            var shape = collider.InnerShape ??= collider.CreateShape();
            collider.GetWorldShape(out var center, out var rotation, out var size);
            collider.ApplyShapeSize(shape, size);
            var handle = TakeHandle(dynamic: false, ref collider.ParkedStatic);
            handle.MotionType = MotionType.Static;
            handle.Tag = collider;
            handle.AddShape(shape, MassInertiaUpdateMode.Preserve);
            handle.Position = center.ToJ();
            handle.Orientation = rotation.ToJ();
            collider.StaticBody = handle;
            collider.SyncedPose = collider.Transform.LocalToWorld;
            collider.ShapeSize = size;
            _statics.Add(collider);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Making the static body of {collider} failed");
        }
    }

    private void UpdateStatic(Collider collider, bool force)
    {
        var handle = collider.StaticBody!;
        var pose = collider.Transform.LocalToWorld;
        if (!force && pose == collider.SyncedPose) return;
        collider.SyncedPose = pose;
        collider.GetWorldShape(out var center, out var rotation, out var size);
        if (size != collider.ShapeSize)
        {
            collider.ShapeSize = size;
            collider.ApplyShapeSize(collider.InnerShape!, size);
        }
        handle.Position = center.ToJ();
        handle.Orientation = rotation.ToJ();
    }

    private void RemoveStatic(Collider collider)
    {
        var handle = collider.StaticBody;
        if (handle is null) return;
        collider.StaticBody = null;
        _statics.Remove(collider);
        try
        {
            Park(handle, ref collider.ParkedStatic);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Removing the static body of {collider} failed");
        }
    }

    private void SyncStatics()
    {
        for (var i = 0; i < _statics.Count; i++)
        {
            var collider = _statics[i];
            try
            {
                UpdateStatic(collider, false);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Moving the static body of {collider} failed");
            }
        }
        // A collider moved under another parent without being re-enabled is found here.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!ReferenceEquals(collider.Transform.Parent, collider.ResolvedParent)) Queue(collider);
        }
        if (_pending.Count > 0) Flush();
    }

    // Bodies --------------------------------------------------------------------------------

    internal Jitter2.Dynamics.RigidBody AddBody(RigidBody body)
    {
        var handle = TakeHandle(dynamic: true, ref body.ParkedHandle);
        handle.Tag = body;
        body.Scene = this;
        body.SceneIndex = _bodies.Count;
        _bodies.Add(body);
        body.Handle = handle;

        // Colliders below the body may have been static or part of a body higher up.
        _scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            if (collider.SceneIndex >= 0 && ReferenceEquals(collider.Scene, this)) Queue(collider);
        }
        _scratchColliders.Clear();
        MarkDirty(body);
        return handle;
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.SceneIndex < 0) return;
        var last = _bodies[^1];
        _bodies[body.SceneIndex] = last;
        last.SceneIndex = body.SceneIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.SceneIndex = -1;

        var attached = body.Attached;
        for (var i = attached.Count - 1; i >= 0; i--)
        {
            var collider = attached[i];
            collider.Body = null;
            collider.BodyIndex = -1;
            if (collider.SceneIndex >= 0) Queue(collider);
        }
        attached.Clear();

        var handle = body.Handle;
        body.Handle = null;
        if (handle is null) return;
        try
        {
            Park(handle, ref body.ParkedHandle);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Removing the body of {body} failed");
        }
    }

    // Spare handles ---------------------------------------------------------------------------

    /// <summary>
    /// A simulation body as a new one comes: no shapes, at rest at the origin, default material, dynamic for a
    /// body and static for a static collider. The owner's own parked body comes first, then the oldest spare,
    /// and only one the simulation has put to sleep. One still awake may be put to sleep by the next step:
    /// waking an awake body leaves its group unmarked, and a step settles who sleeps from the marks of the
    /// step before, before it moves anything. The new body would then hang where it was made.
    /// </summary>
    private JitterBody TakeHandle(bool dynamic, ref JitterBody? parked)
    {
        var own = parked;
        parked = null;
        // An owner's body of a world replaced since is gone with that world.
        if (own is not null && !ReferenceEquals(own.World, _jitter)) own = null;
        if (own is not null) _parkedCount--;
        JitterBody handle;
        if (own is not null && !own.IsActive)
        {
            handle = own;
        }
        else
        {
            if (own is not null) Release(own);
            if (!_spareHandles.TryPeek(out var spare) || spare.IsActive) return _jitter.CreateRigidBody();
            handle = _spareHandles.Dequeue();
        }
        // Leaving static wakes an asleep body, and its group, for the next step.
        if (dynamic) handle.MotionType = MotionType.Dynamic;
        return handle;
    }

    /// <summary>
    /// Keeps a removed body for its owner (a strip's body between its pushes, a piece's static body while it is
    /// part of a strip): the lists the simulation grew for it as shapes and contacts came stay with the owner
    /// that needs them again, so the next push allocates none.
    /// </summary>
    private void Park(JitterBody handle, ref JitterBody? parked)
    {
        Retire(handle);
        if (parked is not null && ReferenceEquals(parked.World, _jitter)) Release(parked);
        else _parkedCount++;
        parked = handle;
    }

    /// <summary>
    /// Gives a body room for <paramref name="count"/> shapes: the simulation grows a body's shape list one
    /// shape at a time, so a body that later takes many colliders at once (a strip's pieces at its push)
    /// would allocate then. Shapes are put on and taken off again, with no effect on the body.
    /// </summary>
    internal void ReserveShapes(RigidBody body, int count)
    {
        if (body.Handle is { } live && ReferenceEquals(live.World, _jitter))
        {
            ReserveShapes(live, count);
            return;
        }
        // A body not switched on yet gets its simulation body now, parked, so the room is made here.
        if (body.ParkedHandle is not { } parked || !ReferenceEquals(parked.World, _jitter))
        {
            JitterBody? none = null;
            parked = TakeHandle(dynamic: false, ref none);
            Retire(parked);
            body.ParkedHandle = parked;
            _parkedCount++;
        }
        ReserveShapes(parked, count);
    }

    private void ReserveShapes(JitterBody handle, int count)
    {
        ContactRoom.Make(handle);
        if (handle.Shapes.Count >= count) return;
        while (_roomShapes.Count < count) _roomShapes.Add(new BoxShape(MinimumShapeSize));
        var had = handle.Shapes.Count;
        for (var i = had; i < count; i++) handle.AddShape(_roomShapes[i], MassInertiaUpdateMode.Preserve);
        for (var i = count - 1; i >= had; i--) handle.RemoveShape(_roomShapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>An owner that goes for good gives its parked body to the spares.</summary>
    internal static void ReleaseParked(ref JitterBody? parked)
    {
        var handle = parked;
        parked = null;
        if (handle is null || _current is not { } scene || !ReferenceEquals(handle.World, scene._jitter)) return;
        scene._parkedCount--;
        scene.Release(handle);
    }

    private void Release(JitterBody handle)
    {
        if (IsDisposed || !ReferenceEquals(handle.World, _jitter)) return;
        if (_spareHandles.Count >= MaxSpareHandles)
        {
            _jitter.Remove(handle);
            return;
        }
        _spareHandles.Enqueue(handle);
    }

    private void ReturnHandle(JitterBody handle)
    {
        Retire(handle);
        Release(handle);
    }

    /// <summary>
    /// Makes a removed body a shapeless static one, which takes no part in a step and is asleep from the second
    /// step on, with everything a user may have set put back, so the next user cannot tell it from a new body.
    /// </summary>
    private void Retire(JitterBody handle)
    {
        JitterMath.RemoveAllShapes(handle);
        handle.Tag = null;
        // Static drops its velocities and its links to other bodies, and asks for sleep.
        handle.MotionType = MotionType.Static;
        handle.AffectedByGravity = true;
        handle.Friction = _defaults.Friction;
        handle.Restitution = _defaults.Restitution;
        handle.Damping = _defaults.Damping;
        handle.Position = JVector.Zero;
        handle.Orientation = JQuaternion.Identity;
        handle.SetMassInertia(1f);
        handle.SetActivationState(false);
    }

    private readonly record struct HandleDefaults(float Friction, float Restitution, (float Linear, float Angular) Damping);
}
