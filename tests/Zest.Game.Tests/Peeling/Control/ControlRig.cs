using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Peeling.Control;

/// <summary>
/// The game scene's camera, tool control, play area and tool catalogue around a plain sphere collider of
/// the produce's size at the origin, with a bare cutting engine and a running level that no content fills.
/// </summary>
internal sealed class ControlRig : IDisposable
{
    public const float ProduceRadius = 0.65f;
    private const string SceneName = "control rig";

    public ControlRig(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height });
        CameraAndToolController.engineCallsSeen = Engine;
        Host.RegisterScene(new SceneDefinition(SceneName, 7, Build));
        Host.LoadScene(SceneName);
        Host.Step();
        Engine.Clear();
    }

    public HeadlessHost Host { get; }

    public RecordingEngineCalls Engine { get; } = new();

    public Camera Camera { get; private set; } = null!;

    public Transform[] Poses { get; private set; } = [];

    public CameraAndToolController Controller { get; private set; } = null!;

    public LaggingEdgePointerController Pointer { get; private set; } = null!;

    public LevelPrefabManager Level { get; private set; } = null!;

    public Transform Target => Controller.targetTrans!;

    /// <summary>Where a world point shows on the screen, in pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the finger goes so that the cutting point, 240 canvas units above it, lands on <paramref name="cut"/>.</summary>
    public Vector2 FingerFor(Vector2 cut) => cut - Pointer.scaledExtraOffsetForCuttingEdge / Pointer.reverseScaleFactor;

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        (Camera, Poses) = LevelLoaderScene.BuildCamera();
        LevelLoaderScene.BuildToolCatalogue();
        Controller = LevelLoaderScene.BuildToolControl(Camera, Poses);
        Pointer = LevelLoaderScene.BuildPlayArea(Controller);

        var produce = new SceneObject("Produce") { Layer = PeelableController.editableLayer };
        produce.AddComponent<SphereCollider>(c => c.Radius = ProduceRadius);
        new SceneObject("Cutting Engine").AddComponent<MeshPeeler>();
        Level = new SceneObject("Running Level").AddComponent<LevelPrefabManager>();
    }
}
