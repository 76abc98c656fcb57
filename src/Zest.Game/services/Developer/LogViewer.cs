using Zest.Platform.Core;

namespace Zest.Game.Services.Developer;

/// <summary>The log viewer of this run: the in-window one unless a test sets another.</summary>
public static class LogViewer
{
    private static ILogViewer? _current;

    static LogViewer() => StaticState.Register(static () => _current = null);

    public static ILogViewer Current
    {
        get => _current is InWindowLogViewer { IsDestroyed: true } || _current is null ? _current = InWindowLogViewer.Create() : _current;
        set => _current = value;
    }
}
