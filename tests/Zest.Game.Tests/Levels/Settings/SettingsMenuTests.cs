/*
 * Checks the settings menu on a headless host: the vibration switch against the stored preference,
 * and the privacy button against the consent form. Forms installs a scripted mediation SDK that
 * answers from a worker thread, so the privacy tests press the button and then run the host until
 * a result is seen. An error answer leads to the privacy page and a null answer only to a log
 * line. UrlOpenerScope catches the address in place of a real browser.
 */
using Zest.Game.Levels.Settings;
using Zest.Game.Peeling.Control;
using Zest.Game.Services.Links;
using Zest.Platform.Application;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Storage;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Settings;

public sealed class SettingsMenuTests
{
    // Answers on a worker thread, as the real SDK may.
    private static ScriptedAdMediation Forms(MediationConsentError? answer)
    {
        // A null answer means the form was shown; an error means it could not be, which is what
        // triggers the fallback page.
        var sdk = new ScriptedAdMediation { OnWorkerThread = true, ConsentFormAnswer = answer };
        MediationSdk.Sdk = sdk;
        return sdk;
    }

    // The opener is process-wide and outlives a host, so each test puts the old one back.
    private sealed class UrlOpenerScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the old opener before
        /// it is replaced.
        /// </summary>
        private readonly Action<string> _previous = AppInfo.UrlOpener;

        public UrlOpenerScope(Action<string> opener) => AppInfo.UrlOpener = opener;

        public void Dispose() => AppInfo.UrlOpener = _previous;
    }

    private static SettingsMenuParts Menu() => SettingsMenuParts.Build(Ui.CreateCanvas("Canvas").Transform);

    /// <summary>
    /// With nothing stored the switch shows on, and the key must still be missing afterwards, so
    /// the default is not written back.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_vibration_switch_opens_on_the_stored_value_and_opening_stores_nothing(int? stored, bool shown)
    {
        using var host = new HeadlessHost();
        if (stored is { } value) Prefs.SetInt(CameraAndToolController.HapticActiveKey, value);
        var menu = Menu();
        menu.Root.SceneObject.SetActive(true);
        host.Step();

        Assert.Equal(shown, menu.VibrationToggle.isOn);
        Assert.Equal(stored.HasValue, Prefs.HasKey(CameraAndToolController.HapticActiveKey));
        if (stored is { } kept) Assert.Equal(kept, Prefs.GetInt(CameraAndToolController.HapticActiveKey));
    }

    [Fact]
    public void Each_flip_of_the_vibration_switch_is_stored_and_close_hides_the_menu()
    {
        using var host = new HeadlessHost();
        var menu = Menu();
        menu.Root.SceneObject.SetActive(true);

        // Assigning isOn runs the same change handler as a flip by the player, so the new value is
        // stored without running a frame.
        menu.VibrationToggle.isOn = false;
        Assert.False(CameraAndToolController.VibrationStatus);
        Assert.Equal(0, Prefs.GetInt(CameraAndToolController.HapticActiveKey));
        menu.VibrationToggle.isOn = true;
        Assert.Equal(1, Prefs.GetInt(CameraAndToolController.HapticActiveKey));

        menu.CloseButton.onClick.Invoke();
        Assert.False(menu.Root.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_consent_form_error_opens_the_privacy_page_once_on_the_main_thread_and_logs_the_code()
    {
        using var host = new HeadlessHost();
        var opened = new List<int>();
        using var opener = new UrlOpenerScope(url =>
        {
            Assert.Equal(GameLinks.privacyPolicyUrl, url);
            // The thread is recorded here and compared later, because the SDK's answer arrives on
            // a different one.
            opened.Add(Environment.CurrentManagedThreadId);
        });
        Forms(new MediationConsentError(MediationConsentErrorCode.FormUnavailable, "form failed"));
        var menu = Menu();
        menu.Root.SceneObject.SetActive(true);

        menu.PrivacyButton.onClick.Invoke();
        host.RunUntil(() => opened.Count > 0, 60);
        // Three more steps give a second opening the chance to show up.
        host.Step(3);
        // Comparing with a one-item list checks two rules at once: opened exactly once, and on the
        // test's own thread, which runs the host.
        Assert.Equal([Environment.CurrentManagedThreadId], opened);
        Assert.Contains((PublisherLogLevel.Verbose, "form failed ERROR CODE: FormUnavailable"), ((ScriptedPublisherCore)VeskCore.Core).Lines);
    }

    [Fact]
    public void A_privacy_page_setting_that_is_not_https_is_not_opened()
    {
        using var host = new HeadlessHost();
        var opened = 0;
        using var opener = new UrlOpenerScope(_ => opened++);
        GameLinks.privacyPolicyUrl = "http://zest.example/privacy";
        Forms(new MediationConsentError(MediationConsentErrorCode.Unspecified, "no form"));
        var menu = Menu();

        menu.PrivacyButton.onClick.Invoke();
        // Waits for the warning because a refused address leaves no other sign that the answer has
        // been handled.
        host.RunUntil(() => host.LogSink.Entries.Any(e => e.Level == LogLevel.Warning), 60);
        Assert.Equal(0, opened);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "Not opening the privacy policy address 'http://zest.example/privacy': only https addresses are opened"));
    }

    [Fact]
    public void A_shown_consent_form_only_logs()
    {
        using var host = new HeadlessHost();
        var opened = 0;
        using var opener = new UrlOpenerScope(_ => opened++);
        var sdk = Forms(null);
        var menu = Menu();

        menu.PrivacyButton.onClick.Invoke();
        host.RunUntil(() => ((ScriptedPublisherCore)VeskCore.Core).Lines.Count > 0, 60);
        // Runs past the log line so that a late opening would still be counted.
        host.Step(2);
        Assert.Equal(0, opened);
        Assert.Equal(1, sdk.ConsentFormRequests);
        Assert.Equal([(PublisherLogLevel.Verbose, "The consent form is showing")], ((ScriptedPublisherCore)VeskCore.Core).Lines);
    }
}
