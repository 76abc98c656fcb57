/*
 * Checks that packages survive a write and a load, that malformed or over-inflating ones are
 * refused, and that file names and whole-file writes stay within their folder. Well-formed
 * packages come from `AssetPackageWriter` and hand-made archives from `Zip`; `Write` puts the
 * bytes on disk for `LoadFromFile`, while `TryValidate` reads them from memory. Loaded packages
 * sit in the static `AssetPackage.Loaded`, which outlives a test, so `Dispose` unloads them before
 * it deletes the test's temp folder.
 */
using System.Text;
using Zest.Platform.Packages;
using Zest.Platform.Resources;
using Zest.Platform.Storage;

namespace Zest.Platform.Tests.Packages;

/// <summary>The ".gpkg" format, its loader, and the safe writes and names downloads go through.</summary>
public sealed class AssetPackageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zest-pkg-").FullName;

    public void Dispose()
    {
        AssetPackage.UnloadAll(true);
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Writing under a name already used replaces the earlier file.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_package_written_is_read_back_by_name_and_kind_and_the_same_assets_give_the_same_bytes()
    {
        var manifest = new PackageManifest { Packages = [new PackageManifestEntry { Name = "level+101.gpkg", Assets = ["Level 101"], Dependencies = ["shared.gpkg"] }] };
        var writer = new AssetPackageWriter("dlc").AddManifest(manifest).AddText("Notes", "peel");
        var bytes = writer.ToBytes();
        // Building twice from one writer must match byte for byte, so nothing that differs between
        // calls may enter the output.
        Assert.Equal(bytes, writer.ToBytes());

        var package = AssetPackage.LoadFromFile(Write("dlc.gpkg", bytes));
        Assert.Equal("dlc", package.Name);
        Assert.Equal(["shared.gpkg"], package.LoadAsset<PackageManifest>(PackageManifest.AssetName)!.Find("level+101.gpkg")!.Dependencies);
        Assert.Equal("peel", package.LoadAsset<TextAsset>("Notes")!.Text);
        // Repeated loads hand back one shared instance, not a new copy each time.
        Assert.Same(package.LoadAsset<TextAsset>("Notes"), package.LoadAsset<TextAsset>("Notes"));
        Assert.Null(package.LoadAsset<TextAsset>("Nothing"));
        // An asset that exists under another type gives null, just as an unknown name does;
        // neither throws.
        Assert.Null(package.LoadAsset<PackageManifest>("Notes"));
        Assert.Contains(package, AssetPackage.Loaded);
    }

    [Fact]
    public void Loading_a_file_again_replaces_the_earlier_package_and_unloading_ends_it()
    {
        var path = Write("a.gpkg", new AssetPackageWriter("one").AddText("T", "1").ToBytes());
        var first = AssetPackage.LoadFromFile(path);
        File.WriteAllBytes(path, new AssetPackageWriter("two").AddText("T", "2").ToBytes());
        var second = AssetPackage.LoadFromFile(path);
        // Loading the same path again ends the earlier package, so references held to it go stale.
        Assert.False(first.IsLoaded);
        Assert.Equal("2", second.LoadAsset<TextAsset>("T")!.Text);
        // `FilePath` holds the full path, so the expected one is normalised before comparing.
        Assert.Single(AssetPackage.Loaded, p => p.FilePath == Path.GetFullPath(path));

        AssetPackage.UnloadAll(false);
        // The list is shared by the process, so this holds only while no other test has a package
        // loaded.
        Assert.Empty(AssetPackage.Loaded);
        // Once unloaded, a package throws on a request, even for an asset it served before; null
        // is kept for assets not found.
        Assert.Throws<AssetPackageException>(() => second.LoadAsset<TextAsset>("T"));
    }

    [Theory]
    [InlineData("html")]
    [InlineData("empty")]
    [InlineData("zip without index")]
    [InlineData("index naming a missing entry")]
    [InlineData("unknown kind")]
    [InlineData("null index")]
    [InlineData("null assets")]
    [InlineData("null asset")]
    [InlineData("asset without entry")]
    [InlineData("asset with null entry")]
    [InlineData("index with null name")]
    [InlineData("format as text")]
    public void What_is_no_package_is_refused_with_its_reason(string kind)
    {
        // The archive also holds an entry "a", so these cases fail through what their index says
        // and not for want of any content.
        static byte[] Index(string json) => Zip((PackageIndex.EntryName, json), ("a", "x"));
        // Only "unknown kind" is meant to reach the default arm. A misspelt case would land there
        // too and then fail below, because that package passes validation.
        byte[] bytes = kind switch
        {
            "null index" => Index("null"),
            "null assets" => Index("""{ "format": 1, "name": "x", "assets": null }"""),
            "null asset" => Index("""{ "format": 1, "name": "x", "assets": [ null ] }"""),
            "asset without entry" => Index("""{ "format": 1, "name": "x", "assets": [ { "name": "A", "kind": "text" } ] }"""),
            "asset with null entry" => Index("""{ "format": 1, "name": "x", "assets": [ { "name": "A", "kind": "text", "entry": null } ] }"""),
            "index with null name" => Index("""{ "format": 1, "name": null, "assets": [] }"""),
            "format as text" => Index("""{ "format": "one", "name": "x", "assets": [] }"""),
            "html" => Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Not found</body></html>"),
            "empty" => [],
            "zip without index" => Zip(("other.json", "{}")),
            "index naming a missing entry" => Zip((PackageIndex.EntryName, """{ "format": 1, "name": "x", "assets": [ { "name": "A", "kind": "text", "entry": "gone" } ] }""")),
            _ => new AssetPackageWriter("x").Add("A", "hologram", [1, 2]).ToBytes(),
        };
        var path = Write("bad.gpkg", bytes);
        // Validation and loading do not look at whether a kind can be read; the error comes when
        // the asset is asked for, and its message names the kind.
        if (kind == "unknown kind")
        {
            Assert.True(AssetPackage.TryValidate(bytes, out _));
            var package = AssetPackage.LoadFromFile(path);
            Assert.Contains("hologram", Assert.Throws<AssetPackageException>(() => package.LoadAsset<object>("A")).Message, StringComparison.Ordinal);
            return;
        }
        Assert.False(AssetPackage.TryValidate(bytes, out var error));
        Assert.NotEmpty(error);
        Assert.Throws<AssetPackageException>(() => AssetPackage.LoadFromFile(path));
        // A file that is not there raises the same exception type as a malformed one.
        Assert.Throws<AssetPackageException>(() => AssetPackage.LoadFromFile(path + ".missing"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../x.gpkg", false)]
    [InlineData("a/b.gpkg", false)]
    [InlineData("a\\b.gpkg", false)]
    [InlineData(" x.gpkg", false)]
    [InlineData("level+101.gpkg", true)]
    [InlineData("..x", true)]
    public void Outside_names_stay_inside_their_folder(string name, bool safe)
    {
        // Both methods must agree on each name. Separators of either style and a leading space are
        // refused, while "..x" is allowed because only the exact name ".." means the parent
        // folder.
        Assert.Equal(safe, ContainedPath.IsSafeName(name));
        if (safe) Assert.Equal(Path.Combine(_folder, name), ContainedPath.Join(_folder, name));
        else Assert.Throws<ArgumentException>(() => ContainedPath.Join(_folder, name));
    }

    [Fact]
    public void A_whole_file_write_lands_under_its_name_only_complete_and_leftovers_are_cleared()
    {
        var target = AtomicFile.WriteAllBytes(_folder, "crc.txt", [1, 2, 3]);
        AtomicFile.WriteAllBytes(_folder, "crc.txt", [4, 5]);
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(target));
        var partial = Path.Combine(_folder, AtomicFile.PartialFolderName);
        // The partial folder stays after a write, but a finished write leaves nothing in it.
        Assert.Empty(Directory.GetFiles(partial));

        // Stands for a write that was cut off; `ClearPartials` returns how many such files it
        // removed.
        File.WriteAllBytes(Path.Combine(partial, "level+101.gpkg.dead.tmp"), [9]);
        Assert.Equal(1, AtomicFile.ClearPartials(_folder));
        Assert.Empty(Directory.GetFiles(partial));
        Assert.Throws<ArgumentException>(() => AtomicFile.WriteAllBytes(_folder, "../escape", [1]));
        // The refused name would have landed beside the test folder, so its absence there shows
        // nothing was written before the throw.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder)!, "escape")));
    }

    [Theory]
    [InlineData("one entry over its limit", "limit per entry")]
    [InlineData("entries over the package's limit", "limit per package")]
    public void A_package_that_inflates_past_its_limits_is_refused_as_it_inflates(string shape, string reason)
    {
        // With these limits, a single entry of 65,537 bytes is one over its own limit but well
        // within the package's. Three entries of 60 KiB each pass alone, and two make 120 KiB, but
        // the third brings the total to 180 KiB, past 160.
        var limits = new PackageLimits { MaxEntryBytes = 64 * 1024, MaxPackageBytes = 160 * 1024 };
        var writer = new AssetPackageWriter("bomb");
        if (shape == "one entry over its limit") writer.Add("A", "text", new byte[64 * 1024 + 1]);
        else for (var i = 0; i < 3; i++) writer.Add($"A{i}", "text", new byte[60 * 1024]);
        var bytes = writer.ToBytes();

        Assert.False(AssetPackage.TryValidate(bytes, limits, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Throws<AssetPackageException>(() => AssetPackage.LoadFromFile(Write("bomb.gpkg", bytes), limits));
        // The same bytes pass under wider limits, which shows that size alone caused the refusal.
        Assert.True(AssetPackage.TryValidate(bytes, new PackageLimits { MaxEntryBytes = 2 << 20, MaxPackageBytes = 4 << 20 }, out _));
    }

    [Fact]
    public void A_megabyte_of_zeros_packed_small_is_refused_by_the_default_limits()
    {
        var bytes = new AssetPackageWriter("bomb").Add("A", "text", new byte[8 << 20]).ToBytes();
        // 8 MiB of zeros packs to under 64 KiB, so a check on the packed size would not catch it;
        // the limit has to apply to the inflated bytes.
        Assert.True(bytes.Length < 64 * 1024);
        Assert.False(AssetPackage.TryValidate(bytes, out var error));
        Assert.Contains("limit per entry", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a plain archive without the writer, so a test can leave out the index or fill it with
    /// any text.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var output = new MemoryStream();
        // The archive must be disposed before `ToArray`, because its directory is written only
        // then; `true` keeps the memory stream open past that.
        using (var archive = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each pass, since an archive in create mode allows one
                // open entry at a time.
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }
}
