using Zest.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib;

/// <summary>Drawn last: writes the finished frame to a PNG when asked, so a tool can keep the screens it reaches.</summary>
public sealed class ScreenshotLayer : IRaylibLayer
{
    private string? _pending;
    private Action? _written;

    public int Order => int.MaxValue;

    /// <summary>Writes the next frame drawn to <paramref name="path"/>, then calls <paramref name="written"/>.</summary>
    public void Request(string path, Action? written = null)
    {
        _pending = path;
        _written = written;
    }

    // Adds nothing to the picture; a frame asked for is drawn.
    public ulong? Looks(Core.World world) => _pending is null ? 0UL : null;

    public void Draw(Core.World world)
    {
        if (_pending is not { } path) return;
        _pending = null;
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!RL.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
        var written = _written;
        _written = null;
        written?.Invoke();
    }
}
