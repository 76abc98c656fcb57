/*
 * Fetches and stores the packages of a download run, then reports whether everything needed is in
 * place. DownloadDLC drives the work: DowloadShared when sharing is on, then DownloadParticularDlc
 * for each level not yet stored. Both fetch, inspect and, if asked, compare the checksum before
 * passing the bytes to WriteShared or DoWriteStuffs. A package's stored flag is lowered before its
 * request and raised after its write, so interrupted work is done again by a later run. The first
 * failure goes to DlcJobDone(false), which stops the routines, so the remaining packages are not
 * tried in that run.
 */
using System.Collections;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Routines;
using Zest.Platform.Storage;

namespace Tallowfen.DLC;

/// <summary>
/// The last step of a run: the shared package (when used), then every level package not yet stored,
/// one at a time in ascending order, each checked, written under a temporary name and renamed into place.
/// </summary>
public sealed class DlcDownloadStoreLoadControl : Component
{
    /// <summary>
    /// Non-null while the step still owes its caller a result; DlcJobDone and Abandon clear it.
    /// </summary>
    public Action<bool>? savedCallback;

    // The package being worked on, for the log when something unexpected ends the step.
    private string currentFile = string.Empty;
    /// <summary>
    /// Lets Fail lower the flag of the level in hand. It is null while the shared package is
    /// fetched, whose own flag DowloadShared has lowered by then.
    /// </summary>
    private DLC_Descriptor? currentDescriptor;

    public void DownloadAndStoreIfReq(Action<bool> OnComplete)
    {
        savedCallback = OnComplete;
        currentFile = string.Empty;
        currentDescriptor = null;
        // The name is read when a fault happens, not now, so the log shows the package in hand at
        // that moment.
        DlcManager.StartStep(this, "package", () => currentFile.Length > 0 ? currentFile : "no package yet", DownloadDLC(), Fail);
    }

    /// <summary>Forgets the run's callback and stops, for a run that ends from outside.</summary>
    public void Abandon()
    {
        savedCallback = null;
        StopAllRoutines();
    }

    /// <summary>An unexpected fault ends the step as a failed package: nothing half-done is marked stored.</summary>
    private bool Fail()
    {
        // False means the result was already handed on, for example when the callback itself
        // threw; StartStep then ends the run through FailRun.
        if (savedCallback is null) return false;
        if (currentDescriptor is { } descriptor) descriptor.DoesExistAsHD_Flag.value = false;
        DlcManager.AllDlcDescription?.ProgressDescription.ShowStepFailed();
        DlcJobDone(false);
        return true;
    }

    /// <summary>
    /// Ends the step with its result. The callback is cleared before it is called, so it is invoked
    /// at most once per start, and the routines are stopped last, which also ends the DownloadDLC
    /// loop waiting on a failed package.
    /// </summary>
    public void DlcJobDone(bool allComplete)
    {
        var callback = savedCallback;
        savedCallback = null;
        callback?.Invoke(allComplete);
        StopAllRoutines();
    }

    /// <summary>
    /// Step-by-step narration, silent unless the download log is on. Failures that must show
    /// regardless go straight to Log.Warning or Log.Error.
    /// </summary>
    private static void Info(string line)
    {
        if (DlcManager.DlcLogEnabled) Log.Info(line);
    }

    private static void Warn(string line)
    {
        if (DlcManager.DlcLogEnabled) Log.Warning(line);
    }

    /// <summary>
    /// Works through the packages in order and judges the result at the end from what is stored.
    /// </summary>
    private IEnumerator DownloadDLC()
    {
        yield return null;
        var description = DlcManager.AllDlcDescription!;
        // There is no stored check here: with sharing on, the shared package is fetched each time
        // this step runs, and a failure there ends the step before any level is tried.
        if (DlcManager.WillUseSharedBundle)
        {
            currentFile = AllDlcDescription.SharedFileName;
            yield return DowloadShared();
        }
        Info("<color='green'>we will try to download dlc one by one.</color>");
        foreach (var descriptor in description.AllDescriptors)
        {
            // Stored means both the file and its flag are there. With levels 101 to 103 and only
            // 102's flag lowered, 102 alone is requested, even if its file exists.
            if (descriptor.DoesItExist()) continue;
            Info($"<color='green'>will try to download level: {descriptor.LevelNum}</color>");
            currentDescriptor = descriptor;
            currentFile = Path.GetFileName(descriptor.DiskUrl);
            AssetPackage.UnloadAll(false);
            yield return DownloadParticularDlc(descriptor);
            Info($"<color='green'>completed dlc operation of level: {descriptor.LevelNum}</color>");
        }
        currentDescriptor = null;
        // Complete means every package the run needs is stored, whatever happened on the way.
        var missing = description.AllDescriptors.FirstOrDefault(d => !d.DoesItExist());
        // The shared flag is looked at only when sharing is on; otherwise a lowered flag would
        // fail runs that do not need that package.
        if (missing is not null || (DlcManager.WillUseSharedBundle && !description.HasSharedDlcDownloaded.value))
        {
            Log.Error(missing is not null
                ? $"The package step ended without level {missing.LevelNum}'s package stored at {missing.DiskUrl}; the run is not complete"
                : "The package step ended without the shared package stored; the run is not complete");
            DlcJobDone(false);
            yield break;
        }
        // On true the coordinator marks the whole download complete, so this must stay behind the
        // check above.
        DlcJobDone(true);
    }

    /// <summary>
    /// Fetches, checks and stores one level's package. Success returns quietly to the loop in
    /// DownloadDLC; a refusal or failure ends the whole step through DlcJobDone(false).
    /// </summary>
    private IEnumerator DownloadParticularDlc(DLC_Descriptor descriptor)
    {
        yield return null;
        var progress = DlcManager.AllDlcDescription!.ProgressDescription;
        var n = descriptor.LevelNum;
        // Lowered before the request, so a run cut short leaves the level marked as not stored,
        // even with an older file at its path.
        descriptor.DoesExistAsHD_Flag.value = false;
        // The size cap is the limit on inflated contents plus 64 KiB for archive headers: a limit
        // of 1,000,000 bytes accepts a body of up to 1,065,536.
        var request = DlcRequests.Get(descriptor.WebUrl, DlcManager.MaxPackageBodyBytes);
        try
        {
            Info($"<color='green'>obtained main level bundle fetch request for level: {n}</color>");
            progress.Track(progress.GetProgressDescByIdentifier(AsyncTaskType.DownloadDlc, n), request);
            yield return request;

            if (DlcRequests.Failure(request) is { } error)
            {
                Info($"<color='red'>pkg download error: {error} for level: {n}</color>");
                Log.Warning($"Level {n}'s package could not be fetched from {descriptor.WebUrl}: {error}");
                progress.CurrentTaskDescription = null;
                progress.HasConnectionError = true;
                descriptor.DoesExistAsHD_Flag.value = false;
                // There is no retry within this step; another run has to take the level up again.
                DlcJobDone(false);
                yield break;
            }
            progress.HasConnectionError = false;
            Info($"<color='green'>we have downloaded the dlc content bytes successfully! for level: {n}</color>");
            var content = request.Bytes;
            // The bytes are already taken, so the request is let go before the slow check and
            // write. The finally block disposes it again, so Dispose has to tolerate a second
            // call.
            request.Dispose();
            var crc32 = new Crc32();
            yield return null;

            // The checksum and the package check run on a worker thread: a package may inflate far beyond its size.
            var check = DlcRequests.CheckPackage(content, crc32);
            // Waits by polling, which keeps the game running while the check works; reading Result
            // earlier would block this thread.
            yield return new WaitUntil(() => check.IsCompleted);
            // A check that threw also counts as completed, and its exception surfaces here,
            // passing through finally to the guard and Fail.
            var (crc, refusal) = check.Result;
            Info($"<color='green'>fully downloaded the level bundle data. lets write it into the disk. for level: {n}</color>");

            // Comes before the checksum choice, so a refused package is not stored even when
            // checksums are switched off.
            if (refusal is not null)
            {
                // Refused like an error page: the request counts as failed.
                Log.Warning($"Level {n}'s package from {descriptor.WebUrl} is refused: {refusal}");
                progress.CurrentTaskDescription = null;
                progress.HasConnectionError = true;
            }
            else if (!DlcManager.IsCrcCheckImportant)
            {
                Info($"<color='green'>we do not need to check for crc, lets just write stuff for level: {n}</color>");
                yield return DoWriteStuffs(descriptor, content);
                yield break;
            }
            else if (DlcManager.CrcData is { } list)
            {
                // Being listed is kept apart from the value because an unlisted level gives an
                // expected 0, which a package whose own CRC is 0 would match.
                var listed = list.TryGetOriginalCrc(n, out var expected);
                Warn($"downloaded content's crc: {crc} and the original file's crc: {expected} for level: {n}");
                if (listed && crc == expected)
                {
                    Info($"<color='green'>crc matched so lets write stuffs for level: {n} </color>");
                    yield return DoWriteStuffs(descriptor, content);
                    yield break;
                }
                Info($"<color='red'>crc did not match for level: {n}</color>");
                // The list or the package is wrong: the next run fetches the list again instead of trusting it.
                DlcManager.AllDlcDescription!.WillWeDownloadCrcData.value = true;
                Log.Warning(listed
                    ? $"Level {n}'s package does not match its checksum ({crc} against {expected}); not stored"
                    : $"Level {n}'s package has no entry in the checksum list; not stored");
            }
            else
            {
                // With checks on, the coordinator's OnCrcList ends the run before this step when
                // there is no list. Should the list still be null here, the package is turned
                // down, not stored unchecked.
                Info($"<color='red'>crc data is null for level: {n}</color>");
            }
            // Shared ending of the branches that turned the package down; those that wrote it have
            // already left by yield break.
            descriptor.DoesExistAsHD_Flag.value = false;
            DlcJobDone(false);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Writes a checked package to its path and raises its flag. It reports only failure; after
    /// success the loop goes on to the next level.
    /// </summary>
    private IEnumerator DoWriteStuffs(DLC_Descriptor descriptor, byte[] content)
    {
        Info("<color='green'>will write the stuffs </color>");
        var folder = Path.GetDirectoryName(descriptor.DiskUrl)!;
        Directory.CreateDirectory(folder);
        yield return new WaitSeconds(0.7f);
        try
        {
            // Only I/O and access errors are handled below, as ordinary storage failures; anything
            // else passes to the guard, where Fail lowers the flag through currentDescriptor.
            AtomicFile.WriteAllBytes(folder, Path.GetFileName(descriptor.DiskUrl), content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Info($"<color='red'>dlc write into disk error: {exception.Message} for level: {descriptor.LevelNum}</color>");
            Log.Error($"Could not store level {descriptor.LevelNum}'s package at {descriptor.DiskUrl}: {exception.Message}");
            descriptor.DoesExistAsHD_Flag.value = false;
            DlcJobDone(false);
            yield break;
        }
        // Marked stored only once the renamed file is in place.
        descriptor.DoesExistAsHD_Flag.value = true;
        Info("<color='green'>just written the dlc stuff </color>");
        Info("<color='green'>level bundle data has been written into the disk.</color>");
        yield return new WaitSeconds(0.7f);
    }

    /// <summary>
    /// The same sequence as for a level, with HasSharedDlcDownloaded as the stored flag and the
    /// entry "shared.gpkg" in the checksum list.
    /// </summary>
    private IEnumerator DowloadShared()
    {
        yield return null;
        var description = DlcManager.AllDlcDescription!;
        var progress = description.ProgressDescription;
        // Lowered even if an earlier run stored the package, so a failed fetch now leaves it
        // counted as missing.
        description.HasSharedDlcDownloaded.value = false;
        var request = DlcRequests.Get(description.ServerRoot + AllDlcDescription.SharedFileName, DlcManager.MaxPackageBodyBytes);
        try
        {
            Info("<color='green'>obtained shared bundle fetch request.</color>");
            progress.Track(progress.GetProgressDescByIdentifier(AsyncTaskType.SharedDlc, -1), request);
            yield return request;

            if (DlcRequests.Failure(request) is { } error)
            {
                Info("<color='red'>shared dlc download error!</color>");
                Log.Warning($"The shared package could not be fetched: {error}");
                progress.HasConnectionError = true;
                description.HasSharedDlcDownloaded.value = false;
                DlcJobDone(false);
                yield break;
            }
            Info("<color='green'>we have downloaded the shared dlc content bytes successfully!</color>");
            progress.HasConnectionError = false;
            var content = request.Bytes;
            request.Dispose();
            var crc32 = new Crc32();
            yield return null;

            var check = DlcRequests.CheckPackage(content, crc32);
            // As for a level, the check runs off this thread and a fault in it surfaces on reading
            // Result.
            yield return new WaitUntil(() => check.IsCompleted);
            var (crc, refusal) = check.Result;
            Info("<color='green'>fully downloaded the shared bundle data. lets write it into the disk.</color>");

            if (refusal is not null)
            {
                Log.Warning($"The shared package is refused: {refusal}");
                progress.HasConnectionError = true;
            }
            else if (!DlcManager.IsCrcCheckImportant)
            {
                Info("<color='green'>we do not need to check for crc, lets just write stuff for shared dlc</color>");
                yield return WriteShared(content);
                yield break;
            }
            else if (DlcManager.CrcData is { } list)
            {
                // A list without the shared entry gives false and 0, so the package is turned down
                // whatever its own CRC is.
                var listed = list.TryGetOriginalCrcForSharedDlc(out var expected);
                Warn($"downloaded shared content's crc: {crc} and the original file's crc: {expected}");
                if (listed && crc == expected)
                {
                    Info("<color='green'>crc matched for shared dlc, so lets write stuffs.</color>");
                    yield return WriteShared(content);
                    yield break;
                }
                Info("<color='red'>crc did not match for shared dlc</color>");
                // The list may be the stale side of the mismatch, so a new one is asked for along
                // with the package.
                description.WillWeDownloadCrcData.value = true;
                Log.Warning("The shared package does not match its checksum; not stored");
            }
            else
            {
                Info("<color='red'>crc data is null for shared dlc.</color>");
            }
            // Reached by a refusal, a mismatch or a null list; ending here means no level package
            // is fetched in this run.
            description.HasSharedDlcDownloaded.value = false;
            DlcJobDone(false);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Writes the shared package into the package folder. On success control returns to
    /// DownloadDLC, which goes on to the levels.
    /// </summary>
    private IEnumerator WriteShared(byte[] content)
    {
        Info("<color='green'>will write the stuffs for shared dlc. </color>");
        var description = DlcManager.AllDlcDescription!;
        Directory.CreateDirectory(description.PackageFolder);
        yield return new WaitSeconds(0.7f);
        try
        {
            AtomicFile.WriteAllBytes(description.PackageFolder, AllDlcDescription.SharedFileName, content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Info($"<color='red'>shared dlc write into disk error: {exception.Message} for shared dlc.</color>");
            Log.Error($"Could not store the shared package in {description.PackageFolder}: {exception.Message}");
            description.HasSharedDlcDownloaded.value = false;
            DlcJobDone(false);
            yield break;
        }
        // Raised after the write, because DownloadDLC's final check goes by this flag alone and
        // does not look for the shared file.
        description.HasSharedDlcDownloaded.value = true;
        Info("<color='green'>just written the shared dlc stuff </color>");
        Info("<color='green'>shared level bundle data has been written into the disk.</color>");
        yield return new WaitSeconds(0.7f);
    }
}
