using System.Runtime.InteropServices;
using Zest.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// Indexed drawing with 32-bit indices. raylib's own element draw is fixed to 16-bit indices, which cap a
/// mesh at 65536 vertices, so the GL entry point is called directly when it can be found.
/// </summary>
internal static unsafe class GlIndexedDraw
{
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedShort = 0x1403;
    private const uint GlUnsignedInt = 0x1405;

    private static delegate* unmanaged<uint, int, uint, nint, void> _drawElements;

    /// <summary>True once <see cref="Resolve"/> found the entry point; otherwise meshes use 16-bit indices.</summary>
    public static bool Supports32BitIndices => _drawElements != null;

    /// <summary>Finds glDrawElements; call with the window's GL context current.</summary>
    public static void Resolve()
    {
        if (_drawElements != null) return;
        var function = FromRaylib();
        if (function == 0) function = FromSystemGl();
        _drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)function;
        if (function == 0)
        {
            Log.Warning("glDrawElements was not found: meshes fall back to 16-bit indices and those above 65536 vertices are not drawn");
        }
    }

    public static void DrawTriangles(int indexCount, bool shortIndices)
    {
        if (_drawElements != null) _drawElements(GlTriangles, indexCount, shortIndices ? GlUnsignedShort : GlUnsignedInt, 0);
        else Raylib_cs.Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    // raylib loads GL through glad and, where its symbols are visible, exports the loaded pointer.
    private static nint FromRaylib()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_glDrawElements", out var slot) ? *(nint*)slot : 0;
    }

    private static nint FromSystemGl()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDrawElements", out var function))
            {
                return function;
            }
        }
        return 0;
    }
}
