namespace Zest.Desktop.Tests;

/// <summary>A test that needs a virtual X screen (xvfb-run) and ImageMagick's convert; skipped with the reason when either is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!IsOnPath("xvfb-run")) Skip = "xvfb-run is missing (apt-get install -y xvfb xauth): the window test needs a virtual screen";
        else if (!IsOnPath("convert")) Skip = "ImageMagick's convert is missing (apt-get install -y imagemagick): the window test reads its screenshot with it";
    }

    public static bool IsOnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));
    }
}
