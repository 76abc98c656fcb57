namespace Tallowfen.DLC;

/// <summary>The kind of a progress slot.</summary>
public enum AsyncTaskType
{
    VersionDownload = 0,
    ManifestDownload = 1,
    CrcDownload = 2,
    CrcLoadFromDisk = 3,
    DownloadDlc = 4,
    SharedDlc = 5,
}
