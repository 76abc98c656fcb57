/*
 * Checks the geometry of the tool models and how templates are built from them. Each model is read
 * as pairs of material and mesh, and its triangles are tested for the direction they face, their
 * distance from the cutting point, which is the model's origin, and the overall size. The theory
 * runs once for each ToolModelKind, so a new kind is covered without a change here.
 */
using System.Numerics;
using Zest.Assets.Tools;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class ToolModelTests
{
    public static TheoryData<ToolModelKind> Kinds => [.. Enum.GetValues<ToolModelKind>()];

    [Fact]
    public void There_is_a_model_for_every_tool_type_under_the_same_number()
    {
        // Equal name lists prove the same names in the same order, but not the same numbers, so
        // the loop below also casts each value across.
        Assert.Equal(Enum.GetNames<ToolType>(), Enum.GetNames<ToolModelKind>());
        foreach (var type in Enum.GetValues<ToolType>()) Assert.Equal(type.ToString(), ((ToolModelKind)(int)type).ToString());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_face_turns_its_front_outward_and_the_model_reaches_the_cutting_point(ToolModelKind kind)
    {
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var nearest = float.MaxValue;
        foreach (var (material, mesh) in ToolModelLibrary.Parts(kind))
        {
            Assert.True(mesh.HasNormals, $"{mesh} has normals");
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges points to the side that the winding order makes
                // the front, so swapping two indices of a triangle would flip it.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // A triangle with almost no area has no dependable direction. The limit applies to
                // the squared length, so it stands for a cross product shorter than 1e-6.
                if (face.LengthSquared() < 1e-12f) continue;
                // Only the sign of the dot product matters, so the sum of the three normals need
                // not be averaged or normalised.
                var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} {material.name}: triangle {i / 3} faces inward");
                nearest = MathF.Min(nearest, ClosestOnTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Length());
            }
            foreach (var p in v)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // The origin has to be almost touched by a surface, not merely lie inside the model's box,
        // or the tool would seem to cut without contact.
        Assert.True(nearest < 0.05f, $"{kind}: nearest part {nearest} from the cutting point");
        var size = max - min;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.5f, 1.7f);
    }

    [Fact]
    public void Each_template_is_new_and_its_parts_share_the_kept_meshes()
    {
        var a = ToolModelLibrary.CreateTemplate(ToolModelKind.Knife);
        var b = ToolModelLibrary.CreateTemplate(ToolModelKind.Knife);
        Assert.NotSame(a, b);
        Assert.True(a.IsTemplate);
        Assert.Equal("Knife", a.Name);
        Assert.Equal(ToolModelLibrary.Parts(ToolModelKind.Knife).Count, a.Transform.ChildCount);
        // Templates are separate objects, but their parts point to the same mesh, so changing that
        // mesh through one template would change the other too.
        Assert.Same(a.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.sharedMesh,
            b.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.sharedMesh);
        // The kinds run from 0 to 13, so 14 is the first number without a model.
        Assert.Throws<ArgumentOutOfRangeException>(() => ToolModelLibrary.CreateTemplate((ToolModelKind)14));
    }

    /// <summary>The point of triangle abc nearest the origin.</summary>
    private static Vector3 ClosestOnTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Finds the region of the triangle that faces the origin by trying corners and edges first
        // and the inside last. The vectors ap, bp and cp run from each corner to the origin, which
        // is why they are plain negations.
        Vector3 ab = b - a, ac = c - a, ap = -a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = -b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        // With vc at or below 0 the origin lies beyond edge ab, and the fraction says how far
        // along it. For a = (-1,1,0), b = (3,1,0), c = (0,2,0), d1 is 4, d3 is -12 and vc is -16,
        // so the fraction is 4 / 16 = 0.25 and the result is (0,1,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = -c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Reached only when no corner or edge is nearest. Dividing by the sum makes the three
        // weights add up to 1, and a gets the share that the other two leave.
        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
