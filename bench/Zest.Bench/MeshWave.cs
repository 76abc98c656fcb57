using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Bench;

/// <summary>The per-frame mesh change both render loops make: a ripple over the positions and an alpha sweep.</summary>
internal static class MeshWave
{
    public static void Apply(ReadOnlySpan<Vector3> rest, Span<Vector3> positions, Span<float> alpha, float time)
    {
        for (var i = 0; i < rest.Length; i++)
        {
            positions[i] = rest[i] * (1f + 0.03f * MathF.Sin(time * 3f + i * 0.01f));
            alpha[i] = 0.5f + 0.5f * MathF.Sin(time + rest[i].X * 4f);
        }
    }

    /// <summary>The engine's side: writes straight into the mesh's positions and colours.</summary>
    public static void Apply(Mesh mesh, ReadOnlySpan<Vector3> rest, float time)
    {
        var positions = mesh.EditVertices();
        var colors = mesh.EditColors();
        for (var i = 0; i < rest.Length; i++)
        {
            positions[i] = rest[i] * (1f + 0.03f * MathF.Sin(time * 3f + i * 0.01f));
            colors[i] = new Color(1f, 1f, 1f, 0.5f + 0.5f * MathF.Sin(time + rest[i].X * 4f));
        }
    }
}
