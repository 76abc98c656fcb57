using System.Numerics;
using Corvale;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Threads;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Strips;

/// <summary>
/// One peel strip: a root with a front (skin) and a back (flesh) mesh, its cross-sections in the root's
/// frame, the collider pieces along it and its curl about the newest cross-section.
/// </summary>
public sealed class PeelBuilder
{
    public const float EXTRUDE_CONST = 0.002f;
    public const float JUMP_LIMIT = 0.5f;

    private const float CurlFollowPerTick = 0.15f;
    private const float CurlTicksPerSecond = 60f;

    static PeelBuilder() => StaticState.Register(() =>
    {
        allRegisteredPeels.Clear();
        SpareFibers.Clear();
        SpareMeshes.Clear();
        SpareStrips.Clear();
        threadBusy = false;
        _onBuildComplete = null;
    });

    public static int peelIDindex;
    public static readonly List<PeelBuilder> allRegisteredPeels = [];

    /// <summary>A strip mesh rebuild is in flight (one for the whole game).</summary>
    public static bool threadBusy;

    private static Action? _onBuildComplete;

    // Cross-sections of cleared strips, reused so a growing strip allocates none.
    private static readonly Stack<PeelFiber> SpareFibers = new();

    // Cleared strips parked whole (objects, meshes, body, lists) for the next strips of their scene.
    private const int MaxSpareStrips = 64;
    private static readonly Stack<PeelBuilder> SpareStrips = new(MaxSpareStrips);

    // Destroyed strip meshes whose storage the next strips take over.
    private const int MaxSpareMeshes = 16;
    private static readonly Stack<Mesh> SpareMeshes = new(MaxSpareMeshes);

    public float half_thickness;
    public float rotationRatePerTravel;
    public float totalRotationReduction;
    public float travelLimit;
    public Transform root;
    public RigidBody? rgbd;
    public SceneObject front;
    public SceneObject back;
    public float frontThickness;
    public float backThickness;
    public float currentWindValue;
    public float currentWindEndTime;
    public float ejectYpos;
    public float ejectTime;
    public List<Transform> colliders;
    public Mesh fiberFrontMesh;
    public Mesh fiberBackMesh;
    public List<PeelFiber> fibers;
    public int peelID;
    public float lastLength;
    public float lastNormalizedRotation;
    public int ARC_N;

    private readonly MeshRenderer _frontRenderer;
    private readonly MeshRenderer _backRenderer;
    private bool _trashed;
    private TrashManager? _trash;

    public PeelBuilder(PeelableController peelable, RaycastHit hit, float rotationRatePerTravel, float totalRotationReduction,
        float travelLimit, int ARC_VxCount) : this()
    {
        Begin(peelable, hit, rotationRatePerTravel, totalRotationReduction, travelLimit, ARC_VxCount);
    }

    // The strip's objects, components and meshes, hidden until a cut begins it.
    private PeelBuilder()
    {
        colliders = [];
        fibers = [];
        var rootObject = new SceneObject("peel");
        root = rootObject.Transform;
        front = new SceneObject("front");
        back = new SceneObject("back");
        front.Transform.SetParent(root, false);
        back.Transform.SetParent(root, false);
        fiberFrontMesh = NewStripMesh("fberFrontMesh");
        fiberBackMesh = NewStripMesh("fberBackMesh");
        _frontRenderer = AddMeshRenderer(front, fiberFrontMesh, castShadows: true);
        _backRenderer = AddMeshRenderer(back, fiberBackMesh, castShadows: false);
        _trashed = true;
        rootObject.SetActive(false);
    }

    /// <summary>
    /// Parks <paramref name="count"/> hidden strips in the current scene, with room for strips of
    /// <paramref name="crossSections"/> cross-sections of <paramref name="arcVertices"/> arc points, so the
    /// first strips of a level are made here rather than while the player peels.
    /// </summary>
    public static void Prepare(int count, int crossSections, int arcVertices)
    {
        // Four vertices and eighteen indices a cross-section, and the two rounded ends of two vertices and
        // nine indices an arc step each.
        var vertices = 4 * crossSections + 4 * (arcVertices + 2);
        var indices = 18 * crossSections + 18 * (arcVertices + 2);
        DropUnusableSpares();
        // A level's strips stay registered until the next level starts, most of them in the bowl.
        allRegisteredPeels.EnsureCapacity(count);
        for (var i = SpareStrips.Count; i < Math.Min(count, MaxSpareStrips); i++)
        {
            var strip = new PeelBuilder();
            strip.fibers.Capacity = crossSections;
            strip.colliders.Capacity = crossSections / 10 + 2;
            strip.fiberFrontMesh.Reserve(vertices, indices);
            strip.fiberBackMesh.Reserve(vertices, indices);
            // Parked disabled: it joins the physics at the strip's push, not while it is cut.
            strip.rgbd = strip.root.SceneObject.AddComponent<RigidBody>();
            strip.rgbd.Enabled = false;
            // Its pieces join the body at the push, and hang under its root meanwhile: room for all of them.
            strip.rgbd.ReserveColliders(strip.colliders.Capacity);
            strip.root.ReserveChildren(2 + strip.colliders.Capacity);
            // Its material slots, filled now: a spare's first cut then makes no array.
            if (PeelableController.instance is { } peelable)
            {
                SetMaterial(strip._frontRenderer, peelable.skinMaterial0);
                SetMaterial(strip._backRenderer, peelable.skinMaterial1 ?? peelable.skinMaterial0);
            }
            SpareStrips.Push(strip);
        }
        // Cross-sections for about half of those strips' length, and room for all of them to come back.
        var fibers = count * crossSections;
        SpareFibers.EnsureCapacity(fibers);
        for (var i = SpareFibers.Count; i < fibers / 2; i++) SpareFibers.Push(new PeelFiber());
        // And collider pieces, one every ten cross-sections and one at each far end.
        if (PeelGameManager.instance?.collidePrefab is { } template) Pool.Prepare(template, count * (crossSections / 10 + 1));
    }

    /// <summary>
    /// A strip at the hit: a cleared one of this scene made ready again where there is one, else a new one.
    /// Steady peeling so makes no objects, components, meshes or lists of its own.
    /// </summary>
    public static PeelBuilder Start(PeelableController peelable, RaycastHit hit, float rotationRatePerTravel, float totalRotationReduction,
        float travelLimit, int ARC_VxCount)
    {
        while (SpareStrips.TryPop(out var spare))
        {
            // Parked strips go with their scene; one of an unloaded scene is let go.
            if (!spare.IsReusable) continue;
            spare.Begin(peelable, hit, rotationRatePerTravel, totalRotationReduction, travelLimit, ARC_VxCount);
            return spare;
        }
        return new PeelBuilder(peelable, hit, rotationRatePerTravel, totalRotationReduction, travelLimit, ARC_VxCount);
    }

    // Spares of a scene that went away: the stack is rebuilt from the ones still usable.
    private static void DropUnusableSpares()
    {
        var usable = 0;
        foreach (var spare in SpareStrips) if (spare.IsReusable) usable++;
        if (usable == SpareStrips.Count) return;
        var keep = new PeelBuilder[usable];
        var n = 0;
        foreach (var spare in SpareStrips) if (spare.IsReusable) keep[n++] = spare;
        SpareStrips.Clear();
        for (var i = keep.Length - 1; i >= 0; i--) SpareStrips.Push(keep[i]);
    }

    private void Begin(PeelableController peelable, RaycastHit hit, float rotationRatePerTravel, float totalRotationReduction,
        float travelLimit, int ARC_VxCount)
    {
        _trashed = false;
        _trash = null;
        peelID = peelIDindex++;
        allRegisteredPeels.Add(this);

        ARC_N = ARC_VxCount;
        this.totalRotationReduction = totalRotationReduction;
        this.travelLimit = travelLimit;
        this.rotationRatePerTravel = rotationRatePerTravel;
        lastLength = 0f;
        lastNormalizedRotation = 0f;
        currentWindValue = 0f;
        currentWindEndTime = 0f;
        ejectYpos = 0f;
        ejectTime = 0f;

        half_thickness = peelable.half_thickness;
        frontThickness = 2f * half_thickness * peelable.thicknessRatio;
        backThickness = 2f * half_thickness * (1f - peelable.thicknessRatio);

        root.SetPositionAndRotation(hit.Point, Quaternion.Identity);
        root.LocalScale = Vector3.One;
        SetMaterial(_frontRenderer, peelable.skinMaterial0);
        SetMaterial(_backRenderer, peelable.skinMaterial1 ?? peelable.skinMaterial0);
        root.SceneObject.SetActive(true);
    }

    /// <summary>The strip was destroyed (by the trash or a level start): its cross-sections are gone.</summary>
    public bool IsTrashed => _trashed || root.SceneObject.IsDestroyed;

    private bool IsReusable => !root.SceneObject.IsDestroyed && !front.IsDestroyed && !back.IsDestroyed &&
        !fiberFrontMesh.IsDestroyed && !fiberBackMesh.IsDestroyed && !_frontRenderer.IsDestroyed && !_backRenderer.IsDestroyed;

    public PeelFiber? lastFiber_0 => fibers.Count >= 1 ? fibers[^1] : null;
    public PeelFiber? lastFiber_1 => fibers.Count >= 2 ? fibers[^2] : null;
    public PeelFiber? lastFiber_2 => fibers.Count >= 3 ? fibers[^3] : null;

    /// <summary>Fixes the cross-section that followed the tool and starts a new one at the hit.</summary>
    public void AddFiber(RaycastHit hit, float halfPeelWidth, Vector3 rootOffset, Vector2 uvU, Vector2 uvD)
    {
        lastLength = 0f;
        PeelFiber fiber;
        if (SpareFibers.TryPop(out var spare))
        {
            fiber = spare;
            fiber.Set(hit, root, halfPeelWidth, rootOffset, half_thickness);
        }
        else
        {
            fiber = new PeelFiber(hit, root, halfPeelWidth, rootOffset, half_thickness);
        }
        if (fibers.Count >= 2)
        {
            var d = Vec.Normalized(fibers[^1].basePoint - fibers[^2].basePoint);
            fiber.upOffset = Vec.Normalized(Vector3.Cross(d, fiber.normal)) * fiber.halfPeelWidth;
        }
        fibers.Add(fiber);
        if (fibers.Count % 10 == 3) PlaceColliderPiece(fibers[^3]);
        UpdateLastFibers(hit, uvU, uvD);
    }

    /// <summary>Moves the newest cross-section to the hit and updates the curl.</summary>
    public void UpdateLastFibers(RaycastHit hit, Vector2 uvU, Vector2 uvD)
    {
        var last = lastFiber_0;
        if (last is null) return;
        last.uv_U = uvU;
        last.uv_D = uvD;
        if (fibers.Count < 2) return;
        var f1 = lastFiber_1!;
        var f2 = lastFiber_2;

        last.basePoint = root.InverseTransformPoint(hit.Point + hit.Normal * EXTRUDE_CONST);
        last.lastRecordedLength = Vector3.Distance(last.basePoint, f1.basePoint);
        if (last.lastRecordedLength == 0f) return;

        var dA = Vec.Normalized(last.basePoint - f1.basePoint);
        last.upOffset = Vec.Normalized(Vector3.Cross(dA, last.normal)) * last.halfPeelWidth;
        var a = f2 is null ? dA : 0.5f * (dA + Vec.Normalized(f1.basePoint - f2.basePoint));
        f1.upOffset = Vec.Normalized(Vector3.Cross(a, f1.normal)) * f1.halfPeelWidth;

        Curl(last);
        last.UpdateFiberExtendedElements();
        f1.UpdateFiberExtendedElements();
    }

    /// <summary>Asks for a mesh rebuild; dropped while one is in flight.</summary>
    public void UpdateFiberMesh()
    {
        if (threadBusy) return;
        var host = MeshPeeler.instance;
        if (host is null || host.IsDestroyed) return;
        threadBusy = true;
        try
        {
            PeelDrawThreader.PrepareForWork(fibers, ARC_N, half_thickness, frontThickness, backThickness);
            PeelDrawThreader.StartWork(host, fiberFrontMesh, fiberBackMesh, _onBuildComplete ??= () => threadBusy = false);
        }
        catch
        {
            // A rebuild that never started must not block every later one.
            threadBusy = false;
            throw;
        }
    }

    public float GetTotalFiberLength()
    {
        var total = 0f;
        foreach (var fiber in fibers) total += fiber.lastRecordedLength;
        return total;
    }

    public Vector3 GetTravelVec() => fibers[^1].basePoint - fibers[^2].basePoint;

    public Vector3 GetTravelVec_1() => fibers[^2].basePoint - fibers[^3].basePoint;

    public Vector3 GetPotentialTravelVec(Vector3 pointInMeshSpace) => pointInMeshSpace - fibers[^2].basePoint;

    public float GetLastInterFiberDistance() => Vector3.Distance(fibers[^1].basePoint, fibers[^2].basePoint);

    public float GetPotentialStrechDistance(Vector3 worldPoint) =>
        Vector3.Distance(root.TransformPoint(fibers[^2].basePoint), worldPoint);

    public bool WillExceedTravelLimit(Vector3 worldPoint) => GetPotentialStrechDistance(worldPoint) > travelLimit;

    public bool WillExceedJumpLimit(Vector3 worldPoint) => GetPotentialStrechDistance(worldPoint) > JUMP_LIMIT;

    /// <summary>Hands the strip to physics and returns its length.</summary>
    public float EjectPeel(bool disablePhysics, float ejectForce)
    {
        if (root.SceneObject.IsDestroyed) Log.Error("<color='red'>root is null!</color>");
        if (lastFiber_0 is null) Log.Error("<color='red'>lastFiber_0 is null!</color>");
        ejectYpos = root.Position.Y;
        ejectTime = Time.GameTime;
        if (!disablePhysics && !root.SceneObject.IsDestroyed)
        {
            // Pieces sit every ten cross-sections from the first: a short strip has one or none, and a
            // body without one falls through the bowl. Its far end gets one of its own.
            if (fibers.Count > 0 && (colliders.Count == 0 || (fibers.Count - 1) % 10 >= 5)) PlaceColliderPiece(fibers[^1]);
            if (rgbd is { IsDestroyed: false } body)
            {
                // A recycled strip's body, parked disabled: it starts again at rest.
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.Enabled = true;
            }
            else
            {
                rgbd = root.SceneObject.AddComponent<RigidBody>();
            }
            if (lastFiber_0 is { } last) rgbd.AddForce(root.TransformDirection(last.normal) * ejectForce, ForceMode.Impulse);
        }
        return GetTotalFiberLength();
    }

    /// <summary>Kept by this trash until it clears the strip.</summary>
    public void HandTo(TrashManager trash) => _trash = trash;

    /// <summary>
    /// Clears the strip from the scene: its collider pieces go back to the pool, its cross-sections to the
    /// spares, and the strip itself, hidden, to the strips the next cuts start from. It leaves the registry
    /// and its trash, so nothing holds on to a strip that may come back as another one.
    /// </summary>
    public void TrashItems()
    {
        if (_trashed) return;
        _trashed = true;
        UnloadPoolColliders();
        RemoveSame(allRegisteredPeels, this);
        if (_trash is not null) RemoveSame(_trash.oldPeels, this);
        _trash = null;
        foreach (var fiber in fibers) SpareFibers.Push(fiber);
        fibers.Clear();
        // A build still in flight for this strip must not fill the meshes of the strip it comes back as.
        PeelDrawThreader.Forget(fiberFrontMesh, fiberBackMesh);
        if (IsReusable && SpareStrips.Count < MaxSpareStrips)
        {
            if (rgbd is { IsDestroyed: false } body) body.Enabled = false;
            root.SceneObject.SetActive(false);
            root.SetParent(null, false);
            fiberFrontMesh.Clear();
            fiberBackMesh.Clear();
            SpareStrips.Push(this);
            return;
        }
        if (!root.SceneObject.IsDestroyed) SceneObject.Destroy(root.SceneObject);
        GiveUpMesh(fiberFrontMesh);
        GiveUpMesh(fiberBackMesh);
    }

    // By reference: the list's own removal builds the type's default comparer through reflection the first time,
    // in the middle of a level.
    private static void RemoveSame(List<PeelBuilder> list, PeelBuilder strip)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], strip)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    public void UnloadPoolColliders()
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var piece = colliders[i];
            if (!piece.SceneObject.IsDestroyed) Pool.Destroy(piece.SceneObject, true);
            colliders.RemoveAt(i);
        }
    }

    /// <summary>Destroys every strip of the level that ended; called one frame after the next level starts.</summary>
    public static void OnNewLevelStarting()
    {
        // Each strip takes itself out of the list as it is cleared.
        while (allRegisteredPeels.Count > 0)
        {
            var strip = allRegisteredPeels[^1];
            allRegisteredPeels.RemoveAt(allRegisteredPeels.Count - 1);
            strip.TrashItems();
        }
    }

    private void Curl(PeelFiber last)
    {
        var distance = GetLastInterFiberDistance();
        var growth = distance - lastLength;
        lastLength = distance;
        var length = GetTotalFiberLength();
        var rate = length > 1f ? rotationRatePerTravel - totalRotationReduction * (1f - 1f / length) : rotationRatePerTravel;
        var dt = CutStep.DeltaTime;
        // A frame without time has no speed to measure: keep the curl as it was.
        if (dt <= 0f) return;
        var target = growth * rate / dt;
        // The speed follows its target by 0.15 per 1/60 s, however the time is cut into hits.
        var follow = 1f - MathF.Pow(1f - CurlFollowPerTick, dt * CurlTicksPerSecond);
        lastNormalizedRotation = lastNormalizedRotation == 0f ? target : lastNormalizedRotation + (target - lastNormalizedRotation) * follow;
        // The strip curls as it grows, never more than this hit's growth asks: a smoothed speed left over
        // from a quick move would otherwise spin it on while the tool rests, and break it when the tool
        // moves on. A finger that moves in spurts (or pointer events rarer than frames) does exactly that.
        var turn = dt * lastNormalizedRotation;
        var most = MathF.Abs(growth * rate);
        turn = Math.Clamp(turn, -most, most);
        root.RotateAround(root.TransformPoint(last.basePoint), root.TransformDirection(last.upOffset), turn);
    }

    // A strip mesh grows its storage half again at a time as the strip grows; a new strip starts with the
    // storage of a cleared one, so steady peeling allocates none for its meshes.
    private static Mesh NewStripMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.MarkDynamic();
        if (SpareMeshes.TryPop(out var donor)) mesh.AdoptStorageOf(donor);
        return mesh;
    }

    private static void GiveUpMesh(Mesh mesh)
    {
        if (mesh.IsDestroyed) return;
        mesh.Destroy();
        if (SpareMeshes.Count < MaxSpareMeshes) SpareMeshes.Push(mesh);
    }

    private void PlaceColliderPiece(PeelFiber at)
    {
        var template = PeelGameManager.instance?.collidePrefab;
        if (template is null) return;
        var piece = Pool.Instantiate(template, root).Transform;
        var position = root.TransformPoint(at.ShiftedPoint);
        piece.Position = position;
        piece.LookAt(position + root.TransformDirection(at.normal), Vec.Up);
        piece.LocalScale = new Vector3(2f * travelLimit, 2f * at.halfPeelWidth, 2f * at.half_thickness);
        colliders.Add(piece);
    }

    private static MeshRenderer AddMeshRenderer(SceneObject target, Mesh mesh, bool castShadows)
    {
        target.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        return target.AddComponent<MeshRenderer>(r =>
        {
            r.receiveShadows = false;
            r.castShadows = castShadows;
        });
    }

    // Only a strip of another produce changes its material, so the same one makes no new array.
    private static void SetMaterial(MeshRenderer renderer, Material? material)
    {
        var current = renderer.sharedMaterials;
        if (material is null)
        {
            if (current.Length != 0) renderer.sharedMaterials = [];
            return;
        }
        if (current.Length == 1 && ReferenceEquals(current[0], material)) return;
        // The strip's own one-slot array is refilled rather than replaced.
        if (current.Length == 1)
        {
            current[0] = material;
            return;
        }
        renderer.sharedMaterials = [material];
    }
}
