namespace Zest.Platform.Raylib;

/// <summary>How the window host runs.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Zest";

    /// <summary>Close after this many frames (0: run until the window is closed).</summary>
    public int ExitAfterFrames { get; init; }

    /// <summary>The scene to start in instead of the first one (developer scenes).</summary>
    public string? StartScene { get; init; }

    /// <summary>Write a PNG of the last frame here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>At exit, report the frames per second and the median and 99th percentile frame times.</summary>
    public bool FrameStats { get; init; }
}
