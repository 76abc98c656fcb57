using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Zest.Platform.Resources;

namespace Zest.Platform.Packages;

/// <summary>
/// A loaded ".gpkg" package: a zip archive whose "index.json" names its assets. Assets are made on
/// first load by the reader registered for their kind ("text" and "manifest" are built in) and kept
/// until the package is unloaded. Loading a file that is already loaded replaces the earlier package,
/// so a package written anew is read anew. Main thread only.
/// </summary>
public sealed class AssetPackage
{
    public const string Extension = ".gpkg";
    public const string TextKind = "text";

    private static readonly List<AssetPackage> LoadedPackages = [];
    private static readonly Dictionary<string, Func<byte[], string, object>> Readers = new(StringComparer.Ordinal)
    {
        [TextKind] = static (data, name) => new TextAsset(name, Encoding.UTF8.GetString(data)),
        [PackageManifest.Kind] = static (data, _) => PackageManifest.Parse(data),
    };

    private readonly Dictionary<string, byte[]> _data;
    private readonly Dictionary<string, object> _made = new(StringComparer.Ordinal);

    private AssetPackage(string path, PackageIndex index, Dictionary<string, byte[]> data)
    {
        FilePath = path;
        Index = index;
        _data = data;
    }

    /// <summary>The name the package gives itself in its index.</summary>
    public string Name => Index.Name;

    /// <summary>The full path it was loaded from.</summary>
    public string FilePath { get; }

    public PackageIndex Index { get; }

    public bool IsLoaded { get; private set; } = true;

    public static IReadOnlyList<AssetPackage> Loaded => LoadedPackages;

    /// <summary>Lets packages hold assets of another kind; the reader gets the entry's bytes and the asset's name.</summary>
    public static void RegisterReader(string kind, Func<byte[], string, object> reader)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(reader);
        Readers[kind] = reader;
    }

    /// <summary>
    /// Loads the package at <paramref name="path"/>, refusing one that inflates past <paramref name="limits"/>
    /// (<see cref="PackageLimits.Default"/> when null); throws <see cref="AssetPackageException"/> when it is not one.
    /// </summary>
    public static AssetPackage LoadFromFile(string path, PackageLimits? limits = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new AssetPackageException($"Package {full} cannot be read: {exception.Message}", exception);
        }
        var (index, data) = Read(bytes, full, limits ?? PackageLimits.Default);
        var earlier = LoadedPackages.FindIndex(p => string.Equals(p.FilePath, full, StringComparison.Ordinal));
        if (earlier >= 0) LoadedPackages[earlier].Unload(false);
        var package = new AssetPackage(full, index, data);
        LoadedPackages.Add(package);
        return package;
    }

    /// <summary>Whether <paramref name="bytes"/> hold a readable package, without loading it; the reason when not.</summary>
    public static bool TryValidate(byte[] bytes, out string error) => TryValidate(bytes, PackageLimits.Default, out error);

    /// <summary>
    /// Whether <paramref name="bytes"/> hold a readable package within <paramref name="limits"/>, without loading it;
    /// the reason when not. Touches no shared state, so it may run on any thread.
    /// </summary>
    public static bool TryValidate(byte[] bytes, PackageLimits limits, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(limits);
        try
        {
            Read(bytes, "downloaded data", limits);
            error = string.Empty;
            return true;
        }
        catch (AssetPackageException exception)
        {
            error = exception.Message;
            return false;
        }
    }

    /// <summary>Unloads every loaded package; with <paramref name="unloadAllLoadedObjects"/> the assets made from them are disposed too.</summary>
    public static void UnloadAll(bool unloadAllLoadedObjects)
    {
        for (var i = LoadedPackages.Count - 1; i >= 0; i--) LoadedPackages[i].Unload(unloadAllLoadedObjects);
    }

    public bool Contains(string assetName) => Find(assetName) is not null;

    /// <summary>
    /// The asset named <paramref name="assetName"/> as a <typeparamref name="T"/>, made once and kept; null when the
    /// package holds no such asset or holds it as another type. Throws when the package is unloaded or the asset's data is broken.
    /// </summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (!IsLoaded) throw new AssetPackageException($"Package '{Name}' ({FilePath}) is unloaded");
        if (_made.TryGetValue(assetName, out var made)) return made as T;
        if (Find(assetName) is not { } entry) return null;
        if (!Readers.TryGetValue(entry.Kind, out var reader))
            throw new AssetPackageException($"Asset '{assetName}' of package '{Name}' has kind '{entry.Kind}', which no reader knows");
        object asset;
        try
        {
            asset = reader(_data[entry.Entry], assetName);
        }
        catch (Exception exception) when (exception is not AssetPackageException)
        {
            throw new AssetPackageException($"Asset '{assetName}' of package '{Name}' is broken: {exception.Message}", exception);
        }
        _made[assetName] = asset;
        return asset as T;
    }

    /// <summary>Unloads this package; assets already handed out stay usable unless <paramref name="unloadAllLoadedObjects"/>.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        LoadedPackages.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in _made.Values) (asset as IDisposable)?.Dispose();
        }
        _made.Clear();
        _data.Clear();
    }

    public override string ToString() => $"{Name} ({FilePath})";

    private PackageIndexEntry? Find(string assetName) =>
        Index.Assets.FirstOrDefault(a => string.Equals(a.Name, assetName, StringComparison.Ordinal));

    private static (PackageIndex Index, Dictionary<string, byte[]> Data) Read(byte[] bytes, string source, PackageLimits limits)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var indexEntry = archive.GetEntry(PackageIndex.EntryName)
                ?? throw new AssetPackageException($"{source} is a zip archive without {PackageIndex.EntryName}");
            var budget = limits.MaxPackageBytes;
            var index = JsonSerializer.Deserialize<PackageIndex>(Inflate(indexEntry, source, limits, ref budget), PackageJson.Options)
                ?? throw new AssetPackageException($"{source} has an empty index");
            if (index.Format != PackageIndex.CurrentFormat)
                throw new AssetPackageException($"{source} has package format {index.Format}; this build reads {PackageIndex.CurrentFormat}");
            if (index.Name is null) throw new AssetPackageException($"{source} has an index without a name");
            if (index.Assets is null) throw new AssetPackageException($"{source} has an index without a list of assets");
            var data = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var asset in index.Assets)
            {
                if (asset is null) throw new AssetPackageException($"{source} lists a null asset");
                if (string.IsNullOrEmpty(asset.Name) || string.IsNullOrEmpty(asset.Kind) || string.IsNullOrEmpty(asset.Entry))
                    throw new AssetPackageException($"{source} lists an asset without a name, kind or entry");
                if (data.ContainsKey(asset.Entry)) continue;
                var entry = archive.GetEntry(asset.Entry)
                    ?? throw new AssetPackageException($"{source} lists asset '{asset.Name}' in entry '{asset.Entry}', which it lacks");
                data[asset.Entry] = Inflate(entry, source, limits, ref budget);
            }
            return (index, data);
        }
        catch (Exception exception) when (exception is not AssetPackageException)
        {
            // Whatever shape the bytes take, the answer is a refusal, never an exception of another kind.
            throw new AssetPackageException($"{source} is not a readable package: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// An entry's bytes, counted as they inflate: the sizes an archive declares may lie, so the limits are
    /// checked against what comes out, and <paramref name="budget"/> (what the package may still inflate to) shrinks by it.
    /// </summary>
    private static byte[] Inflate(ZipArchiveEntry entry, string source, PackageLimits limits, ref long budget)
    {
        if (entry.Length > limits.MaxEntryBytes) throw OverEntryLimit(entry, source, limits);
        if (entry.Length > budget) throw OverPackageLimit(source, limits);
        using var stream = entry.Open();
        using var copy = new MemoryStream((int)Math.Max(0, entry.Length));
        Span<byte> chunk = stackalloc byte[8192];
        long total = 0;
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            total += read;
            if (total > limits.MaxEntryBytes) throw OverEntryLimit(entry, source, limits);
            if (total > budget) throw OverPackageLimit(source, limits);
            copy.Write(chunk[..read]);
        }
        budget -= total;
        return copy.ToArray();
    }

    private static AssetPackageException OverEntryLimit(ZipArchiveEntry entry, string source, PackageLimits limits) =>
        new($"{source} is refused: entry '{entry.FullName}' inflates to more than {limits.MaxEntryBytes} bytes, the limit per entry");

    private static AssetPackageException OverPackageLimit(string source, PackageLimits limits) =>
        new($"{source} is refused: it inflates to more than {limits.MaxPackageBytes} bytes, the limit per package");
}
