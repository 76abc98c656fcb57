using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// The one place where the engine's frame meets GL's. The engine is left-handed (x right, y up, +z forward)
/// with row-vector matrices and clockwise fronts; GL looks down -z of a right-handed eye space with
/// counter-clockwise fronts. The camera's projection maps left-handed camera space straight to GL clip space
/// (w = depth, so the z flip is folded into it) and keeps x right and y up, which turns every clockwise
/// front into a clockwise triangle on screen: so index order is swapped at upload, and nothing else changes.
/// Matrices go to the shaders as they are, and the shaders multiply row vectors from the left (v * M).
/// Lighting runs in engine world space, where only dot products matter.
/// </summary>
internal static class HandednessConversion
{
    /// <summary>Engine world space to GL clip space for a camera.</summary>
    public static Matrix4x4 ViewProjection(Camera camera) => camera.WorldToCameraMatrix * camera.ProjectionMatrix;

    /// <summary>The matrix that carries normals (row vectors) from model to world: the inverse transpose.</summary>
    public static bool TryNormalMatrix(in Matrix4x4 model, out Matrix4x4 normalMatrix)
    {
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            normalMatrix = default;
            return false;
        }
        normalMatrix = Matrix4x4.Transpose(inverse);
        return true;
    }

    /// <summary>A mirroring model matrix turns fronts into backs on screen.</summary>
    public static bool Mirrors(in Matrix4x4 model) => model.GetDeterminant() < 0f;

    public static void SwapWinding(ReadOnlySpan<int> triangles, Span<int> destination)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            destination[i] = triangles[i];
            destination[i + 1] = triangles[i + 2];
            destination[i + 2] = triangles[i + 1];
        }
    }

    public static void SwapWinding(ReadOnlySpan<int> triangles, Span<ushort> destination)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            destination[i] = (ushort)triangles[i];
            destination[i + 1] = (ushort)triangles[i + 2];
            destination[i + 2] = (ushort)triangles[i + 1];
        }
    }
}
