/*
 * Decides whether a player is told of a privacy policy change, shows the panel and stores the
 * dismissal. Initialize takes one of two paths: a returning player, or one whose ad start is
 * already stored, goes on to the remote setting once the core is ready; anyone else only gets the
 * ad start stored, which opens the first path on a later run. The fetched setting is kept in a
 * static field that the panel and the dismissal both read, so it must be set before the panel
 * opens. Preferences and the panel are handled on the main thread, reached through the core's
 * dispatcher after the fetch.
 */
using System.Globalization;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Resources;
using Zest.Platform.Storage;

namespace Zest.Game.Services.Privacy;

/// <summary>
/// Tells a returning player once that the privacy policy changed: a module of the publisher's core, driven by
/// its remote setting "privacyPolicy". OK records the notice as seen under its id, so it never shows again.
/// </summary>
public sealed class PrivacyPolicyUpdateManager : IPublisherModule
{
    /// <summary>
    /// The setting's id is appended, so publishing a new id makes the notice due again for players
    /// who dismissed an earlier one. Changing this prefix would do the same for every notice
    /// already seen.
    /// </summary>
    public const string PRIVACY_POLICY_KEY_PREFIX = "vk_PrivacyPolicyViewed_";
    /// <summary>
    /// Its presence alone lets Initialize look for a notice; its value is compared with the policy
    /// day later.
    /// </summary>
    public const string MAX_INIT_KEY = "vk_MaxSdkInitialized";
    public const string NOTICE_CONFIG_KEY = "privacyPolicy";
    public const int COMPLETED_VALUE = 1;
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>
    /// Each mutable static of this class has its line in this reset; a new one needs its own, or
    /// its value would outlive the reset.
    /// </summary>
    static PrivacyPolicyUpdateManager() => StaticState.Register(static () =>
    {
        OnPrivacyPolicyShown = null;
        OnPrivacyPolicyDismissed = null;
        _PrivacyPolicyUpdateUI = null;
        _Config = null;
        _IsReturningUser = null;
        Clock = static () => DateTime.Now;
    });

    public static event Action? OnPrivacyPolicyShown;
    public static event Action? OnPrivacyPolicyDismissed;

    public static PrivacyPolicyUpdateUI? _PrivacyPolicyUpdateUI;
    public static PrivacyPolicyUpdateConfig? _Config;
    /// <summary>
    /// Null leaves the decision to the version comparison. True also skips the install and ad start
    /// checks in ShouldShowNotice, while false and null are treated alike there.
    /// </summary>
    public static bool? _IsReturningUser;

    /// <summary>The local wall clock; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>
    /// Call it before Initialize, which reads the value once to choose its path.
    /// </summary>
    public static void SetReturningUser(bool isReturningUser)
    {
        _IsReturningUser = isReturningUser;
        Log.Info($"[PrivacyPolicy] Returning user explicitly set to: {isReturningUser}");
    }

    public Task Initialize(MainThreadQueue dispatcher, PublisherCoreData coreData)
    {
        PrivacyPolicyUpdateUITemplate.Register();
        var core = VeskCore.Core;
        bool returning;
        if (_IsReturningUser is { } given)
        {
            returning = given;
            Log.Info($"[PrivacyPolicy] Using developer-provided user state: isReturningUser={given}");
        }
        else if (!string.IsNullOrEmpty(core.InstallVersion))
        {
            // Stays a local value: a player found to be returning by version still has to pass the
            // install and ad start checks.
            returning = MediationSdk.Sdk.CompareVersions(AppInfo.Version, core.InstallVersion) == VersionComparison.Greater;
            Log.Info($"[PrivacyPolicy] Is Updated Player: {returning}. Install Version {core.InstallVersion}");
        }
        else
        {
            returning = false;
        }

        // A new player's first run stores the key below and shows nothing; the next run finds the
        // key and comes in here.
        if (returning || Prefs.HasKey(MAX_INIT_KEY))
        {
            if (core.IsInitialized) StartNotice();
            else core.Initialized += StartNotice;
        }
        else if (MediationSdk.Sdk.IsInitialized)
        {
            SaveAdStart();
        }
        else
        {
            MediationSdk.Sdk.Initialized += OnMediationInitializedAnyThread;
        }
        return Task.CompletedTask;
    }

    private static void OnMediationInitializedAnyThread(MediationConfiguration configuration)
    {
        // Leaving the event first keeps a repeated signal from overwriting the stored start.
        MediationSdk.Sdk.Initialized -= OnMediationInitializedAnyThread;
        VeskCore.Dispatcher.RunOnMainThread(SaveAdStart);
    }

    private static void SaveAdStart()
    {
        // A clock value of local or unspecified kind is read as local time, so the count of
        // seconds is right in any time zone.
        var seconds = new DateTimeOffset(Clock()).ToUnixTimeSeconds();
        Log.Info($"[PrivacyPolicy] Saving the ad SDK's start time ({seconds} s since 1970)");
        // Kept as text: a 32-bit count of seconds runs out in 2038.
        Prefs.SetString(MAX_INIT_KEY, seconds.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    private static void StartNotice() => _ = TryShowNotice();

    /// <summary>Fetches the setting without blocking and decides on the main thread.</summary>
    public static async Task TryShowNotice()
    {
        var core = VeskCore.Core;
        // Leaves the event so that the notice is tried once; this does nothing when the core was
        // ready and the method was called directly.
        core.Initialized -= StartNotice;
        var dispatcher = core.Dispatcher;
        PrivacyPolicyUpdateConfig config;
        try
        {
            // The code after this await may run on any thread, which is why each outcome below is
            // handed to the dispatcher.
            config = await core.FetchRemoteSettingAsync<PrivacyPolicyUpdateConfig>(NOTICE_CONFIG_KEY).ConfigureAwait(false);
        }
        catch (RemoteSettingException absent) when (absent.IsAbsent)
        {
            // Nothing published is the usual case, not a failure.
            dispatcher.RunOnMainThread(() => Log.Info("[PrivacyPolicy] No notice is published: " + absent.Message));
            return;
        }
        catch (Exception exception)
        {
            dispatcher.RunOnMainThread(() => Log.Error("[PrivacyPolicy] Failed to fetch remote config: " + exception.Message));
            return;
        }
        dispatcher.RunOnMainThread(() =>
        {
            // Set before the decision because ShowNotice and OnViewed read the field, not this
            // local.
            _Config = config;
            if (ShouldShowNotice(config)) ShowNotice();
            else Log.Info("[PrivacyPolicy] Conditions not met. Skipping.");
        });
    }

    /// <summary>Whether the notice is due for this player today, by the setting's switch, id and date.</summary>
    public static bool ShouldShowNotice(PrivacyPolicyUpdateConfig? config)
    {
        if (config is null)
        {
            Log.Warning("[PrivacyPolicy] Config is null, notice disabled.");
            return false;
        }
        if (!config.Enable)
        {
            Log.Info("[PrivacyPolicy] Notice Disabled.");
            return false;
        }
        if (string.IsNullOrEmpty(config.Id))
        {
            // Without an id it could never be stored as seen, and would show at every run.
            Log.Error("[PrivacyPolicy] Cannot show the notice: config.Id is null or empty.");
            return false;
        }
        if (Prefs.GetInt(PRIVACY_POLICY_KEY_PREFIX + config.Id) == COMPLETED_VALUE)
        {
            Log.Info("[PrivacyPolicy] Notice already dismissed.");
            return false;
        }
        if (string.IsNullOrEmpty(config.Date)) return false;

        DateTime today, install, adStart, policy;
        try
        {
            today = Clock().Date;
            install = VeskCore.Core.InstallDateUtc.ToLocalTime().Date;
            // With no stored start this is the day of second 0, which lies before any realistic
            // policy day and so does not block the notice.
            adStart = DateTimeOffset.FromUnixTimeSeconds(StoredAdStart()).LocalDateTime.Date;
            // The whole text must match the format; a date with a time or a one-digit month ends
            // in the catch below.
            policy = DateTime.ParseExact(config.Date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None).Date;
        }
        catch (Exception exception) when (exception is FormatException or ArgumentOutOfRangeException or OverflowException)
        {
            Log.Error("[PrivacyPolicy] Could not parse config date: " + exception.Message);
            return false;
        }

        Log.Info($"[PrivacyPolicy] current: {Day(today)} | start: {Day(policy)} | install: {Day(install)}");
        // Example: installed on the 1st, ad start on the 2nd, policy on the 10th. The notice is
        // refused through the 9th and due from the 10th. Had the ad start been on the 10th, it
        // would never be due, since that player began under the new policy.
        if (_IsReturningUser != true)
        {
            if (install == today)
            {
                Log.Info("[PrivacyPolicy] Install date and current date are the same.");
                return false;
            }
            if (adStart >= policy) return false;
        }
        if (today < policy)
        {
            Log.Info("[PrivacyPolicy] Current time before popup start date.");
            return false;
        }
        // A player explicitly set as returning needs only the policy day to have come; others must
        // also have installed before it.
        return _IsReturningUser == true || install < policy;
    }

    public static void ShowNotice()
    {
        // One panel at a time; a destroyed one does not count and is replaced.
        if (_PrivacyPolicyUpdateUI is { IsDestroyed: false }) return;
        var language = PrivacyPolicyUpdateUtils.GetDeviceLanguageCode();
        PrivacyPolicyUpdateUITemplate.Register();
        if (ResourceLoader.Load<PrivacyPolicyUpdateUITemplate>(PrivacyPolicyUpdateUITemplate.ResourcePath) is not { } template) return;
        var panel = template.Instantiate();
        _PrivacyPolicyUpdateUI = panel;
        panel.Initialize(_Config, language);
        panel.OnOkayButtonPressed += OnViewed;
        Log.Info("[PrivacyPolicy] Notice displayed.");
        OnPrivacyPolicyShown?.Invoke();
    }

    private static void OnViewed()
    {
        if (_PrivacyPolicyUpdateUI is { } panel)
        {
            panel.OnOkayButtonPressed -= OnViewed;
            if (!panel.IsDestroyed) SceneObject.Destroy(panel.SceneObject);
            _PrivacyPolicyUpdateUI = null;
        }
        // Without an id nothing is stored and the dismissed event is not raised, though the panel
        // is already gone.
        if (string.IsNullOrEmpty(_Config?.Id))
        {
            Log.Error("[PrivacyPolicy] Cannot save policy viewed status: config.Id is null or empty.");
            return;
        }
        // Stored before the event, so a listener already finds the notice marked as seen.
        Prefs.SetInt(PRIVACY_POLICY_KEY_PREFIX + _Config.Id, COMPLETED_VALUE);
        Prefs.Save();
        OnPrivacyPolicyDismissed?.Invoke();
        Log.Info("[PrivacyPolicy] Privacy Policy view completed.");
    }

    /// <summary>Seconds since 1970 of the ad SDK's first start: decimal text, or the 32-bit integer of older runs; 0 when absent.</summary>
    private static long StoredAdStart()
    {
        if (!Prefs.HasKey(MAX_INIT_KEY)) return 0;
        var text = Prefs.GetString(MAX_INIT_KEY);
        // Empty text means no decimal text was read, so the integer form is tried.
        if (text.Length == 0) return Prefs.GetInt(MAX_INIT_KEY);
        return long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    private static string Day(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);
}
