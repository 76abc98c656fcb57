using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Peeling;

/// <summary>
/// A running level for the cutting tests: the content instantiated from its template, a camera 3 units in
/// front of it, a judge with a collider-piece template, a trash and the peel-length feedback.
/// The strip mesh threads are not under test here, so every level starts with
/// <see cref="PeelBuilder.threadBusy"/> set and strip rebuild requests are dropped.
/// </summary>
internal sealed class PeelingLevel : IDisposable
{
    public static readonly Vector3 CameraPosition = new(0f, 0f, -3f);

    private PeelingLevel(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public SceneObject Template { get; private set; } = null!;
    public SceneObject Content { get; private set; } = null!;
    public MeshPeeler Peeler { get; private set; } = null!;
    public PeelableController Peelable { get; private set; } = null!;
    public TrashManager Trash { get; private set; } = null!;
    public PeelLengthDataGenerator Lengths { get; private set; } = null!;

    public static PeelingLevel Start(string path = "Levels/Level 1", Action<MeshPeeler>? tune = null)
    {
        LevelContentLibrary.Register();
        var host = new HeadlessHost();
        try
        {
            var level = new PeelingLevel(host);
            level.SetUpScene();
            level.Template = ResourceLoader.Load<SceneObject>(path) ?? throw new InvalidOperationException($"no content at {path}");
            level.Play(tune);
            return level;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Instantiates the template and runs the engine's two setup frames.</summary>
    public void Play(Action<MeshPeeler>? tune = null)
    {
        Content = SceneObject.Instantiate(Template);
        Peeler = Content.GetComponent<MeshPeeler>()!;
        Peelable = Content.GetComponent<PeelableController>()!;
        tune?.Invoke(Peeler);
        PeelBuilder.threadBusy = true;
        Host.Step(2);
    }

    /// <summary>Ends the level as the game does: content destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        SceneObject.Destroy(Content);
        Host.Step();
    }

    public Ray RayAt(Vector3 worldTarget) => new(CameraPosition, worldTarget - CameraPosition);

    /// <summary>A ray cast from the camera toward a world point, against the peelable layer only.</summary>
    public bool Cast(Vector3 worldTarget, out RaycastHit hit, out Ray ray)
    {
        ray = RayAt(worldTarget);
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, 100f, PeelableController.editableLayerMask);
    }

    /// <summary>One frame of cutting toward a world point, as the tool control would do it.</summary>
    public bool CutAt(Vector3 worldTarget)
    {
        var hitSomething = Cast(worldTarget, out var hit, out var ray);
        if (hitSomething) Peeler.OnKnifeUpdate(hit, VertexOpMode.SPHERE, ray);
        else Peeler.Eject("Ray cast missed", true);
        Host.Step();
        return hitSomething;
    }

    /// <summary>Cuts along a straight line of aim points, one hit a frame, and reports each hit point.</summary>
    public List<Vector3> CutAlong(Vector3 from, Vector3 to, int hits, Action<int>? beforeHit = null)
    {
        var points = new List<Vector3>(hits);
        for (var i = 0; i < hits; i++)
        {
            var target = Vector3.Lerp(from, to, hits == 1 ? 0f : i / (float)(hits - 1));
            beforeHit?.Invoke(i);
            if (Cast(target, out var hit, out _)) points.Add(hit.Point);
            CutAt(target);
        }
        return points;
    }

    /// <summary>The skin's remaining alpha per vertex, as uploaded to the level's mesh.</summary>
    public float[] Alphas()
    {
        var colors = Peeler.mesh!.Colors;
        var alphas = new float[colors.Length];
        for (var i = 0; i < alphas.Length; i++) alphas[i] = colors[i].A;
        return alphas;
    }

    public void Dispose() => Host.Dispose();

    private void SetUpScene()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = CameraPosition;
        camera.AddComponent<Camera>();

        var piece = SceneObject.CreateTemplate("Peel Collider");
        piece.AddComponent<BoxCollider>();
        new SceneObject("Judge").AddComponent<PeelGameManager>(j => j.collidePrefab = piece);
        Trash = new SceneObject("Trash").AddComponent<TrashManager>();
        Lengths = new SceneObject("Lengths").AddComponent<PeelLengthDataGenerator>();
        new SceneObject("Level").AddComponent<LevelPrefabManager>().AnnounceStart(LoadType.NORMAL, 5, Zest.Game.Levels.Themes.Theme.BLUE);
        MainGameManager.settings.showEjectLog = true;
    }
}
