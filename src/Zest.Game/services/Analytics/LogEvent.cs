using Zest.Platform.Core;

namespace Zest.Game.Services.Analytics;

/// <summary>Targets for scene controls that report an event.</summary>
public sealed class LogEvent : Component
{
    public void LevelFailed() => FacebookManager.LogLevelFailed(0);

    public void NotificationAccepted() => FacebookManager.LogNotificationAccepted("Yes");

    public void LevelStarted() { }

    public void LevelCompleted() { }
}
