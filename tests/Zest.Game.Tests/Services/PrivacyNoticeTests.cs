/*
 * Checks when the privacy policy notice is shown, what its panel says, and what is remembered
 * between runs. The narrow tests call ShouldShowNotice, the panel or the lookup helpers directly
 * under a bare host; the wider ones start the game through StartupRig and wait for the panel or a
 * log line. Inputs come through static state: the publisher core with its install date and remote
 * setting, the manager's clock and returning-user flag, and the stored preferences. In the rig
 * tests these are set in the before callback, and two rigs over one data folder play two runs by
 * the same player.
 */
using System.Globalization;
using Zest.Game.Services.Privacy;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Services;

public sealed class PrivacyNoticeTests
{
    /// <summary>
    /// Header has French but Details and ViewPolicyButton have English only, and {APP_NAME} is a
    /// placeholder the panel fills in. Id becomes part of the key that remembers the dismissal, and
    /// Date is the day the date rules compare against.
    /// </summary>
    private const string Setting = """
        {"Enable": true, "Id": "2026-06", "Date": "2026-06-01", "Url": "https://zest.example/privacy-2026",
         "Header": {"EN": "We updated our policy", "FR": "Politique mise à jour"},
         "Details": {"EN": "{APP_NAME} now explains the play log better."},
         "ViewPolicyButton": {"EN": "Read it"}}
        """;

    /// <summary>
    /// Gives midnight of an exact yyyy-MM-dd day and throws on any other form, so the malformed
    /// setting dates in the table below are passed on as text and never come through here.
    /// </summary>
    private static DateTime Day(string day) => DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the scripted core the current one and returns it, so a caller can add a remote setting
    /// or a fetch failure.
    /// </summary>
    private static ScriptedPublisherCore Core(string install, string installVersion = "")
    {
        var core = new ScriptedPublisherCore
        {
            InstallDateUtc = DateTime.SpecifyKind(Day(install).AddHours(12), DateTimeKind.Local).ToUniversalTime(),
            InstallVersion = installVersion,
        };
        VeskCore.Core = core;
        return core;
    }

    // today, install, stored ad start ("-" none, "int:day" the 32-bit form of older runs, "text:day", "text:raw"),
    // the setting's date, the developer's returning flag, then whether the notice is due and a line it logs.
    [Theory]
    [InlineData("2026-06-15", "2026-05-01", "-", "2026-06-01", null, true, "[PrivacyPolicy] current: 2026-06-15 | start: 2026-06-01 | install: 2026-05-01")]
    [InlineData("2026-06-15", "2026-06-15", "-", "2026-06-01", null, false, "[PrivacyPolicy] Install date and current date are the same.")]
    [InlineData("2026-06-15", "2026-05-01", "text:2026-06-01", "2026-06-01", null, false, "[PrivacyPolicy] current: 2026-06-15 | start: 2026-06-01 | install: 2026-05-01")]
    [InlineData("2026-06-15", "2026-05-01", "text:2026-05-31", "2026-06-01", null, true, null)]
    [InlineData("2026-06-15", "2026-05-01", "int:2026-05-20", "2026-06-01", null, true, null)]
    [InlineData("2026-05-20", "2026-05-01", "-", "2026-06-01", null, false, "[PrivacyPolicy] Current time before popup start date.")]
    [InlineData("2026-06-01", "2026-05-01", "-", "2026-06-01", null, true, null)]
    [InlineData("2026-06-15", "2026-06-05", "-", "2026-06-01", null, false, null)]
    [InlineData("2026-06-15", "2026-06-15", "text:2026-06-10", "2026-06-01", true, true, null)]
    [InlineData("2026-05-20", "2026-05-01", "-", "2026-06-01", true, false, "[PrivacyPolicy] Current time before popup start date.")]
    [InlineData("2026-06-15", "2026-06-15", "-", "2026-06-01", false, false, "[PrivacyPolicy] Install date and current date are the same.")]
    [InlineData("2040-01-10", "2026-05-01", "text:2039-12-05", "2039-12-01", null, false, "[PrivacyPolicy] current: 2040-01-10 | start: 2039-12-01 | install: 2026-05-01")]
    [InlineData("2026-06-15", "2026-05-01", "text:raw:99999999999999999", "2026-06-01", null, false, "[PrivacyPolicy] Could not parse config date: ")]
    [InlineData("2026-06-15", "2026-05-01", "-", "2026-13-01", null, false, "[PrivacyPolicy] Could not parse config date: ")]
    [InlineData("2026-06-15", "2026-05-01", "-", "01/06/2026", null, false, "[PrivacyPolicy] Could not parse config date: ")]
    [InlineData("2026-06-15", "2026-05-01", "-", "", null, false, null)]
    public void The_date_rules_decide_whether_the_notice_is_due(string today, string install, string adStart, string date, bool? returning, bool due, string? line)
    {
        // As the rows show, the notice is due from the setting's date on, for a player whose
        // install day and stored ad start, if there is one, both fall before that date. An ad
        // start of 2026-05-31 passes for 2026-06-01, while one on the day itself does not. A
        // returning flag of true sets aside the install and ad start checks, but not the wait for
        // the setting's date.
        using var host = new HeadlessHost();
        Core(install);
        // Nine in the morning is earlier than the noon install time, yet a row with equal days
        // must log that they are the same, so the comparison has to be by calendar day and not by
        // instant.
        PrivacyPolicyUpdateManager.Clock = () => Day(today).AddHours(9);
        // The field is static, so it is assigned for every row, null included; otherwise a true
        // from one row would decide the next.
        PrivacyPolicyUpdateManager._IsReturningUser = returning;
        // Splitting into at most two parts keeps the rest whole: "text:raw:5" gives "text" and
        // "raw:5". A lone "-" matches no case and leaves the key unset.
        switch (adStart.Split(':', 2))
        {
            // The cast holds for the 2026 day in the table, but the row for 2039-12-05 needs about
            // 2.2 billion seconds, over the 32-bit limit of 2,147,483,647, and so is stored as
            // text. Cut to 32 bits it would turn into a date long before the setting's and make
            // the notice due.
            case ["int", var day]: Prefs.SetInt(PrivacyPolicyUpdateManager.MAX_INIT_KEY, (int)Seconds(day)); break;
            // Must come before the plain text case, where Day would throw on "raw:...". The slice
            // drops those four characters; the number left fits a long but lies beyond the dates
            // DateTimeOffset can hold.
            case ["text", var rest] when rest.StartsWith("raw:", StringComparison.Ordinal): Prefs.SetString(PrivacyPolicyUpdateManager.MAX_INIT_KEY, rest[4..]); break;
            case ["text", var day]: Prefs.SetString(PrivacyPolicyUpdateManager.MAX_INIT_KEY, Seconds(day).ToString(CultureInfo.InvariantCulture)); break;
        }

        var config = new PrivacyPolicyUpdateConfig { Enable = true, Id = "2026-06", Date = date };
        Assert.Equal(due, PrivacyPolicyUpdateManager.ShouldShowNotice(config));
        // Matched by its start, since some messages go on after the part given in the row.
        if (line is not null) Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith(line, StringComparison.Ordinal));
        // Rows about an unreadable date must also log at Error level; the other rows accept any
        // level. A null line makes the comparison false and skips this.
        if (line?.Contains("parse") == true) Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "2026-06", false, "[PrivacyPolicy] Notice Disabled.", LogLevel.Info)]
    [InlineData(true, "", false, "[PrivacyPolicy] Cannot show the notice: config.Id is null or empty.", LogLevel.Error)]
    [InlineData(true, "2026-06", true, "[PrivacyPolicy] Notice already dismissed.", LogLevel.Info)]
    public void The_switch_the_id_and_the_seen_flag_come_before_the_dates(bool enable, string id, bool seen, string line, LogLevel level)
    {
        // Install day, today and setting date repeat the first row of the date table, which is
        // due, so a refusal here comes from the switch, the id or the seen flag.
        using var host = new HeadlessHost();
        Core("2026-05-01");
        PrivacyPolicyUpdateManager.Clock = () => Day("2026-06-15");
        // The seen flag is stored per id, so dismissing one notice says nothing about a notice
        // with another id.
        if (seen) Prefs.SetInt(PrivacyPolicyUpdateManager.PRIVACY_POLICY_KEY_PREFIX + id, 1);
        Assert.False(PrivacyPolicyUpdateManager.ShouldShowNotice(new PrivacyPolicyUpdateConfig { Enable = enable, Id = id, Date = "2026-06-01" }));
        Assert.True(host.LogSink.Contains(level, line));
        // A null config is refused with a warning rather than an exception.
        Assert.False(PrivacyPolicyUpdateManager.ShouldShowNotice(null));
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "[PrivacyPolicy] Config is null, notice disabled."));
    }

    [Fact]
    public void An_updated_player_sees_the_notice_over_the_game_once_and_the_next_run_finds_it_dismissed()
    {
        using var folder = new Levels.SqliteDataFolder();
        // Version and UrlOpener are static, so both are saved here and put back in the finally
        // block even when an assertion fails.
        var version = AppInfo.Version;
        var opened = new List<string>();
        var opener = AppInfo.UrlOpener;
        try
        {
            AppInfo.Version = "1.2.0";
            AppInfo.UrlOpener = opened.Add;
            using (var first = new StartupRig(folder.Options, () => UpdatedPlayer()))
            {
                first.ToGame();
                first.Host.RunUntil(() => PrivacyPolicyUpdateManager._PrivacyPolicyUpdateUI is not null, 120);
                var panel = PrivacyPolicyUpdateManager._PrivacyPolicyUpdateUI!;
                // Install version 1.0.0 against the running 1.2.0 is what makes this an updated
                // player.
                Assert.True(first.Logged(LogLevel.Info, "[PrivacyPolicy] Is Updated Player: True. Install Version 1.0.0"));
                Assert.True(first.Logged(LogLevel.Info, "[PrivacyPolicy] Notice displayed."));
                Assert.Equal("We updated our policy", panel._headerText!.text);
                Assert.Equal("Zest now explains the play log better.", panel._descriptionText!.text);
                Assert.Equal("Read it", panel._viewPolicyButtonText!.text);
                first.Host.Step();
                panel._viewPolicyButton!.onClick.Invoke();
                Assert.Equal(["https://zest.example/privacy-2026"], opened);

                // OK is the step that completes the view: a frame later the panel is gone and the
                // flag is stored for the next run.
                panel._okayButton!.onClick.Invoke();
                first.Host.Step();
                Assert.True(panel.IsDestroyed);
                // The key is written out in full instead of using the constant, so renaming it
                // fails here; with a new name, players who had dismissed the notice would no
                // longer be recognised.
                Assert.Equal(1, Prefs.GetInt("vk_PrivacyPolicyViewed_2026-06"));
                Assert.True(first.Logged(LogLevel.Info, "[PrivacyPolicy] Privacy Policy view completed."));
            }

            using var second = new StartupRig(folder.Options, () => UpdatedPlayer());
            second.ToGame();
            // There is no panel to wait for, so the run waits for the log line proving the check
            // was made; only then does a missing panel mean anything.
            second.Host.RunUntil(() => second.Logged(LogLevel.Info, "[PrivacyPolicy] Conditions not met. Skipping."), 120);
            Assert.True(second.Logged(LogLevel.Info, "[PrivacyPolicy] Notice already dismissed."));
            Assert.Null(PrivacyPolicyUpdateManager._PrivacyPolicyUpdateUI);
        }
        finally
        {
            AppInfo.Version = version;
            AppInfo.UrlOpener = opener;
        }
    }

    [Fact]
    public void A_fresh_install_only_records_the_ad_sdks_start_and_later_runs_try_the_notice()
    {
        using var folder = new Levels.SqliteDataFolder();
        using (var first = new StartupRig(folder.Options, () =>
        {
            // Install day and today are the same, which is what makes this run a fresh install.
            Core("2026-06-15").SetRemoteSetting("privacyPolicy", Setting);
            PrivacyPolicyUpdateManager.Clock = () => Day("2026-06-15").AddHours(10);
        }))
        {
            first.ToGame();
            // Nothing is stored until the ad SDK reports that it is ready, which the scripted one
            // does only when told to on the next line.
            Assert.Equal(string.Empty, Prefs.GetString(PrivacyPolicyUpdateManager.MAX_INIT_KEY));
            ((ScriptedAdMediation)MediationSdk.Sdk).CompleteInitialization();
            first.Host.Step();
            Assert.True(first.LoggedStartingWith(LogLevel.Info, "[PrivacyPolicy] Saving the ad SDK's start time"));
            var stored = Prefs.GetString(PrivacyPolicyUpdateManager.MAX_INIT_KEY);
            // Stored as text holding Unix seconds, for the clock's 10:00 local time.
            Assert.Equal(Seconds("2026-06-15", 10), long.Parse(stored, CultureInfo.InvariantCulture));
            // The missing line shows that the date comparison was never reached in this run, not
            // merely that it said no.
            Assert.False(first.LoggedStartingWith(LogLevel.Info, "[PrivacyPolicy] current:"));
        }

        using var second = new StartupRig(folder.Options, () =>
        {
            Core("2026-06-15").SetRemoteSetting("privacyPolicy", Setting);
            // Five days on, the install day no longer equals today and the check does run, but
            // install and ad start on 2026-06-15 both come after the setting's 2026-06-01, so the
            // conditions are not met.
            PrivacyPolicyUpdateManager.Clock = () => Day("2026-06-20");
        });
        second.ToGame();
        second.Host.RunUntil(() => second.Logged(LogLevel.Info, "[PrivacyPolicy] Conditions not met. Skipping."), 120);
        Assert.Null(PrivacyPolicyUpdateManager._PrivacyPolicyUpdateUI);
    }

    [Fact]
    public void A_failed_fetch_is_logged_and_nothing_shows()
    {
        using var rig = new StartupRig(before: () =>
        {
            StartupPrefs.ConsentAnswered();
            // The core still holds a valid setting; the failure must win over it.
            UpdatedPlayer().FetchFailure = "remote_settings.json is missing";
            // An ad start two months before the setting's date does not block the notice in the
            // date table, so the missing panel is down to the failed fetch.
            Prefs.SetString(PrivacyPolicyUpdateManager.MAX_INIT_KEY, Seconds("2026-04-01").ToString(CultureInfo.InvariantCulture));
        });
        rig.ToGame();
        rig.Host.RunUntil(() => rig.LoggedStartingWith(LogLevel.Error, "[PrivacyPolicy]"), 120);
        Assert.True(rig.Logged(LogLevel.Error, "[PrivacyPolicy] Failed to fetch remote config: remote_settings.json is missing"));
        Assert.Null(PrivacyPolicyUpdateManager._PrivacyPolicyUpdateUI);
    }

    [Fact]
    public void The_panel_falls_back_to_english_then_to_its_defaults_and_opens_only_https_addresses()
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        var opener = AppInfo.UrlOpener;
        AppInfo.UrlOpener = opened.Add;
        try
        {
            var template = new PrivacyPolicyUpdateUITemplate();
            var german = template.Instantiate();
            // German is in none of the texts: the header falls back to its English entry, while
            // description and button have no entries at all and take the built-in defaults.
            german.Initialize(new PrivacyPolicyUpdateConfig { Header = new() { ["EN"] = "Policy update", ["FR"] = "Mise à jour" }, Url = "http://insecure.example" }, "DE");
            Assert.Equal(("Policy update", PrivacyPolicyUpdateUI.DefaultDescription, "View Policy"), (german._headerText!.text, german._descriptionText!.text, german._viewPolicyButtonText!.text));
            host.Step();
            german._viewPolicyButton!.onClick.Invoke();
            // The same click opened the https address in the updated-player test; with http the
            // opener must not be called.
            Assert.Empty(opened);

            var none = template.Instantiate();
            // A null config still gives a usable panel, with the default header and the app's name
            // filled into the default description.
            none.Initialize(null, "EN");
            Assert.Equal("Privacy Policy Update", none._headerText!.text);
            Assert.Contains("By continuing to use Zest, you acknowledge", none._descriptionText!.text);
        }
        finally
        {
            AppInfo.UrlOpener = opener;
        }
    }

    /// <summary>
    /// Both language names and two-letter codes are accepted. A code is not passed through
    /// unchecked: "NL" gives "EN" just as "Dutch" does, and so does null.
    /// </summary>
    [Theory]
    [InlineData("German", "DE")]
    [InlineData("DE", "DE")]
    [InlineData("ChineseTraditional", "ZH")]
    [InlineData("Portuguese", "PT")]
    [InlineData("Dutch", "EN")]
    [InlineData("NL", "EN")]
    [InlineData(null, "EN")]
    public void The_device_language_maps_to_the_notices_codes(string? language, string code) =>
        Assert.Equal(code, PrivacyPolicyUpdateUtils.LanguageCodeFor(language));

    [Fact]
    public void Lookup_takes_the_language_then_english_then_the_fallback()
    {
        var map = new Dictionary<string, string> { ["EN"] = "english", ["FR"] = "français" };
        Assert.Equal("français", PrivacyPolicyUpdateUtils.GetLocalizedValue(map, "FR", "x"));
        Assert.Equal("english", PrivacyPolicyUpdateUtils.GetLocalizedValue(map, "JA", "x"));
        // A map with neither the language nor English yields the caller's fallback; the French
        // entry is not borrowed for Japanese.
        Assert.Equal("x", PrivacyPolicyUpdateUtils.GetLocalizedValue(new Dictionary<string, string> { ["FR"] = "f" }, "JA", "x"));
        Assert.Equal("x", PrivacyPolicyUpdateUtils.GetLocalizedValue(new Dictionary<string, string>(), "EN", "x"));
        Assert.Equal("x", PrivacyPolicyUpdateUtils.GetLocalizedValue(null, "EN", "x"));
    }

    /// <summary>A player who installed version 1.0.0 in May, before the policy date, and plays a newer version in June.</summary>
    private static ScriptedPublisherCore UpdatedPlayer()
    {
        // Called from before callbacks, so consent, core, setting and clock are in place before
        // the splash starts.
        StartupPrefs.ConsentAnswered();
        var core = Core("2026-05-01", "1.0.0");
        core.SetRemoteSetting("privacyPolicy", Setting);
        PrivacyPolicyUpdateManager.Clock = () => Day("2026-06-15");
        return core;
    }

    /// <summary>
    /// Uses the machine's own offset for that day, so the number differs between time zones but
    /// names the same local day when read back as local time.
    /// </summary>
    private static long Seconds(string day, int hour = 0) => new DateTimeOffset(DateTime.SpecifyKind(Day(day).AddHours(hour), DateTimeKind.Local)).ToUnixTimeSeconds();
}
