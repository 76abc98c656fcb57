using System.Globalization;
using System.Numerics;
using Corvale;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Rotation;
using Zest.Game.Services.Analytics;
using Zest.Platform.Core;
using Zest.Platform.Haptics;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Judge;

/// <summary>
/// The level judge: shows how much skin is cleared, runs the level clock and the timing stars, and
/// when the level is complete closes it and hands the result to the running level 2.75 s later.
/// </summary>
public sealed class PeelGameManager : Component
{
    public const float ClockStartProgress = 0.01f;

    /// <summary>Real seconds between a completion and its hand-over to the running level.</summary>
    public const float HandOverDelay = 2.75f;

    private const float StartRampTime = 0.75f;
    private const float EndRampTime = 2.5f;
    private const string GoTrigger = "go";
    private const string ResetTrigger = "reset";

    // Texts for 0 to 3 stars, so the star text never builds a string.
    private static readonly string[] StarTexts = ["0", "1", "2", "3"];

    // The clock's texts, made once: formatting one each second would allocate while the player peels.
    private const int SecondTextCount = 1000;
    private static readonly string[] SecondTexts = MakeSecondTexts();

    static PeelGameManager() => StaticState.Register(() =>
    {
        instance = null;
        GameInProgress = false;
    });

    public static PeelGameManager? instance;

    /// <summary>Horizontal position of the progress bar's full end.</summary>
    public float topLimit = 612;

    /// <summary>Horizontal position of the progress bar's empty end.</summary>
    public float botLimit = 17;

    /// <summary>A level is being played and has not been completed or skipped.</summary>
    public static bool GameInProgress { get; private set; }

    public InLevelCanvasManager? inLevelCanvasMan;
    public Image? progressSlider;
    public Text? timeText;
    public Text? starText;
    public RectTransform? m1;
    public RectTransform? m2;
    public RectTransform? m3;
    public Animator? star1;
    public Animator? star2;
    public Animator? star3;
    public SceneObject? uiDisableOnWinItem_early;
    public SceneObject? uiDisableOnWinItem;

    /// <summary>The collider piece that a strip places along itself.</summary>
    public SceneObject? collidePrefab;

    public List<SceneObject> initialDisableList = [];
    public SceneObject? shareToSocialObject;
    public Button? shareToSocialButton;

    /// <summary>Game time when the clock started; -1 while it is not running.</summary>
    [NotCopied] public float levelStartTime = -1;

    [NotCopied] public float levelCompletionTime = -1;
    [NotCopied] public bool progressComplete;
    [NotCopied] public bool forceFinish;
    [NotCopied] public int lastTimeStarUpdated = 3;

    // What the texts show now, so they change only when the shown value does.
    [NotCopied] private int _shownSeconds = int.MinValue;
    [NotCopied] private int _shownStars = -1;
    [NotCopied] private InLevelCanvasManager? _subscribedCanvas;
    [NotCopied] private Action? _resetStarsAgain;

    /// <summary>3 while the clock is stopped; then the stars of the completion time, or of the running clock.</summary>
    public int timingStars
    {
        get
        {
            if (levelStartTime < 0f) return 3;
            var definition = LevelPrefabManager.currentLevel?.levelDefinition;
            var seconds = progressComplete ? levelCompletionTime : Time.GameTime - levelStartTime;
            return StarGazer.StarEarnableForTiming(definition, seconds);
        }
    }

    /// <summary>Whole seconds from the clock start to completion, or to now.</summary>
    public int timeSpent => (int)MathF.Floor(progressComplete ? levelCompletionTime : Time.GameTime - levelStartTime);

    /// <summary>A word for the timing stars; nothing reads it.</summary>
    public string timeString => timingStars switch
    {
        1 => "Great!",
        2 => "Awesome!",
        3 => "Excellent!",
        _ => string.Empty,
    };

    /// <summary>Treats the next judged frame's progress as complete.</summary>
    public void SetProgressToComplete() => forceFinish = true;

    /// <summary>Starts a level: the bar empty, the clock stopped, three stars, the produce speeding up from rest.</summary>
    public void OnNewPrefabLoad(Theme theme)
    {
        forceFinish = false;
        shareToSocialObject?.SetActive(false);
        uiDisableOnWinItem_early?.SetActive(true);
        if (LevelPrefabManager.currentLevel is { } level) level.suspendedExternally = false;
        if (progressSlider is not null) progressSlider.fillAmount = 0f;
        uiDisableOnWinItem?.SetActive(true);
        ClearTexts();
        progressComplete = false;
        RotationSpeedManager.instance?.BreakRotation(StartRampTime, true);
        levelStartTime = -1f;
        ResetStars(true);
        lastTimeStarUpdated = 3;
        Centralizer.Add_DelayedMonoAct(this, _resetStarsAgain ??= () => ResetStars(false), 0f, true);
        GameInProgress = true;
    }

    /// <summary>Ends the level in play: closes it now and hands the result over after 2.75 s of real time.</summary>
    public void OnCompletionRequested() => Close(peeled: false, timingStars);

    // A peeled level's completion is stored first, before anything that shows it can fail or be cut short.
    // A skip hands over the stars of the clock at the hand-over, so it is stored then.
    private void Close(bool peeled, int stars)
    {
        if (!GameInProgress) return;
        GameInProgress = false;
        var level = LevelPrefabManager.currentLevel;
        if (peeled) level?.RecordCompletion(stars, peeled: true);
        if (level is not null) level.suspendedExternally = true;
        level?.canvMan?.LoadContinue(false);
        if (MeshPeeler.instance is { IsDestroyed: false } peeler) peeler.Eject("Game Over", true);
        AnalyticsAssistant.SpeedChanged(RotationSpeedManager.SpeedMultiplierName());
        // Bound to the level it closes: a level started meanwhile is not completed by it.
        Centralizer.Add_DelayedMonoAct(this, () => HandOver(level), HandOverDelay, true);
        RotationSpeedManager.instance?.BreakRotation(EndRampTime, false);
        ConfettiManager.Play();
        if (CameraAndToolController.VibrationStatus) Haptics.Vibrate();
    }

    public void OnMinimize()
    {
        if (uiDisableOnWinItem is not { IsDestroyed: false } item)
        {
            Log.Warning($"PeelGameManager {GetHashCode()}: no item to show on minimise");
        }
        else
        {
            item.SetActive(true);
        }
        RotationSpeedManager.instance?.BreakRotation(EndRampTime, true);
    }

    protected override void OnCreate()
    {
        instance = this;
        PlaceMarks();
        shareToSocialButton?.onClick.AddListener(OnShare);
        MeshPeeler.onGIFRecordEnd += OnRecordEnd;
        LevelPrefabManager.newPrefabLoading += OnNewPrefabLoad;
    }

    protected override void OnStart()
    {
        _subscribedCanvas = inLevelCanvasMan;
        if (_subscribedCanvas is not null) _subscribedCanvas.onMiniAction += OnMinimize;
    }

    protected override void OnUpdate()
    {
        if (MainGameManager.state != GameState.GAME) return;
        Judge(Pointer.GetKeyDown(Key.End));
    }

    protected override void OnDestroy()
    {
        MeshPeeler.onGIFRecordEnd -= OnRecordEnd;
        LevelPrefabManager.newPrefabLoading -= OnNewPrefabLoad;
        if (_subscribedCanvas is not null) _subscribedCanvas.onMiniAction -= OnMinimize;
        if (instance == this) instance = null;
    }

    private static void OnShare() => MeshPeeler.instance?.OnGIFShareButton();

    private static void OnRecordEnd()
    {
    }

    private static float ClearedShare()
    {
        if (MeshPeeler.instance is not { IsDestroyed: false } peeler) return 0f;
        if (PeelableController.instance is not { IsDestroyed: false } peelable || !(peelable.targetCount > 0f)) return 0f;
        return peeler.currentProgress / peelable.targetCount;
    }

    /// <summary>One judged frame.</summary>
    internal void Judge(bool endKey)
    {
        var progress = forceFinish || endKey ? 1f : ClearedShare();
        forceFinish = false;
        // A completed level keeps a full bar, however it was completed.
        if (progressSlider is not null) progressSlider.fillAmount = progressComplete ? 1f : progress;

        var stars = timingStars;
        if (progress >= ClockStartProgress)
        {
            if (levelStartTime <= 0f) levelStartTime = Time.GameTime;
            ShowSeconds(timeSpent);
            ShowStars(stars);
            if (!progressComplete && stars != lastTimeStarUpdated)
            {
                var lost = stars switch { 0 => star1, 1 => star2, 2 => star3, _ => null };
                lost?.SetTrigger(GoTrigger);
                lastTimeStarUpdated = stars;
            }
        }

        if (progress >= 1f && !progressComplete)
        {
            progressComplete = true;
            levelCompletionTime = Time.GameTime - levelStartTime;
            levelStartTime = -1f;
            var level = LevelPrefabManager.currentLevel;
            // The stars the hand-over would see: the clock restarts at the next frame with 1 % cleared, and then
            // gives the completion time's stars; without it (the End key on an unpeeled level) the stopped clock's 3.
            var completedStars = ClearedShare() >= ClockStartProgress
                ? StarGazer.StarEarnableForTiming(level?.levelDefinition, levelCompletionTime)
                : 3;
            // After a skip the level is closed already; its star is still earned.
            if (GameInProgress) Close(peeled: true, completedStars);
            else level?.AddStar();
            if (level is not null)
            {
                AnalyticsAssistant.LevelCompleted(level.cumulitiveLevelNo, level.levelDefinition?.title ?? string.Empty, level.LevelTypeInfo);
            }
        }
    }

    private void HandOver(LevelPrefabManager? level)
    {
        if (level is null || level.IsDestroyed || LevelPrefabManager.currentLevel != level) return;
        level.suspendedExternally = false;
        uiDisableOnWinItem?.SetActive(false);
        level.OnComplete(true, timingStars);
        level.AnimateNextLevelButton();
    }

    private void PlaceMarks()
    {
        if (m1 is null) return;
        var y = m1.anchoredPosition.Y;
        var span = topLimit - botLimit;
        m1.anchoredPosition = new Vector2(botLimit + span * 0.7f, y);
        if (m2 is not null) m2.anchoredPosition = new Vector2(botLimit + span * 0.85f, y);
        if (m3 is not null) m3.anchoredPosition = new Vector2(topLimit, y);
    }

    private void ResetStars(bool clearGo)
    {
        ResetStar(star1, clearGo);
        ResetStar(star2, clearGo);
        ResetStar(star3, clearGo);
    }

    private static void ResetStar(Animator? star, bool clearGo)
    {
        if (star is null || star.IsDestroyed) return;
        if (clearGo) star.ResetTrigger(GoTrigger);
        star.SetTrigger(ResetTrigger);
    }

    private void ClearTexts()
    {
        // The clock reads 0 until the first cut starts it, rather than showing an empty pill.
        _shownSeconds = int.MinValue;
        ShowSeconds(0);
        _shownStars = -1;
        ShowStars(3);
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (timeText is not null) timeText.text = (uint)seconds < SecondTextCount ? SecondTexts[seconds] : SecondText(seconds);
    }

    private static string SecondText(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds} sec ");

    private static string[] MakeSecondTexts()
    {
        var texts = new string[SecondTextCount];
        for (var i = 0; i < texts.Length; i++) texts[i] = SecondText(i);
        return texts;
    }

    private void ShowStars(int stars)
    {
        if (stars == _shownStars) return;
        _shownStars = stars;
        if (starText is not null) starText.text = (uint)stars < StarTexts.Length ? StarTexts[stars] : stars.ToString(CultureInfo.InvariantCulture);
    }
}
