/*
 * Writes the downloader's diagnostic lines to the platform log and changes nothing. One method
 * reports which checks call for a download; the other lists what lies in the package folder,
 * subfolders first and then files, and stops early when the folder is missing or holds no files.
 */
using Zest.Platform.Logging;

namespace Tallowfen.DLC;

/// <summary>The coordinator's diagnostic lines; callers test the log switch.</summary>
public static class Logger
{
    /// <summary>
    /// The three checks are independent, so one call writes from zero to three lines.
    /// </summary>
    public static void LogDownloadCondition(bool mandatoryDlCondition, bool nDayCondition, bool contdContition)
    {
        if (mandatoryDlCondition) Log.Info("<color='yellow'>mandatory check passed, we must download dlc</color>");
        if (nDayCondition) Log.Info("<color='yellow'>N day check passed, we must download dlc</color>");
        if (contdContition) Log.Info("<color='yellow'>contineuous check passed, we must download dlc</color>");
    }

    public static void LogDlcFiles()
    {
        var folder = DlcManager.PackageFolder;
        // Tested first because Directory.GetDirectories throws on a folder that does not exist.
        if (!Directory.Exists(folder))
        {
            Log.Info("<color='red'>No DLC folder!</color>");
            return;
        }
        Log.Info("<color='green'>DLC folder found!</color>");
        // Subfolders are named but not entered, and finding some does not end the method; the
        // files are still listed.
        var folders = Directory.GetDirectories(folder);
        if (folders.Length > 0)
        {
            Log.Info("<color='yellow'>We have not created any folder inside data folder, yet it is there! Lets log their names</color>");
            foreach (var sub in folders) Log.Info($"<color='yellow'>folder name inside data folder: {Path.GetFileName(sub)}</color>");
            Log.Info("<color='yellow'>dlc folder's inside possible folder check done</color>");
        }
        // This overload lists the top level only, so files inside a subfolder do not appear, and a
        // folder holding nothing but subfolders is reported as having no files.
        var files = Directory.GetFiles(folder);
        if (files.Length == 0)
        {
            Log.Info("<color='red'>There is no files inside dlc folder!</color>");
            return;
        }
        Log.Info("<color='green'>let us print all dlc file's names.</color>");
        foreach (var file in files) Log.Info($"<color='green'>inside dlc folder there is this file: {Path.GetFileName(file)}</color>");
        Log.Info("<color='green'>dlc folder's inside all dlc file printing done</color>");
    }
}
