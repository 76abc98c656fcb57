/*
 * Walks the consent dialog through its pages by invoking its buttons and switches, and checks the
 * page shown, the captions and the stored answer. StartupRig starts in the splash and ToGame moves
 * on to the game scene, where a player without an answer is asked. ConsentStatus is -1 before an
 * answer, 0 after a decline and 1 after consent, and the reminder button follows from it. The
 * dialog is reached through the static GDPRController.instance, so each test reads it after its
 * rig has been built.
 */
using Tallowfen.Ad;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services;

/// <summary>
/// Tests that relaunch the game share a data folder between two rigs; the others start from an
/// empty or a prepared store.
/// </summary>
public sealed class ConsentDialogTests
{
    private static readonly GDPRController.PanelState W = GDPRController.PanelState.WELCOME;
    private static readonly GDPRController.PanelState S = GDPRController.PanelState.SETTINGS;
    private static readonly GDPRController.PanelState X = GDPRController.PanelState.WARNING;

    [Fact]
    public void A_fresh_player_is_asked_on_the_first_game_start_and_the_answer_is_stored_before_the_event()
    {
        using var rig = new StartupRig();
        var dialog = GDPRController.instance!;
        // Not in the splash: the dialog waits for the game scene.
        rig.Host.RunFor(1f);
        Assert.False(dialog.IsOpen);

        rig.ToGame();
        Assert.True(dialog.IsOpen);
        Assert.Equal(W, dialog.currentPanel);
        Assert.True(dialog.WelcomePanel!.ActiveSelf);
        Assert.Equal((GDPRController.SupportCaption, GDPRController.ManageCaption), Captions(dialog));

        var seen = new List<(bool Answer, int Stored)>();
        // The handler reads the stored status while the event is being raised. Seeing 1 there
        // proves that the answer is written before listeners run, so they can rely on it.
        dialog.OnGDPR_UI_Completion += answer => seen.Add((answer, GDPRController.ConsentStatus));
        dialog.TopButton!.onClick.Invoke();
        Assert.False(dialog.IsOpen);
        Assert.Equal([(true, 1)], seen);
        Assert.False(dialog.Annoyingbutton!.SceneObject.ActiveSelf);
        // A new handle with a default of -1 would show -1 if nothing had been stored under the
        // key.
        Assert.Equal(1, new Quernfold.HardData<int>(GDPRController.ConsentKey, -1).value);
    }

    // Each row: presses from the welcome page (T top, B bottom, a off / d on: analytics switch, v off: ads switch),
    // then the page shown (null when closed) and the stored answer.
    [Theory]
    [InlineData("B", "INFO", -1)]
    [InlineData("BB", "SETTINGS", -1)]
    [InlineData("BBB", "INFO", -1)]
    [InlineData("BT", null, 1)]
    [InlineData("BBT", null, 1)]
    [InlineData("BBaT", "WARNING", -1)]
    [InlineData("BBvT", "WARNING", -1)]
    [InlineData("BBaTT", "SETTINGS", -1)]
    [InlineData("BBaTB", null, 0)]
    [InlineData("BBaTTdT", null, 1)]
    public void The_pages_lead_both_ways_and_close_with_the_right_answer(string presses, string? page, int stored)
    {
        // Take "BBaTTdT": two B lead to the settings page, a turns analytics off, T opens the
        // warning, T goes back to the settings, d turns analytics on and T closes with 1. In
        // "BBaTB" the last B accepts the warning instead and stores 0.
        using var rig = new StartupRig();
        rig.ToGame();
        var dialog = GDPRController.instance!;
        foreach (var press in presses)
        {
            switch (press)
            {
                case 'T': dialog.TopButton!.onClick.Invoke(); break;
                case 'B': dialog.BottomButton!.onClick.Invoke(); break;
                case 'a': dialog.AnalToggle!.isOn = false; break;
                case 'd': dialog.AnalToggle!.isOn = true; break;
                case 'v': dialog.AdToggle!.isOn = false; break;
            }
        }
        Assert.Equal(page is not null, dialog.IsOpen);
        if (page is not null)
        {
            var expected = Enum.Parse<GDPRController.PanelState>(page);
            Assert.Equal(expected, dialog.currentPanel);
            Assert.Equal(Expected(expected), Captions(dialog));
            // The array has to follow the numeric order of PanelState, because the index of the
            // one active page is compared with the enum value.
            var pages = new[] { dialog.WelcomePanel!, dialog.InfoPanel!, dialog.SettingsPanel!, dialog.WarningPanel! };
            Assert.Equal([.. pages.Select((_, i) => i == (int)expected)], pages.Select(p => p.ActiveSelf));
        }
        Assert.Equal(stored, GDPRController.ConsentStatus);
        // The reminder belongs to a stored decline; a dialog still unanswered at -1 does not show
        // it.
        Assert.Equal(stored == 0, dialog.Annoyingbutton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_switches_write_through_and_the_settings_page_shows_them_as_stored_after_the_warning()
    {
        using var rig = new StartupRig();
        rig.ToGame();
        var dialog = GDPRController.instance!;
        dialog.BottomButton!.onClick.Invoke();
        dialog.BottomButton.onClick.Invoke();
        dialog.AdToggle!.isOn = false;
        // The switch writes as it is flipped, before any button confirms the page.
        Assert.False(new Quernfold.HardData<bool>(GDPRController.AdKey, true).value);
        dialog.TopButton!.onClick.Invoke();
        Assert.Equal(X, dialog.currentPanel);
        // Something else flips the switch's look while the warning shows; going back shows the stored value.
        dialog.AdToggle.SetIsOnWithoutNotify(true);
        dialog.TopButton.onClick.Invoke();
        Assert.Equal(S, dialog.currentPanel);
        Assert.False(dialog.AdToggle.isOn);
        Assert.True(dialog.AnalToggle!.isOn);
    }

    [Fact]
    public void A_player_who_declined_gets_the_reminder_after_a_relaunch_and_it_reopens_the_settings_page()
    {
        // The folder outlives both rigs and carries the stored answer from the first launch to the
        // second.
        using var folder = new Levels.SqliteDataFolder();
        // The inner block disposes the first rig before the second opens the same data.
        using (var first = new StartupRig(folder.Options))
        {
            first.ToGame();
            var dialog = GDPRController.instance!;
            dialog.BottomButton!.onClick.Invoke();
            dialog.BottomButton.onClick.Invoke();
            dialog.AnalToggle!.isOn = false;
            dialog.TopButton!.onClick.Invoke();
            dialog.BottomButton.onClick.Invoke();
            Assert.Equal(0, GDPRController.ConsentStatus);
        }

        using var second = new StartupRig(folder.Options);
        var again = GDPRController.instance!;
        // The decline is already stored at this point, yet the reminder stays hidden until the
        // game scene is reached.
        Assert.False(again.Annoyingbutton!.SceneObject.ActiveSelf);
        second.ToGame();
        Assert.False(again.IsOpen);
        Assert.True(again.Annoyingbutton.SceneObject.ActiveSelf);

        // The reminder leads straight to the settings page, skipping the welcome page, and hides
        // while the dialog is open.
        again.Annoyingbutton.onClick.Invoke();
        Assert.True(again.IsOpen);
        Assert.Equal(S, again.currentPanel);
        Assert.False(again.AnalToggle!.isOn);
        Assert.False(again.Annoyingbutton.SceneObject.ActiveSelf);

        // Both switches on: Accept consents, even after a decline.
        again.AnalToggle.isOn = true;
        again.TopButton!.onClick.Invoke();
        Assert.Equal(1, GDPRController.ConsentStatus);
        Assert.False(again.Annoyingbutton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_consented_is_not_asked_again()
    {
        // The answer is stored before the launch, so the dialog finds it when the game scene
        // starts.
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        rig.ToGame();
        rig.Host.Step(5);
        Assert.False(GDPRController.instance!.IsOpen);
        Assert.False(GDPRController.instance.Annoyingbutton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_menu_shows_its_consent_button_only_once_the_player_has_answered()
    {
        // The unanswered game is closed before the answered one is built, since both would use the
        // same static dialog instance.
        using (var fresh = new StartupRig())
        {
            fresh.ToGame();
            Assert.False(ConsentButton().SceneObject.ActiveSelf);
        }

        using var answered = new StartupRig(before: StartupPrefs.ConsentAnswered);
        answered.ToGame();
        var button = ConsentButton();
        Assert.True(button.SceneObject.ActiveSelf);
        button.onClick.Invoke();
        Assert.True(GDPRController.instance!.IsOpen);
        Assert.Equal(S, GDPRController.instance.currentPanel);
    }

    [Fact]
    public void The_newest_dialog_becomes_the_instance()
    {
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        var first = GDPRController.instance;
        // The replacement is visible at once, without a frame in between, so code that kept the
        // earlier instance would be talking to the wrong dialog.
        var second = new SceneObject("Another Dialog").AddComponent<GDPRController>();
        Assert.NotSame(first, second);
        Assert.Same(second, GDPRController.instance);
    }

    /// <summary>Opens the settings menu, as its button does, and gives its consent button.</summary>
    private static Button ConsentButton()
    {
        // The menu is closed at first, so inactive objects must be included in the search. Roots
        // without the control give null and are passed over; First throws if none has it.
        var control = Zest.Platform.Core.Scenes.Active.RootObjects
            .Select(root => root.GetComponentInChildren<GDPR_SettingsButtonControl>(includeInactive: true))
            .First(c => c is not null)!;
        // The menu is made active before the button is handed out, so callers see the button in
        // the state the open menu gives it.
        control.SceneObject.SetActive(true);
        return control.gdprButtonInSettings!;
    }

    private static (string, string) Captions(GDPRController dialog) => (dialog.TopButtonText!.text, dialog.BottomButtonText!.text);

    /// <summary>
    /// The default arm stands for the warning page, the one PanelState value used here that has no
    /// arm of its own.
    /// </summary>
    private static (string, string) Expected(GDPRController.PanelState page) => page switch
    {
        GDPRController.PanelState.WELCOME => (GDPRController.SupportCaption, GDPRController.ManageCaption),
        GDPRController.PanelState.INFO => (GDPRController.SupportCaption, GDPRController.NextCaption),
        GDPRController.PanelState.SETTINGS => (GDPRController.AcceptCaption, GDPRController.BackCaption),
        _ => (GDPRController.FixCaption, GDPRController.UnderstandCaption),
    };
}
