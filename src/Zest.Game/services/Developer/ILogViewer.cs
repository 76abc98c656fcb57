namespace Zest.Game.Services.Developer;

/// <summary>The in-game log viewer, with its two entry points.</summary>
public interface ILogViewer
{
    bool IsShowing { get; }

    void Start();

    void Stop();
}
