/*
 * Holds what the progress view needs for one task. Type, level and text are fixed in the
 * constructor, while the request and the done flag are filled in later by the stage doing the
 * work.
 */
using System.Globalization;
using Zest.Platform.Networking;

namespace Tallowfen.DLC;

/// <summary>One progress slot: the request a stage sent for it, and its display text.</summary>
public sealed class ProgressDescription
{
    public HttpRequest? asyncOp;
    private readonly AsyncTaskType taskType;
    public bool IsDone;
    private readonly string taskName;
    private readonly int levelNumIfDlcDownload;

    public ProgressDescription(AsyncTaskType asyncTaskType, int levelNumIfDlcType)
    {
        taskType = asyncTaskType;
        // The level is kept for level packages only: (DownloadDlc, 4) stores 4, while (SharedDlc,
        // 4) stores -1.
        levelNumIfDlcDownload = asyncTaskType == AsyncTaskType.DownloadDlc ? levelNumIfDlcType : -1;
        taskName = asyncTaskType switch
        {
            AsyncTaskType.VersionDownload => "Downloading version file...",
            AsyncTaskType.ManifestDownload => "Downloading manifest file...",
            AsyncTaskType.CrcDownload => "Downloading Crc file...",
            AsyncTaskType.CrcLoadFromDisk => "Load crc file...",
            AsyncTaskType.DownloadDlc => string.Create(CultureInfo.InvariantCulture, $"Downloading Level {levelNumIfDlcType} dlc file..."),
            AsyncTaskType.SharedDlc => "Downloading shared dlc file...",
            _ => string.Empty,
        };
    }

    public AsyncTaskType TaskType => taskType;

    public string TaskName => taskName;

    public int LevelNumIfDlcDownload => levelNumIfDlcDownload;

    /// <summary>
    /// Reads 0 until a request is attached. IsDone is not consulted, so the two can disagree.
    /// </summary>
    public float GetProgress() => asyncOp?.Progress ?? 0f;
}
