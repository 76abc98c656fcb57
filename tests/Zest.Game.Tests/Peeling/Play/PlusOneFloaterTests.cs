/*
 * Holds one long stroke on the produce and, at regular moments during it, boxes the "+1" labels in
 * the air and the produce in the same canvas units. No label may overlap the produce or another
 * label. The highest number seen together is tracked too, so the test cannot pass without labels
 * to compare. ProduceOnCanvas and Overlap supply the geometry.
 */
using System.Numerics;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class PlusOneFloaterTests
{
    // A banana, narrow, and an orange, round and wide.
    [Theory]
    [InlineData(20, 0)]
    [InlineData(300, 0)]
    [InlineData(20, 1)]
    [InlineData(300, 1)]
    public void Plus_one_floaters_made_while_cutting_each_stand_clear_of_the_others_and_of_the_produce(int fps, int level)
    {
        using var game = new StrokeGame(fps, level);
        var lengths = PeelLengthDataGenerator.instance!;
        var floaters = new List<PeelFloatTextController>();
        var boxes = new List<UiRect>();
        var seen = 0;
        var from = game.FingerFor(new Vector3(-0.2f, -0.7f, -1f));
        var to = game.FingerFor(new Vector3(-0.2f, 0.7f, -1f));
        // The stroke lasts 2.5 s at either rate: 50 frames at 20 fps, 750 at 300 fps.
        var frames = (int)MathF.Round(2.5f / game.Host.FrameTime);
        game.Host.Pointer.Press(from);
        for (var i = 1; i <= frames; i++)
        {
            game.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            game.Host.Step();
            // Samples every 0.1 s at both rates: every 2nd frame of 50, or every 30th of 750. Max
            // keeps the divisor at 1 or more when there are fewer than 25 frames.
            if (i % Math.Max(1, frames / 25) != 0) continue;

            // Brings the layout up to date before any canvas bounds are read in this sample.
            Canvas.ForceUpdateCanvases();
            // Measured anew for each sample, because the produce turns while it is being cut.
            var produce = ProduceOnCanvas(lengths);
            floaters.Clear();
            lengths.SceneObject.GetComponentsInChildren(floaters);
            boxes.Clear();
            foreach (var floater in floaters)
            {
                if (floater.text is not { } text || text.text != "+1") continue;
                var centre = text.RectTransform.CanvasBounds.Center;
                // The glyphs, not the label's box: a line's width and a capital's height.
                var glyphs = new UiRect(centre.X - text.PreferredWidth * 0.5f, centre.Y - text.fontSize * 0.36f, text.PreferredWidth, text.fontSize * 0.72f);
                Assert.False(Overlap(glyphs, produce), $"a floater at {glyphs} lies over the produce at {produce}");
                // boxes holds only the labels already accepted in this sample, so each pair is
                // compared once and no label meets itself.
                foreach (var other in boxes) Assert.False(Overlap(glyphs, other), $"floaters at {glyphs} and {other} print over each other");
                boxes.Add(glyphs);
            }
            seen = Math.Max(seen, boxes.Count);
        }
        game.Host.Pointer.Release();
        // Three a second for two seconds each: about six in the air at once.
        Assert.InRange(seen, 4, 8);
    }

    // The produce's outline as the camera draws it, boxed, in canvas units.
    private static UiRect ProduceOnCanvas(Component onCanvas)
    {
        // Each vertex goes from mesh space to world, to window pixels, to canvas units. The result
        // is a rectangle around the outline, so its empty corners count as produce and the overlap
        // check is stricter than the drawn shape.
        var drawn = PeelableController.instance!.outerMesh!;
        var vertices = drawn.GetComponent<MeshFilter>()!.sharedMesh!.Vertices;
        var canvas = onCanvas.GetComponentInParent<Canvas>()!;
        // Starting from the opposite extremes lets the first vertex set both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in vertices)
        {
            var screen = Camera.Main!.WorldToScreenPoint(drawn.Transform.TransformPoint(vertex));
            var at = canvas.WindowToCanvas(new Vector2(screen.X, screen.Y));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>
    /// Strict comparisons let boxes touch: spans 0 to 10 and 10 to 20 do not overlap, since 10 &lt;
    /// 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
