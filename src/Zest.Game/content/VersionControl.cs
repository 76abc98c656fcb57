/*
 * Compares the server's version text with the game's stored one and answers the saved callback
 * with true when packages must be fetched. CheckVersion starts DownloadVersion, which retries by
 * running itself as a nested step and ends through NeedToUpdate or NoNeedToUpdate. Both go through
 * Done, which clears the callback, so a run answers once. A changed version resets the stored
 * downloads before the answer is given.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Routines;

namespace Tallowfen.DLC;

/// <summary>Asks the content server for its version and decides whether anything must be fetched.</summary>
public sealed class VersionControl : Component
{
    /// <summary>
    /// Counts the retries of the current check; CheckVersion sets it back to 0.
    /// </summary>
    public int attemptVersion;
    public Action<bool>? savedCallback;

    public void CheckVersion(Action<bool> OnComplete)
    {
        attemptVersion = 0;
        savedCallback = OnComplete;
        DlcManager.StartStep(this, "version", static () => AllDlcDescription.VersionFileName, DownloadVersion(), Fail);
    }

    /// <summary>Forgets the run's callback and stops, for a run that ends from outside.</summary>
    public void Abandon()
    {
        savedCallback = null;
        StopAllRoutines();
    }

    /// <summary>An unexpected fault ends the check as a failed version request.</summary>
    private bool Fail()
    {
        // No callback means that the check has already answered or was abandoned, so there is
        // nothing left to fail.
        if (savedCallback is null || DlcManager.AllDlcDescription is not { } description) return false;
        description.IsVersionDlTimeError.value = true;
        description.ProgressDescription.ShowStepFailed();
        NoNeedToUpdate();
        return true;
    }

    public void NeedToUpdate() => Done(true);

    /// <summary>
    /// Also the answer when the check itself failed; IsVersionDlTimeError, set beforehand, tells
    /// that case from a version that is up to date.
    /// </summary>
    public void NoNeedToUpdate() => Done(false);

    private void Done(bool needed)
    {
        // Cleared before the call, so a second ending cannot answer again.
        var callback = savedCallback;
        savedCallback = null;
        callback?.Invoke(needed);
        StopAllRoutines();
    }

    private IEnumerator DownloadVersion()
    {
        var description = DlcManager.AllDlcDescription!;
        var progress = description.ProgressDescription;
        var slot = progress.GetProgressDescByIdentifier(AsyncTaskType.VersionDownload, -1);
        using var request = DlcRequests.Get(description.ServerRoot + AllDlcDescription.VersionFileName, DlcRequests.MaxVersionBytes);
        progress.Track(slot, request);
        yield return request;

        if (slot is not null) slot.IsDone = true;
        if (DlcManager.VersionLogEnabled) Log.Info("<color='green'>completed version.txt download from web.</color>");

        if (DlcRequests.VersionFailure(request) is { } error)
        {
            description.IsVersionDlTimeError.value = true;
            progress.HasConnectionError = true;
            if (DlcManager.VersionLogEnabled) Log.Info($"<color='red'>version file download error: {error} and attempt so far: {attemptVersion}</color>");
            progress.CurrentTaskDescription = null;
            // Tested before the count goes up: with a limit of 2, failures at counts 0, 1 and 2
            // are retried and the one at 3 gives up, four requests in all.
            if (attemptVersion > DlcManager.VersionDownloadAttemptMax)
            {
                NoNeedToUpdate();
                yield break;
            }
            attemptVersion++;
            // Released now, as the using would hold it until the nested attempts have ended.
            request.Dispose();
            yield return DownloadVersion();
            // The nested attempt has already answered; going on would treat this failed request as
            // a good one.
            yield break;
        }

        description.IsVersionDlTimeError.value = false;
        progress.HasConnectionError = false;
        description.webVersion = request.Text;
        Log.Info($"stored web version is: {description.webVersion} and current game's version is: {description.CurrentVersion}");

        // An exact text match, with no ordering: "1.2" and "1.2.0" differ, and a lower server
        // version also leads to the reset below.
        if (string.Equals(description.webVersion, description.CurrentVersion, StringComparison.Ordinal))
        {
            description.RenewUpdateCheckTime();
            if (description.IsStoredSetComplete())
            {
                NoNeedToUpdate();
                yield break;
            }
            // Same version, but something stored is missing or was never fetched: finish it, without a reset.
            Log.Info("<color='yellow'>the version is unchanged but the stored packages are incomplete; fetching what is missing.</color>");
            NeedToUpdate();
            yield break;
        }

        // The reset comes before NeedToUpdate, so the fetch that the callback begins does not have
        // its new files deleted.
        description.ResetCertainFlagsAndDeleteDlcFolder();
        yield return new WaitSeconds(0.7f);
        NeedToUpdate();
    }
}
