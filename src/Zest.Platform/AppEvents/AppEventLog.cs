using Zest.Platform.Core;

namespace Zest.Platform.AppEvents;

/// <summary>
/// The social network's app-event logger as the game reaches it. Every new world starts with a fresh
/// <see cref="RecordingAppEventLogger"/>; the desktop program installs a <see cref="JsonLinesAppEventLogger"/>.
/// </summary>
public static class AppEventLog
{
    private static IAppEventLogger _logger = new RecordingAppEventLogger();

    static AppEventLog() => StaticState.Register(static () => _logger = new RecordingAppEventLogger());

    public static IAppEventLogger Logger
    {
        get => _logger;
        set => _logger = value ?? throw new ArgumentNullException(nameof(value));
    }
}
