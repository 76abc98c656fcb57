using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Threads;

/// <summary>Builds a strip's front and back meshes on two worker threads and uploads them on the main thread.</summary>
public static class PeelDrawThreader
{
    public const int MAX_LENGTH = 1000;

    /// <summary>Copies the strip's cross-sections into the snapshot the workers read.</summary>
    public static void PrepareForWork(List<PeelFiber> fiberClassList, int arc_n, float half_thickness, float frontThickness, float backThickness) =>
        throw new NotImplementedException("strip meshing arrives with the mesh threads");

    /// <summary>Starts both workers and, on <paramref name="host"/>, the routine that uploads their meshes.</summary>
    public static void StartWork(Component host, Mesh fiberFrontMesh, Mesh fiberBackMesh, Action? callback) =>
        throw new NotImplementedException("strip meshing arrives with the mesh threads");
}
