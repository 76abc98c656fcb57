/*
 * Takes play events from game code, adds the current tool mode when a level is started, completed
 * or skipped, and passes them to FacebookManager, which decides whether they go out. Completing
 * and skipping a level each produce two events, a specific one and a common one. The level-count
 * milestones take another path: LevelCompletedAppsFlyer picks those reached, and a persisted flag
 * for each limits it to one log line. The first skip is marked by a persisted flag too.
 */
using Quernfold;
using Zest.Game.Peeling.Tools;
using Zest.Game.Services.Settings;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Analytics;

/// <summary>The one way game code reports play events; it forwards them to <see cref="FacebookManager"/>.</summary>
public static class AnalyticsAssistant
{
    /// <summary>
    /// The guard in LevelCompletedAppsFlyer repeats the lowest entry, 20, so adding a lower
    /// milestone means changing that guard too.
    /// </summary>
    public static readonly int[] Milestones = [20, 50, 75, 100];

    /// <summary>
    /// The level count is appended, so milestone 50 is stored under
    /// "LEVEL_COMPLETED_ONE_TIME_EVENT_FIRED_50". With a changed prefix, milestones already logged
    /// would count as new.
    /// </summary>
    public const string MilestoneKeyPrefix = "LEVEL_COMPLETED_ONE_TIME_EVENT_FIRED_";
    public const string SkipFiredKey = "Ad_SKIPPED_ONE_TIME_EVENT_FIRED";

    static AnalyticsAssistant() => StaticState.Register(() => logToConsole = false);

    /// <summary>Writes the optional console lines; off, and nothing in the game turns it on.</summary>
    public static bool logToConsole;

    /// <summary>
    /// Read anew at each call, so an event carries the tool mode of the moment it is reported.
    /// </summary>
    private static string ToolName => ToolSelectionManager.mode.ToString();

    public static void LevelStarted(int levelNo, string levelName, string levelType)
    {
        var tool = ToolName;
        if (logToConsole) Log.Info($"Started Level {levelType}{levelNo}.{levelName}_{tool}");
        FacebookManager.LogLevelStarted(levelNo, levelName, tool, levelType);
    }

    public static void LevelCompleted(int levelNo, string levelName, string levelType)
    {
        var tool = ToolName;
        if (logToConsole) Log.Info($"Completed Level {levelType}{levelNo}.{levelName}_{tool}");
        FacebookManager.LogLevelCompleted(levelNo, levelName, tool, levelType);
        // The common event covers both endings of a level and tells them apart by "3Stars" here
        // and "Skip" in LevelSkipped.
        FacebookManager.LogLevelSkipOrCompletedFull(levelNo, levelName, tool, "3Stars", levelType);
    }

    public static void LevelSkipped(int levelNo, string levelName, string levelType)
    {
        var tool = ToolName;
        if (logToConsole) Log.Info($"Skipped Level {levelType}{levelNo}.{levelName}_{tool}");
        FacebookManager.LogLevelSkipped(levelNo, levelName, tool, levelType);
        FacebookManager.LogLevelSkipOrCompletedFull(levelNo, levelName, tool, "Skip", levelType);
        var fired = new HardData<bool>(SkipFiredKey, false);
        // Only the one-time log line depends on this flag; the two skip events above are handed on
        // at each call.
        if (fired.value) return;
        Log.Info("<color='magenta'>level skip analytics method</color>");
        fired.value = true;
    }

    /// <summary>The level-count milestones of a completed normal level; they are logged, never sent.</summary>
    public static void LevelCompletedAppsFlyer(int lvNow)
    {
        if (lvNow < 20) return;
        foreach (var milestone in Milestones)
        {
            var fired = HasItBeenFired(milestone);
            // Comparing with >= lets a milestone count even if its exact level was passed over: at
            // lvNow 60 with no flags set, 20 and 50 are logged while 75 and 100 wait.
            if (lvNow >= milestone && !fired) LevelCompletedOneTimeFire(milestone);
        }
    }

    public static bool HasItBeenFired(int lvNum) => new HardData<bool>(MilestoneKeyPrefix + lvNum, false).value;

    public static void LevelCompletedOneTimeFire(int lvNum)
    {
        var fired = new HardData<bool>(MilestoneKeyPrefix + lvNum, false);
        // The flag is checked here as well because this method is public and can be called without
        // the check in LevelCompletedAppsFlyer.
        if (fired.value) return;
        // The attribution SDK would take the token; no such SDK runs here.
        _ = GetLevelCompletedToken(lvNum);
        Log.Info($"<color='magenta'>level achieved num: {lvNum}</color>");
        fired.value = true;
    }

    public static string GetLevelCompletedToken(int lvNum) => BuildSettings.MilestoneToken(lvNum);

    public static void ToolUnlocked(int serialNo, string toolName, int combinedLevelNo)
    {
        if (logToConsole) Log.Info($"Tool unlocked {serialNo}.{toolName} after completing {combinedLevelNo} levels");
        FacebookManager.LogToolUnlocked(serialNo, toolName, combinedLevelNo);
    }

    public static void RewardADClicked(int levelNo, string levelType)
    {
        if (logToConsole) Log.Info($"Reward AD watched at {levelType}_{levelNo}");
        FacebookManager.LogRewardADClicked(levelNo, levelType);
    }

    public static void LogRewardedVideoAdStart(int levelnumber) => FacebookManager.LogRewardedVideoAdStart(levelnumber);

    public static void LogRewardedVideoAdComplete(int levelnumber) => FacebookManager.LogRewardedVideoAdComplete(levelnumber);

    public static void ObjectSelected(string objectName)
    {
        if (logToConsole) Log.Info($"Selected {objectName}");
        FacebookManager.LogObjectSelected(objectName);
    }

    public static void SpeedChanged(string speedLevelText)
    {
        // Written even while logToConsole is off.
        Log.Info($"Speed level was changed to {speedLevelText}");
        FacebookManager.LogSpeedChanged(speedLevelText);
    }

    public static void LogABTesting(string abType, int abValue)
    {
        if (logToConsole) Log.Info($"AB value choice made <{abType}> {abValue}");
        FacebookManager.LogABTesting(abType, abValue);
    }

    /// <summary>Hooks for the 10th and 20th interstitial; nothing is reported for them.</summary>
    public static void AdWatched10Times() { }

    public static void AdWatched20Times() { }
}
