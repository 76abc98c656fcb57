/*
 * Gathers assets in memory and turns them into a zip archive led by a JSON index. The add methods
 * append to one shared list, and ToBytes derives the index from that list before writing each
 * asset's data under the entry name the index records. Nothing is compressed before ToBytes, which
 * leaves the list as it was, so more assets can be added and the archive made again.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Zest.Platform.Packages;

/// <summary>Puts a ".gpkg" package together: assets by name and kind, then the archive's bytes.</summary>
public sealed class AssetPackageWriter(string name)
{
    private readonly List<(PackageIndexEntry Entry, byte[] Data)> _assets = [];

    public string Name { get; } = name;

    public AssetPackageWriter Add(string assetName, string kind, byte[] data, string? entryName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentException.ThrowIfNullOrEmpty(kind);
        if (_assets.Any(a => a.Entry.Name == assetName)) throw new ArgumentException($"asset '{assetName}' is already in the package");
        // The count is taken before the append, so the first asset defaults to "assets/0000" and
        // the third to "assets/0002".
        var entry = new PackageIndexEntry { Name = assetName, Kind = kind, Entry = entryName ?? $"assets/{_assets.Count:D4}" };
        _assets.Add((entry, data));
        return this;
    }

    public AssetPackageWriter AddText(string assetName, string text, string kind = AssetPackage.TextKind) =>
        Add(assetName, kind, Encoding.UTF8.GetBytes(text));

    public AssetPackageWriter AddManifest(PackageManifest manifest) =>
        Add(PackageManifest.AssetName, PackageManifest.Kind, JsonSerializer.SerializeToUtf8Bytes(manifest, PackageJson.Options));

    /// <summary>The archive; the same assets always give the same bytes (entries carry a fixed time stamp).</summary>
    public byte[] ToBytes()
    {
        var stamp = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var output = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block must end before
        // the bytes are taken; leaveOpen keeps the stream usable after that.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var index = new PackageIndex { Name = Name, Assets = [.. _assets.Select(a => a.Entry)] };
            Write(archive, PackageIndex.EntryName, JsonSerializer.SerializeToUtf8Bytes(index, PackageJson.Options), stamp);
            foreach (var (entry, data) in _assets) Write(archive, entry.Entry, data, stamp);
        }
        return output.ToArray();
    }

    private static void Write(ZipArchive archive, string name, byte[] data, DateTimeOffset stamp)
    {
        var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
        // Has to precede Open: in create mode the time can't be changed once the entry has been
        // written.
        entry.LastWriteTime = stamp;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
