using System.Runtime.InteropServices;

namespace Zest.Platform.Raylib;

/// <summary>
/// Looks for a display before raylib opens its window. When its windowing layer cannot reach the display, raylib
/// does not stop: it goes on to set up drawing without a context and the process dies of a segmentation fault,
/// with nothing said. On X11 the display is opened here first, so that case becomes a clear error.
/// </summary>
public sealed unsafe class DisplayCheck : IDisposable
{
    private nint _library;
    private nint _connection;
    private nint _close;

    private DisplayCheck()
    {
    }

    /// <summary>
    /// Null, with the reason, when a window surely cannot be opened. Otherwise a hold on the display to dispose of
    /// once the window is open: an X server left by its last client resets, and a window opened during the reset
    /// finds no display, so the check's own connection stays until the window has one.
    /// </summary>
    public static DisplayCheck? Open(out string problem)
    {
        problem = string.Empty;
        var check = new DisplayCheck();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return check;
        // A Wayland session may serve the window without X.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return check;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display is set (DISPLAY is empty); run it on a desktop or under xvfb-run";
            return null;
        }
        // Where X cannot be loaded, raylib is left to try.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return check;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(library);
            return check;
        }
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            NativeLibrary.Free(library);
            problem = $"the display '{display}' cannot be opened (no X server answers there, or it refuses this program)";
            return null;
        }
        check._library = library;
        check._connection = connection;
        check._close = close;
        return check;
    }

    public void Dispose()
    {
        if (_connection != 0) _ = ((delegate* unmanaged<nint, int>)_close)(_connection);
        if (_library != 0) NativeLibrary.Free(_library);
        _connection = _library = _close = 0;
    }
}
