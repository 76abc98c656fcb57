using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.Diagnostics;

/// <summary>
/// Development overlays. There is no editor, so nothing is drawn unless a host or a test sets
/// <see cref="Overlay"/>.
/// </summary>
public static class DebugDraw
{
    // A new world starts without the overlay a previous run or test left behind.
    static DebugDraw() => StaticState.Register(() => Overlay = null);

    public static IDebugOverlay? Overlay { get; set; }

    public static void Line(Vector3 from, Vector3 to, Color color) => Overlay?.Line(from, to, color);

    public static void Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Vector3> normals, Color color) =>
        Overlay?.Mesh(vertices, triangles, normals, color);
}
