using System.Numerics;
using Tallowfen.DebugCode;
using Zest.Game.Services.Developer;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The developer panels: the log viewer's start and stop, clearing every preference, the position test
/// with its marker and a cube turned by the debug rotator.
/// </summary>
public static class DeveloperPanelsScene
{
    public static readonly Color Background = Color.FromHex("#DCE6F5");
    public static readonly Vector3 MarkerStart = new(1.2f, 0f, 0f);
    public static readonly Vector3 MarkerAway = new(-1.2f, 0f, 0f);
    public static readonly Vector2 ButtonSize = new(480f, 110f);

    public static void Build(Scene scene)
    {
        // Looking a little below the origin keeps the marker and the cube above the log viewer's panel.
        DeveloperScreen.CameraAndLight(new Vector3(0f, -0.4f, -6f), Background);
        var canvas = DeveloperScreen.Create("Developer panels",
            "The log viewer shows the latest log lines. The blue marker is moved to the origin by the position test; the cube below turns 100 degrees a second.");

        // The log viewer's panel: a note behind the two buttons, never in the way of a touch.
        var panel = Ui.CreateImage("Reporter Panel", canvas, new Color(1f, 1f, 1f, 0.6f), 24f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-260f, -360f), new Vector2(500f, 130f));
        var start = DeveloperScreen.AddButton(canvas, "Start log viewer", new Vector2(-260f, -370f), ButtonSize, DeveloperScreen.Accent, Color.White);
        var stop = DeveloperScreen.AddButton(canvas, "Stop log viewer", new Vector2(-260f, -370f), ButtonSize, Color.White, DeveloperScreen.Accent);
        new SceneObject("Reporter").AddComponent<ReporterUINew>(r =>
        {
            r.panel = panel;
            r.startDebugging = start.SceneObject;
            r.stopDebugging = stop.SceneObject;
        });

        // Clearing is a fresh component that acts when it starts, as one placed in a scene would.
        new SceneObject("Keep Preferences").AddComponent<ClearPlayerPref>();
        var clear = DeveloperScreen.AddButton(canvas, "Clear all preferences", new Vector2(260f, -370f), ButtonSize, Color.FromHex("#D9463B"), Color.White);
        clear.onClick.AddListener(() => new SceneObject("Clear Preferences").AddComponent<ClearPlayerPref>(c => c.cleardata = true));

        var marker = Solid("Position Marker", MarkerStart, 0.5f, DeveloperScreen.Accent);
        new SceneObject("Position Test").AddComponent<PositionTest>(p => p.tr = marker.Transform);
        var away = DeveloperScreen.AddButton(canvas, "Move marker away", new Vector2(-260f, -510f), ButtonSize, Color.White, DeveloperScreen.Accent);
        away.onClick.AddListener(() => marker.Transform.Position = MarkerAway);
        var again = DeveloperScreen.AddButton(canvas, "Position test", new Vector2(260f, -510f), ButtonSize, Color.White, DeveloperScreen.Accent);
        again.onClick.AddListener(() => new SceneObject("Position Test").AddComponent<PositionTest>(p => p.tr = marker.Transform));

        var cube = Solid("Turning Cube", new Vector3(0f, -0.75f, 0f), 0.5f, Color.FromHex("#E0A21B"));
        cube.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        cube.AddComponent<Tallowfen.DebugCode.Rotate>();

        var share = DeveloperScreen.AddButton(canvas, "Share GIF (not on desktop)", new Vector2(0f, -650f), new Vector2(1000f, 100f), Color.White, DeveloperScreen.Ink, 36f);
        new SceneObject("Gif Tester").AddComponent<GifTester>(g => g.gifShareBtn = share);
    }

    private static SceneObject Solid(string name, Vector3 position, float size, Color color)
    {
        var solid = new SceneObject(name);
        solid.Transform.Position = position;
        solid.Transform.LocalScale = new Vector3(size);
        solid.AddComponent<MeshFilter>().sharedMesh = CubeMesh.Shared;
        solid.AddComponent<MeshRenderer>().sharedMaterials = [new Material(name: name) { color = color }];
        return solid;
    }
}
