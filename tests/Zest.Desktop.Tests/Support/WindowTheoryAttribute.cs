namespace Zest.Desktop.Tests.Support;

/// <summary>A table of window tests; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRunner.XvfbRun is null) Skip = "xvfb-run is not on PATH, so no virtual screen can be opened (install it: apt-get install -y xvfb xauth)";
    }
}
