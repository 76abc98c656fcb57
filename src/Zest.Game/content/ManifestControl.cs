/*
 * Obtains the package manifest and hands it, or null on failure, to the one callback saved for the
 * run. A run starts in DownloadAndStoreIfReq_AndGetManifest, tries the stored package in
 * StartManifest and otherwise moves on to StartManifestCore, which downloads, checks and writes
 * the package, then reads it back from disk. Apart from Abandon, a run ends through ManifestDone,
 * which clears savedCallback, so a null callback means that no run is open.
 * DlcManager.AllDlcDescription must be set before a run starts.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Routines;
using Zest.Platform.Storage;

namespace Tallowfen.DLC;

/// <summary>Provides the package manifest: from the package folder when it is trusted, else from the server.</summary>
public sealed class ManifestControl : Component
{
    /// <summary>
    /// Counts the retries of the current run; the first request is made with 0.
    /// </summary>
    public int attemptNum;
    public Action<PackageManifest?>? savedCallback;

    /// <summary>
    /// Replaces a callback that is still saved, so the caller of an unfinished earlier run would
    /// get no answer. The stored path is worked out here, before the step starts.
    /// </summary>
    public void DownloadAndStoreIfReq_AndGetManifest(Action<PackageManifest?> OnComplete)
    {
        savedCallback = OnComplete;
        attemptNum = 0;
        DlcManager.StartStep(this, "manifest", static () => AllDlcDescription.ManifestFileName,
            StartManifest(DlcManager.AllDlcDescription!.StoredPath(AllDlcDescription.ManifestFileName)), Fail);
    }

    /// <summary>Forgets the run's callback and stops, for a run that ends from outside.</summary>
    public void Abandon()
    {
        savedCallback = null;
        StopAllRoutines();
    }

    /// <summary>An unexpected fault ends the step with no manifest, as a failed request does.</summary>
    private bool Fail()
    {
        // Without a callback the run has already reported or was abandoned, so the fault must not
        // produce a second result.
        if (savedCallback is null) return false;
        DlcManager.AllDlcDescription?.ProgressDescription.ShowStepFailed();
        ManifestDone(null);
        AssetPackage.UnloadAll(false);
        return true;
    }

    /// <summary>
    /// Ends the run with the manifest, or with null for failure. Null also raises
    /// WillWeDownloadManifest, which StartManifestCore lowers after a successful write.
    /// </summary>
    public void ManifestDone(PackageManifest? data)
    {
        if (data is null) DlcManager.AllDlcDescription!.WillWeDownloadManifest.value = true;
        // Cleared before the call, so a repeated ending finds null and the callback runs once per
        // run. StopAllRoutines comes last and would also stop a routine that the callback starts
        // on this component.
        var callback = savedCallback;
        savedCallback = null;
        callback?.Invoke(data);
        StopAllRoutines();
    }

    private static bool LogEnabled => DlcManager.ManifestLogEnabled;

    private IEnumerator StartManifest(string diskUrl)
    {
        yield return null;
        if (DlcManager.AllDlcDescription!.IsThereAnyManifestOnDiskAndItisValid())
        {
            PackageManifest? manifest;
            try
            {
                // A package without a manifest gives null, not an exception. Throwing here sends
                // it the same way as an unreadable file: set aside, then downloaded.
                manifest = DlcUtil.LoadManifestFromFile(diskUrl, LogEnabled) ?? throw new AssetPackageException($"Package {diskUrl} holds no manifest");
            }
            catch (AssetPackageException exception)
            {
                if (LogEnabled) Log.Info($"<color='red'>manifest load from file error: {exception.Message}</color>");
                // The stored package is no good: fetch it anew, as if none had been stored.
                DamagedDataFile.SetAside(diskUrl, exception.Message, "the manifest package is fetched anew");
                DlcManager.AllDlcDescription.WillWeDownloadManifest.value = true;
                manifest = null;
            }
            if (manifest is not null)
            {
                if (LogEnabled) Log.Info("<color='green'>Manifest has been loaded from file.</color>");
                ManifestDone(manifest);
                yield break;
            }
        }
        yield return StartManifestCore();
    }

    /// <summary>
    /// Makes one attempt and runs itself as a nested step for the next, so an outer attempt resumes
    /// only when the later ones have ended.
    /// </summary>
    private IEnumerator StartManifestCore()
    {
        var description = DlcManager.AllDlcDescription!;
        var progress = description.ProgressDescription;
        if (LogEnabled) Log.Info("<color='green'>Now let us download manifest and write it onto disk.</color>");
        using var request = DlcRequests.Get(description.ServerRoot + AllDlcDescription.ManifestFileName, DlcManager.MaxPackageBodyBytes);
        progress.Track(progress.GetProgressDescByIdentifier(AsyncTaskType.ManifestDownload, -1), request);
        yield return request;
        if (LogEnabled) Log.Info("<color='green'>manifest web operation finished.</color>");

        var error = DlcRequests.Failure(request);
        if (error is null)
        {
            // Checked off the main thread: a package's contents may inflate far beyond its size.
            var check = DlcRequests.ValidatePackage(request.Bytes);
            // Yields until the check has finished, so reading Result does not block the game loop.
            yield return new WaitUntil(() => check.IsCompleted);
            error = check.Result;
        }
        if (error is not null)
        {
            progress.HasConnectionError = true;
            if (LogEnabled) Log.Info($"<color='red'>manifest download error: {error}</color>");
            progress.CurrentTaskDescription = null;
            // Tested before the count goes up: with a limit of 3, failures at counts 0 to 3 are
            // retried and the one at 4 ends the run, five requests in all.
            if (attemptNum > DlcManager.ManifestDownloadAttemptMax)
            {
                if (LogEnabled) Log.Info($"<color='red'>could not download manifest file, aborted after {attemptNum} attempt.</color>");
                ManifestDone(null);
                AssetPackage.UnloadAll(false);
                yield break;
            }
            attemptNum++;
            if (LogEnabled) Log.Info("<color='yellow'>lets try to download manifest again</color>");
            // The using would keep this request open until the nested retries end, so it is
            // released before they start.
            request.Dispose();
            yield return StartManifestCore();
            yield break;
        }

        progress.HasConnectionError = false;
        Directory.CreateDirectory(description.PackageFolder);
        var bytes = request.Bytes;
        // During this wait the checked bytes exist only in memory; if Abandon stops the routine
        // now, nothing is written.
        yield return new WaitSeconds(5.7f);

        try
        {
            AtomicFile.WriteAllBytes(description.PackageFolder, AllDlcDescription.ManifestFileName, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (LogEnabled) Log.Info($"<color='red'>manifest write into file system error: {exception.Message}</color>");
            Log.Error($"Could not store the manifest package in {description.PackageFolder}: {exception.Message}");
            ManifestDone(null);
            yield break;
        }
        // Lowered only once the file is in place; a null ending below raises it again through
        // ManifestDone.
        description.WillWeDownloadManifest.value = false;
        if (LogEnabled) Log.Info("<color='green'>Manifest file written onto the disk</color>");

        PackageManifest? manifest;
        try
        {
            // Null from a package without a manifest is passed on to ManifestDone as a failure;
            // nothing is set aside or retried at this point.
            manifest = DlcUtil.LoadManifestFromFile(description.StoredPath(AllDlcDescription.ManifestFileName), LogEnabled);
        }
        catch (AssetPackageException exception)
        {
            if (LogEnabled) Log.Info($"<color='red'>manifest load from file error: {exception.Message}</color>");
            ManifestDone(null);
            yield break;
        }
        if (LogEnabled) Log.Info("<color='green'>Manifest file loaded from file</color>");
        ManifestDone(manifest);
    }
}
