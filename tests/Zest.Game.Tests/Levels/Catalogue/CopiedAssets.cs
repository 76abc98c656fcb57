using Zest.Platform.Resources;

namespace Zest.Game.Tests.Levels.Catalogue;

/// <summary>The game's assets copied to a folder of their own and used in their place, so a test may damage them.</summary>
internal sealed class CopiedAssets : IDisposable
{
    private readonly string _previousRoot = ResourceLoader.AssetsRoot;

    public CopiedAssets()
    {
        foreach (var file in Directory.EnumerateFiles(_previousRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Root, Path.GetRelativePath(_previousRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            System.IO.File.Copy(file, copy);
        }
        ResourceLoader.AssetsRoot = Root;
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("zest-damaged-").FullName;

    public string File(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        ResourceLoader.AssetsRoot = _previousRoot;
        Directory.Delete(Root, true);
    }
}
