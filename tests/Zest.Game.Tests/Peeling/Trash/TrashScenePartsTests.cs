/*
 * Checks the bowl, pile, discard point and texts that TrashSceneParts.Build sets up, without
 * dropping any strips. The mesh is read directly, while the colliders are probed with rays on the
 * trash layer, downward for the surface a fall meets and outward for the wall. The expected
 * surface is worked out here from the bowl's proportions, in InnerHeight and in its inverse within
 * the outward test, so a change to the bowl's shape must be made in both.
 */
using System.Numerics;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Trash;

public sealed class TrashScenePartsTests
{
    /// <summary>
    /// Passed to each scene and used in each expected value, so the shares below scale with it: a
    /// wall of 0.05 is 0.075 units and a floor of 0.55 is 0.825.
    /// </summary>
    private const float Radius = 1.5f;

    [Fact]
    public void The_bowl_mesh_faces_where_its_normals_point_and_spans_the_bowl()
    {
        using var scene = new TrashScene(Radius);
        var mesh = scene.Parts.Bowl.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        // More than 1000 triangles, so the loop below cannot pass on an empty or nearly empty
        // mesh.
        Assert.True(triangles.Length > 3000);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cross product of two edges points to the side given by the corner order. It must
            // agree with the summed corner normals; a triangle without area gives zero and fails
            // too.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            Assert.True(Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0f, $"triangle {t / 3} faces away from its normals");
        }
        Assert.Equal(2f * Radius, mesh.Bounds.Size.X, 3);
        Assert.Equal(scene.Parts.BowlDepth + 0.025f * Radius, mesh.Bounds.Size.Y, 3);
        Assert.Equal(Layers.NameToLayer(TrashSceneParts.TRASH_LAYER), scene.Parts.Bowl.Layer);
    }

    // A fall stops on the pile's top, just under the rim, out to the wall; past the wall, on the rim.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 10f, true)]
    [InlineData(0.8f, 33f, true)]
    [InlineData(0.9f, 100f, true)]
    [InlineData(1.1f, 200f, true)]
    [InlineData(1.3f, 290f, true)]
    [InlineData(1.44f, 15f, false)]
    public void A_fall_into_the_bowl_stops_on_the_pile_or_on_its_inner_surface(float radius, float degrees, bool onPile)
    {
        using var scene = new TrashScene(Radius);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var above = TrashScene.BowlBase + new Vector3(radius * cos, 5f, radius * sin);

        // The ray starts 5 units above the bowl's base and is 10 long, so it reaches well below
        // the bowl and a miss means there is a hole.
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 10f, Layers.GetMask(TrashSceneParts.TRASH_LAYER)));

        var pile = scene.Parts.Floor.Position.Y - TrashScene.BowlBase.Y;
        Assert.Equal(scene.Parts.BowlDepth - TrashSceneParts.PILE_DROP_SHARE * Radius, pile, 4);
        // The row at 1.44 lies beyond the inner wall's top radius of 1.425, so InnerHeight gives
        // the full depth there, which is the rim.
        var surface = onPile ? pile : InnerHeight(radius, scene.Parts.BowlDepth, 0.05f * Radius);
        Assert.True(MathF.Abs(hit.Point.Y - TrashScene.BowlBase.Y - surface) < 0.05f * Radius,
            $"at {radius} from the axis the colliders stop a fall at {hit.Point.Y - TrashScene.BowlBase.Y}, the surface is at {surface}");
    }

    [Fact]
    public void The_pile_lies_above_the_drawn_floor_and_the_discard_point_at_the_floor_a_slow_half_minute_and_more_below()
    {
        using var scene = new TrashScene(Radius);
        var floor = TrashScene.BowlBase.Y + scene.Parts.InnerFloorHeight;
        var drop = scene.Parts.Floor.Position.Y - scene.Parts.DiscardPoint.Position.Y;
        Assert.Equal(floor, scene.Parts.DiscardPoint.Position.Y, 4);
        // Distance over speed gives the seconds a slowly sinking strip stays in the bowl before it
        // is discarded.
        Assert.True(drop / TrashManager.SLOW_SINK_SPEED > 30f, $"a short strip sinks from the pile to the discard point in {drop / TrashManager.SLOW_SINK_SPEED:F0} s");
    }

    [Theory]
    // Under the pile, whose slab fills the bowl above.
    [InlineData(0.3f, 0f)]
    [InlineData(0.45f, 80f)]
    [InlineData(0.52f, 191f)]
    [InlineData(0.58f, 300f)]
    public void A_push_outward_inside_the_bowl_stops_at_its_wall(float height, float degrees)
    {
        using var scene = new TrashScene(Radius);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var outward = new Vector3(cos, 0f, sin);
        // Starting on the axis makes the hit distance equal to the wall's radius at this height.
        var axis = TrashScene.BowlBase + new Vector3(0f, height, 0f);

        Assert.True(Physics.Raycast(axis, outward, out var hit, 10f, Layers.GetMask(TrashSceneParts.TRASH_LAYER)));

        var depth = scene.Parts.BowlDepth;
        var wall = 0.05f * Radius;
        var floorRadius = 0.55f * Radius;
        // Solves the ellipse of InnerHeight for the radius. At the floor's height of 0.075 cosA is
        // 1 and the radius 0.825; at full depth cosA is 0 and the radius 1.425. A height below
        // 0.075 would put a negative number under the root, so rows must stay above it.
        var cosA = (depth - height) / (depth - wall);
        var inner = floorRadius + (Radius - wall - floorRadius) * MathF.Sqrt(1f - cosA * cosA);
        Assert.True(MathF.Abs(hit.Distance - inner) < 0.05f * Radius, $"at height {height} the wall stops a push at {hit.Distance}, the surface is at {inner}");
    }

    [Fact]
    public void The_texts_hang_under_the_canvas_and_the_floaters_are_templates_with_their_text()
    {
        using var scene = new TrashScene(Radius);
        var lengths = scene.Parts.Lengths;

        Assert.Same(lengths, PeelLengthDataGenerator.instance);
        Assert.Same(scene.Trash, TrashManager.instance);
        Assert.Same(scene.Canvas.Transform, lengths.Transform.Parent);
        Assert.Same(scene.Canvas, lengths.targetText!.RectTransform.Canvas);
        Assert.Same(lengths.target, lengths.targetText.RectTransform);
        Assert.Equal(string.Empty, lengths.targetText.text);
        // Both floaters must be templates, and the text their controller refers to must lie inside
        // the template itself, so that the reference belongs to the same object tree.
        foreach (var template in new[] { lengths.plus1Prefab!, lengths.finalValueObject! })
        {
            Assert.True(template.IsTemplate);
            var controller = template.GetComponent<PeelFloatTextController>()!;
            Assert.True(controller.text!.Transform.IsChildOf(template.Transform));
        }
        Assert.Equal("+1", lengths.plus1Prefab!.GetComponent<PeelFloatTextController>()!.text!.text);
        // A bowl of radius zero is refused with an exception rather than built flat.
        Assert.Throws<ArgumentOutOfRangeException>(() => TrashSceneParts.Build(scene.Canvas, Vector3.Zero, 0f));
    }

    /// <summary>The inner surface as drawn: a flat floor, then a quarter ellipse up to the rim.</summary>
    private static float InnerHeight(float r, float depth, float wall)
    {
        var floorRadius = 0.55f * Radius;
        if (r <= floorRadius) return wall;
        // The share of the way from the floor's edge to the wall's top, 0.6 units apart: radius
        // 1.125 gives 0.5. The clamp keeps radii past 1.425 at 1, where the root would otherwise
        // get a negative number.
        var s = Math.Clamp((r - floorRadius) / (Radius - wall - floorRadius), 0f, 1f);
        return depth - (depth - wall) * MathF.Sqrt(1f - s * s);
    }
}
