using System.Buffers;
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>
/// A square z-buffered canvas for one tool portrait, drawn at twice the final size and halved at the end for
/// smooth edges. Pixels are premultiplied colour, rows bottom first as textures store them, y up.
/// </summary>
internal sealed class PortraitCanvas : IDisposable
{
    private const int Supersample = 2;

    // Rented, so drawing fourteen portraits in a row does not leave megabytes of buffers to the collector.
    private readonly Vector4[] _pixels;
    private readonly float[] _depth;
    private readonly float[] _distance;
    private readonly int _side;
    private readonly int _count;

    public PortraitCanvas(int size)
    {
        Size = size;
        _side = size * Supersample;
        _count = _side * _side;
        _pixels = ArrayPool<Vector4>.Shared.Rent(_count);
        _depth = ArrayPool<float>.Shared.Rent(_count);
        _distance = ArrayPool<float>.Shared.Rent(_count);
        Array.Clear(_pixels, 0, _count);
        Array.Fill(_depth, float.NegativeInfinity, 0, _count);
    }

    /// <summary>The final size in pixels.</summary>
    public int Size { get; }

    /// <summary>
    /// Draws a mesh turned by <paramref name="view"/>, then scaled and moved into the square (final pixels).
    /// Opaque parts write depth; see-through parts blend over what is in front of nothing nearer.
    /// </summary>
    public void Draw(Material material, Mesh mesh, Quaternion view, float scale, Vector2 centre)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.HasNormals ? mesh.Normals : default;
        var uv = mesh.HasUv ? mesh.Uv : default;
        var triangles = mesh.Triangles;
        var surface = new Surface(material);
        var s = scale * Supersample;
        var c = centre * Supersample;
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        Span<Vector2> t = stackalloc Vector2[3];
        for (var k = 0; k + 2 < triangles.Length; k += 3)
        {
            for (var j = 0; j < 3; j++)
            {
                var index = triangles[k + j];
                var r = Vector3.Transform(vertices[index], view);
                p[j] = new Vector3(c.X + r.X * s, c.Y + r.Y * s, r.Z);
                n[j] = normals.IsEmpty ? Vector3.Zero : Vector3.Transform(normals[index], view);
                t[j] = uv.IsEmpty ? Vector2.Zero : uv[index] * material.mainTextureScale + material.mainTextureOffset;
            }
            if (normals.IsEmpty)
            {
                var face = Vector3.Normalize(Vector3.Cross(p[1] - p[0], p[2] - p[0]));
                n[0] = n[1] = n[2] = face;
            }
            Triangle(surface, p, n, t);
        }
    }

    /// <summary>Halves the canvas into a texture, ringed by a soft outline of <paramref name="ink"/> <paramref name="width"/> pixels wide.</summary>
    public Texture2D ToTexture(string name, Color ink, float inkAlpha, float width)
    {
        var distance = _distance.AsSpan(0, _count);
        PortraitOutline.Distances(_pixels.AsSpan(0, _count), _side, distance);
        var radius = width * Supersample;
        var inkPremultiplied = new Vector4(ink.R, ink.G, ink.B, 1f) * inkAlpha;
        var texture = new Texture2D(Size, Size, name) { Wrap = TextureWrap.Clamp };
        var bytes = texture.Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (var dy = 0; dy < Supersample; dy++)
                {
                    for (var dx = 0; dx < Supersample; dx++)
                    {
                        var i = (y * Supersample + dy) * _side + x * Supersample + dx;
                        // The outline fades over its outer supersampled pixel, then the halving smooths it further.
                        var ring = Math.Clamp(radius - distance[i] + 0.5f, 0f, 1f);
                        var body = _pixels[i];
                        sum += body + inkPremultiplied * ring * (1f - body.W);
                    }
                }
                var c = sum / (Supersample * Supersample);
                var o = (y * Size + x) * 4;
                // Clear pixels carry the ink colour, so filtering at the rim does not whiten it.
                var colour = c.W > 1e-4f ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : ink.WithAlpha(0f);
                bytes[o] = colour.R8;
                bytes[o + 1] = colour.G8;
                bytes[o + 2] = colour.B8;
                bytes[o + 3] = colour.A8;
            }
        }
        texture.Apply();
        return texture;
    }

    public void Dispose()
    {
        ArrayPool<Vector4>.Shared.Return(_pixels);
        ArrayPool<float>.Shared.Return(_depth);
        ArrayPool<float>.Shared.Return(_distance);
    }

    private void Triangle(in Surface surface, ReadOnlySpan<Vector3> p, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> t)
    {
        var area = Edge(p[0], p[1], p[2].X, p[2].Y);
        if (MathF.Abs(area) < 1e-6f) return;
        var inverse = 1f / area;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].X, MathF.Min(p[1].X, p[2].X))));
        var maxX = Math.Min(_side - 1, (int)MathF.Ceiling(MathF.Max(p[0].X, MathF.Max(p[1].X, p[2].X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y))));
        var maxY = Math.Min(_side - 1, (int)MathF.Ceiling(MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y))));
        if (minX > maxX || minY > maxY) return;
        // Barycentric weights step by constant amounts along a row, positive inside whichever way the triangle winds.
        var stepX0 = -(p[2].Y - p[1].Y) * inverse;
        var stepX1 = -(p[0].Y - p[2].Y) * inverse;
        var stepX2 = -(stepX0 + stepX1);
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var px = minX + 0.5f;
            var w0 = Edge(p[1], p[2], px, py) * inverse;
            var w1 = Edge(p[2], p[0], px, py) * inverse;
            // Only the run of the row inside all three edges, so long diagonal faces cost their area, not their box.
            int from = 0, to = maxX - minX;
            if (!Clip(w0, stepX0, ref from, ref to) || !Clip(w1, stepX1, ref from, ref to) || !Clip(1f - w0 - w1, stepX2, ref from, ref to)) continue;
            w0 += stepX0 * from;
            w1 += stepX1 * from;
            var row = y * _side;
            for (var x = minX + from; x <= minX + to; x++, w0 += stepX0, w1 += stepX1)
            {
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = w0 * p[0].Z + w1 * p[1].Z + w2 * p[2].Z;
                var i = row + x;
                if (z <= _depth[i]) continue;
                var albedo = surface.Albedo;
                if (surface.Texture is { } texture)
                {
                    var uv = w0 * t[0] + w1 * t[1] + w2 * t[2];
                    var texel = texture.GetPixelBilinear(uv.X, uv.Y);
                    albedo *= new Vector4(texel.R, texel.G, texel.B, texel.A);
                }
                var normal = surface.Unlit ? Vector3.UnitZ : w0 * n[0] + w1 * n[1] + w2 * n[2];
                var lit = PortraitLight.Shade(albedo, surface.Emission, surface.Unlit, normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitZ);
                var premultiplied = new Vector4(lit.X * lit.W, lit.Y * lit.W, lit.Z * lit.W, lit.W);
                if (surface.SeeThrough)
                {
                    _pixels[i] = premultiplied + _pixels[i] * (1f - premultiplied.W);
                }
                else
                {
                    _pixels[i] = premultiplied;
                    _depth[i] = z;
                }
            }
        }
    }

    /// <summary>
    /// Narrows [from, to] to the steps k where w + step * k is not negative, give or take a pixel: the
    /// per-pixel test still decides. False when nothing is left.
    /// </summary>
    private static bool Clip(float w, float step, ref int from, ref int to)
    {
        if (step > 1e-9f) from = Math.Max(from, (int)MathF.Floor(-w / step) - 1);
        else if (step < -1e-9f) to = Math.Min(to, (int)MathF.Ceiling(w / -step) + 1);
        else if (w < 0f) return false;
        return from <= to;
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>What a material asks of every pixel, read once per mesh rather than per pixel.</summary>
    private readonly struct Surface(Material material)
    {
        public readonly Vector4 Albedo = new(material.color.R, material.color.G, material.color.B, material.color.A);
        public readonly Vector4 Emission = new(material.emissionColor.R, material.emissionColor.G, material.emissionColor.B, 0f);
        public readonly Texture2D? Texture = material.mainTexture;
        public readonly bool Unlit = material.IsUnlit;
        public readonly bool SeeThrough = material.IsTransparent;
    }
}
