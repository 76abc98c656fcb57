/*
 * Builds the peeler, rake, scissors and bottle from simple solids, with the working end near the
 * origin and the handle toward -y. Each method sets the sketch's Frame to the ClawTilt turn before
 * it asks for a builder, because On copies Frame into the builder it returns. A later change of
 * Frame reaches a builder only through another call to On, which Scissors relies on.
 */
using System.Numerics;

namespace Zest.Assets.Tools;

internal static partial class ToolShapes
{
    private static void Peeler(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, ClawTilt);
        // The swivel blade: two fine edges either side of its slot, on pins at both ends of the frame.
        sketch.On(ToolPalette.Steel).Blade(
        [
            new(P(-0.2f, -0.028f), P(-0.2f, 0.028f), 0.002f, 0.007f, 0.002f),
            new(P(0.2f, -0.028f), P(0.2f, 0.028f), 0.002f, 0.007f, 0.002f),
        ]);
        var dark = sketch.On(ToolPalette.DarkSteel);
        // The slot strip reaches z = 0.008, just above the blade's middle half thickness of 0.007,
        // so it shows on the viewer's side.
        dark.Box(V(0f, 0f, 0.006f), V(0.3f, 0.01f, 0.004f));
        dark.Cylinder(V(0.195f, 0f, 0.004f), V(0.245f, 0f, 0.004f), 0.017f, 12);
        dark.Cylinder(V(-0.195f, 0f, 0.004f), V(-0.245f, 0f, 0.004f), 0.017f, 12);
        var frame = sketch.On(ToolPalette.Steel);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var end = V(0.245f * side, 0f, 0.004f);
            var bend = V(0.07f * side, -0.3f, 0.01f);
            // Each arm runs from its pin to a bend, and both meet at y = -0.37. The spheres share
            // the arms' radius of 0.019, which rounds off the pin ends and fills the wedge left at
            // each bend.
            frame.Cylinder(end, bend, 0.019f, 12);
            frame.Cylinder(bend, V(0f, -0.37f, 0.01f), 0.019f, 12);
            frame.Sphere(end, 0.019f, 12, 6);
            frame.Sphere(bend, 0.019f, 12, 6);
        }
        sketch.On(ToolPalette.PeelerHandle).RoundHandle(V(0f, -0.36f, 0.01f), V(0f, -0.95f, 0.01f), 0.048f, 0.072f);
        // The collar spans y = -0.35 to -0.4 and so covers both the arms' meeting point and the
        // start of the handle at -0.36.
        sketch.On(ToolPalette.Steel).Frustum(V(0f, -0.35f, 0.01f), V(0f, -0.4f, 0.01f), 0.04f, 0.05f, 16);
    }

    private static void Rake(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, ClawTilt);
        var tines = sketch.On(ToolPalette.RakeGreen);
        tines.Cylinder(V(-0.25f, 0f, 0.16f), V(0.25f, 0f, 0.16f), 0.026f, 14);
        tines.Sphere(V(-0.25f, 0f, 0.16f), 0.026f, 12, 6);
        tines.Sphere(V(0.25f, 0f, 0.16f), 0.026f, 12, 6);
        var points = sketch.On(ToolPalette.Steel);
        for (var i = -2; i <= 2; i++)
        {
            // Five tines at x = -0.22 to 0.22 stay within the bar, which ends at ±0.25.
            var x = i * 0.11f;
            tines.Cylinder(V(x, 0f, 0.16f), V(x, 0.06f, 0.05f), 0.016f, 10);
            tines.Sphere(V(x, 0.06f, 0.05f), 0.016f, 10, 6);
            points.Frustum(V(x, 0.06f, 0.05f), V(x, 0.035f, 0f), 0.016f, 0.002f, 10);
        }
        sketch.On(ToolPalette.Steel).Frustum(V(0f, -0.01f, 0.16f), V(0f, -0.17f, 0.16f), 0.03f, 0.034f, 14);
        sketch.On(ToolPalette.Wood).RoundHandle(V(0f, -0.17f, 0.16f), V(0f, -0.86f, 0.16f), 0.042f, 0.055f);
    }

    private static void Scissors(ToolSketch sketch)
    {
        var tilt = ToolSketch.Pose(Vector3.Zero, ClawTilt);
        var pivot = P(0f, -0.3f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Each half: a blade past the pivot and a loop behind it, turned a little open about the pivot.
            sketch.Frame = ToolSketch.TurnAbout(pivot, 7f * side, Matrix4x4.CreateTranslation(0f, 0f, side > 0 ? 0.018f : 0.006f) * tilt);
            sketch.On(ToolPalette.Steel).Blade(
            [
                new(P(-0.035f, -0.34f), P(0.035f, -0.34f), 0.005f, 0.006f, 0.005f),
                new(P(-0.03f, -0.1f), P(0.03f, -0.1f), 0.003f, 0.006f, 0.003f),
                new(P(-0.004f, 0.1f), P(0.004f, 0.1f), 0.002f, 0.002f, 0.002f),
            ]);
            var loop = sketch.On(ToolPalette.ScissorsOrange);
            var ring = V(0.1f * side, -0.62f, 0f);
            loop.Torus(ring, Vector3.UnitZ, 0.08f, 0.022f);
            // The arm ends about 0.086 from the ring's centre, inside the tube that runs around it
            // at 0.08.
            loop.Cylinder(V(0f, -0.33f, 0f), V(0.05f * side, -0.55f, 0f), 0.024f, 12);
        }
        // The pin belongs to neither half, so it drops their turn and lift and keeps only the
        // tilt. Its length runs through both blades, which together fill z = 0 to 0.024.
        sketch.Frame = tilt;
        sketch.On(ToolPalette.DarkSteel).Cylinder(V(0f, -0.3f, -0.005f), V(0f, -0.3f, 0.03f), 0.022f, 14);
    }

    private static void Bottle(ToolSketch sketch)
    {
        sketch.Frame = ToolSketch.Pose(Vector3.Zero, ClawTilt);
        // Equal to the body's radius, so the side of the glass just touches the z = 0 plane of the
        // tilted frame.
        const float Z = 0.15f;
        var glass = sketch.On(ToolPalette.Glass);
        glass.Cylinder(V(0f, -0.01f, Z), V(0f, -0.52f, Z), 0.15f, 28);
        glass.Frustum(V(0f, -0.52f, Z), V(0f, -0.66f, Z), 0.15f, 0.05f, 28, capFrom: false);
        glass.Cylinder(V(0f, -0.66f, Z), V(0f, -0.9f, Z), 0.05f, 18);
        glass.Torus(V(0f, -0.9f, Z), Vector3.UnitY, 0.05f, 0.012f);
        // An open sleeve 0.003 outside the glass, so the two surfaces do not coincide.
        sketch.On(ToolPalette.Label).Frustum(V(0f, -0.17f, Z), V(0f, -0.4f, Z), 0.153f, 0.153f, 28, capFrom: false, capTo: false);
        sketch.On(ToolPalette.Brass).Cylinder(V(0f, -0.9f, Z), V(0f, -0.945f, Z), 0.056f, 18);
    }
}
