using Quernfold;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Tallowfen.DLC;

/// <summary>
/// The download state that lets an interrupted run resume: the persisted flags and version, one
/// descriptor per downloadable level and the progress slots. Built by the coordinator; main thread only.
/// </summary>
public sealed class AllDlcDescription
{
    public const string ManifestFileName = "dlc.gpkg";
    public const string CrcFileName = "crc.txt";
    public const string SharedFileName = "shared.gpkg";
    public const string VersionFileName = "version.txt";

    private static readonly Func<DateTime> LocalNow = static () => DateTime.Now;

    /// <summary>The local wall clock; tests replace it.</summary>
    public static Func<DateTime> now = LocalNow;

    static AllDlcDescription() => StaticState.Register(static () => now = LocalNow);

    private readonly AllProgressDescription progressDescription;
    private readonly DLC_Descriptor[] allDesc;
    public bool isDlcBeingDownloaded;
    private readonly HardData<bool> allDlcOpCompletionFlagOnHardData;
    private readonly HardData<string> versionDataOnHarddata;
    public string? webVersion;
    public readonly HardData<DateTime> lastUpdateCheckTime;
    public readonly HardData<bool> WillWeDownloadManifest;
    public readonly HardData<bool> WillWeDownloadCrcData;
    public readonly HardData<bool> IsVersionDlTimeError;
    public readonly HardData<bool> InTheMiddleOfAPatch;
    public readonly HardData<bool> HasSharedDlcDownloaded;

    /// <summary>The server version the patch in progress fetches, so a patch is never finished from another version.</summary>
    public readonly HardData<string> patchTargetVersion;

    public AllDlcDescription(int dlcLevelStart, int totalNumberOfDlcLevels)
        : this(dlcLevelStart, totalNumberOfDlcLevels, DlcManager.BaseSrvUrlWithEndSlash, DlcManager.PackageFolder)
    {
    }

    public AllDlcDescription(int dlcLevelStart, int totalNumberOfDlcLevels, string serverRoot, string packageFolder)
    {
        ServerRoot = serverRoot;
        PackageFolder = packageFolder;
        progressDescription = new AllProgressDescription(dlcLevelStart, totalNumberOfDlcLevels);
        allDlcOpCompletionFlagOnHardData = new HardData<bool>("ALL_DLC_DOWNLOAD_AND_DISK_STORE_OP_COMPLETED", false);
        versionDataOnHarddata = new HardData<string>("DLC_VERSION_NUM", "ZERO_DAY");
        WillWeDownloadManifest = new HardData<bool>("DLC_MANIFEST_NEED_FLAG", true);
        WillWeDownloadCrcData = new HardData<bool>("DLC_CRC_LIST_NEED_FLAG", true);
        IsVersionDlTimeError = new HardData<bool>("DLC_VERSION_DOWNLOAD_TIME_ERROR_FLAG", false);
        InTheMiddleOfAPatch = new HardData<bool>("DLC_IN_THE_MIDDLE_OF_A_PATCH_FLAG", false);
        // AddYears keeps the day inside the month, so 29 February gives 28 February.
        lastUpdateCheckTime = new HardData<DateTime>("LAST_UPDATE_CHECK_TIME", now().AddYears(-1));
        HasSharedDlcDownloaded = new HardData<bool>("DLC_SHARED_EXIST_KEY", false);
        patchTargetVersion = new HardData<string>("DLC_PATCH_TARGET_VERSION", string.Empty);
        allDesc = new DLC_Descriptor[Math.Max(0, totalNumberOfDlcLevels)];
        for (var k = 0; k < allDesc.Length; k++) allDesc[k] = new DLC_Descriptor(dlcLevelStart + k, serverRoot, packageFolder);
    }

    /// <summary>The server root: the base address followed by "Android/".</summary>
    public string ServerRoot { get; }

    /// <summary>The package folder under the persistent data folder.</summary>
    public string PackageFolder { get; }

    public AllProgressDescription ProgressDescription => progressDescription;

    public DLC_Descriptor[] AllDescriptors => allDesc;

    public bool HasAllDlcOpBeenDone => allDlcOpCompletionFlagOnHardData.value;

    public string CurrentVersion => versionDataOnHarddata.value;

    public string StoredPath(string fileName) => Path.Combine(PackageFolder, fileName);

    public DLC_Descriptor? GetDescriptorForLevel(int levelNum)
    {
        foreach (var descriptor in allDesc)
        {
            if (descriptor.LevelNum == levelNum) return descriptor;
        }
        return null;
    }

    /// <summary>The state change for a server version that differs from the stored one.</summary>
    public void ResetCertainFlagsAndDeleteDlcFolder()
    {
        allDlcOpCompletionFlagOnHardData.value = false;
        // Resume only a patch towards this very version; one begun for another version starts clean.
        if (InTheMiddleOfAPatch.value && string.Equals(patchTargetVersion.value, webVersion, StringComparison.Ordinal)) return;
        WillWeDownloadManifest.value = true;
        WillWeDownloadCrcData.value = true;
        Log.Info("<color='magenta'>update time(patch came probably)</color>");
        foreach (var descriptor in allDesc) descriptor.DoesExistAsHD_Flag.value = false;
        patchTargetVersion.value = webVersion ?? string.Empty;
        InTheMiddleOfAPatch.value = true;
    }

    public bool HasTimeBeenPassed(float days, float hours, float minutes, float seconds)
    {
        var limit = (long)(days * 24f * 3600f + hours * 3600f + minutes * 60f + seconds);
        return (now() - lastUpdateCheckTime.value).TotalSeconds > limit;
    }

    /// <summary>The state change for a run that handled every package. The need flags are their own steps' business.</summary>
    public void SetAsComplete()
    {
        allDlcOpCompletionFlagOnHardData.value = true;
        // Without a version answer in this process (version not important) the stored version stays.
        if (webVersion is not null) versionDataOnHarddata.value = webVersion;
        lastUpdateCheckTime.value = now();
        InTheMiddleOfAPatch.value = false;
        patchTargetVersion.value = string.Empty;
    }

    /// <summary>An unchanged server version: the check counts as done now.</summary>
    public void RenewUpdateCheckTime() => lastUpdateCheckTime.value = now();

    public bool IsThereAnyManifestOnDiskAndItisValid() => File.Exists(StoredPath(ManifestFileName)) && !WillWeDownloadManifest.value;

    public bool IsThereAnyCrcOnDiskAndIsItValid() => File.Exists(StoredPath(CrcFileName)) && !WillWeDownloadCrcData.value;

    /// <summary>Every downloadable level's package is stored (one present package is not enough).</summary>
    public bool IsThereAnyLevelFiles()
    {
        if (!Directory.Exists(PackageFolder)) return false;
        foreach (var descriptor in allDesc)
        {
            if (!File.Exists(descriptor.DiskUrl)) return false;
        }
        return allDesc.Length > 0;
    }

    /// <summary>The last run completed and everything it stored is still in place.</summary>
    public bool IsStoredSetComplete() =>
        HasAllDlcOpBeenDone && IsThereAnyCrcOnDiskAndIsItValid() && IsThereAnyManifestOnDiskAndItisValid() && IsThereAnyLevelFiles()
        && allDesc.All(d => d.DoesItExist());
}
