namespace Zest.Desktop.Tests.Support;

/// <summary>A test that opens a real window on a virtual screen; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.XvfbRun is null)
        {
            Skip = "xvfb-run is not on PATH, so no virtual screen can be opened (install it: apt-get install -y xvfb xauth)";
        }
    }
}
