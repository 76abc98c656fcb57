using System.Collections;
using Zest.Game.Scenes;
using Zest.Game.Services.Analytics;
using Zest.Game.Services.Consent;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Tallowfen.Ad;

/// <summary>
/// The game's own data-consent dialog: four pages (welcome, information, settings, warning), two buttons whose
/// captions follow the page, the analytics and advertising switches, and a reminder button for a player who declined.
/// Its answer goes to whoever joined <see cref="OnGDPR_UI_Completion"/> (the ad service).
/// </summary>
public sealed class GDPRController : Component, IConsentDialog
{
    public enum PanelState
    {
        WELCOME = 0,
        INFO = 1,
        SETTINGS = 2,
        WARNING = 3,
    }

    public const string AnalyticsKey = "ANALYTICS_ENABLED";
    public const string AdKey = "AD_ENABLED";
    public const string ConsentKey = "CONSENT_STATUS";

    public const string SupportCaption = "Awesome! I support that :)";
    public const string ManageCaption = "Manage Data Settings";
    public const string NextCaption = "Next";
    public const string AcceptCaption = "Accept";
    public const string BackCaption = "Back";
    public const string FixCaption = "Let me fix my settings";
    public const string UnderstandCaption = "I understand";

    static GDPRController() => StaticState.Register(static () =>
    {
        instance = null;
        _storedAnal = _storedAd = null;
        _storedAnswer = null;
    });

    // Read only while no dialog exists (a game scene loaded on its own), made once per run.
    private static Quernfold.HardData<bool>? _storedAnal, _storedAd;
    private static Quernfold.HardData<int>? _storedAnswer;

    /// <summary>The dialog; every newly created one takes over.</summary>
    public static GDPRController? instance;

    /// <summary>Raised with the answer when the dialog closes, after the answer is stored.</summary>
    public event Action<bool>? OnGDPR_UI_Completion;

    public Quernfold.HardData<bool> ShowAnal = null!;
    public Quernfold.HardData<bool> ShowAd = null!;
    public Quernfold.HardData<int> ShowAnnoyance = null!;

    public Button? TopButton;
    public Button? BottomButton;
    public Text? TopButtonText;
    public Text? BottomButtonText;
    public Toggle? AnalToggle;
    public Toggle? AdToggle;
    public SceneObject? WelcomePanel;
    public SceneObject? InfoPanel;
    public SceneObject? SettingsPanel;
    public SceneObject? WarningPanel;
    public SceneObject? GDPRPanel;
    public Button? Annoyingbutton;

    public PanelState currentPanel;

    /// <summary>The dialog window is on screen.</summary>
    public bool IsOpen => GDPRPanel is { ActiveSelf: true };

    /// <summary>
    /// Whether play events may be recorded: the live dialog's switch, or the stored one when no dialog exists
    /// (a handle of its own only sees its own writes, so the dialog's handle is the one to ask).
    /// </summary>
    public static bool AnalyticsAllowed => instance is { IsDestroyed: false } dialog
        ? dialog.ShowAnal.value
        : (_storedAnal ??= new Quernfold.HardData<bool>(AnalyticsKey, true)).value;

    /// <summary>Whether the player allows personalised ads, by the live dialog's switch when there is one.</summary>
    public static bool AdsAllowed => instance is { IsDestroyed: false } dialog
        ? dialog.ShowAd.value
        : (_storedAd ??= new Quernfold.HardData<bool>(AdKey, true)).value;

    /// <summary>The stored answer: -1 never answered, 1 consented, 0 declined.</summary>
    public static int ConsentStatus => instance is { IsDestroyed: false } dialog
        ? dialog.ShowAnnoyance.value
        : (_storedAnswer ??= new Quernfold.HardData<int>(ConsentKey, -1)).value;

    /// <summary>
    /// True while a live dialog has not had its first answer (it opens as the game scene starts): no advertisement
    /// may show before it. Without a dialog (a game scene loaded on its own) nothing waits.
    /// </summary>
    public static bool IsAskingFirstTime => instance is { IsDestroyed: false } dialog && dialog.ShowAnnoyance.value == -1;

    protected override void OnCreate()
    {
        instance = this;
        ShowAnal = new Quernfold.HardData<bool>(AnalyticsKey, true);
        ShowAd = new Quernfold.HardData<bool>(AdKey, true);
        ShowAnnoyance = new Quernfold.HardData<int>(ConsentKey, -1);
        Bind(TopButton, GoToGame);
        Bind(BottomButton, Matbori);
        AdToggle?.onValueChanged.AddListener(AdToggleCallback);
        AnalToggle?.onValueChanged.AddListener(AnalToggleCallback);
        Bind(Annoyingbutton, StartGDPRFromSettings);
    }

    protected override void OnStart() => StartRoutine(WaitForGameScene());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IEnumerator WaitForGameScene()
    {
        ToggleAnnoyingWindow(false);
        while (Zest.Platform.Core.Scenes.ActiveBuildIndex == SplashScene.BuildIndex) yield return null;
        switch (ShowAnnoyance.value)
        {
            case 0:
                ToggleGDPRWindow(false);
                ToggleAnnoyingWindow(true);
                break;
            case -1:
                // Never answered: ask now, before the game shows any advertisement.
                Log.Info("Asking for data consent: no answer is stored yet");
                StartGDPRFromWelcome();
                break;
        }
    }

    public void StartGDPRFromSettings() => StartGDPR(PanelState.SETTINGS);

    public void StartGDPRFromWelcome() => StartGDPR(PanelState.WELCOME);

    public void ToggleGDPRWindow(bool on) => GDPRPanel?.SetActive(on);

    public void ToggleAnnoyingWindow(bool on) => Annoyingbutton?.SceneObject.SetActive(on);

    /// <summary>The top button.</summary>
    public void GoToGame()
    {
        switch (currentPanel)
        {
            case PanelState.WELCOME:
            case PanelState.INFO:
                GoToGameAnyway(true);
                break;
            case PanelState.SETTINGS:
                if (ShowAnal.value && ShowAd.value) GoToGameAnyway(true);
                else WarningOpen();
                break;
            case PanelState.WARNING:
                SettingsOpen();
                break;
        }
    }

    /// <summary>The bottom button.</summary>
    public void Matbori()
    {
        switch (currentPanel)
        {
            case PanelState.WELCOME:
                InfoOpen();
                break;
            case PanelState.INFO:
                SettingsOpen();
                break;
            case PanelState.SETTINGS:
                InfoOpen();
                break;
            case PanelState.WARNING:
                GoToGameAnyway(false);
                break;
        }
    }

    public void GoToGameAnyway(bool consented)
    {
        ToggleGDPRWindow(false);
        // Stored first, so a listener that reads the answer sees this one.
        ShowAnnoyance.value = consented ? 1 : 0;
        // Before anyone hears the answer, so the play events that waited for it keep their place.
        FacebookManager.ConsentAnswered();
        Log.Info($"Data consent answered: {(consented ? "consented" : "declined")} (analytics {ShowAnal.value}, ads {ShowAd.value})");
        OnGDPR_UI_Completion?.Invoke(consented);
        if (ReferenceEquals(instance, this)) LiveConsentDialog.Instance.Raise(consented);
        if (!consented) ToggleAnnoyingWindow(true);
    }

    public void WelcomeOpen() => Open(PanelState.WELCOME, SupportCaption, ManageCaption, WelcomePanel);

    public void InfoOpen() => Open(PanelState.INFO, SupportCaption, NextCaption, InfoPanel);

    public void SettingsOpen()
    {
        AnalToggle?.SetIsOnWithoutNotify(ShowAnal.value);
        AdToggle?.SetIsOnWithoutNotify(ShowAd.value);
        Open(PanelState.SETTINGS, AcceptCaption, BackCaption, SettingsPanel);
    }

    public void WarningOpen() => Open(PanelState.WARNING, FixCaption, UnderstandCaption, WarningPanel);

    public void CloseAllPanels()
    {
        WelcomePanel?.SetActive(false);
        InfoPanel?.SetActive(false);
        SettingsPanel?.SetActive(false);
        WarningPanel?.SetActive(false);
    }

    public void AdToggleCallback(bool on) => ShowAd.value = on;

    public void AnalToggleCallback(bool on) => ShowAnal.value = on;

    private void StartGDPR(PanelState page)
    {
        ToggleGDPRWindow(true);
        ToggleAnnoyingWindow(false);
        switch (page)
        {
            case PanelState.WELCOME: WelcomeOpen(); break;
            case PanelState.INFO: InfoOpen(); break;
            case PanelState.SETTINGS: SettingsOpen(); break;
            case PanelState.WARNING: WarningOpen(); break;
        }
    }

    private void Open(PanelState page, string top, string bottom, SceneObject? panel)
    {
        currentPanel = page;
        if (TopButtonText is not null) TopButtonText.text = top;
        if (BottomButtonText is not null) BottomButtonText.text = bottom;
        CloseAllPanels();
        panel?.SetActive(true);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
