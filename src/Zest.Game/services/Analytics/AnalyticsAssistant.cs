using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Analytics;

/// <summary>The one way game code reports play events.</summary>
public static class AnalyticsAssistant
{
    static AnalyticsAssistant() => StaticState.Register(() => logToConsole = false);

    /// <summary>Writes the optional console lines; off, and nothing in the game turns it on.</summary>
    public static bool logToConsole;

    // No tool selection exists yet to name the tool in use.
    private static string ToolName => string.Empty;

    public static void LevelCompleted(int levelNo, string levelName, string levelType)
    {
        if (logToConsole) Log.Info($"Completed Level {levelType}{levelNo}.{levelName}_{ToolName}");
    }

    public static void LevelStarted(int levelNo, string levelName, string levelType)
    {
        if (logToConsole) Log.Info($"Started Level {levelType}{levelNo}.{levelName}");
    }

    /// <summary>The level-count milestones of a completed normal level.</summary>
    public static void LevelCompletedAppsFlyer(int cumulativeLevelNo)
    {
        if (logToConsole) Log.Info($"Milestone check at level {cumulativeLevelNo}");
    }

    public static void ObjectSelected(string objectName)
    {
        if (logToConsole) Log.Info($"Selected {objectName}");
    }

    public static void SpeedChanged(string speedLevelText) => Log.Info($"Speed level was changed to {speedLevelText}");
}
