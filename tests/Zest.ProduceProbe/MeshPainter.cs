/*
 * Paints textured, lit triangles into one square panel of a Canvas. Draw transforms every vertex
 * once, then Triangle fills pixels that pass the panel bounds, depth and alpha tests and colours
 * them through Shade. Depth stays in the canvas between calls, so meshes drawn into the same panel
 * hide one another correctly until the caller clears it.
 */
using System.Numerics;
using Zest.Assets.Produce;
using Zest.Platform.Rendering;

namespace Zest.ProduceProbe;

/// <summary>A tiny orthographic rasteriser: camera looks along +z, one warm key light from the upper left.</summary>
internal static class MeshPainter
{
    /// <summary>
    /// Points from the surface toward the light; negative z is the camera's side.
    /// </summary>
    private static readonly Vector3 Key = Vector3.Normalize(new Vector3(-0.55f, 0.65f, -0.55f));

    /// <summary>Draws the mesh into the panel at (x0, y0, size); pixels whose interpolated alpha is below 0.5 are skipped.</summary>
    public static void Draw(Canvas canvas, ProduceMeshData mesh, Texture2D texture, Matrix4x4 view, int x0, int y0, int size, float extent, float[]? alpha = null)
    {
        var n = mesh.VertexCount;
        var screen = new Vector3[n];
        var normals = new Vector3[n];
        // The panel spans -extent to extent: size 200 and extent 0.5 give 200 pixels per unit.
        var scale = size / (2f * extent);
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], view);
            // Y is negated because canvas rows run downward; z stays in view units for the depth
            // test.
            screen[i] = new Vector3(x0 + size * 0.5f + p.X * scale, y0 + size * 0.5f - p.Y * scale, p.Z);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], view));
        }
        var tris = mesh.Triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Triangle(canvas, screen[a], screen[b], screen[c], a, b, c, mesh, normals, texture, alpha, x0, y0, size);
        }
    }

    private static void Triangle(Canvas canvas, Vector3 pa, Vector3 pb, Vector3 pc, int a, int b, int c, ProduceMeshData mesh,
        Vector3[] normals, Texture2D texture, float[]? alpha, int x0, int y0, int size)
    {
        // Clipping to the panel, not the canvas, keeps a large mesh out of the neighbouring
        // panels.
        var minX = Math.Max(x0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var maxX = Math.Min(x0 + size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var minY = Math.Max(y0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var maxY = Math.Min(y0 + size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding, so back faces are drawn too and depth decides; slivers near zero are skipped
        // before the division.
        var area = Edge(pa, pb, pc.X, pc.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var wa = Edge(pb, pc, px, py) / area;
                var wb = Edge(pc, pa, px, py) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                var z = wa * pa.Z + wb * pb.Z + wc * pc.Z;
                var index = y * canvas.Width + x;
                if (z >= canvas.Depth[index]) continue;
                // Rejected before depth is written, so a cut-away pixel cannot hide what lies
                // behind it.
                if (alpha != null && wa * alpha[a] + wb * alpha[b] + wc * alpha[c] < 0.5f) continue;
                var uv = wa * mesh.Uvs[a] + wb * mesh.Uvs[b] + wc * mesh.Uvs[c];
                var normal = Vector3.Normalize(wa * normals[a] + wb * normals[b] + wc * normals[c]);
                var texel = texture.GetPixelBilinear(uv.X, uv.Y);
                canvas.Depth[index] = z;
                canvas.Color[index] = Shade(new Vector3(texel.R, texel.G, texel.B), normal);
            }
        }
    }

    private static Vector3 Shade(Vector3 albedo, Vector3 normal)
    {
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, Key));
        var fill = MathF.Max(0f, Vector3.Dot(normal, Vector3.Normalize(new Vector3(0.7f, -0.2f, -0.6f))));
        // Halfway between the key light and the direction to the camera, as in Blinn-Phong
        // highlights.
        var half = Vector3.Normalize(Key + new Vector3(0f, 0f, -1f));
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 40f) * 0.25f;
        // Grows toward the silhouette: 0 where the normal faces the camera, 0.15 where it is
        // side-on.
        var rim = MathF.Pow(1f - MathF.Abs(normal.Z), 3f) * 0.15f;
        var light = albedo * (new Vector3(0.35f) + 0.75f * diffuse * new Vector3(1f, 0.96f, 0.9f) + 0.2f * fill * new Vector3(0.85f, 0.9f, 1f));
        return light + new Vector3(specular + rim);
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
