using System.Globalization;
using Quernfold;

namespace Tallowfen.DLC;

/// <summary>One downloadable level: its package's address, its stored path and whether it is stored.</summary>
public sealed class DLC_Descriptor
{
    private readonly string webUrl;
    private readonly string diskUrl;
    public readonly HardData<bool> DoesExistAsHD_Flag;
    private readonly int levelNum;

    public DLC_Descriptor(int levelNum) : this(levelNum, DlcManager.BaseSrvUrlWithEndSlash, DlcManager.PackageFolder)
    {
    }

    public DLC_Descriptor(int levelNum, string serverRoot, string packageFolder)
    {
        var fileName = FileName(levelNum);
        webUrl = serverRoot + fileName;
        diskUrl = Path.Combine(packageFolder, fileName);
        DoesExistAsHD_Flag = new HardData<bool>(string.Create(CultureInfo.InvariantCulture, $"level+{levelNum}_EXIST_KEY"), false);
        this.levelNum = levelNum;
    }

    /// <summary>The package's name on the server and in the package folder: level 101's is "level+101.gpkg".</summary>
    public static string FileName(int levelNum) => string.Create(CultureInfo.InvariantCulture, $"level+{levelNum}.gpkg");

    public string WebUrl => webUrl;

    public string DiskUrl => diskUrl;

    public int LevelNum => levelNum;

    public bool DoesItExist() => File.Exists(diskUrl) && DoesExistAsHD_Flag.value;
}
