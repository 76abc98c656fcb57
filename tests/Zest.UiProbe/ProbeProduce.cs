using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using Zest.RenderProbe;
using static Zest.UiProbe.ProbeTheme;

namespace Zest.UiProbe;

/// <summary>
/// The 3-D part of the test screen, drawn under the interface: a sky gradient far behind and a lit,
/// textured orange turning in the band left of the ring and the switch. Placed for the 9 : 16 reference
/// canvas, which the camera's vertical field of view keeps in step with at any window height.
/// </summary>
internal static class ProbeProduce
{
    /// <summary>Where the orange appears, in canvas units from the top-left of the 1080 x 1920 canvas.</summary>
    public static readonly Vector2 CanvasCentre = new(290f, 925f);

    public const float CanvasRadius = 180f;

    private const float CameraDistance = 10f;
    private const float FieldOfView = 30f;
    private const float BackdropDistance = 50f;
    private static readonly Color BackdropBottom = Color.FromHex("#68B9F2");

    // World units per canvas unit in the plane of the orange.
    private static readonly float UnitsPerCanvas = 2f * CameraDistance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) / 1920f;

    public static SceneObject? Orange { get; private set; }

    public static void Build(Camera camera)
    {
        camera.Transform.Position = new Vector3(0f, 0f, -CameraDistance);
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        BuildBackdrop();

        var orange = new SceneObject("Orange");
        orange.Transform.Position = new Vector3((CanvasCentre.X - 540f) * UnitsPerCanvas, (960f - CanvasCentre.Y) * UnitsPerCanvas, 0f);
        orange.Transform.Rotation = Rotation.Euler(-15f, 20f, 0f);
        orange.AddComponent<MeshFilter>(f => f.sharedMesh = MeshPrimitives.Sphere(CanvasRadius * UnitsPerCanvas, 64, 32, "orange"));
        orange.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(name: "orange skin") { mainTexture = ProduceTextures.OrangeSkin(512, 256), smoothness = 0.45f },
        ]);
        orange.AddComponent<Spin>();
        Orange = orange;
    }

    /// <summary>A soft shadow on the band under the orange, so it sits rather than floats.</summary>
    public static void BuildContactShadow(Canvas canvas)
    {
        var shadow = Ui.CreateImage("Orange shadow", canvas, Color.Clear, 24f);
        shadow.RectTransform.Place(new Vector2(0f, 1f), new Vector2(CanvasCentre.X - 115f, -(CanvasCentre.Y + CanvasRadius - 30f)), new Vector2(230f, 44f));
        shadow.shadowColor = Shadow with { A = 0.3f };
        shadow.shadowOffset = Vector2.Zero;
        shadow.shadowBlur = 22f;
        shadow.raycastTarget = false;
    }

    /// <summary>
    /// The orange's rectangle in the window, pixels from the top-left, from where the camera sees its centre
    /// and its rim.
    /// </summary>
    public static (float X, float Y, float Width, float Height) WindowRect(Camera camera)
    {
        var centre = Orange!.Transform.Position;
        var radius = CanvasRadius * UnitsPerCanvas;
        var middle = camera.WorldToScreenPoint(centre);
        var rim = camera.WorldToScreenPoint(centre + new Vector3(radius, 0f, 0f));
        var r = MathF.Abs(rim.X - middle.X);
        return (middle.X - r, camera.PixelHeight - middle.Y - r, 2 * r, 2 * r);
    }

    /// <summary>An unlit quad filling the view far behind everything: the theme's blue, deeper toward the bottom.</summary>
    private static void BuildBackdrop()
    {
        var halfHeight = (BackdropDistance + CameraDistance) * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        // Wide enough for any landscape window.
        var halfWidth = halfHeight * 6f;
        var mesh = new Mesh("backdrop");
        mesh.SetVertices([new(-halfWidth, -halfHeight, 0f), new(-halfWidth, halfHeight, 0f), new(halfWidth, halfHeight, 0f), new(halfWidth, -halfHeight, 0f)]);
        mesh.SetColors([BackdropBottom, Base, Base, BackdropBottom]);
        mesh.SetUVs([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX]);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, BackdropDistance);
        backdrop.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        backdrop.AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material("Unlit/Color", "backdrop") { doubleSided = true }]);
    }
}
