/*
 * Drives the download panels from OnUpdate, which does its work only while willDoPeriodicCheck is
 * set. InitView must run first: it claims the shared instance, wires the buttons and hides the
 * panels. ShowProgressUIOnLoadFail then stores a level number and a callback and arms the check.
 * From there OnUpdate watches for stalls, looks at intervals for the stored package and refreshes
 * either the debug or the player's panel. The wait ends in HandOverLevel, which loads the package
 * and calls back, or in ClosePanel, which drops the callback.
 */
using System.Globalization;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Tallowfen.DLC;

/// <summary>
/// Shows the download pipeline's progress and offers a restart when it stalls; can also wait for one
/// level's package and hand its content to a callback. Works per frame only while its check is armed.
/// </summary>
public sealed class DlcUIView : Component
{
    /// <summary>
    /// A constant, so OnUpdate can tell by reference whether the label already holds it.
    /// </summary>
    public const string ConnectionErrorText = "Connection Error!\n Please check your internet connection!";

    private const string ZeroPercent = "0.00%";

    public bool logEnabled = true;
    public const bool loadAsap = true;
    public static DlcUIView? instance;
    public SceneObject? progressUI;
    public SceneObject? debugUI;
    public SceneObject? blockerPanel;
    public bool isDebugMode;
    public Image? overallProgImgDebug;
    public Image? thisTaskProgImgDebug;
    public Text? statusTxtDebug;
    public Text? percentCompleteTxt;
    public Text? connectionErrorTxt;
    public Button? restartBtn;
    public Button? restartBtnDebug;
    public Button? restartForTimeout;

    /// <summary>Closes the player's panel once a run has failed.</summary>
    public Button? closeBtn;
    /// <summary>
    /// Seconds between two looks for the awaited package, so storage is not asked every frame.
    /// </summary>
    public float levelReadyCheckInterval = 0.4f;
    /// <summary>
    /// Seconds without movement before the timeout restart is offered while progress is still at
    /// zero; otherProgressButtonTime applies once some progress has been made.
    /// </summary>
    public float zeroProgressButtonTime = 7f;
    public float otherProgressButtonTime = 5f;
    /// <summary>
    /// Counts towards the next look for the package; timerOut counts the seconds of a stall.
    /// </summary>
    public float timer;
    public int checkLevelNum;
    /// <summary>
    /// Arms OnUpdate. Set by a request for a level, or by InitView in debug mode; cleared when the
    /// level is handed over or the panel is closed.
    /// </summary>
    public bool willDoPeriodicCheck;
    public float lastProgress;
    public float timerOut;
    /// <summary>
    /// Holds one waiting callback: a newer request replaces it, and it is cleared before it is
    /// called, so it runs at most once.
    /// </summary>
    public Action<SceneObject?>? _CB;

    /// <summary>A level whose package the player's panel waits for from set-up on (0: none); what the scene asks for a trial by hand.</summary>
    public int showForLevelAtSetUp;

    // The percentage last written, in hundredths of a per cent, so the text is rebuilt only when it changes.
    private int shownHundredths = -1;

    /// <summary>
    /// The player's panel tells of a failed run: no veil, the restart and close buttons offered, and a later
    /// automatic run goes on behind it without blocking play again. Left by either button.
    /// </summary>
    public bool showingFailure;

    /// <summary>
    /// The registered action drops the static reference, which otherwise becomes null only when the
    /// view holding it is destroyed.
    /// </summary>
    static DlcUIView() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// May run again on the same view: it removes the old listeners before adding new ones, so a
    /// click is not handled twice.
    /// </summary>
    public void InitView()
    {
        // A second live view removes itself before touching any panel, and the first stays in
        // charge. A destroyed one is replaced.
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        DlcUtil.SetActiveCustom(progressUI, false);
        DlcUtil.SetActiveCustom(blockerPanel, false);
        DlcUtil.SetActiveCustom(debugUI, false);
        SceneObject.DontDestroyOnLoad(SceneObject);
        lastProgress = 0f;
        timerOut = 0f;
        // Debug mode opens its panel and arms the check at once, without waiting for a level to be
        // requested.
        if (isDebugMode)
        {
            DlcUtil.SetActiveCustom(debugUI, true);
            DlcUtil.SetActiveCustom(progressUI, false);
            DlcUtil.SetActiveCustom(blockerPanel, false);
            willDoPeriodicCheck = true;
            ShowPercentText(ZeroPercent);
            timer = 0f;
            SetPlainRestartInteractable(false);
        }
        restartBtn?.onClick.RemoveAllListeners();
        restartBtn?.onClick.AddListener(RestartAfterFailure);
        closeBtn?.onClick.RemoveAllListeners();
        closeBtn?.onClick.AddListener(ClosePanel);
        showingFailure = false;
        restartBtnDebug?.onClick.RemoveAllListeners();
        restartBtnDebug?.onClick.AddListener(static () => { });
        if (restartForTimeout is { } timeoutButton)
        {
            timeoutButton.onClick.RemoveAllListeners();
            timeoutButton.onClick.AddListener(() =>
            {
                // Hiding the button lets OnUpdate offer it again, since a new stall shows it only
                // when it is inactive.
                DlcUtil.SetActiveCustom(timeoutButton.SceneObject, false);
                DlcManager.ForceRestartDlcDownload();
            });
        }
        if (restartBtn is not null) DlcUtil.SetActiveCustom(restartBtn.SceneObject, false);
        if (restartBtnDebug is not null) DlcUtil.SetActiveCustom(restartBtnDebug.SceneObject, false);
        if (closeBtn is not null) DlcUtil.SetActiveCustom(closeBtn.SceneObject, false);
        // Comes last because the call needs instance to be set and reopens panels that were hidden
        // above.
        if (showForLevelAtSetUp > 0)
            ShowProgressUIOnLoadFail(showForLevelAtSetUp, static content => Log.Info($"Downloaded level content '{content?.Name}' is stored and loads"));
    }

    protected override void OnDestroy()
    {
        // A surplus view destroyed by InitView must not clear the reference to the one still in
        // use.
        if (instance == this) instance = null;
    }

    /// <summary>Shows the progress panel and waits for level <paramref name="levelNum"/>'s package, then hands its content to <paramref name="OnLoad"/>.</summary>
    public static void ShowProgressUIOnLoadFail(int levelNum, Action<SceneObject?>? OnLoad)
    {
        // With the system disabled or no view set up, the request is dropped and OnLoad is not
        // called.
        if (!DlcManager.EnableSystem || instance is not { } view) return;
        view._CB = OnLoad;
        view.lastProgress = 0f;
        view.willDoPeriodicCheck = true;
        view.timer = 0f;
        view.checkLevelNum = levelNum;
        view.ShowPercentText(ZeroPercent);
        view.timerOut = 0f;
        view.SetPlainRestartInteractable(false);
        // Clears an earlier failure. If no run is busy and the last one failed, FollowRun shows
        // the failure again at the next update.
        view.SetFailureShown(false);
        if (view.isDebugMode)
        {
            DlcUtil.SetActiveCustom(view.debugUI, true);
            DlcUtil.SetActiveCustom(view.progressUI, false);
            DlcUtil.SetActiveCustom(view.blockerPanel, false);
            if (view.statusTxtDebug is not null && view.thisTaskProgImgDebug is not null && view.overallProgImgDebug is not null)
            {
                view.statusTxtDebug.text = "Please Wait...";
                view.thisTaskProgImgDebug.fillAmount = 0f;
                view.overallProgImgDebug.fillAmount = 0f;
            }
        }
        else
        {
            DlcUtil.SetActiveCustom(view.debugUI, false);
            DlcUtil.SetActiveCustom(view.progressUI, true);
            DlcUtil.SetActiveCustom(view.blockerPanel, true);
            if (view.percentCompleteTxt is not null) view.percentCompleteTxt.text = "0%";
        }
    }

    protected override void OnUpdate()
    {
        // Also waits until the download description exists, because progress and level descriptors
        // come from it.
        if (!DlcManager.EnableSystem || !willDoPeriodicCheck || DlcManager.AllDlcDescription is not { } description) return;
        var slots = description.ProgressDescription;
        var p = slots.GetCurrentProgress();

        // Only a request in flight can stall: the steps' own pauses and an idle coordinator are not stalls.
        var inFlight = slots.CurrentTaskDescription?.asyncOp is { IsDone: false };
        // Progress is compared with the previous frame; a change of up to 0.0001, a hundredth of a
        // per cent, counts as standing still.
        if (inFlight && MathF.Abs(p - lastProgress) <= 0.0001f)
        {
            timerOut += Time.DeltaTime;
            // With the initial values, a request stuck at 0 is given 7 seconds and one stuck at 30
            // % is given 5.
            var limit = MathF.Abs(p) <= 0.0001f ? zeroProgressButtonTime : otherProgressButtonTime;
            if (timerOut > limit)
            {
                // Starting again from zero means a further full limit must pass before the next
                // offer.
                timerOut = 0f;
                if (restartForTimeout is not null && !restartForTimeout.SceneObject.ActiveSelf)
                {
                    Log.Info($"Download stalled at {p:P1} for {limit:0.#} s; offering a restart");
                    DlcUtil.SetActiveCustom(restartForTimeout.SceneObject, true);
                }
            }
        }
        else
        {
            timerOut = 0f;
        }
        lastProgress = p;

        timer += Time.DeltaTime;
        if (timer > levelReadyCheckInterval)
        {
            timer = 0f;
            DlcManager.OnLoadALevel();
            // HandOverLevel disarms the check, but the rest of this update still runs; FollowRun
            // tests the flag so that it does not raise the veil again.
            if (description.GetDescriptorForLevel(checkLevelNum) is { } descriptor && descriptor.DoesItExist()) HandOverLevel(descriptor);
        }

        if (isDebugMode)
        {
            if (slots.CurrentTaskDescription is { } current && statusTxtDebug is not null && thisTaskProgImgDebug is not null && overallProgImgDebug is not null)
            {
                // Compares references, not characters, so the label is written only when the task
                // name is another string object.
                if (!ReferenceEquals(statusTxtDebug.text, current.TaskName)) statusTxtDebug.text = current.TaskName;
                thisTaskProgImgDebug.fillAmount = current.GetProgress();
                overallProgImgDebug.fillAmount = slots.GetOverallProgress();
            }
            return;
        }
        // Runs before the test for the percentage label, because the veil and the buttons must
        // follow the run even without one.
        FollowRun();
        if (percentCompleteTxt is null) return;
        // At 99.9 % or more of a task that has a request, the labels stay as they are, including
        // any connection error.
        if (slots.CurrentTaskDescription?.asyncOp is not null && p >= 0.999f) return;
        if (slots.HasConnectionError)
        {
            if (connectionErrorTxt is not null)
            {
                if (!ReferenceEquals(connectionErrorTxt.text, ConnectionErrorText)) connectionErrorTxt.text = ConnectionErrorText;
                DlcUtil.SetActiveCustom(connectionErrorTxt.SceneObject, true);
            }
            if (!ReferenceEquals(percentCompleteTxt.text, ZeroPercent))
            {
                percentCompleteTxt.text = ZeroPercent;
                // Marks the cached figure as unknown, so the next SetPercent writes the label even
                // if the percentage has not changed.
                shownHundredths = -1;
            }
            DlcUtil.SetActiveCustom(percentCompleteTxt.SceneObject, false);
            return;
        }
        // Progress from 0 to 1 becomes hundredths of a per cent: 0.4567 gives 4567, shown as
        // "45.67%".
        SetPercent((int)MathF.Round(p * 10000f));
        if (connectionErrorTxt is not null)
        {
            if (connectionErrorTxt.text.Length > 0) connectionErrorTxt.text = string.Empty;
            DlcUtil.SetActiveCustom(connectionErrorTxt.SceneObject, false);
        }
        DlcUtil.SetActiveCustom(percentCompleteTxt.SceneObject, true);
    }

    /// <summary>
    /// The veil blocks play only while a run the player waits on is in progress: once a run has failed, the panel
    /// offers its buttons instead, and the veil stays down until the player asks for a restart.
    /// </summary>
    private void FollowRun()
    {
        // A level just handed over has put the panel away for good.
        if (!willDoPeriodicCheck) return;
        if (!showingFailure && !DlcManager.IsBusy && DlcManager.LastRunFailed) SetFailureShown(true);
        DlcUtil.SetActiveCustom(blockerPanel, DlcManager.IsBusy && !showingFailure);
    }

    /// <summary>
    /// May be called repeatedly with the same value; the message is logged only on the change to
    /// failed.
    /// </summary>
    private void SetFailureShown(bool shown)
    {
        if (shown && !showingFailure) Log.Info("Download failed; the panel offers a restart and can be closed");
        showingFailure = shown;
        if (restartBtn is not null)
        {
            DlcUtil.SetActiveCustom(restartBtn.SceneObject, shown);
            // ShowProgressUIOnLoadFail made the button unclickable for the wait, so it has to be
            // enabled again here.
            if (shown) restartBtn.interactable = true;
        }
        if (closeBtn is not null) DlcUtil.SetActiveCustom(closeBtn.SceneObject, shown);
        // The card's face lets strokes through while nothing blocks play; only its buttons catch the pointer.
        if (progressUI?.GetComponent<Image>() is { } face) face.raycastTarget = !shown;
    }

    private void RestartAfterFailure()
    {
        if (!showingFailure) return;
        // The failure flag goes first, because FollowRun keeps the veil down for as long as it is
        // set.
        SetFailureShown(false);
        DlcManager.ForceRestartDlcDownload();
        // Raises the veil at once if the restart has begun a run, instead of at the next update.
        DlcUtil.SetActiveCustom(blockerPanel, DlcManager.IsBusy);
    }

    /// <summary>
    /// Gives up the wait without calling the callback. It does not stop a running download.
    /// </summary>
    private void ClosePanel()
    {
        SetFailureShown(false);
        willDoPeriodicCheck = false;
        _CB = null;
        DlcUtil.SetActiveCustom(progressUI, false);
        DlcUtil.SetActiveCustom(blockerPanel, false);
        Log.Info("Download panel closed");
    }

    /// <summary>p x 100 with at least two integer digits and two decimals: 5 % reads "05.00%".</summary>
    public static string FormatPercent(float p) => (p * 100f).ToString("00.00", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Compares whole hundredths, so movements too small to show do not build a new string.
    /// </summary>
    private void SetPercent(int hundredths)
    {
        if (hundredths == shownHundredths || percentCompleteTxt is null) return;
        shownHundredths = hundredths;
        percentCompleteTxt.text = FormatPercent(hundredths / 10000f);
    }

    /// <summary>
    /// Called from OnUpdate once the level's package exists. The panels are put away and the check
    /// disarmed before loading, so a package that fails to load is logged once and not tried again
    /// at each interval.
    /// </summary>
    private void HandOverLevel(DLC_Descriptor descriptor)
    {
        SetFailureShown(false);
        SetPlainRestartInteractable(true);
        DlcUtil.SetActiveCustom(debugUI, isDebugMode);
        DlcUtil.SetActiveCustom(progressUI, false);
        DlcUtil.SetActiveCustom(blockerPanel, false);
        willDoPeriodicCheck = false;
        if (logEnabled) Log.Info("<color='green'>main level bundle has been obtained from local file location.</color>");
        // Has to come before the loads below, or it would also take in the packages they bring.
        AssetPackage.UnloadAll(false);
        SceneObject? content = null;
        try
        {
            // The shared package is loaded ahead of the level's own. If it fails, the level is not
            // loaded either, as both are in one try block. OnUpdate has already found the
            // description to be non-null.
            if (DlcManager.WillUseSharedBundle) AssetPackage.LoadFromFile(DlcManager.AllDlcDescription!.StoredPath(AllDlcDescription.SharedFileName), DlcManager.PackageLimits);
            var package = AssetPackage.LoadFromFile(descriptor.DiskUrl, DlcManager.PackageLimits);
            // The asset is looked up by name, for example "Level 101" for level 101.
            content = package.LoadAsset<SceneObject>(string.Create(CultureInfo.InvariantCulture, $"Level {descriptor.LevelNum}"));
        }
        catch (AssetPackageException exception)
        {
            Log.Error($"Level {descriptor.LevelNum}'s stored package could not be loaded: {exception.Message}");
        }
        var callback = _CB;
        // Cleared before the call, so a callback that requests another level keeps the new
        // callback it sets.
        _CB = null;
        // After a failed load the callback is dropped without being called; the log entry is the
        // only sign.
        if (content is not null) callback?.Invoke(content);
        timerOut = 0f;
    }

    /// <summary>
    /// Writes a fixed text past SetPercent, so the cached figure is reset as well, and puts away
    /// any connection error.
    /// </summary>
    private void ShowPercentText(string text)
    {
        if (percentCompleteTxt is not null)
        {
            percentCompleteTxt.text = text;
            shownHundredths = -1;
            DlcUtil.SetActiveCustom(percentCompleteTxt.SceneObject, true);
        }
        if (connectionErrorTxt is not null)
        {
            connectionErrorTxt.text = string.Empty;
            DlcUtil.SetActiveCustom(connectionErrorTxt.SceneObject, false);
        }
    }

    /// <summary>
    /// Covers the two ordinary restart buttons; the timeout button is controlled only by being
    /// shown or hidden.
    /// </summary>
    private void SetPlainRestartInteractable(bool interactable)
    {
        if (restartBtn is not null) restartBtn.interactable = interactable;
        if (restartBtnDebug is not null) restartBtnDebug.interactable = interactable;
    }
}
