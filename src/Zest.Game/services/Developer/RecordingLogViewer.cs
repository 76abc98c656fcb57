namespace Zest.Game.Services.Developer;

/// <summary>A log viewer for tests: counts its starts and stops.</summary>
public sealed class RecordingLogViewer : ILogViewer
{
    public int Starts { get; private set; }
    public int Stops { get; private set; }
    public bool IsShowing { get; private set; }

    public void Start()
    {
        Starts++;
        IsShowing = true;
    }

    public void Stop()
    {
        Stops++;
        IsShowing = false;
    }
}
