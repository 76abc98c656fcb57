/*
 * Builds the pen, scalpel and chainsaw along +x from a tip at x = 0. Each method first sets Frame
 * to the PointedFrame turn, which lays +x onto PointedAxis. That turn has no offset, so the tip
 * stays on the origin, the cutting point. Within the model +z is the side turned to the viewer,
 * which is where clip and grip ridges go.
 */
using System.Numerics;

namespace Zest.Assets.Tools;

internal static partial class ToolShapes
{
    private static void Pen(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, PointedFrame());
        // Neighbouring sections of the pen share a radius where they meet, 0.022, 0.036 and then
        // 0.03, so the outline has no steps. A change to one end needs the same change in its
        // neighbour.
        sketch.On(ToolPalette.Steel).Frustum(V(0f, 0f), V(0.09f, 0f), 0.004f, 0.022f, 16);
        sketch.On(ToolPalette.Rubber).Frustum(V(0.09f, 0f), V(0.26f, 0f), 0.022f, 0.036f);
        var barrel = sketch.On(ToolPalette.PenBlue);
        barrel.Cylinder(V(0.26f, 0f), V(0.86f, 0f), 0.036f);
        barrel.Frustum(V(0.86f, 0f), V(0.92f, 0f), 0.036f, 0.03f);
        barrel.Sphere(V(0.92f, 0f), 0.03f);
        var clip = sketch.On(ToolPalette.Steel);
        clip.Box(V(0.75f, 0f, 0.043f), V(0.2f, 0.018f, 0.01f));
        // The clip hangs 0.002 clear of the barrel, and this ball near its front end bridges the
        // gap by reaching into the barrel.
        clip.Sphere(V(0.655f, 0f, 0.04f), 0.012f, 10, 6);
    }

    private static void Scalpel(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, PointedFrame());
        sketch.On(ToolPalette.Steel).Blade(
        [
            new(P(0f, 0f), P(0f, 0f), 0.0015f, 0.0015f, 0.0015f),
            new(P(0.06f, -0.032f), P(0.06f, 0.008f), 0.0015f, 0.004f, 0.005f),
            new(P(0.15f, -0.04f), P(0.15f, 0.014f), 0.0015f, 0.004f, 0.005f),
            new(P(0.2f, -0.022f), P(0.2f, 0.014f), 0.002f, 0.004f, 0.005f),
        ]);
        var handle = sketch.On(ToolPalette.DarkSteel);
        handle.Box(V(0.46f, -0.003f, 0f), V(0.52f, 0.04f, 0.018f));
        handle.Box(V(0.205f, -0.003f, 0f), V(0.02f, 0.03f, 0.014f));
        var grip = sketch.On(ToolPalette.Steel);
        // Each ridge rises to z = 0.013 over the handle's 0.009 and is 0.002 wider in y, so it
        // shows from the front and at both sides.
        for (var i = 0; i < 6; i++) grip.Box(V(0.3f + i * 0.03f, -0.003f, 0.01f), V(0.012f, 0.042f, 0.006f));
    }

    private static void ChainSaw(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, PointedFrame());
        sketch.On(ToolPalette.Steel).Blade(
        [
            new(P(0f, 0f), P(0f, 0f), 0.01f, 0.01f, 0.01f),
            new(P(0.02f, -0.045f), P(0.02f, 0.045f), 0.01f, 0.011f, 0.01f),
            new(P(0.07f, -0.066f), P(0.07f, 0.066f), 0.011f, 0.012f, 0.011f),
            new(P(0.66f, -0.078f), P(0.66f, 0.078f), 0.011f, 0.012f, 0.011f),
        ]);
        var chain = sketch.On(ToolPalette.Rubber);
        for (var i = 0; i < 12; i++)
        {
            var x = 0.1f + i * 0.048f;
            // Approximates the bar's half width, which grows toward the body: about 0.07 at the
            // first link and 0.078 at the last, x = 0.628. The links above and below are set 0.008
            // further out.
            var w = 0.068f + 0.01f * (x / 0.66f);
            chain.Box(V(x, w + 0.008f, 0f), V(0.028f, 0.018f, 0.03f));
            chain.Box(V(x, -w - 0.008f, 0f), V(0.028f, 0.018f, 0.03f));
        }
        chain.Box(V(1.1f, 0.02f, 0.02f), V(0.14f, 0.09f, 0.09f));
        // The half ring is centred at y = 0.15, just under the body's top at 0.155, so its ends
        // sink into the body.
        chain.Torus(V(0.86f, 0.15f, 0.02f), Vector3.UnitZ, 0.11f, 0.02f, 180f);
        chain.Cylinder(V(0.68f, -0.16f, 0.13f), V(0.68f, 0.19f, 0.13f), 0.02f, 12);
        var body = sketch.On(ToolPalette.ChainsawOrange);
        body.Box(V(0.86f, 0.02f, 0.02f), V(0.36f, 0.27f, 0.22f));
        body.Box(V(0.7f, 0.02f, 0.02f), V(0.06f, 0.2f, 0.16f));
        sketch.On(ToolPalette.DarkSteel).Cylinder(V(0.86f, -0.115f, 0.02f), V(0.86f, -0.15f, 0.02f), 0.07f, 18);
    }
}
