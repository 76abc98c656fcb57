using System.Globalization;
using Tallowfen.Ad;
using Zest.Platform.AppEvents;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Services.Analytics;

/// <summary>
/// Turns each report into one app event of the social network's logger, parameters in a fixed order.
/// Events are dropped before the first manager exists and while the player has switched analytics off; while a
/// fresh player has not yet answered the consent question they wait in memory for the answer.
/// </summary>
public sealed class FacebookManager : Component
{
    public const string AnalyticsEnabledKey = "ANALYTICS_ENABLED";

    /// <summary>How many events wait for a fresh player's consent answer; a start-up sends a handful.</summary>
    public const int HeldEventLimit = 256;

    static FacebookManager() => StaticState.Register(static () =>
    {
        instance = null;
        fbInitDone = false;
        _held = new HeldAppEvents(HeldEventLimit);
        _consentAnswered = false;
        _holding = false;
    });

    private static HeldAppEvents _held = new(HeldEventLimit);
    private static volatile bool _consentAnswered;
    private static volatile bool _holding;

    public static FacebookManager? instance;

    /// <summary>
    /// Destroying the manager does not clear this; it goes back to false only at the start of
    /// OnCreate and in the StaticState callback.
    /// </summary>
    public static bool fbInitDone;

    /// <summary>The one manager: the existing one, or a new one on an object of its own.</summary>
    public static FacebookManager EnsureInstance()
    {
        // The field can still refer to a destroyed component, so a null test alone would not be
        // enough.
        if (instance is { IsDestroyed: false } existing) return existing;
        // Nothing is assigned here, because the new component puts itself into instance in its
        // OnCreate.
        return new SceneObject("Facebook Manager").AddComponent<FacebookManager>();
    }

    protected override void OnCreate()
    {
        fbInitDone = false;
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        else if (instance.SceneObject != SceneObject)
        {
            // Drops the surplus component and leaves the first manager in instance; the flag below
            // is set in this case too.
            SceneObject.Destroy(this);
        }
        fbInitDone = true;
    }

    protected override void OnDestroy()
    {
        // A surplus manager can be destroyed while another one holds the field, so only the holder
        // may clear it. Without the test, EnsureInstance would then build a second manager beside
        // a live one.
        if (instance == this) instance = null;
    }

    public static void LogLevelStarted(int levelnumber, string? object_name, string? toolName, string? levelType) =>
        Send("Level Started", Level(levelnumber), ("fb_content_id", object_name ?? ""), ("tool_name", toolName ?? ""), ("level_type", levelType ?? ""));

    public static void LogLevelCompleted(int levelnumber, string? object_name, string? toolName, string? levelType) =>
        Send("fb_mobile_level_achieved", Level(levelnumber), ("fb_content_id", object_name ?? ""), ("tool_name", toolName ?? ""), ("level_type", levelType ?? ""));

    public static void LogLevelSkipOrCompletedFull(int levelnumber, string? object_name, string? toolName, string? completiontype, string? levelType)
    {
        // Send's result decides whether the console line follows, so a dropped event is not shown
        // there as logged.
        if (!Send("Level Completed Common", Level(levelnumber), ("fb_content_id", object_name ?? ""), ("Completion_Type", completiontype ?? ""),
                ("tool_name", toolName ?? ""), ("level_type", levelType ?? ""))) return;
        Log.Info("Level Completed Skip+3Stars" + Text(levelnumber) + object_name + toolName);
    }

    public static void LogLevelSkipped(int levelnumber, string? object_name, string? toolName, string? levelType) =>
        Send("Level Skipped", Level(levelnumber), ("fb_content_id", object_name ?? ""), ("tool_name", toolName ?? ""), ("level_type", levelType ?? ""));

    public static void LogLevelReStarted(int levelnumber) => Send("Level ReStarted", Level(levelnumber));

    public static void LogLevelFailed(int levelnumber) => Send("Level Failed", Level(levelnumber));

    /// <summary>
    /// Index and name share one parameter: index 3 with the name "Knife" gives "3_Knife", and a
    /// null name gives "3_".
    /// </summary>
    public static void LogToolUnlocked(int tool_index, string? tool_name, int levelnumber) =>
        Send("Tool Unlocked", Level(levelnumber), ("fb_content_id", Text(tool_index) + "_" + (tool_name ?? "")));

    public static void LogRewardADClicked(int levelnumber, string? levelType) =>
        Send("Reward AD Click", Level(levelnumber), ("level_type", levelType ?? ""));

    public static void LogRewardedVideoAdStart(int levelnumber) => Send("Rewarded Video Start", Level(levelnumber));

    public static void LogRewardedVideoAdComplete(int levelnumber) => Send("Rewarded Video Complete", Level(levelnumber));

    public static void LogAdMode(string mode) => Send("peel_ad_intensity_type", ("fb_content_id", mode));

    public static void LogSkipMode(string mode) => Send("Allow_Skip", ("fb_content_id", mode));

    /// <summary>
    /// A null Name is sent as an empty string, because Send replaces null values.
    /// </summary>
    public static void LogObjectSelected(string Name) => Send("Object Selected", ("fb_content_id", Name));

    public static void LogSpeedChanged(string speed) => Send("Speed Changed", ("fb_content_id", speed));

    public static void LogNotificationAccepted(string status) => Send("Notification Accepted", ("fb_content_id", status));

    /// <summary>
    /// The test's id becomes the event name and its variant travels under "fb_level", so test
    /// "first_ad" at variant 0 is sent as event "first_ad" with "fb_level" set to "0".
    /// </summary>
    public static void LogABTesting(string abType, int abValue) => Send(abType, Level(abValue));

    /// <summary>
    /// The player's analytics switch as stored (a persisted bool is 0 or 1, absent means on). Read from the store at
    /// each event, because the consent dialog writes it through its own handle and a handle's cache would go stale.
    /// </summary>
    public static bool AnalyticsEnabled => !Prefs.IsInstalled || !Prefs.HasKey(AnalyticsEnabledKey) || Prefs.GetInt(AnalyticsEnabledKey) != 0;

    /// <summary>
    /// Events wait while the consent question is open for a player who never answered, and once one has waited, the
    /// rest wait with it until the answer, so nothing overtakes them.
    /// </summary>
    private static bool WaitingForConsent => !_consentAnswered && (_holding || GDPRController.IsAskingFirstTime);

    /// <summary>
    /// The consent dialog's answer has been stored: what waited for it is written when the play-events log is on
    /// and dropped when it is off; from now on nothing waits.
    /// </summary>
    public static void ConsentAnswered()
    {
        _consentAnswered = true;
        ReleaseHeld();
    }

    private static void ReleaseHeld()
    {
        if (_held.Count == 0) return;
        var held = _held.TakeAll(out var dropped);
        if (!AnalyticsEnabled)
        {
            Log.Info($"{held.Length + dropped} play events from before the consent answer were dropped: the play-events log is off");
            return;
        }
        foreach (var (name, parameters, happened) in held) Write(name, parameters, happened);
        if (dropped > 0) Log.Warning($"{dropped} play events from before the consent answer were lost past the limit of {HeldEventLimit}");
    }

    private static (string, string) Level(int levelnumber) => ("fb_level", Text(levelnumber));

    /// <summary>
    /// The invariant culture keeps a number's text the same whatever the player's regional settings
    /// are.
    /// </summary>
    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends one event, or holds it for the consent answer; false when it was dropped.</summary>
    private static bool Send(string name, params (string Key, string? Value)[] parameters)
    {
        if (!fbInitDone) return false;
        var list = new KeyValuePair<string, string>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].Key, parameters[i].Value ?? string.Empty);
        if (WaitingForConsent)
        {
            _holding = true;
            _held.Hold(name, list);
            return true;
        }
        // An event from another thread may have been held just as the answer came: it still goes first.
        ReleaseHeld();
        if (!AnalyticsEnabled) return false;
        return Write(name, list);
    }

    /// <param name="happenedUtc">When an event that waited happened; null for now.</param>
    private static bool Write(string name, KeyValuePair<string, string>[] list, DateTime? happenedUtc = null)
    {
        try
        {
            if (happenedUtc is { } happened) AppEventLog.Logger.LogAppEvent(name, list, happened);
            else AppEventLog.Logger.LogAppEvent(name, list);
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"App event \"{name}\" was not logged");
            return false;
        }
    }
}
