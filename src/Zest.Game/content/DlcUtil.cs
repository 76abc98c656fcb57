using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;

namespace Tallowfen.DLC;

/// <summary>Helpers of the download steps and the progress view.</summary>
public static class DlcUtil
{
    /// <summary>
    /// The manifest of the manifest package at <paramref name="diskUrl"/>; null when the package holds none.
    /// Throws <see cref="AssetPackageException"/> when the file is no readable package.
    /// </summary>
    public static PackageManifest? LoadManifestFromFile(string diskUrl, bool logEnabled)
    {
        var package = AssetPackage.LoadFromFile(diskUrl, DlcManager.PackageLimits);
        if (logEnabled)
        {
            Log.Info($"<color='green'>manifest package has been loaded from file: {diskUrl}</color>");
            Log.Info("<color='green'>now loading the manifest itself.</color>");
        }
        var manifest = package.LoadAsset<PackageManifest>(PackageManifest.AssetName);
        if (logEnabled) Log.Info("<color='green'>Manifest data has been loaded.</color>");
        return manifest;
    }

    /// <summary>Sets <paramref name="g"/>'s own active flag when its activity in the hierarchy differs from <paramref name="isActive"/>.</summary>
    public static void SetActiveCustom(SceneObject? g, bool isActive)
    {
        if (g is null || g.IsDestroyed) return;
        if (g.ActiveInHierarchy != isActive) g.SetActive(isActive);
    }
}
