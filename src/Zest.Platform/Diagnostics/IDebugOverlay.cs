using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.Diagnostics;

/// <summary>Draws development overlays in world space for one frame.</summary>
public interface IDebugOverlay
{
    void Line(Vector3 from, Vector3 to, Color color);

    /// <summary>A filled mesh: every three entries of <paramref name="triangles"/> index one triangle of <paramref name="vertices"/>.</summary>
    void Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Vector3> normals, Color color);
}
