using System.Numerics;

namespace Zest.Game.Foundations;

/// <summary>The fan that <see cref="Handy.DrawArcYaxis"/> draws: centre first, then the rim vertices in order.</summary>
internal sealed class ArcMesh(Vector3[] vertices, int[] triangles, Vector3[] normals)
{
    public Vector3[] Vertices { get; } = vertices;

    public int[] Triangles { get; } = triangles;

    public Vector3[] Normals { get; } = normals;
}
