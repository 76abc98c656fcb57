namespace Zest.Desktop.Tests.Support;

/// <summary>A test that needs a virtual screen; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!WindowRunner.HasXvfb) Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth)";
    }
}
