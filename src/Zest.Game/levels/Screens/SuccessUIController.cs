/*
 * Runs both steps of the screen after a level. OnShow fills the texts and binds the buttons for
 * step 1, SetStars or ShowCreditedStars leaves a star count, and OnStep starts step 2, where
 * DisplayStars uses that count. Tool progress is stored before a bar moves: OnStep and
 * OnRewardAdCallback write it through ToolProfileManager, then AchievedProgressAnimate plays the
 * change and ends in ShowGiftBox when the bar is full. _earnedNotOffered covers the time between,
 * so a stopped animation still leads to the box. The flag behind RewardGateOpen decides whether
 * OnNext does anything, and SetHandAnimState points a hand at the reward button while it is unset.
 */
using System.Collections;
using System.Globalization;
using Corvale;
using Zest.Game.Foundations.Persistence;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Tools;
using Tallowfen.Ad;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Routines;
using Zest.Platform.Storage;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>
/// The screen after a finished level. Step 1 names the level and shows the trivia and the strip length;
/// step 2 flies the stars in, fills the next tool's bar, opens the gift box on a full bar and offers the
/// reward button, which must be used once before the next button works.
/// </summary>
public sealed class SuccessUIController : Component
{
    public const string ForceRewardCompleteKey = "FORCE_REWARD_COMPLETE";
    public const float StarInterval = 0.5f;
    public const float FlightTime = 0.5f;
    public const float HandRepeat = 2f;

    /// <summary>
    /// Drops the cached flag object when the registered action runs; the next read builds it again
    /// from its key.
    /// </summary>
    static SuccessUIController() => StaticState.Register(static () => _forcePromptForRewardButtonCompleteHD = null);

    public Button? levels2Button;
    public Button? replayButton;
    public Button? nextButton;
    public Button? stepButton;
    public Button? skipBoxButton;
    public Button? openBoxButton;
    public Button? claimBoxButton;
    public Text? giftBoxTitleText;

    /// <summary>Says, after a claim, that the tool is now the player's.</summary>
    public TimedNotice? claimedNotice;
    public Button? getRewardButton;
    public List<Animator> stars = [];
    public Text? levelNumericNameText;
    public Text? levelNameTextSuccess;
    public Text? levelNameTextSuccess_2step;
    public Text? triviaText;
    public Text? peelLengthText;
    public Text? peelLengthText2;
    public Animator? peelTextAnimator;
    public SceneObject? prfeabStar;
    public RectTransform? targetPoint;
    public Text? flyingStarTargetText;
    public Animator? nextButtonAnim;
    public Animator? nextButtonAnim_2step;
    public SceneObject[] step1_Objects = [];
    public SceneObject[] step2_Objects = [];
    public SceneObject? newToolDisplay;
    public Image? initialProgressBar;
    public Image? achievedProgressBar;
    public Image? rewardedProgressBar;
    public Image? toolToUnlockImage;
    public SceneObject? uiHandCanvas;
    public SceneObject? uiHandCamObject;
    public Animator? uiHandAnimator;

    [NotCopied] public LevelPrefabManager? levelObject;
    /// <summary>
    /// Number of stars DisplayStars launches. It is read when the delayed action runs, so SetStars
    /// or ShowCreditedStars has to come before OnStep.
    /// </summary>
    [NotCopied] public int savedStarCounts;
    /// <summary>
    /// The number on this screen's counter, not the wallet. It starts at the balance before the
    /// award and rises by one as each flier lands.
    /// </summary>
    [NotCopied] public int textStarCount;
    /// <summary>
    /// Star copies still in flight. Flier removes its own on landing; ResetFlierProcesses returns
    /// those whose routine was stopped midway.
    /// </summary>
    [NotCopied] public List<PooledItem> flierList = [];

    /// <summary>Strip length counted so far, in tenths of an inch.</summary>
    [NotCopied] public int numsteps;

    [NotCopied] public Routine? handShowRoutine;
    /// <summary>
    /// Starts true so that the first SetHandAnimState(false) gets past its early return and really
    /// switches the overlay off.
    /// </summary>
    [NotCopied] public bool rewardTutorialRunning = true;

    private static HardData<bool>? _forcePromptForRewardButtonCompleteHD;

    // A tool whose bar this screen filled and has not yet offered in the gift box. The fill stores the
    // progress at once, so a fill cut short must still offer the tool, or it is never offered.
    [NotCopied] private ToolProfile? _earnedNotOffered;

    /// <summary>True once the reward button was pressed or a tool was earned; the next button waits for it.</summary>
    public static bool RewardGateOpen => forcePromptToGetRewardComplete.value;

    /// <summary>
    /// Built on first use, false by default. This class only ever sets it to true, so the hand
    /// prompt ends with the first reward press or earned tool.
    /// </summary>
    private static HardData<bool> forcePromptToGetRewardComplete =>
        _forcePromptForRewardButtonCompleteHD ??= new HardData<bool>(ForceRewardCompleteKey, false);

    /// <summary>
    /// Zero when there is no live peeler, which shows as "0.0 inches" and adds no tool progress.
    /// </summary>
    private static float PeelLength => MeshPeeler.instance is { IsDestroyed: false } peeler ? peeler.finalHighestPeelLength : 0f;

    /// <summary>Step 1.</summary>
    public void OnShow(LevelPrefabManager levelObject)
    {
        ArgumentNullException.ThrowIfNull(levelObject);
        // Clears what the last showing left behind before the new level is taken over; a tool
        // still owed from a fill cut short goes into the gift box here.
        ResetFlierProcesses();
        SetHandAnimState(false);
        SceneObject.SetActive(true);
        this.levelObject = levelObject;
        // Pressable only once step 2 offers it; a button left on by the last screen must not pay out early.
        if (getRewardButton is not null)
        {
            getRewardButton.interactable = false;
            getRewardButton.onClick.RemoveAllListeners();
        }

        var detail = LevelScreenHooks.Detail(levelObject);
        SetText(triviaText, $"<color=#253B71><size=60>Did you know?</size></color>\n\n{detail}");
        var length = string.Format(CultureInfo.InvariantCulture, "{0:0.0} inches", PeelLength);
        SetText(peelLengthText, length);
        SetText(peelLengthText2, length);
        var title = levelObject.levelDefinition?.title ?? string.Empty;
        SetText(levelNameTextSuccess, title);
        SetText(levelNameTextSuccess_2step, title);
        // levelI counts from zero, so a daily level with levelI 0 reads "DAILY LEVEL 1";
        // cumulitiveLevelNo is shown as it is.
        SetText(levelNumericNameText, levelObject.loadType == LoadType.DAILY
            ? string.Create(CultureInfo.InvariantCulture, $"DAILY LEVEL {levelObject.levelI + 1}")
            : string.Create(CultureInfo.InvariantCulture, $"LEVEL {levelObject.cumulitiveLevelNo}"));

        Rebind(nextButton, OnNext);
        // The action reads the field when pressed, not the parameter, so it acts on the level held
        // at that moment.
        Rebind(replayButton, () => LevelScreenHooks.Reset(this.levelObject));
        Rebind(levels2Button, () => LevelScreenHooks.Levels(this.levelObject));
        Rebind(stepButton, OnStep);
        SetStateList(step1_Objects, true);
        SetStateList(step2_Objects, false);
    }

    /// <summary>Credits the wallet at once; this screen's counter catches up as the stars land.</summary>
    public void SetStars(int starCount)
    {
        // Takes the balance before the credit. With 40 in the wallet and 3 earned, the counter
        // shows 40 and the wallet is set to the sum at once; the counter then steps 41, 42, 43.
        textStarCount = StarGazer.StarsAvailable;
        SetText(flyingStarTargetText, textStarCount.ToString(CultureInfo.InvariantCulture));
        savedStarCounts = starCount;
        StarGazer.StarsAvailable = StoredCount.Add(textStarCount, starCount);
    }

    /// <summary>Shows timing stars that are already in the wallet, flying onto the balance they were added to.</summary>
    public void ShowCreditedStars(int starCount, int balanceBefore)
    {
        // The wallet is left alone here, since the stars were added earlier; calling SetStars for
        // them as well would credit them twice.
        textStarCount = balanceBefore;
        SetText(flyingStarTargetText, textStarCount.ToString(CultureInfo.InvariantCulture));
        savedStarCounts = starCount;
    }

    /// <summary>Step 2.</summary>
    public void OnStep()
    {
        SetStateList(step2_Objects, true);
        SetStateList(step1_Objects, false);
        nextButtonAnim_2step?.SetTrigger("go");
        DisplayStars();
        ToolProfile? target = null;
        float initial = 0f, final = 1f;
        // A tool earned earlier and offered now, the strip's progress and the target's move: one write.
        Prefs.WriteTogether(() =>
        {
            // Target and starting progress are read before AddProgressToTarget, which can move the
            // target on. The bar, the picture and the box must all show the tool this strip worked
            // towards.
            target = ToolProfileManager.GetTargetToolProfile();
            if (target is not null) initial = ToolProfileManager.GetProgressToTarget();
            // Has to run before _earnedNotOffered is given the new target below, or the earlier
            // tool would be overwritten and lost.
            OfferEarnedTool();
            if (target is not null) final = ToolProfileManager.AddProgressToTarget(PeelLength);
        });
        if (target is not null)
        {
            if (toolToUnlockImage is not null)
            {
                toolToUnlockImage.SceneObject.SetActive(true);
                toolToUnlockImage.sprite = target.proPic2;
            }
            // Set before the routine starts, so that hiding the screen at any point of the fill
            // still finds the tool in OnDisable.
            if (final >= 1f) _earnedNotOffered = target;
            SetFill(initialProgressBar, initial);
            SetFill(achievedProgressBar, initial);
            SetFill(rewardedProgressBar, initial);
            StopAllRoutines();
            // The count restarts for the strip's own fill. The later reward fill does not reset it
            // and counts on from there.
            numsteps = 0;
            SetText(peelLengthText, "0.0 inches");
            // The reward button is offered after the fill only if the strip did not fill the bar
            // by itself; a full bar leads to the gift box instead.
            StartRoutine(AchievedProgressAnimate(achievedProgressBar, final < 1f, 1f, initial, final, target));
            return;
        }

        toolToUnlockImage?.SceneObject.SetActive(false);
        SetFill(initialProgressBar, 0f);
        SetFill(achievedProgressBar, 1f);
        SetFill(rewardedProgressBar, 0f);
        StopAllRoutines();
        var rounded = MathF.Round(PeelLength, 1, MidpointRounding.ToEven);
        SetText(peelLengthText, rounded.ToString(CultureInfo.InvariantCulture));
        // With nothing left to unlock the button must still be pressable, or the next button never opens.
        ActivateRewardAdButton();
        if (!forcePromptToGetRewardComplete.value) SetHandAnimState(true);
    }

    public void ForceDisable()
    {
        SceneObject.SetActive(false);
        SetHandAnimState(false);
    }

    public void DisplayStars()
    {
        foreach (var star in stars) star.SetTrigger("reset");
        // Even with a delay of zero the launches are scheduled from a delayed action, which resets
        // the animators once more before any star gets its "go".
        Centralizer.Add_DelayedMonoAct(this, () =>
        {
            foreach (var star in stars) star.SetTrigger("reset");
            // Bounded by both counts, so a star count above the number of animators launches only
            // as many as there are.
            for (var i = 0; i < savedStarCounts && i < stars.Count; i++)
            {
                // A for loop shares one variable between its lambdas; without this copy each
                // delayed launch would see the final value of i. Launches come at 0, 0.5 and 1
                // second for three stars.
                var index = i;
                Centralizer.Add_DelayedMonoAct(this, () => LaunchStar(index), index * StarInterval, false);
            }
        }, 0f, false);
    }

    public void ActivateRewardAdButton()
    {
        Log.Info("[Reward button] ActivateRewardAdButton() called -> button set interactable and listener assigned");
        if (getRewardButton is null) return;
        getRewardButton.interactable = true;
        Rebind(getRewardButton, OnRewardAdClick);
    }

    public void OnRewardAdClick()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Reward button] OnRewardAdClick() -> isEditor={AppInfo.IsEditor} (always requesting ad, tutorial free-reward removed)"));
        if (getRewardButton is not null) getRewardButton.interactable = false;
        // Set on the press, before the outcome of the ad is known, so a failed ad still leaves the
        // next button working.
        forcePromptToGetRewardComplete.value = true;
        SetHandAnimState(false);
        if (AppInfo.IsEditor)
        {
            Log.Info("[Reward button] Editor branch -> simulating ad success (OnRewardAdCallback(true))");
            OnRewardAdCallback(true);
            return;
        }
        Log.Info("[Reward button] Live branch -> requesting rewarded video ad via AdController.ShowRewardedVideoAd");
        if (levelObject is { } level)
        {
            LevelScreenHooks.RewardAdClicked(level.cumulitiveLevelNo, level.LevelTypeInfo);
            LevelScreenHooks.RewardAdStarted(level.cumulitiveLevelNo);
        }
        AdController.ShowRewardedVideoAd(OnRewardAdCallback);
    }

    public void OnRewardAdCallback(bool success)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Reward button] OnRewardAdCallback(success={success})"));
        if (levelObject is not null) levelObject.rewardedVideoAdPlayed = success;
        if (!success)
        {
            Log.Info("[Reward button] Ad NOT shown / not completed -> re-enabling button for retry");
            // Turning the button on is enough for a retry: the press only cleared interactable,
            // and the listener is still bound.
            if (getRewardButton is not null) getRewardButton.interactable = true;
            return;
        }
        ToolProfile? target = null;
        float initial = 0f, final = 0f;
        // The reward's progress, the target's move and a tool earned earlier and offered now: one write.
        Prefs.WriteTogether(() =>
        {
            target = ToolProfileManager.GetTargetToolProfile();
            if (target is null) return;
            initial = ToolProfileManager.GetProgressToTarget();
            // Below half, the bonus is the share missing to 0.85; from half on it is the tool's
            // whole cost. With a peelCost of 100, progress 0.2 gives 65 and progress 0.6 gives
            // 100. The result is passed on in the same unit as the strip length.
            var bonus = (initial < 0.5f ? 0.85f - initial : 1f) * target.peelCost;
            OfferEarnedTool();
            final = ToolProfileManager.AddProgressToTarget(bonus);
        });
        // With every tool unlocked there is no bar to fill: the press only opens the next button.
        if (target is null) return;
        if (final >= 1f) _earnedNotOffered = target;
        StopAllRoutines();
        // Passes false so that a reward which leaves the bar short of full does not offer the
        // button a second time on this showing.
        StartRoutine(AchievedProgressAnimate(rewardedProgressBar, false, 1f, initial, final, target));
        Log.Info("[Reward button] Reward granted -> progress animation started and analytics logged");
        if (levelObject is { } level) LevelScreenHooks.RewardAdCompleted(level.cumulitiveLevelNo);
    }

    // Minimising, the level list or the next level hide the screen and stop its fill mid-way.
    protected override void OnDisable() => OfferEarnedTool();

    protected override void OnDestroy() => flierList.Clear();

    /// <summary>
    /// Turns tenths into text with integer arithmetic: 125 gives "12.5 inches" and 7 gives "0.7
    /// inches".
    /// </summary>
    private static string peeltext(int i) => string.Create(CultureInfo.InvariantCulture, $"{i / 10}.{i % 10} inches");

    private static void SetStateList(SceneObject[]? obs, bool state)
    {
        if (obs is null) return;
        foreach (var item in obs) item?.SetActive(state);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    private static void SetFill(Image? bar, float value)
    {
        if (bar is not null) bar.fillAmount = value;
    }

    /// <summary>
    /// Old listeners go first because OnShow and the gift box bind the same buttons repeatedly;
    /// otherwise one press would also run the actions of earlier levels or tools.
    /// </summary>
    private static void Rebind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    private void OnNext()
    {
        // A press while the flag is unset is simply ignored; the button itself is not disabled.
        if (forcePromptToGetRewardComplete.value) LevelScreenHooks.Next(levelObject);
    }

    /// <summary>Ends a fill that was cut short: a tool it earned goes into the gift box now.</summary>
    private void OfferEarnedTool()
    {
        // ShowGiftBox clears the field, so calling this again from OnDisable, OnShow or a later
        // fill does nothing until another tool is earned.
        if (_earnedNotOffered is not { } tool) return;
        ShowGiftBox(tool);
        forcePromptToGetRewardComplete.value = true;
        if (getRewardButton is not null) getRewardButton.interactable = false;
    }

    private void ResetFlierProcesses()
    {
        // Comes before StopAllRoutines, which would end the fill that was going to open the box.
        OfferEarnedTool();
        StopAllRoutines();
        handShowRoutine = null;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = flierList.Count - 1; i >= 0; i--)
        {
            var flier = flierList[i];
            // Only copies that still exist and are marked alive go back to the pool; other entries
            // are just dropped from the list.
            if (flier is { IsDestroyed: false, alive: true }) Pool.Destroy(flier.SceneObject, false);
            flierList.RemoveAt(i);
        }
    }

    private void LaunchStar(int index)
    {
        // The launch was scheduled earlier, and by now the screen may be destroyed or hidden, or
        // the list shorter.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || index >= stars.Count) return;
        var star = stars[index];
        star.SetTrigger("go");
        if (star.GetComponent<RectTransform>() is { } start) StartRoutine(Flier(start, FlightTime));
    }

    private IEnumerator Flier(RectTransform startPoint, float tSpan)
    {
        // tSpan serves twice, as the wait before take-off and as the flight time. With 0.5 a star
        // lands about one second after its launch.
        yield return new WaitSeconds(tSpan);
        if (prfeabStar is null) yield break;
        var flier = Pool.Instantiate(prfeabStar, Transform);
        // A fresh copy of a hidden template starts hidden.
        flier.SetActive(true);
        var marker = flier.GetComponent<PooledItem>();
        if (marker is not null) flierList.Add(marker);
        var rect = flier.GetComponent<RectTransform>();
        var from = startPoint.CanvasPosition;
        if (rect is not null) rect.CanvasPosition = from;
        var startTime = Time.GameTime;
        while (true)
        {
            var t = Math.Clamp((Time.GameTime - startTime) / tSpan, 0f, 1f);
            // The target's position is read each frame, so the star follows it if the layout
            // moves. The clamp makes the last pass use t = 1, which puts the star exactly on the
            // target before the loop ends.
            if (rect is not null && targetPoint is not null) rect.CanvasPosition = from + ((targetPoint.CanvasPosition - from) * t);
            if (t >= 1f) break;
            yield return null;
        }
        textStarCount = StoredCount.Add(textStarCount, 1);
        SetText(flyingStarTargetText, textStarCount.ToString(CultureInfo.InvariantCulture));
        if (marker is not null) flierList.Remove(marker);
        Pool.Destroy(flier, false);
    }

    private IEnumerator AchievedProgressAnimate(Image? bar, bool rewardButtonActivate, float animateTime, float initialValue, float finalValue, ToolProfile profile)
    {
        yield return new WaitSeconds(0.5f);
        // Whole tenths of an inch, cut rather than rounded: 12.56 inches gives 125 steps.
        var steps = (int)(PeelLength * 10f);
        var start = Time.GameTime;
        peelTextAnimator?.SetTrigger("go");
        while (Time.GameTime < start + animateTime)
        {
            var t = Math.Clamp((Time.GameTime - start) / animateTime, 0f, 1f);
            SetFill(bar, initialValue + ((finalValue - initialValue) * t));
            // The cosine eases the count in and out while the bar moves evenly. With 125 steps and
            // numsteps 0, t = 0.5 gives 62, shown as "6.2 inches".
            SetText(peelLengthText, peeltext(numsteps + (int)((1f - MathF.Cos(MathF.PI * t)) * steps * 0.5f)));
            yield return null;
        }
        // The loop ends on time, usually with t just short of 1, so the exact end values are set
        // here. Keeping the sum in numsteps lets the reward fill continue the count.
        numsteps += steps;
        SetText(peelLengthText, peeltext(numsteps));
        SetFill(bar, finalValue);

        // The profile is passed in from the caller because the manager's current target may
        // already be the next tool.
        if (finalValue >= 1f) ShowGiftBox(profile);
        else if (rewardButtonActivate) ActivateRewardAdButton();

        // Also true when the open box belongs to a tool earned earlier and this fill fell short.
        // The reward button just activated above is then switched off again, and the next button
        // is opened.
        if (newToolDisplay is { ActiveSelf: true })
        {
            forcePromptToGetRewardComplete.value = true;
            if (getRewardButton is not null) getRewardButton.interactable = false;
        }
        else if (!forcePromptToGetRewardComplete.value)
        {
            SetHandAnimState(true);
        }
    }

    private void ShowGiftBox(ToolProfile profile)
    {
        // Cleared first, as the tool counts as offered from here on.
        _earnedNotOffered = null;
        newToolDisplay?.SetActive(true);
        giftBoxManager.ActivateToolGiftBox(true);
        var box = giftBoxManager.instance;
        box?.SetSprite(profile.proPic);
        box?.StartOpenBox();
        // The box starts closed: only the open button shows, and the title stays empty until
        // OpenGiftBox names the tool.
        openBoxButton?.SceneObject.SetActive(true);
        skipBoxButton?.SceneObject.SetActive(false);
        claimBoxButton?.Transform.Parent?.SceneObject.SetActive(false);
        SetText(giftBoxTitleText, string.Empty);
        // The same profile travels through the open and claim actions, so the box stays tied to
        // this tool whatever the current target is.
        Rebind(openBoxButton, () => OpenGiftBox(profile));
    }

    private void OpenGiftBox(ToolProfile profile)
    {
        SetText(giftBoxTitleText, profile.title);
        giftBoxManager.instance?.OpenBox(null);
        openBoxButton?.SceneObject.SetActive(false);
        skipBoxButton?.SceneObject.SetActive(true);
        claimBoxButton?.Transform.Parent?.SceneObject.SetActive(true);
        Rebind(skipBoxButton, CloseGiftBox);
        Rebind(claimBoxButton, () => ClaimGiftBox(profile));
    }

    private void CloseGiftBox()
    {
        // Shared by skipping and claiming. It changes no tool data, so a skipped tool keeps its
        // pending cost.
        giftBoxManager.instance?.ResetGiftBox();
        newToolDisplay?.SetActive(false);
        giftBoxManager.ActivateToolGiftBox(false);
    }

    private void ClaimGiftBox(ToolProfile profile)
    {
        // Both choices are locked while the ad is pending, so the box can be neither claimed twice
        // nor skipped before the result arrives.
        SetBoxChoices(false);
        void Claimed(bool success)
        {
            // Unlocked on either result: after a failed ad the box is still open for another try
            // or a skip, and after a claim the buttons are ready for the next box.
            SetBoxChoices(true);
            if (!success) return;
            CloseGiftBox();
            // The unlock and the choice of the claimed tool are stored together.
            Prefs.WriteTogether(() =>
            {
                // Takes off the full cost still pending, so the claim covers whatever the strips
                // had not paid.
                profile.ReduceRemainingCost(profile.CostPending);
                ToolSelectionManager.mode = profile.type;
            });
            claimedNotice?.Show(string.Format(CultureInfo.InvariantCulture, SuccessScreenParts.ClaimedLine, profile.title));
        }
        if (AppInfo.IsEditor) Claimed(true);
        else AdController.ShowRewardedVideoAd(Claimed);
    }

    private void SetBoxChoices(bool interactable)
    {
        if (claimBoxButton is not null) claimBoxButton.interactable = interactable;
        if (skipBoxButton is not null) skipBoxButton.interactable = interactable;
    }

    private void SetHandAnimState(bool enable)
    {
        // Repeated calls with the same state stop here, which prevents a second pointing routine
        // and needless rebuilding of the button canvases.
        if (enable == rewardTutorialRunning) return;
        rewardTutorialRunning = enable;
        var buttonObject = getRewardButton?.SceneObject;
        if (enable)
        {
            uiHandCanvas?.SetActive(true);
            uiHandCamObject?.SetActive(true);
            // Draws and takes touches above the hand overlay.
            Lift(buttonObject);
            // Next stays clear of the veil too, in its waiting tint, beside the line that says why it waits.
            Lift(nextButton?.SceneObject);
            if (nextButton is not null) nextButton.normalColor = ScreenKit.DimmedPrimary;
            handShowRoutine = StartRoutine(PointToRewardAdCo());
            return;
        }
        Drop(buttonObject);
        Drop(nextButton?.SceneObject);
        if (nextButton is not null) nextButton.normalColor = Zest.Platform.Rendering.Color.White;
        StopRoutine(handShowRoutine);
        handShowRoutine = null;
        uiHandCanvas?.SetActive(false);
        uiHandCamObject?.SetActive(false);
    }

    private void Lift(SceneObject? buttonObject)
    {
        if (buttonObject is null) return;
        var canvas = buttonObject.GetComponent<Canvas>() ?? buttonObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // One above the hand's canvas: an order of 10 there gives 11 here, and a missing canvas
        // counts as 0 and gives 1.
        canvas.sortingOrder = (uiHandCanvas?.GetComponent<Canvas>()?.sortingOrder ?? 0) + 1;
        if (buttonObject.GetComponent<GraphicRaycaster>() is null) buttonObject.AddComponent<GraphicRaycaster>();
    }

    private static void Drop(SceneObject? buttonObject)
    {
        if (buttonObject is null) return;
        // Undoes Lift in reverse order, raycaster before canvas, and returns the button to its
        // parent canvas's sorting.
        SceneObject.Destroy(buttonObject.GetComponent<GraphicRaycaster>());
        SceneObject.Destroy(buttonObject.GetComponent<Canvas>());
    }

    private IEnumerator PointToRewardAdCo()
    {
        // Has no end of its own; it runs until SetHandAnimState(false) or StopAllRoutines stops
        // it, restarting the hand animation every HandRepeat seconds.
        while (true)
        {
            uiHandAnimator?.SetTrigger("reset");
            yield return new WaitSeconds(HandRepeat);
        }
    }
}
