namespace Tallowfen.DLC;

/// <summary>
/// The progress slots the view reads: 0 version, 1 manifest, 2 checksum list, 3 checksum list from
/// disk, 4 shared package, then one per downloadable level. Made once and reused by every run.
/// </summary>
public sealed class AllProgressDescription
{
    public readonly ProgressDescription[] progressDescriptions;
    public ProgressDescription? CurrentTaskDescription;
    public bool HasConnectionError;

    public AllProgressDescription(int dlcLevelStart, int totalDlcLevels)
    {
        // Three levels give 3 + 5 = 8 slots; a negative count gives the five fixed ones, and the
        // loop below then adds none.
        progressDescriptions = new ProgressDescription[Math.Max(0, totalDlcLevels) + 5];
        progressDescriptions[0] = new ProgressDescription(AsyncTaskType.VersionDownload, -1);
        progressDescriptions[1] = new ProgressDescription(AsyncTaskType.ManifestDownload, -1);
        progressDescriptions[2] = new ProgressDescription(AsyncTaskType.CrcDownload, -1);
        progressDescriptions[3] = new ProgressDescription(AsyncTaskType.CrcLoadFromDisk, -1);
        progressDescriptions[4] = new ProgressDescription(AsyncTaskType.SharedDlc, -1);
        for (var k = 0; k < totalDlcLevels; k++)
            progressDescriptions[5 + k] = new ProgressDescription(AsyncTaskType.DownloadDlc, dlcLevelStart + k);
    }

    public ProgressDescription? GetProgressDescByIdentifier(AsyncTaskType taskType, int levelNumIfDlcDownload)
    {
        foreach (var slot in progressDescriptions)
        {
            if (taskType == AsyncTaskType.DownloadDlc)
            {
                // A level slot is matched only by a positive number, so the -1 that marks the
                // fixed steps finds none.
                if (slot.TaskType == AsyncTaskType.DownloadDlc && levelNumIfDlcDownload > 0 && slot.LevelNumIfDlcDownload == levelNumIfDlcDownload) return slot;
            }
            else if (slot.TaskType == taskType)
            {
                return slot;
            }
        }
        return null;
    }

    /// <summary>Makes <paramref name="slot"/> current with the request sent for it.</summary>
    public void Track(ProgressDescription? slot, Zest.Platform.Networking.HttpRequest request)
    {
        if (slot is null) return;
        slot.asyncOp = request;
        CurrentTaskDescription = slot;
    }

    /// <summary>Shows the run as failed with nothing in progress, for a step that ended on a fault.</summary>
    public void ShowStepFailed()
    {
        HasConnectionError = true;
        CurrentTaskDescription = null;
    }

    public float GetCurrentProgress() => CurrentTaskDescription?.GetProgress() ?? 0f;

    public float GetOverallProgress()
    {
        if (CurrentTaskDescription is not { } current) return 0f;
        var index = Array.IndexOf(progressDescriptions, current);
        if (index < 0) return 0f;
        // Slots before the current one count as finished, whether they ran or were skipped: index
        // 5 of 8 slots at 0.5 gives (0.5 + 5) / 8 = 0.6875.
        return (current.GetProgress() + index) / progressDescriptions.Length;
    }
}
