/*
 * Lets a test write asset files that ResourceLoader then finds, by swapping its static root for a
 * temporary folder until disposal.
 */
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Foundations;

/// <summary>Points the resource loader at a fresh folder of text assets for one test.</summary>
internal sealed class TempAssets : IDisposable
{
    private readonly string _previousRoot = ResourceLoader.AssetsRoot;
    private readonly string _root = Directory.CreateTempSubdirectory("zest-assets-").FullName;

    public TempAssets() => ResourceLoader.AssetsRoot = _root;

    public void Write(string relativePath, string text)
    {
        var file = Path.Combine(_root, relativePath);
        // A relative path may name subfolders, which have to exist before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        ResourceLoader.AssetsRoot = _previousRoot;
        Directory.Delete(_root, true);
    }
}
