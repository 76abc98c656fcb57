/*
 * Drives a test screen whose buttons work on string settings rather than on the text boxes
 * themselves. OnStart wires the buttons through DoUI, which ends by calling ApplyUI to copy the
 * boxes into the fields; later edits count only after the apply button is pressed. DownloadFile
 * and DeleteTestFolder then read those fields, check them as plain names and build paths below the
 * persistent data folder. Despite its name, DownloadFile opens a local package and makes no
 * request.
 */
using System.Collections;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;
using Zest.Platform.Storage;
using Zest.Platform.UI;

namespace Tallowfen.DLC.Test;

/// <summary>
/// A developer screen for level packages already on the device: it loads one from a test folder of the
/// data folder, places a copy of a named level from it in the scene, and can delete the test folder.
/// </summary>
public sealed class ABTester : Component
{
    public Button? downloadBtn;
    public Button? settingBtn;
    public Button? backSettingBtn;
    public Button? applyBtn;
    public Button? deleteDlcBtn;
    public SceneObject? mainPanel;
    public SceneObject? settingsPanel;
    public Toggle? unloadModeToggle;
    public Text? statusText;
    public Image? overallImg;
    public Image? currentImg;
    public InputField? levelDlcFileNameInp;
    public InputField? dlcManifestFileNameInp;
    public InputField? levelAssetNameInp;
    public InputField? dataFolderNameInp;
    public InputField? baseUrlInp;

    /// <summary>
    /// These values stay in force where the matching input box is absent; ApplyUI overwrites the
    /// others.
    /// </summary>
    public string levelDlcFileName = string.Empty;
    public string dlcManifestFileName = string.Empty;
    public string assetNameInsideBundle = string.Empty;
    public string dataFolderName = string.Empty;
    public string baseUrl = string.Empty;

    /// <summary>
    /// The copy placed by the latest load that found its level; a load that finds none leaves it
    /// unchanged.
    /// </summary>
    public SceneObject? loadedObj;

    /// <summary>A request whose progress fills <see cref="currentImg"/>; nothing sets it, as nothing is downloaded here.</summary>
    public IRequestProgress? curOp;

    /// <summary>
    /// Opaque green, the tint given to the download button once a package has been opened and
    /// searched.
    /// </summary>
    public static readonly Color Loaded = new(0f, 1f, 0f, 1f);

    protected override void OnStart()
    {
        Log.Warning("persistant data path: " + AppInfo.PersistentDataPath);
        if (downloadBtn is not null)
        {
            // Cleared first so that one press starts one DownloadFile routine.
            downloadBtn.onClick.RemoveAllListeners();
            downloadBtn.onClick.AddListener(() => StartRoutine(DownloadFile()));
        }
        DoUI();
        curOp = null;
        if (currentImg is not null) currentImg.fillAmount = 0f;
        if (overallImg is not null) overallImg.fillAmount = 0f;
        if (statusText is not null) statusText.text = "0/2";

        // Logs how a time span splits: 45.456 hours is 1 day, 21 hours, 27 minutes and 21.6
        // seconds, so Hours prints 21, the part beyond whole days, while TotalHours prints about
        // 45.456.
        var d1 = DateTime.Now;
        var d2 = d1.AddHours(-45.456);
        var t = d1 - d2;
        Log.Warning($"<color='yellow'>d1 is: {d1} and d2 is: {d2} and the timespan t is: {t} and day difference: {t.Hours} and day diff total: {t.TotalHours}</color>");
    }

    /// <summary>
    /// Leaves the bar at the zero set in OnStart for as long as curOp is null.
    /// </summary>
    protected override void OnUpdate()
    {
        if (curOp is not null && currentImg is not null) currentImg.fillAmount = curOp.Progress;
    }

    /// <summary>
    /// Shows the main panel and binds the buttons. It can be called again, because Replace drops
    /// the earlier listeners instead of adding to them.
    /// </summary>
    public void DoUI()
    {
        mainPanel?.SetActive(true);
        settingsPanel?.SetActive(false);
        Replace(settingBtn, () =>
        {
            mainPanel?.SetActive(false);
            settingsPanel?.SetActive(true);
        });
        Replace(backSettingBtn, () =>
        {
            mainPanel?.SetActive(true);
            settingsPanel?.SetActive(false);
        });
        Replace(deleteDlcBtn, DeleteTestFolder);
        Replace(applyBtn, ApplyUI);
        // Fills the settings from the boxes at once, so load and delete have values before apply
        // is first pressed.
        ApplyUI();
    }

    /// <summary>
    /// Only null falls back to the old value. With no folder box, a dataFolderName of "test" stays
    /// "test"; with a box left empty it becomes an empty string, which the name checks then refuse.
    /// </summary>
    public void ApplyUI()
    {
        levelDlcFileName = levelDlcFileNameInp?.text ?? levelDlcFileName;
        dlcManifestFileName = dlcManifestFileNameInp?.text ?? dlcManifestFileName;
        assetNameInsideBundle = levelAssetNameInp?.text ?? assetNameInsideBundle;
        dataFolderName = dataFolderNameInp?.text ?? dataFolderName;
        baseUrl = baseUrlInp?.text ?? baseUrl;
    }

    /// <summary>
    /// Deletes the test folder with everything in it. The folder name comes from a text box, so one that is
    /// empty, rooted, ".." or a path is refused: it could name the whole data folder or a place outside it.
    /// </summary>
    public void DeleteTestFolder()
    {
        if (!ContainedPath.IsSafeName(dataFolderName))
        {
            Log.Error($"<color='red'>could not delete folder: '{dataFolderName}' is not a plain folder name inside the data folder</color>");
            return;
        }
        // The game's own download folder sits under the same data folder and can pass the
        // plain-name check, so it is ruled out by comparing names.
        if (string.Equals(dataFolderName, DlcSettings.Current.FolderName, StringComparison.Ordinal))
        {
            Log.Error($"<color='red'>could not delete folder: '{dataFolderName}' holds the game's own downloads, not a test folder</color>");
            return;
        }
        var folder = ContainedPath.Join(AppInfo.PersistentDataPath, dataFolderName);
        // A missing folder counts as already deleted and ends quietly.
        if (!Directory.Exists(folder)) return;
        try
        {
            // The true argument removes the contents too; without it a folder that is not empty
            // would throw. A failure midway can leave part of the contents deleted.
            Directory.Delete(folder, true);
            Log.Info("<color='red'>DLC has been deleted!</color>");
        }
        catch (Exception exception)
        {
            Log.Error("<color='red'>could not delete folder in the location: " + folder + Path.DirectorySeparatorChar + " the error: " + exception.Message + "</color>");
            throw;
        }
    }

    /// <summary>Loads the package named in the settings from the test folder and places a copy of its level in the scene.</summary>
    public IEnumerator DownloadFile()
    {
        // As this is an iterator, the check runs when the routine is first advanced, not when
        // DownloadFile is called. A bad name throws here, whereas DeleteTestFolder logs it and
        // returns.
        if (!ContainedPath.IsSafeName(dataFolderName) || !ContainedPath.IsSafeName(levelDlcFileName))
        {
            throw new InvalidOperationException($"'{dataFolderName}/{levelDlcFileName}' does not name a file inside the data folder");
        }
        // Joined in two steps because the folder and the file are each checked as a single plain
        // name.
        var file = ContainedPath.Join(ContainedPath.Join(AppInfo.PersistentDataPath, dataFolderName), levelDlcFileName);

        // Comes before the load so that a package from an earlier press is released before its
        // file is opened again. The call names no package, so it is not limited to those this
        // screen opened.
        AssetPackage.UnloadAll(true);
        Log.Info("<color='green'>package location has been patched for itune issue and stuffs were unloaded.</color>");

        var package = AssetPackage.LoadFromFile(file);
        Log.Info("<color='green'>main level bundle has been obtained from local file location.</color>");

        Log.Info("<color='green'> look up name is: " + assetNameInsideBundle + "</color>");
        SceneObject? asset;
        try
        {
            // Two outcomes are kept apart: null means that the package has no such level and is
            // reported further down, while an exception is logged and ends the routine.
            asset = package.LoadAsset<SceneObject>(assetNameInsideBundle);
            Log.Info("main pkg bundle name: " + package.Name);
            Log.Info("loaded asset: " + (asset?.Name ?? "none"));
            Log.Info("<color='green'>asset lookup done.</color>");
        }
        catch (Exception exception)
        {
            Log.Error("<color='red'>could not load the asset: " + exception.Message + "</color>");
            throw;
        }

        // Runs before the null check, so the button turns green even when the package opened but
        // lacks the named level.
        if (downloadBtn?.GetComponent<Image>() is { } image) image.color = Loaded;

        if (asset is not null)
        {
            loadedObj = SceneObject.Instantiate(asset);
            // Makes the copy's own flag active whatever state the packaged level was saved in.
            loadedObj.SetActive(true);
            Log.Info("<color='green'>a copy of " + asset.Name + " has been placed in the scene.</color>");
        }
        else
        {
            Log.Error("<color='red'>the package has no level named " + assetNameInsideBundle + ".</color>");
        }

        yield return new WaitSeconds(5f);
        yield return null;
    }

    /// <summary>
    /// Leaves the button with exactly one action, removing listeners added elsewhere as well; an
    /// absent button is skipped.
    /// </summary>
    private static void Replace(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
