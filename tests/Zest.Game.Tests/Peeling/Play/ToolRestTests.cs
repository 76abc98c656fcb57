using System.Numerics;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Timing;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class ToolRestTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void A_held_still_tool_keeps_its_pose_and_a_released_one_goes_back_to_its_rest(int fps)
    {
        using var game = new StrokeGame(fps);
        var from = game.FingerFor(new Vector3(-0.1f, -0.4f, -1f));
        var to = game.FingerFor(new Vector3(-0.1f, 0.2f, -1f));
        var tool = SceneObject.Find("Tool Visual")!.Transform;
        game.Host.Pointer.Press(from);
        // Half a second's stroke, then a second's trembling, whatever the frame rate.
        var stroke = fps / 2;
        for (var i = 1; i <= stroke; i++)
        {
            game.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)stroke));
            game.Host.Step();
        }

        // Held still (a trembling finger of a pixel): the tool settles and then does not flip over.
        game.Host.RunFor(2.5f);
        var settled = tool.Rotation;

        for (var i = 0; i < fps; i++)
        {
            game.Host.Pointer.MoveTo(to + new Vector2(i % 2, 0f));
            game.Host.Step();
        }
        // The banana turns under the still tool, which holds its pose as a held tool would; a flip is half a
        // turn, and leaning with the turning surface was up to 30 degrees.
        Assert.True(Rotation.Angle(settled, tool.Rotation) < 2f, $"the still tool turned {Rotation.Angle(settled, tool.Rotation):F1} degrees");

        game.Host.Pointer.Release();
        game.Host.RunFor(2f);
        var onScreen = Camera.Main!.WorldToScreenPoint(tool.Position);
        // Back at its rest, inside the rest area (the canvas fills a 540 x 960 window), not under the finger.
        var point = new Vector2(onScreen.X, onScreen.Y);
        var scale = game.Host.Options.Height / 1920f;
        var inRestArea = point.X >= CameraAndToolController.RestAreaMin.X * scale && point.Y >= CameraAndToolController.RestAreaMin.Y * scale
            && point.X <= CameraAndToolController.RestAreaMax.X * scale && point.Y <= CameraAndToolController.RestAreaMax.Y * scale;
        Assert.True(inRestArea && Vector2.Distance(point, to) > 0.1f * game.Host.Options.Height,
            $"the released tool is at {onScreen}, the finger left at {to}");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(300)]
    public void A_released_tool_goes_to_its_rest_standing_without_lying_across_the_produce_on_the_way(int fps)
    {
        using var game = new StrokeGame(fps);
        var tool = SceneObject.Find("Tool Visual")!.Transform;
        var rest = SceneObject.Find("Tool Target")!.Transform;
        var model = SceneObject.Find("Tool Root")!;
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var produceMesh = PeelableController.instance!.outerMesh!;
        var vertices = produceMesh.GetComponent<MeshFilter>()!.sharedMesh!.Vertices.ToArray();
        // Up the produce's left side, so the way to the rest on the right lies across it.
        var from = game.FingerFor(new Vector3(-0.5f, -0.4f, -1f));
        var to = game.FingerFor(new Vector3(-0.5f, 0.3f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), 0.5f);

        var released = Time.GameTime;
        var crossings = new List<string>();
        while (Time.GameTime - released < 1.5f)
        {
            game.Host.Step();
            var since = Time.GameTime - released;
            if (since < ReturnStart) continue;
            // On its way: not yet where it rests, or not yet standing as it rests (the rest moves a little
            // with the camera as it glides back, and the tool glides after it).
            var pivot = Camera.Main!.WorldToScreenPoint(tool.Position);
            var restPoint = Camera.Main!.WorldToScreenPoint(rest.Position);
            var away = Vector2.Distance(new Vector2(pivot.X, pivot.Y), new Vector2(restPoint.X, restPoint.Y)) > 0.015f * game.Host.Options.Height
                || Rotation.Angle(tool.Rotation, rest.Rotation) > 5f;
            var (min, max) = Projected(renderers);
            var (produceMin, produceMax) = ProjectedPoints(vertices, produceMesh.Transform);
            if (away && min.X < produceMax.X && produceMin.X < max.X && min.Y < produceMax.Y && produceMin.Y < max.Y)
                crossings.Add($"{since:F2} s: the tool over {min}..{max}, the produce {produceMin}..{produceMax}");
            if (since > 0.4f)
            {
                var lean = Rotation.Angle(tool.Rotation, rest.Rotation);
                Assert.True(lean < 5f, $"{since:F2} s after the release the tool is {lean:F0} degrees off its rest pose");
            }
        }
        Assert.True(crossings.Count == 0, string.Join("; ", crossings.Take(5)));
    }

    // The first tenth of a second and a little more: what a tool may take to leave where it was cutting.
    private const float ReturnStart = 0.12f;

    private static (Vector2 Min, Vector2 Max) ProjectedPoints(Vector3[] points, Transform at)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in points)
        {
            var screen = Camera.Main!.WorldToScreenPoint(at.TransformPoint(point));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return (min, max);
    }

    // A narrow window, a tall one and a wide one that pillar-boxes the portrait canvas.
    [Theory]
    [InlineData(540, 960, 60)]
    [InlineData(1080, 1920, 20)]
    [InlineData(1600, 900, 300)]
    public void Every_tool_at_rest_lies_whole_inside_the_portrait_area_clear_of_the_buttons(int width, int height, int fps)
    {
        using var game = new StrokeGame(fps, width: width, height: height);
        var canvas = SceneObject.Find("Game Canvas")!.GetComponent<Canvas>()!;
        var area = canvas.PixelRect;
        var scale = canvas.ScaleFactor;
        var allowedMin = area.Min + CameraAndToolController.RestAreaMin * scale;
        var allowedMax = area.Min + CameraAndToolController.RestAreaMax * scale;
        var model = SceneObject.Find("Tool Root")!;
        var renderers = new List<MeshRenderer>();
        var outside = new List<string>();
        var finger = game.FingerFor(new Vector3(-0.1f, 0f, -1f));

        for (var i = 0; i < ToolProfileManager.ProfileCount; i++)
        {
            var profile = ToolProfileManager.GetProfile(i)!;
            ToolSelectionManager.mode = profile.type;
            // A short stroke and a release, so the tool comes back to rest from where the finger left it.
            game.Host.Pointer.Press(finger);
            game.Host.RunFor(0.3f);
            game.Host.Pointer.MoveTo(finger + new Vector2(0f, 0.2f * height));
            game.Host.RunFor(0.3f);
            game.Host.Pointer.Release();
            game.Host.RunFor(3f);

            renderers.Clear();
            model.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            var (min, max) = Projected(renderers);
            if (min.X < allowedMin.X - 1f || min.Y < allowedMin.Y - 1f || max.X > allowedMax.X + 1f || max.Y > allowedMax.Y + 1f)
                outside.Add($"{profile.type} covers {min}..{max}");
        }
        Assert.True(outside.Count == 0, $"allowed {allowedMin}..{allowedMax} in a {width}x{height} window: {string.Join("; ", outside)}");
    }

    private static (Vector2 Min, Vector2 Max) Projected(List<MeshRenderer> renderers)
    {
        var camera = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in renderers)
        {
            var box = renderer.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = box.Center + box.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var screen = camera.WorldToScreenPoint(point);
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }
        return (min, max);
    }
}
