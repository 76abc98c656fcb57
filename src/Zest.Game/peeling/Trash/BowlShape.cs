using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Trash;

/// <summary>
/// A bowl turned about the vertical axis: a flat floor, walls curving up to a rounded rim. The mesh follows
/// the curve; the colliders approximate the inner surface with a floor slab and three rings of wall boxes,
/// and a slab under the rim catches what falls in (the pile's top).
/// </summary>
internal static class BowlShape
{
    /// <summary>Share of the rim radius that is flat floor.</summary>
    public const float FLOOR_SHARE = 0.55f;

    private const int CurveSteps = 10;
    private const int WallChords = 3;
    private const int RimSteps = 6;

    /// <summary>The lathe mesh: base centre at the origin, <paramref name="segments"/> columns around.</summary>
    public static Mesh Mesh(float radius, float depth, float wall, int segments)
    {
        var profile = new List<(Vector2 Point, Vector2 Normal)>();
        Profile(radius, depth, wall, profile);

        var rows = profile.Count;
        var vertices = new Vector3[rows * segments];
        var normals = new Vector3[rows * segments];
        for (var j = 0; j < segments; j++)
        {
            var theta = 2f * MathF.PI * j / segments;
            var (sin, cos) = MathF.SinCos(theta);
            for (var i = 0; i < rows; i++)
            {
                var (p, n) = profile[i];
                vertices[i * segments + j] = new Vector3(p.X * cos, p.Y, p.X * sin);
                normals[i * segments + j] = Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin));
            }
        }

        var triangles = new List<int>((rows - 1) * segments * 6);
        for (var i = 0; i + 1 < rows; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var next = (j + 1) % segments;
                int a = i * segments + j, b = i * segments + next, c = (i + 1) * segments + next, d = (i + 1) * segments + j;
                AddFacing(triangles, vertices, normals, a, b, c);
                AddFacing(triangles, vertices, normals, a, c, d);
            }
        }

        var mesh = new Mesh("Bowl");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Box colliders on children of <paramref name="bowl"/>: the floor, then three boxes per segment up the wall.</summary>
    public static void AddWalls(SceneObject bowl, float radius, float depth, float wall, int segments, int layer)
    {
        // Two squares a quarter turn apart make an octagon that reaches the wall all round; thick, so nothing falls through.
        var floorRadius = FLOOR_SHARE * radius;
        var half = floorRadius + 0.25f * (radius - floorRadius);
        var slab = 0.2f * radius;
        var slabSize = new Vector3(2f * half, slab, 2f * half);
        var slabCentre = new Vector3(0f, wall - slab * 0.5f, 0f);
        Box(bowl, "Bowl Floor", slabCentre, Quaternion.Identity, slabSize, layer);
        Box(bowl, "Bowl Floor", slabCentre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), slabSize, layer);

        var inner = radius - wall;
        var thickness = 0.2f * radius;
        // Three chords up the curve: a deep bowl's wall bends too far for two to follow it.
        Span<Vector2> chord = stackalloc Vector2[WallChords + 1];
        for (var k = 0; k <= WallChords; k++) chord[k] = InnerCurve(floorRadius, inner, depth, wall, k * MathF.PI / (2f * WallChords));
        for (var j = 0; j < segments; j++)
        {
            var theta = 2f * MathF.PI * j / segments;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            for (var k = 0; k < WallChords; k++)
            {
                var p0 = chord[k];
                var p1 = chord[k + 1];
                var along = Vector3.Normalize(radial * (p1.X - p0.X) + Vector3.UnitY * (p1.Y - p0.Y));
                var cavity = Vector3.Normalize(radial * -(p1.Y - p0.Y) + Vector3.UnitY * (p1.X - p0.X));
                var across = Vector3.Cross(along, cavity);
                var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                    along.X, along.Y, along.Z, 0f,
                    cavity.X, cavity.Y, cavity.Z, 0f,
                    across.X, across.Y, across.Z, 0f,
                    0f, 0f, 0f, 1f));
                var middle = (p0 + p1) * 0.5f;
                // The inner face lies on the curve's chord; the box reaches outward into the bowl's body.
                var centre = radial * middle.X + Vector3.UnitY * middle.Y - cavity * (thickness * 0.5f);
                var width = 2f * MathF.Max(p0.X, p1.X) * MathF.Tan(MathF.PI / segments) * 1.1f;
                Box(bowl, "Bowl Wall", centre, rotation, new Vector3(Vector2.Distance(p0, p1) * 1.04f, thickness, width), layer);
            }
        }
    }

    /// <summary>
    /// The pile's top: a slab whose top is <paramref name="height"/> above the base, as wide as the bowl is
    /// there, that catches falling strips. Drawn nothing: the strips on it are the pile.
    /// </summary>
    public static void AddPile(SceneObject bowl, float radius, float depth, float wall, float height, int segments, int layer)
    {
        var floorRadius = FLOOR_SHARE * radius;
        var inner = radius - wall;
        var cos = Math.Clamp((depth - height) / (depth - wall), 0f, 1f);
        var across = InnerCurve(floorRadius, inner, depth, wall, MathF.Acos(cos)).X;
        // Two squares a quarter turn apart; their corners, at the square root of two of the half width, stay inside the wall.
        var half = 0.97f * across / MathF.Sqrt(2f);
        // Thick, as the floor is, so a thin strip falling fast at a low frame rate does not pass through it.
        var slab = 0.25f * radius;
        var size = new Vector3(2f * half, slab, 2f * half);
        var centre = new Vector3(0f, height - slab * 0.5f, 0f);
        Box(bowl, "Bowl Pile", centre, Quaternion.Identity, size, layer);
        Box(bowl, "Bowl Pile", centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), size, layer);

        // And a ring of boxes out to the wall, so nothing slips between the middle and the wall to the floor
        // and under the pile.
        var from = 0.6f * across;
        var width = 2f * across * MathF.Tan(MathF.PI / segments) * 1.1f;
        for (var j = 0; j < segments; j++)
        {
            var theta = 2f * MathF.PI * j / segments;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var middle = radial * ((from + across) * 0.5f) + Vector3.UnitY * (height - slab * 0.5f);
            Box(bowl, "Bowl Pile", middle, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -theta), new Vector3(across - from, slab, width), layer);
        }
    }

    private static void Box(SceneObject bowl, string name, Vector3 localPosition, Quaternion localRotation, Vector3 size, int layer)
    {
        var piece = new SceneObject(name) { Layer = layer };
        piece.Transform.SetParent(bowl.Transform, false);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = localRotation;
        piece.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>The inner wall at parameter <paramref name="a"/>: 0 where it meets the floor, π/2 at the rim.</summary>
    private static Vector2 InnerCurve(float floorRadius, float inner, float depth, float wall, float a) =>
        new(floorRadius + (inner - floorRadius) * MathF.Sin(a), depth - (depth - wall) * MathF.Cos(a));

    /// <summary>Points and outward normals from the outer base centre, up the outside, over the rim, down to the inner centre.</summary>
    private static void Profile(float radius, float depth, float wall, List<(Vector2, Vector2)> profile)
    {
        var floorRadius = FLOOR_SHARE * radius;
        var inner = radius - wall;
        profile.Add((Vector2.Zero, -Vector2.UnitY));
        for (var k = 0; k <= CurveSteps; k++)
        {
            var a = k * MathF.PI * 0.5f / CurveSteps;
            var (sin, cos) = MathF.SinCos(a);
            var point = new Vector2(floorRadius + (radius - floorRadius) * sin, depth - depth * cos);
            profile.Add((point, Vector2.Normalize(new Vector2(sin / (radius - floorRadius), -cos / depth))));
        }
        var rimCentre = new Vector2(radius - wall * 0.5f, depth);
        for (var k = 1; k < RimSteps; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / RimSteps);
            profile.Add((rimCentre + new Vector2(cos, sin) * wall * 0.5f, new Vector2(cos, sin)));
        }
        for (var k = CurveSteps; k >= 0; k--)
        {
            var a = k * MathF.PI * 0.5f / CurveSteps;
            var (sin, cos) = MathF.SinCos(a);
            var point = InnerCurve(floorRadius, inner, depth, wall, a);
            profile.Add((point, Vector2.Normalize(new Vector2(-sin / (inner - floorRadius), cos / (depth - wall)))));
        }
        profile.Add((new Vector2(0f, wall), Vector2.UnitY));
    }

    /// <summary>Adds a triangle wound so that its front faces where its vertices' normals point.</summary>
    private static void AddFacing(List<int> triangles, Vector3[] vertices, Vector3[] normals, int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var facing = Vector3.Dot(face, normals[a] + normals[b] + normals[c]);
        triangles.Add(a);
        if (facing >= 0f)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
