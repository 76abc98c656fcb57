/*
 * Builds the demo in code: Build makes the camera and the screen frame, then the readout lines,
 * then one object holding the gesture components, and last hands over to three private builders
 * for the zone, the lamp and the portrait bars. The builders depend on nothing from each other;
 * the zone's collider and its visible box share ZoneCentre and ZoneSize. After Build returns, the
 * components it attached carry the scene on.
 */
using System.Numerics;
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The scene helpers at work: swipes and drags read out, balls slowed in a damping zone, a blinking lamp,
/// the frame-rate report, a scene clock, and the portrait bars and column of a window opened landscape.
/// </summary>
public static class HelpersScene
{
    public static readonly Color Background = Color.FromHex("#B7EBA8");
    public static readonly Vector3 ZoneCentre = new(0f, -0.4f, 0f);
    /// <summary>
    /// Around ZoneCentre this spans y from -1.0 to 0.2 and x from -1.2 to 1.2.
    /// </summary>
    public static readonly Vector3 ZoneSize = new(2.4f, 1.2f, 1f);

    public static void Build(Scene scene)
    {
        DeveloperScreen.CameraAndLight(new Vector3(0f, 0f, -6f), Background);
        var canvas = DeveloperScreen.Create("Scene helpers",
            "Swipe or drag anywhere. Balls fall through the damping zone; the lamp blinks. Open the window landscape (--size 1600x900) for the portrait bars.");

        var fps = DeveloperScreen.Line(canvas, "FPS", "", new Vector2(380f, -330f), new Vector2(300f, 110f), 38f, TextAnchor.UpperRight);
        fps.SceneObject.AddComponent<FPSReporter>();
        var gestures = DeveloperScreen.Line(canvas, "Gestures", "Last swipe: none\nDrag: none", new Vector2(-160f, -330f), new Vector2(700f, 110f));
        var clock = DeveloperScreen.Line(canvas, "Clock", "", new Vector2(-160f, -450f), new Vector2(700f, 60f));

        var input = new SceneObject("Gesture Input");
        input.AddComponent<InputManager>();
        input.AddComponent<DragManager>();
        // Has to sit on the same object as the two managers, because the readout finds them with
        // GetComponent; on another object it would show no gestures.
        input.AddComponent<HelpersReadout>(r =>
        {
            r.gestures = gestures;
            r.clock = clock;
        });

        BuildDampingZone();
        BuildLamp();
        BuildPortraitFixers();
    }

    private static void BuildDampingZone()
    {
        var zone = new SceneObject("Damping Zone");
        zone.Transform.Position = ZoneCentre;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = ZoneSize;
        // As a trigger the box reports overlaps without blocking, so balls pass through instead of
        // landing on it.
        trigger.IsTrigger = true;
        zone.AddComponent<RigidBody>();
        zone.AddComponent<OverlapDetection>();
        zone.AddComponent<AutoDamper>();
        var look = new SceneObject("Zone Look");
        look.Transform.SetParent(zone.Transform, false);
        // The mesh is a unit box, so scaling by ZoneSize makes the drawn volume match the
        // collider: corners at x ±0.5 land on ±1.2. Change the size through ZoneSize, and both
        // follow.
        look.Transform.LocalScale = ZoneSize;
        look.AddComponent<MeshFilter>().sharedMesh = Box();
        look.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Standard Transparent", "Zone") { color = new Color(0.2f, 0.45f, 0.85f, 0.28f) }];

        // Set 2.4 units above the zone's upper face (2.6 against 0.2), so balls gather speed
        // before they are damped.
        new SceneObject("Ball Dropper").AddComponent<BallDropper>(d => d.top = new Vector3(0f, 2.6f, 0f));
    }

    private static void BuildLamp()
    {
        var lamp = new SceneObject("Blinking Lamp");
        lamp.Transform.Position = new Vector3(1.2f, 1.5f, 0f);
        lamp.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Sphere(0.35f, 24, 12, "Lamp");
        // The renderer is kept in a local because the blink component below works on an explicit
        // list of renderers.
        var renderer = lamp.AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material(name: "Lamp") { color = Color.FromHex("#404040") }]);
        lamp.AddComponent<HDRColorBlink>(b =>
        {
            b.renderers.Add(renderer);
            // Red and green go above 1, brighter than a plain display colour; the low end is
            // black.
            b.highColor = new Color(1.6f, 1.1f, 0.2f);
            b.lowColor = new Color(0f, 0f, 0f);
        });
    }

    private static void BuildPortraitFixers()
    {
        // Its reference is wider than any window, so this canvas always spans the whole window; drawn first,
        // under the scene's screen, its bars stand in for the window's own pillar-box in this scene.
        var whole = Ui.CreateCanvas("Whole Window Canvas", -100);
        whole.referenceResolution = new Vector2(100000f, 1f);
        var bars = Ui.CreateElement("Portrait Bars", whole).Stretch();
        bars.SceneObject.AddComponent<ResolvePortraitBg>();
        var column = Ui.CreateImage("Portrait Column", whole, new Color(1f, 1f, 1f, 0.75f));
        // Keeps the column from taking pointer input meant for the swipe and drag demo.
        column.raycastTarget = false;
        column.RectTransform.anchorMin = Vector2.Zero;
        // Anchors from (0, 0) to (1, 0.05) with a zero sizeDelta give a strip over the full width
        // and the bottom 5 % of the canvas, whatever the window's size.
        column.RectTransform.anchorMax = new Vector2(1f, 0.05f);
        column.RectTransform.sizeDelta = Vector2.Zero;
        column.SceneObject.AddComponent<ResolvePortraitPos>();
    }

    /// <summary>
    /// A unit cube on eight shared corners. A corner's index encodes its signs: bit 0 for x, bit 1
    /// for y, bit 2 for z, a set bit meaning +0.5. Index 5 (binary 101) is (0.5, -0.5, 0.5). The
    /// triangle list relies on this order.
    /// </summary>
    private static Mesh Box()
    {
        var mesh = new Mesh("Zone Box");
        Vector3[] corners =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
        ];
        mesh.SetVertices(corners);
        // With one normal per shared corner, each points out along the diagonal, about 0.577 on
        // each axis for the last corner, so shading runs smoothly over the edges.
        mesh.SetNormals(corners.Select(Vector3.Normalize).ToArray());
        // Six indices per face, in the order -z, +z, -x, +x, +y, -y. Each triangle (a, b, c) is
        // wound so that (b - a) x (c - a) points outwards; swapping two indices would turn it
        // inside out.
        mesh.SetTriangles([0, 2, 1, 1, 2, 3, 5, 7, 4, 4, 7, 6, 4, 6, 0, 0, 6, 2, 1, 3, 5, 5, 3, 7, 2, 6, 3, 3, 6, 7, 4, 0, 5, 5, 0, 1]);
        return mesh;
    }
}
