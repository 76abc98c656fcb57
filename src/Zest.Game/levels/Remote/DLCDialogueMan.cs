/*
 * Drives one modal window in two modes that share its texts, button and root object.
 * LoadProcessing opens it with the progress bar and starts FollowDownload, which copies the
 * handle's progress to the bar until the load ends. That routine then hides the window and runs
 * the ready callback, or switches to the failure mode through LoadFailed. Show replaces the
 * button's action each time, so each mode brings its own way to close.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Routines;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Remote;

/// <summary>The modal dialog of remote levels: a download with its progress bar, or a failure to reach the server.</summary>
public sealed class DLCDialogueMan : Component
{
    public const string DownloadingTitle = "Downloading Level";
    public const string DownloadingBody = "Your level will load once the download is complete";
    public const string FailedTitle = "Check Your Internet!";
    public const string FailedBody = "Can't connect to download servers!";

    public static DLCDialogueMan? instance;

    static DLCDialogueMan() => StaticState.Register(static () => instance = null);

    public SceneObject? rootObj;
    public SceneObject? barObj;
    public Text? titleText;
    public Text? bodyText;
    public Text? buttonText;
    public Image? barImage;
    public Button? mainButton;

    public void LoadProcessing(AddressableHandle handle, Action? onReady)
    {
        rootObj?.SetActive(true);
        barObj?.SetActive(true);
        // Cancelling stops the routine that would call onReady, so the level does not open later;
        // the handle itself is not touched.
        Show(DownloadingTitle, DownloadingBody, "Cancel", () =>
        {
            rootObj?.SetActive(false);
            barObj?.SetActive(false);
            StopAllRoutines();
        });
        StartRoutine(FollowDownload(handle, onReady));
    }

    public void LoadFailed()
    {
        StopAllRoutines();
        rootObj?.SetActive(true);
        barObj?.SetActive(false);
        Show(FailedTitle, FailedBody, "Okay", () => rootObj?.SetActive(false));
    }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false }) return;
        instance = this;
        rootObj?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A duplicate that is destroyed leaves the registered instance in place.
        if (instance == this) instance = null;
    }

    private IEnumerator FollowDownload(AddressableHandle handle, Action? onReady)
    {
        // A handle released during the load also ends this loop, and the check after the wait then
        // counts it as a failure.
        while (handle.IsValid && !handle.IsDone)
        {
            if (barImage is not null) barImage.fillAmount = handle.PercentComplete;
            yield return null;
        }
        if (barImage is not null) barImage.fillAmount = 1f;
        yield return new WaitSeconds(0.25f);
        if (handle.IsValid && handle.Status == AddressableStatus.Succeeded)
        {
            // Hidden first: the ready callback may open the dialog again.
            rootObj?.SetActive(false);
            onReady?.Invoke();
        }
        else
        {
            LoadFailed();
        }
    }

    private void Show(string title, string body, string button, Action onClick)
    {
        if (titleText is not null) titleText.text = title;
        if (bodyText is not null) bodyText.text = body;
        if (buttonText is not null) buttonText.text = button;
        if (mainButton is null) return;
        // Both modes use this one button, so without the removal an earlier mode's action would
        // run as well.
        mainButton.onClick.RemoveAllListeners();
        mainButton.onClick.AddListener(onClick);
    }
}
