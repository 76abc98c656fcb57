using System.Numerics;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>A tool model being drawn: one solid builder per material, all placed by the same <see cref="Frame"/>.</summary>
internal sealed class ToolSketch
{
    private readonly List<(Material Material, SolidBuilder Builder)> _parts = [];

    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>The builder for <paramref name="material"/>, placed at the current frame.</summary>
    public SolidBuilder On(Material material)
    {
        foreach (var (m, b) in _parts)
        {
            if (!ReferenceEquals(m, material)) continue;
            b.Frame = Frame;
            return b;
        }
        var builder = new SolidBuilder { Frame = Frame };
        _parts.Add((material, builder));
        return builder;
    }

    /// <summary>Places what follows at <paramref name="position"/>, turned by <paramref name="rotation"/>, inside <paramref name="outer"/>.</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Matrix4x4 outer) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * outer;

    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation) => Pose(position, rotation, Matrix4x4.Identity);

    /// <summary>A turn about the z axis through <paramref name="pivot"/>, inside <paramref name="outer"/>.</summary>
    public static Matrix4x4 TurnAbout(Vector2 pivot, float degrees, Matrix4x4 outer)
    {
        var p = new Vector3(pivot, 0f);
        return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateFromQuaternion(Rotation.AngleAxis(degrees, Vector3.UnitZ)) *
               Matrix4x4.CreateTranslation(p) * outer;
    }

    public IReadOnlyList<(Material Material, Mesh Mesh)> Finish(string toolName)
    {
        var meshes = new List<(Material, Mesh)>(_parts.Count);
        foreach (var (material, builder) in _parts) meshes.Add((material, builder.ToMesh($"{toolName} {material.name}")));
        return meshes;
    }
}
