using System.Globalization;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Judge;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>
/// The screen layer around a running level: its name, restart and level-list buttons, the skip menu,
/// the success screen with its minimised mode, the failure panel and the rating and notification prompts.
/// </summary>
public sealed class InLevelCanvasManager : Component
{
    static InLevelCanvasManager() => StaticState.Register(static () => skipWithAdModeEnabled = false);

    public SuccessUIController? successUIController;
    public SceneObject? failureObj;
    public SceneObject? minimizeObj;
    public bool AllowSkip = true;
    public Button? restartButton;
    public Button? levelsButton;
    public Button? restartButtonExt;
    public Button? levelsButtonExt;
    public Button? miniModMinimizeButton;
    public Button? miniModNextButton;

    /// <summary>Shown with the success screen.</summary>
    public SceneObject? miniModInitialPart;

    /// <summary>Shown once the success screen is minimised.</summary>
    public SceneObject? miniModLaterPart;

    public Button? skipButtonExt;
    public Button? skipAcceptButton;
    public Button? skipCancelButton;
    public Button? skipCancelButton_outer;
    public SceneObject? skipMenu;
    public string ratingURL = string.Empty;
    public Button? giveRating;
    public Button? skipRating;
    public SceneObject? ratingwindow;
    public Button? permitpush;
    public Button? denypush;
    public SceneObject? pushwindow;
    public Text? levelNameText;
    public Button? ReturnFromDailyButton;

    [NotCopied] public LevelPrefabManager? levelObject;

    /// <summary>Raised when the success screen is minimised.</summary>
    public event Action? onMiniAction;

    public static bool skipWithAdModeEnabled { get; private set; }

    public SceneObject? skipObjectExt => skipButtonExt?.SceneObject;

    /// <summary>The store page the rating window opens.</summary>
    public static string RatingAddress => $"market://details?id={AppInfo.Identifier}&reviewId=0";

    /// <summary>Prepares the screen for a new level.</summary>
    public void LevelStart(LevelPrefabManager levelObj)
    {
        ArgumentNullException.ThrowIfNull(levelObj);
        levelObject = levelObj;
        successUIController?.ForceDisable();
        failureObj?.SetActive(false);
        ratingwindow?.SetActive(false);
        miniModInitialPart?.SetActive(false);
        miniModLaterPart?.SetActive(false);

        var daily = levelObj.loadType == LoadType.DAILY;
        if (levelNameText is not null)
        {
            levelNameText.text = daily
                ? string.Create(CultureInfo.InvariantCulture, $"Daily Level {levelObj.levelI + 1}")
                : string.Create(CultureInfo.InvariantCulture, $"Level {levelObj.cumulitiveLevelNo}");
        }
        ReturnFromDailyButton?.SceneObject.SetActive(daily);

        Rebind(miniModNextButton, OnSkip);
        Rebind(miniModMinimizeButton, OnMini);
        Rebind(restartButton, () => LevelScreenHooks.Reset(levelObject));
        Rebind(restartButtonExt, () => LevelScreenHooks.Reset(levelObject));
        Rebind(levelsButton, () => LevelScreenHooks.Levels(levelObject));
        Rebind(levelsButtonExt, () => LevelScreenHooks.Levels(levelObject));
        Rebind(ReturnFromDailyButton, ReturnToRoad);
        Rebind(skipButtonExt, () => skipMenu?.SetActive(true));
        Rebind(skipAcceptButton, OnSkip);
        Rebind(skipCancelButton, () => skipMenu?.SetActive(false));
        Rebind(skipCancelButton_outer, () => skipMenu?.SetActive(false));

        skipButtonExt?.SceneObject.SetActive(false);
        skipMenu?.SetActive(false);
    }

    /// <summary>From a daily level back to the normal road, at the furthest level reached.</summary>
    public static void ReturnToRoad()
    {
        if (MainGameManager.instance is not { IsDestroyed: false } flow)
        {
            Log.Warning("The return button of a daily level found no game flow to go back with");
            return;
        }
        flow.StartLastLevel();
    }

    /// <summary>True shows the minimised mode's later part; false hides it and the skip button.</summary>
    public void LoadContinue(bool enable)
    {
        miniModLaterPart?.SetActive(enable);
        if (!enable) skipButtonExt?.SceneObject.SetActive(false);
    }

    /// <summary>Minimises the success screen.</summary>
    public void OnMini()
    {
        onMiniAction?.Invoke();
        successUIController?.ForceDisable();
        miniModInitialPart?.SetActive(false);
        LoadContinue(true);
    }

    /// <summary>During play ends the level through the judge; afterwards goes to the next level.</summary>
    public void OnSkip()
    {
        skipMenu?.SetActive(false);
        if (PeelGameManager.GameInProgress && PeelGameManager.instance is { IsDestroyed: false } judge)
        {
            judge.OnCompletionRequested();
            return;
        }
        LevelScreenHooks.Next(levelObject);
    }

    public void ShowSuccessNow()
    {
        if (levelObject is not null) successUIController?.OnShow(levelObject);
        miniModInitialPart?.SetActive(true);
        miniModLaterPart?.SetActive(false);
    }

    public void LoadSucces() => ShowSuccessNow();

    public void LoadFail() => failureObj?.SetActive(true);

    public void LoadRatingWindow()
    {
        ratingwindow?.SetActive(true);
        Rebind(skipRating, () => ratingwindow?.SetActive(false));
        Rebind(giveRating, () =>
        {
            AppInfo.OpenUrl(RatingAddress);
            ratingwindow?.SetActive(false);
        });
    }

    public void LoadPushWindow()
    {
        pushwindow?.SetActive(true);
        Rebind(denypush, () => pushwindow?.SetActive(false));
        Rebind(permitpush, () =>
        {
            LevelScreenHooks.PushPermitted();
            pushwindow?.SetActive(false);
        });
    }

    private static void Rebind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
