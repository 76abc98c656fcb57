/*
 * Obtains the checksum list for one download run and hands it, or null, to the callback given at
 * the start. DoStuffs first tries the stored copy, and turns to DownloadCrcList when that is
 * absent or unreadable. A downloaded list is parsed as a test, written to the package folder and
 * then read back through the same loader as a stored one. The outcome goes through CrcDone, which
 * reports once and stops the component's routines. DlcManager's description must exist before a
 * run starts.
 */
using System.Collections;
using System.Text.Json;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Routines;
using Zest.Platform.Storage;

namespace Tallowfen.DLC;

/// <summary>Provides the checksum list: from the package folder when it is trusted, else from the server.</summary>
public sealed class CrcControl : Component
{
    /// <summary>
    /// Retries made so far in this run. It lives on the component because each retry is a fresh
    /// DownloadCrcList, which could not carry a local count over.
    /// </summary>
    public int attemptNum;
    /// <summary>
    /// Non-null while the step still owes its caller a result; Fail and CrcDone both rely on that.
    /// </summary>
    public Action<DescriptionOfOriginalCrcData?>? savedCallback;

    public void DownloadAndStoreIfReq_AndGetCRC_Data(Action<DescriptionOfOriginalCrcData?> OnComplete)
    {
        savedCallback = OnComplete;
        attemptNum = 0;
        // The path is worked out here, at once, but the body of DoStuffs runs inside the guarded
        // routine, so a fault there reaches Fail.
        DlcManager.StartStep(this, "checksum list", static () => AllDlcDescription.CrcFileName,
            DoStuffs(DlcManager.AllDlcDescription!.StoredPath(AllDlcDescription.CrcFileName)), Fail);
    }

    /// <summary>Forgets the run's callback and stops, for a run that ends from outside.</summary>
    public void Abandon()
    {
        savedCallback = null;
        StopAllRoutines();
    }

    /// <summary>An unexpected fault ends the step with no list, as a failed request does.</summary>
    private bool Fail()
    {
        // With the result already handed on, false tells StartStep to end the whole run through
        // FailRun. An exception thrown by the callback itself comes this way.
        if (savedCallback is null) return false;
        DlcManager.AllDlcDescription?.ProgressDescription.ShowStepFailed();
        CrcDone(null);
        return true;
    }

    public void CrcDone(DescriptionOfOriginalCrcData? crcData)
    {
        // Having no list raises the flag that asks for a new download.
        if (crcData is null) DlcManager.AllDlcDescription!.WillWeDownloadCrcData.value = true;
        var callback = savedCallback;
        // Cleared before the call, so a second CrcDone or a fault inside the callback cannot
        // report again.
        savedCallback = null;
        callback?.Invoke(crcData);
        // Runs after the callback, so a callback that restarted this step at once would have its
        // new routine stopped here.
        StopAllRoutines();
    }

    private static bool LogEnabled => DlcManager.CrcLogEnabled;

    private IEnumerator DoStuffs(string diskUrl)
    {
        if (!DlcManager.AllDlcDescription!.IsThereAnyCrcOnDiskAndIsItValid())
        {
            yield return DownloadCrcList();
            yield break;
        }
        if (LogEnabled) Log.Info("<color='green'>crc json local file found, lets fetch it.</color>");
        DescriptionOfOriginalCrcData? stored = null;
        // Hands the result to a local instead of CrcDone, because an unreadable stored copy should
        // lead to a download and not end the step.
        yield return LoadCrcListFromFile(diskUrl, list => stored = list);
        if (stored is not null)
        {
            CrcDone(stored);
            yield break;
        }
        // The stored list is no good: fetch it anew, as if none had been stored.
        DlcManager.AllDlcDescription!.WillWeDownloadCrcData.value = true;
        yield return DownloadCrcList();
    }

    /// <summary>
    /// Fetches, tests, stores and reloads the list, calling itself for each retry. Each path
    /// through it ends in CrcDone.
    /// </summary>
    private IEnumerator DownloadCrcList()
    {
        var description = DlcManager.AllDlcDescription!;
        var progress = description.ProgressDescription;
        if (LogEnabled) Log.Info("<color='green'>Now let us download crc list from web and write it onto disk.</color>");
        using var request = DlcRequests.Get(description.ServerRoot + AllDlcDescription.CrcFileName);
        progress.Track(progress.GetProgressDescByIdentifier(AsyncTaskType.CrcDownload, -1), request);
        yield return request;

        var error = DlcRequests.Failure(request);
        // A reply that arrives but does not parse counts as a failed download: it is retried, and
        // does not overwrite the stored file.
        if (error is null) error = ParseFailure(request.Text);
        if (error is not null)
        {
            if (LogEnabled) Log.Info($"<color='red'>crc list download error: {error}</color>");
            progress.CurrentTaskDescription = null;
            progress.HasConnectionError = true;
            // Tested before the count goes up, so a maximum of 5 allows seven requests: the first
            // with the count at 0, then retries at 1 to 6, and the failure at 6 gives up.
            if (attemptNum > DlcManager.CrcDownloadAttemptMax)
            {
                if (LogEnabled) Log.Info("<color='red'>crc list file download abort. poor net may be.</color>");
                CrcDone(null);
                yield break;
            }
            attemptNum++;
            if (LogEnabled) Log.Info("<color='yellow'>lets try again for crc download.</color>");
            // This routine stays suspended until the nested retry ends, so without an explicit
            // dispose each failed request would be held through all later attempts.
            request.Dispose();
            yield return DownloadCrcList();
            yield break;
        }

        progress.HasConnectionError = false;
        Directory.CreateDirectory(description.PackageFolder);
        var bytes = request.Bytes;
        yield return new WaitSeconds(0.7f);

        string stored;
        try
        {
            stored = AtomicFile.WriteAllBytes(description.PackageFolder, AllDlcDescription.CrcFileName, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (LogEnabled) Log.Info($"<color='red'>crc write into file error: {exception.Message}</color>");
            Log.Error($"Could not store the checksum list in {description.PackageFolder}: {exception.Message}");
            // A failed write is not retried; the step ends without a list although the download
            // was good.
            CrcDone(null);
            yield break;
        }
        // Lowered only after the write succeeded. If the read below fails, CrcDone(null) raises it
        // again.
        description.WillWeDownloadCrcData.value = false;
        if (LogEnabled) Log.Info("<color='green'>crc list file written.</color>");
        // CrcDone is the callback here, so this read ends the step either way and a failure does
        // not start another download.
        yield return LoadCrcListFromFile(stored, CrcDone);
    }

    /// <summary>
    /// Reads and parses the list at diskUrl, passing null on failure. What null means is the
    /// caller's choice: DoStuffs downloads, DownloadCrcList ends the step.
    /// </summary>
    private IEnumerator LoadCrcListFromFile(string diskUrl, Action<DescriptionOfOriginalCrcData?> loadFromDiskCB)
    {
        // The request needs an address, not a path; Uri also escapes it, so a space in a folder
        // name becomes %20.
        var uri = new Uri(Path.GetFullPath(diskUrl)).AbsoluteUri;
        yield return DownloadCrcFromDisk(uri, diskUrl, loadFromDiskCB);
    }

    /// <summary>
    /// Takes the file twice: the address to read it by, and the plain path for setting a damaged
    /// file aside.
    /// </summary>
    private IEnumerator DownloadCrcFromDisk(string uri, string fileSysPath, Action<DescriptionOfOriginalCrcData?> loadFromDiskCB)
    {
        var progress = DlcManager.AllDlcDescription!.ProgressDescription;
        if (LogEnabled) Log.Info("<color='green'>let us download crc json file from file system</color>");
        using var request = DlcRequests.Get(uri);
        progress.Track(progress.GetProgressDescByIdentifier(AsyncTaskType.CrcLoadFromDisk, -1), request);
        yield return request;
        if (LogEnabled) Log.Info("<color='green'>crc Json file from from file system downloaded into memory.</color>");

        if (!request.IsSuccess)
        {
            progress.CurrentTaskDescription = null;
            progress.HasConnectionError = true;
            if (LogEnabled) Log.Info($"<color='red'>crc list download from disk error: {request.Error}</color>");
            loadFromDiskCB(null);
            yield break;
        }
        progress.HasConnectionError = false;
        DescriptionOfOriginalCrcData list;
        try
        {
            list = DescriptionOfOriginalCrcData.Parse(request.Text);
        }
        catch (JsonException exception)
        {
            if (LogEnabled) Log.Info("<color='red'>Could not load crc data from json file</color>");
            DamagedDataFile.SetAside(fileSysPath, exception.Message, "the checksum list is fetched anew");
            loadFromDiskCB(null);
            yield break;
        }
        if (LogEnabled) Log.Info("<color='green'>crc Json file to crc data conversion successfull</color>");
        // Called outside the try, so a JsonException thrown further on by the callback is not
        // mistaken for a damaged list.
        loadFromDiskCB(list);
    }

    /// <summary>
    /// The parse error as text, or null when the text is a usable list. The parsed list is dropped,
    /// since the step hands on the one read back from disk.
    /// </summary>
    private static string? ParseFailure(string text)
    {
        try
        {
            DescriptionOfOriginalCrcData.Parse(text);
            return null;
        }
        catch (JsonException exception)
        {
            return $"the checksum list is unreadable: {exception.Message}";
        }
    }
}
