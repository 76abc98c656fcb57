using System.Numerics;
using Corvale;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Physics;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Trash;

/// <summary>
/// A headless scene with the trash parts as the game builds them: the bowl 2 units below the produce's
/// place, a canvas for the texts, and strips made directly (a bare peelable template, a judge with a
/// collider-piece template). Strip meshes are kept out with <see cref="PeelBuilder.threadBusy"/>.
/// </summary>
internal sealed class TrashScene : IDisposable
{
    public static readonly Vector3 BowlBase = new(0f, -2f, 0f);

    private readonly PeelableController _peelable;

    public TrashScene(float bowlRadius = 1.5f)
    {
        Host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("peelable");
        _peelable = template.AddComponent<PeelableController>();
        PiecePrefab = SceneObject.CreateTemplate("Peel Collider");
        PiecePrefab.AddComponent<BoxCollider>();
        new SceneObject("Judge").AddComponent<PeelGameManager>(j => j.collidePrefab = PiecePrefab);
        Canvas = Ui.CreateCanvas("Canvas");
        Parts = TrashSceneParts.Build(Canvas, BowlBase, bowlRadius);
        PeelBuilder.threadBusy = true;
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public TrashSceneParts Parts { get; }
    public SceneObject PiecePrefab { get; }
    public TrashManager Trash => Parts.Trash;
    public PhysicsScene Physics => PhysicsScene.Current;

    /// <summary>
    /// A strip of <paramref name="fibers"/> cross-sections cut around the produce's place (a sphere of radius
    /// <see cref="ProduceRadius"/> at the origin) from <paramref name="start"/>, one frame's worth of curl per
    /// cross-section, as the cutting engine leaves it when it ends the strip.
    /// </summary>
    public PeelBuilder Strip(Vector3 start, int fibers, float halfWidth = 0.07f)
    {
        var hit = SurfaceHit(start);
        var strip = new PeelBuilder(_peelable, hit, -500f, -240f, 0.1f, 24);
        strip.AddFiber(hit, halfWidth, Vector3.Zero, Vector2.Zero, Vector2.One);
        strip.AddFiber(hit, halfWidth, Vector3.Zero, Vector2.Zero, Vector2.One);
        // Around the vertical axis, a cross-section's length at a time, as the turning produce brings skin under the tool.
        var step = 0.1f / ProduceRadius;
        for (var i = 1; i <= fibers - 2; i++)
        {
            var turned = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * step));
            strip.AddFiber(SurfaceHit(turned), halfWidth, Vector3.Zero, Vector2.Zero, Vector2.One);
        }
        return strip;
    }

    public const float ProduceRadius = 0.6f;

    /// <summary>The point of the produce's surface toward <paramref name="direction"/>, with its outward normal.</summary>
    public static RaycastHit SurfaceHit(Vector3 direction)
    {
        var normal = Vector3.Normalize(direction);
        return new RaycastHit(normal * ProduceRadius, normal, 1f, null);
    }

    /// <summary>A strip made and handed to the trash at once.</summary>
    public PeelBuilder Eject(Vector3 start, int fibers)
    {
        var strip = Strip(start, fibers);
        Trash.AddPeelToTrash(strip);
        return strip;
    }

    /// <summary>Objects named "peel" anywhere in the running scenes, inactive ones included.</summary>
    public int PeelObjectCount()
    {
        var count = 0;
        foreach (var root in Host.World.SceneDirector.Active.RootObjects) count += CountNamed(root.Transform, "peel");
        foreach (var root in Host.World.SceneDirector.KeptScene.RootObjects) count += CountNamed(root.Transform, "peel");
        return count;
    }

    /// <summary>Pooled collider pieces: how many exist and how many are handed out.</summary>
    public (int Made, int Alive) Pieces() => Pooled(PiecePrefab);

    /// <summary>Pooled copies of <paramref name="template"/>: how many exist and how many are handed out.</summary>
    public (int Made, int Alive) Pooled(SceneObject template)
    {
        var items = new List<PooledItem>();
        Host.World.FindComponents(items, includeInactive: true);
        var made = 0;
        var alive = 0;
        foreach (var item in items)
        {
            if (!ReferenceEquals(item.original, template)) continue;
            made++;
            if (item.alive) alive++;
        }
        return (made, alive);
    }

    public (int Bodies, int Shapes, int Colliders) PhysicsCounts() => (Physics.BodyCount, Physics.ShapeCount, Physics.ColliderCount);

    public void Dispose() => Host.Dispose();

    private static int CountNamed(Transform t, string name)
    {
        // Cleared strips are parked hidden for reuse: only the ones still shown are left behind.
        var count = t.Name == name && t.SceneObject.ActiveInHierarchy ? 1 : 0;
        foreach (var child in t.Children) count += CountNamed(child, name);
        return count;
    }
}
