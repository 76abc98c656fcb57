namespace Zest.Platform.Raylib;

/// <summary>
/// Whether the window asks for 4x multisampling. A software rasteriser pays for it on every pixel of every frame
/// (it more than doubled the processor time of a still screen), so where no graphics device is reachable the edges
/// stay plain and the frames stay smooth.
/// </summary>
public static class Multisampling
{
    public static bool Affordable() => !SoftwareRasterisingLikely(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        Directory.Exists("/dev/dri") || File.Exists("/dev/nvidia0"));

    /// <summary>On these systems GL reaches hardware only through a device node; without one it draws in software.</summary>
    public static bool SoftwareRasterisingLikely(bool unixLike, string? alwaysSoftware, bool graphicsDevice)
    {
        if (!unixLike) return false;
        if (alwaysSoftware is { Length: > 0 } forced && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return !graphicsDevice;
    }
}
