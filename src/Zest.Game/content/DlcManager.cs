using System.Collections;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Resources;
using Zest.Platform.Routines;
using Zest.Platform.Storage;
using Zest.Platform.Timing;

namespace Tallowfen.DLC;

/// <summary>
/// The download coordinator: decides when a run is due and chains the version, manifest, checksum-list
/// and package steps, completing the persisted state at the end. A long-lived single instance, made in
/// the splash; every level start calls <see cref="OnLoadALevel"/>.
/// </summary>
public sealed class DlcManager : Component
{
    public static DlcManager? instance;

    /// <summary>
    /// OnCreate turns this off when HasUsableSettings refuses the settings; dlcDescription then
    /// stays null and no run can start.
    /// </summary>
    public bool enableSystem = true;
    public string? baseSrvUrlWithEndSlash;
    public string? diskDlcFolderName;
    /// <summary>
    /// When this or the checksum flag below is false, a null result from that step does not end the
    /// run; the next step starts without the data.
    /// </summary>
    public bool isManifestImportant;
    public bool isCrcCheckImportant;
    /// <summary>
    /// When false, a run whose stored state is not yet complete skips the version check and begins
    /// with the manifest.
    /// </summary>
    public bool isVersionImportant = true;
    public bool willUseSharedBundle;
    public DLC_UPDATE_CHECK_MODE updateMode = DLC_UPDATE_CHECK_MODE.N_HoursCheck;
    public AllDlcDescription? dlcDescription;
    public int dlcLevelStart = 101;
    public int totalNumberOfDlcLevels = 100;
    /// <summary>
    /// Read only in N_HoursCheck mode and cut to whole hours: 480 is 20 days, and 1.9 counts as 1.
    /// </summary>
    public float hoursForUpdateCheck = 480f;
    public int versionDownloadAttemptMax = 5;
    public int manifestDownloadAttemptMax = 5;
    public int crcDownloadAttemptMax = 5;
    public int dlcDownloadAttemptMax = 5;
    public VersionControl? versionControl;
    public ManifestControl? manifestControl;
    public CrcControl? crcControl;
    public DlcDownloadStoreLoadControl? downloadStoreLoadCoreControl;
    public PackageManifest? dlcManifest;
    public DescriptionOfOriginalCrcData? dlcCrcData;
    public DlcUIView? view;
    public bool crcLogEnabled;
    public bool versionLogEnabled;
    public bool manifestLogEnabled;
    public bool dlcLogEnabled;

    /// <summary>Seconds without a byte before a request fails as a connection error.</summary>
    public float requestTimeoutSeconds = 20f;

    /// <summary>After a failed run, automatic starts wait this long, doubling per failure up to <see cref="backOffMaxSeconds"/>.</summary>
    public float backOffBaseSeconds = 30f;

    /// <summary>
    /// In seconds, 900 by default; the sixth failure in a row is the first to reach it, since
    /// doubling would give 960.
    /// </summary>
    public float backOffMaxSeconds = 15f * 60f;

    /// <summary>What one entry of a downloaded package may inflate to; a package over it is refused.</summary>
    public long maxEntryBytes = PackageLimits.DefaultMaxEntryBytes;

    /// <summary>What a downloaded package may inflate to in all.</summary>
    public long maxPackageBytes = PackageLimits.DefaultMaxPackageBytes;

    // A package's body never needs more room than its contents inflated, save for the archive's own headers.
    private const long ArchiveOverheadBytes = 64 * 1024;

    /// <summary>
    /// Failures in a row, the input of the doubling in EndRun; a successful run sets it back to 0.
    /// </summary>
    private int failedRuns;
    /// <summary>
    /// The Time.RealTime value before which OnLoadALevel starts nothing; 0 imposes no wait.
    /// </summary>
    private float nextAutomaticStart;

    /// <summary>
    /// A static field outlives the component it points at, so a reset that drops the reference is
    /// registered here.
    /// </summary>
    static DlcManager() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// Plain concatenation, so the base must end in a slash, which HasUsableSettings sees to:
    /// "base/" gives "base/Android/". With no instance the result is just "Android/".
    /// </summary>
    public static string BaseSrvUrlWithEndSlash => (instance?.baseSrvUrlWithEndSlash ?? string.Empty) + "Android/";

    /// <summary>The package folder: the persistent data folder joined with the folder name.</summary>
    public static string PackageFolder => Path.Combine(AppInfo.PersistentDataPath, instance?.diskDlcFolderName ?? string.Empty);

    public static bool EnableSystem => instance?.enableSystem ?? false;
    public static string DiskDlcFolderName => instance?.diskDlcFolderName ?? string.Empty;
    public static bool WillUseSharedBundle => instance?.willUseSharedBundle ?? false;
    public static bool IsCrcCheckImportant => instance?.isCrcCheckImportant ?? false;
    public static AllDlcDescription? AllDlcDescription => instance?.dlcDescription;
    /// <summary>
    /// The fallbacks from here on repeat the field initialisers above, so a changed default has to
    /// be changed in both places.
    /// </summary>
    public static int VersionDownloadAttemptMax => instance?.versionDownloadAttemptMax ?? 5;
    public static int ManifestDownloadAttemptMax => instance?.manifestDownloadAttemptMax ?? 5;
    public static int CrcDownloadAttemptMax => instance?.crcDownloadAttemptMax ?? 5;
    public static int DlcDownloadAttemptMax => instance?.dlcDownloadAttemptMax ?? 5;
    public static DescriptionOfOriginalCrcData? CrcData => instance?.dlcCrcData;
    public static bool CrcLogEnabled => instance?.crcLogEnabled ?? false;
    public static bool VersionLogEnabled => instance?.versionLogEnabled ?? false;
    public static bool ManifestLogEnabled => instance?.manifestLogEnabled ?? false;
    public static bool DlcLogEnabled => instance?.dlcLogEnabled ?? false;
    public static float RequestTimeoutSeconds => instance?.requestTimeoutSeconds ?? 20f;

    public static PackageLimits PackageLimits => instance is { } manager
        ? new PackageLimits { MaxEntryBytes = manager.maxEntryBytes, MaxPackageBytes = manager.maxPackageBytes }
        : PackageLimits.Default;

    /// <summary>The largest body a package request accepts.</summary>
    public static long MaxPackageBodyBytes => PackageLimits.MaxPackageBytes + ArchiveOverheadBytes;

    /// <summary>Whether the latest run ended failed (and the coordinator waits out its back-off before the next automatic one).</summary>
    public static bool LastRunFailed => instance is { failedRuns: > 0 };

    /// <summary>Whether a run is in progress.</summary>
    public static bool IsBusy => instance?.dlcDescription?.isDlcBeingDownloaded ?? false;

    protected override void OnCreate()
    {
        if (dlcLogEnabled) Log.Info($"persistent data path: {AppInfo.PersistentDataPath}");
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        DlcPackageAssets.Register();
        if (enableSystem && !HasUsableSettings()) enableSystem = false;
        if (!enableSystem) return;

        view = GetComponent<DlcUIView>();
        if (view is null) Log.Error("The download coordinator has no progress view on its object; progress is not shown");
        view?.InitView();
        versionControl = GetComponent<VersionControl>() ?? AddComponent<VersionControl>();
        manifestControl = GetComponent<ManifestControl>() ?? AddComponent<ManifestControl>();
        crcControl = GetComponent<CrcControl>() ?? AddComponent<CrcControl>();
        downloadStoreLoadCoreControl = GetComponent<DlcDownloadStoreLoadControl>() ?? AddComponent<DlcDownloadStoreLoadControl>();
        dlcDescription = new AllDlcDescription(dlcLevelStart, totalNumberOfDlcLevels);
        StopAllRoutines();
        StartRun();
    }

    protected override void OnDestroy()
    {
        // A duplicate that removed itself in OnCreate also passes through here; without the test
        // it would wipe the reference to the live coordinator.
        if (instance == this) instance = null;
    }

    /// <summary>Restarts the check when the coordinator is idle (and not backing off after a failure); a run in progress goes on.</summary>
    public static void OnLoadALevel()
    {
        if (instance is not { enableSystem: true, dlcDescription: { } description } manager || manager.IsDestroyed) return;
        if (description.isDlcBeingDownloaded) return;
        if (Time.RealTime < manager.nextAutomaticStart) return;
        manager.StopAllRoutines();
        manager.StartRun();
    }

    /// <summary>Abandons whatever runs and starts the check again (the progress view's restart button).</summary>
    public static void ForceRestartDlcDownload()
    {
        if (instance is not { } manager || manager.IsDestroyed) return;
        Log.Info("Download check restarted");
        manager.StopAllRoutines();
        manager.versionControl?.StopAllRoutines();
        manager.manifestControl?.StopAllRoutines();
        manager.crcControl?.StopAllRoutines();
        manager.downloadStoreLoadCoreControl?.StopAllRoutines();
        manager.view?.StopAllRoutines();
        if (manager.dlcDescription is null) return;
        manager.dlcDescription.isDlcBeingDownloaded = false;
        manager.StartRun();
    }

    /// <summary>
    /// Starts one of a step's routines so that an exception anywhere in it ends the step: it is logged with the
    /// step and the file (<paramref name="file"/> is asked when it happens), then <paramref name="fail"/> ends the
    /// step as failed. A step whose result was already handed on has nothing left to fail, so the run itself ends.
    /// </summary>
    internal static Routine StartStep(Component owner, string step, Func<string> file, IEnumerator steps, Func<bool> fail)
    {
        return owner.StartRoutine(new GuardedSteps(steps, exception =>
        {
            Log.Exception(exception, $"Download step '{step}' failed on {file()}");
            if (!fail()) FailRun();
        }));
    }

    /// <summary>Ends the run in progress as failed, whatever step it is in: every step stops and the coordinator goes idle with its back-off.</summary>
    internal static void FailRun()
    {
        if (instance is not { dlcDescription: { isDlcBeingDownloaded: true } } manager || manager.IsDestroyed) return;
        manager.StopAllRoutines();
        manager.versionControl?.Abandon();
        manager.manifestControl?.Abandon();
        manager.crcControl?.Abandon();
        manager.downloadStoreLoadCoreControl?.Abandon();
        manager.EndRun(false);
    }

    private void StartRun() => StartStep(this, "start", () => dlcDescription?.PackageFolder ?? PackageFolder, StartDLC_EntryPoint(), () =>
    {
        EndRun(false);
        return true;
    });

    /// <summary>Built-in level content by definition; <paramref name="OnLoad"/> gets null for no definition.</summary>
    public static void LoadA_Level(LevelDefinition? levelDef, Action<SceneObject?>? OnLoad, LoadType ldtp)
    {
        if (levelDef is null)
        {
            OnLoad?.Invoke(null);
            return;
        }
        // Other load types return without calling OnLoad, unlike a missing definition, which
        // reports null.
        if (ldtp is not (LoadType.NORMAL or LoadType.DAILY)) return;
        var content = ResourceLoader.Load<SceneObject>(levelDef.ContentPath);
        OnLoad?.Invoke(content);
    }

    private bool HasUsableSettings()
    {
        if (string.IsNullOrWhiteSpace(baseSrvUrlWithEndSlash))
        {
            Log.Info("No content server is set; downloadable levels are off.");
            return false;
        }
        if (!Uri.TryCreate(baseSrvUrlWithEndSlash, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            Log.Error($"The content server address '{baseSrvUrlWithEndSlash}' is not an http, https or file address; downloadable levels are off.");
            return false;
        }
        if (!baseSrvUrlWithEndSlash.EndsWith('/')) baseSrvUrlWithEndSlash += "/";
        if (!ContainedPath.IsSafeName(diskDlcFolderName))
        {
            Log.Error($"The download folder name '{diskDlcFolderName}' is not a plain folder name; downloadable levels are off.");
            return false;
        }
        if (totalNumberOfDlcLevels < 1 || dlcLevelStart < 1)
        {
            Log.Error($"Downloadable levels {dlcLevelStart} (+{totalNumberOfDlcLevels}) make no range; downloadable levels are off.");
            return false;
        }
        if (maxEntryBytes < 1 || maxPackageBytes < 1 || maxEntryBytes > int.MaxValue || maxPackageBytes > int.MaxValue)
        {
            Log.Error($"Package limits of {maxEntryBytes} bytes per entry and {maxPackageBytes} per package are not 1 byte to 2 GiB; downloadable levels are off.");
            return false;
        }
        return true;
    }

    private void Info(string line)
    {
        if (dlcLogEnabled) Log.Info(line);
    }

    /// <summary>
    /// Prepares the folder, then decides whether this run has anything to do. Each branch must lead
    /// to EndRun, directly or through the callbacks, or the coordinator stays busy and OnLoadALevel
    /// never starts another run.
    /// </summary>
    private IEnumerator StartDLC_EntryPoint()
    {
        var description = dlcDescription!;
        // Set before the wait below, so level starts during the pause see a run in progress and do
        // not begin it again.
        description.isDlcBeingDownloaded = true;
        if (!Directory.Exists(description.PackageFolder))
        {
            Info("<color='green'>data folder has been created.</color>");
            Directory.CreateDirectory(description.PackageFolder);
        }
        // Has to happen before the first step starts; later it could delete this run's own
        // unfinished files.
        var leftOver = AtomicFile.ClearPartials(description.PackageFolder);
        if (leftOver > 0) Log.Info($"Removed {leftOver} unfinished download(s) from {description.PackageFolder}");
        yield return new WaitSeconds(3.7f);

        // The check stays mandatory until the completion mark, checksum list, manifest and level
        // files are all found. If just the manifest is gone, the version check runs whatever the
        // update mode. With everything present, only an error flag left by the version step keeps
        // it mandatory.
        var mandatory = true;
        if (description.HasAllDlcOpBeenDone && description.IsThereAnyCrcOnDiskAndIsItValid()
            && description.IsThereAnyManifestOnDiskAndItisValid() && description.IsThereAnyLevelFiles())
        {
            mandatory = description.IsVersionDlTimeError.value;
        }
        var nHours = updateMode == DLC_UPDATE_CHECK_MODE.N_HoursCheck && description.HasTimeBeenPassed(0f, MathF.Truncate(hoursForUpdateCheck), 0f, 0f);
        var continuous = updateMode == DLC_UPDATE_CHECK_MODE.ContinuousCheck;
        if (dlcLogEnabled) Logger.LogDownloadCondition(mandatory, nHours, continuous);

        if (!isVersionImportant && !description.HasAllDlcOpBeenDone)
        {
            Info("<color='green'>Version control is not important, lets download the dlc. Lets start with manifest.</color>");
            StartManifest();
        }
        else if (mandatory || nHours || continuous)
        {
            StartWithVersionCheck(string.Empty);
        }
        else
        {
            Info("<color='yellow'>we dont need to download anything.</color>");
            // Having nothing to do counts as a success, so it also clears the failure count and
            // any back-off.
            EndRun(true);
        }
    }

    private void StartWithVersionCheck(string debugMsg)
    {
        Info($"<color='green'>let us ask version control system if we need update or not---additional debug message: {debugMsg}</color>");
        versionControl!.CheckVersion(OnVersionChecked);
    }

    /// <summary>
    /// A false answer covers two cases, nothing to update and a failed check; the error flag tells
    /// them apart, and only the second counts as a failed run.
    /// </summary>
    private void OnVersionChecked(bool needed)
    {
        if (needed)
        {
            Info("<color='green'>version control system says that it is success and we need to work on manifest</color>");
            StartManifest();
            return;
        }
        EndRun(!dlcDescription!.IsVersionDlTimeError.value);
        if (!dlcLogEnabled) return;
        Log.Info("<color='yellow'>version control system says either we do not need to update or there is an error checking for update. Thus we simply abort the dlc download process.</color>");
        Logger.LogDlcFiles();
    }

    private void StartManifest() => manifestControl!.DownloadAndStoreIfReq_AndGetManifest(OnManifest);

    private void OnManifest(PackageManifest? manifest)
    {
        // Stored even when null, so that a manifest from an earlier run is not taken for this
        // run's.
        dlcManifest = manifest;
        if (!isManifestImportant || manifest is not null)
        {
            Info("<color='green'>we returned from manifest system and it was roughy a success</color>");
            crcControl!.DownloadAndStoreIfReq_AndGetCRC_Data(OnCrcList);
            return;
        }
        Info("<color='red'>we failed in from manifest system and we must abort , since we could not find valid manifest data And manifest is really important!</color>");
        EndRun(false);
    }

    private void OnCrcList(DescriptionOfOriginalCrcData? list)
    {
        // Replaced on null too; CrcData then gives its readers null when the run goes on without a
        // list.
        dlcCrcData = list;
        if (list is not null || !isCrcCheckImportant)
        {
            Info("<color='green'>we returned from crc system and it was a success</color>");
            downloadStoreLoadCoreControl!.DownloadAndStoreIfReq(OnPackages);
            return;
        }
        Info("<color='red'>we failed in from crc system and we must abort, since we could not find valid crc data and crc check is important!</color>");
        EndRun(false);
    }

    /// <summary>
    /// Only a full set of packages marks the state complete. Any other outcome, a deliberate halt
    /// included, ends as a failed run and delays the next automatic start.
    /// </summary>
    private void OnPackages(bool allComplete)
    {
        if (allComplete)
        {
            Info("<color='green'>we returned from core dlc download system and it was a success</color>");
            dlcDescription!.SetAsComplete();
        }
        else
        {
            Info("<color='yellow'>we failed in from core dlc download system and we abort. Or we deliberately halt the download process for now.</color>");
        }
        EndRun(allComplete);
    }

    /// <summary>The coordinator goes idle; a failed run delays the next automatic start, doubling per failure.</summary>
    private void EndRun(bool succeeded)
    {
        if (dlcDescription is null) return;
        dlcDescription.isDlcBeingDownloaded = false;
        if (succeeded)
        {
            failedRuns = 0;
            nextAutomaticStart = 0f;
            return;
        }
        failedRuns++;
        var delay = MathF.Min(backOffMaxSeconds, backOffBaseSeconds * MathF.Pow(2f, Math.Min(failedRuns - 1, 30)));
        nextAutomaticStart = Time.RealTime + delay;
        Log.Warning($"Download run failed ({failedRuns} in a row); the next automatic try waits {delay:0.#} s");
    }
}
