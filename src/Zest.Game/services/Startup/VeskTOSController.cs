using Zest.Game.Services.Consent;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Services.Startup;

/// <summary>
/// The terms popup: shown, with game time frozen and the start-up gate shut, to a player who has played
/// before (the tutorial flag exists) and has not accepted the terms yet. OK accepts and frees the gate.
/// </summary>
public sealed class VeskTOSController : Component
{
    public const string TutorialShownKey = "BulletStyleTutShown";
    public const string PopupDoneKey = "TOS_POPUP_DONE";

    static VeskTOSController() => StaticState.Register(static () =>
    {
        popUpTaskCompleted = null;
        waitingForTOS = true;
        _live = 0;
    });

    /// <summary>The player accepted the terms, or never needed to.</summary>
    public static Quernfold.HardData<bool>? popUpTaskCompleted;

    /// <summary>The gate must wait; true before any component exists, until a popup decides.</summary>
    public static bool waitingForTOS = true;

    // Popups alive now: with none, nothing could ever clear the flag.
    private static int _live;

    public SceneObject? firstObj;
    public SceneObject? secondObj;
    public Button? firstOKButton;
    public Button? secondOKButton;
    public Button? infoButton;
    public List<Button> privacyButtons = [];
    public List<Button> termsButtons = [];

    /// <summary>True while this popup is on screen waiting for OK.</summary>
    public bool IsPending { get; private set; }

    /// <summary>
    /// What the gate waits on: the flag, unless no popup exists to clear it (a splash without one, or one
    /// removed while pending), in which case the flag is released so the gate does not wait for ever.
    /// </summary>
    public static bool IsHoldingTheGate
    {
        get
        {
            if (waitingForTOS && _live == 0)
            {
                Log.Warning("No terms popup exists to answer; the start-up gate does not wait for one");
                waitingForTOS = false;
            }
            return waitingForTOS;
        }
    }

    protected override void OnCreate()
    {
        _live++;
        waitingForTOS = true;
        popUpTaskCompleted ??= new Quernfold.HardData<bool>(PopupDoneKey, false);
        SceneObject.DontDestroyOnLoad(SceneObject);

        var hasTutorialKey = Prefs.HasKey(TutorialShownKey);
        Log.Error($"HAS KEY {hasTutorialKey}");
        if (!hasTutorialKey)
        {
            // A first run on this device: nothing to accept, now or later.
            waitingForTOS = false;
            popUpTaskCompleted.value = true;
            return;
        }
        if (popUpTaskCompleted.value)
        {
            waitingForTOS = false;
            return;
        }

        IsPending = true;
        Time.TimeScale = 0f;
        firstObj?.SetActive(true);
        secondObj?.SetActive(false);
        Bind(infoButton, OnInfo);
        Bind(firstOKButton, OnAccepted);
        Bind(secondOKButton, OnAccepted);
        foreach (var button in privacyButtons) Bind(button, ExistingUserConsentForm.Show);
        foreach (var button in termsButtons) Bind(button, ExistingUserConsentForm.Show);
    }

    public void OnAccepted()
    {
        waitingForTOS = false;
        IsPending = false;
        Time.TimeScale = 1f;
        popUpTaskCompleted ??= new Quernfold.HardData<bool>(PopupDoneKey, false);
        popUpTaskCompleted.value = true;
        firstObj?.SetActive(false);
        secondObj?.SetActive(false);
    }

    public void OnInfo()
    {
    }

    protected override void OnDestroy()
    {
        _live--;
        if (!IsPending) return;
        // Removed while asking: let the game go on rather than freeze it behind a popup nobody can answer.
        Log.Warning("The terms popup went away unanswered; time runs again and the gate is free");
        IsPending = false;
        waitingForTOS = false;
        Time.TimeScale = 1f;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
