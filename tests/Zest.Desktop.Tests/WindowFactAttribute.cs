namespace Zest.Desktop.Tests;

/// <summary>A test that opens a window on a virtual X screen; skipped with the reason when xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.XvfbRun is null) Skip = "xvfb-run is not on PATH; install it with: apt-get install -y xvfb xauth";
    }
}
