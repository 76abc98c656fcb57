using Tallowfen.DLC;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Networking;
using Zest.Platform.Packages;
using Zest.Platform.Storage;

namespace Zest.Game.Levels.Remote;

/// <summary>
/// Remote level content from level packages: the pack of an address is "SUBPATH.gpkg" under a base
/// address (http, https or file); once fetched it is checked, kept in a local folder and loaded, and its
/// levels are read from it by name.
/// </summary>
public sealed class PackAddressableLoader : IAddressableLoader
{
    private readonly string _baseAddress;
    private readonly string _folder;
    /// <summary>
    /// Loaded packs by sub-path, compared case-sensitively; Download.Finish adds an entry only
    /// after the file has been stored and loaded.
    /// </summary>
    private readonly Dictionary<string, AssetPackage> _packs = new(StringComparer.Ordinal);

    // A pack's body needs no more room than its contents inflated, save for the archive's own headers.
    private static readonly long MaxBodyBytes = PackageLimits.Default.MaxPackageBytes + 64 * 1024;

    public PackAddressableLoader(string baseAddress, string folder)
    {
        _baseAddress = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        _folder = folder;
        DlcPackageAssets.Register();
    }

    public AddressableHandle LoadAsync(string address)
    {
        if (!RemoteAddress.TryParse(address, out var subPath, out _, out var error))
        {
            Log.Error($"Remote pack not loaded: {error}");
            return new PackStatus(AddressableStatus.Failed);
        }
        if (_packs.TryGetValue(subPath, out var loaded) && loaded.IsLoaded) return new PackStatus(AddressableStatus.Succeeded);
        return new Download(this, subPath, HttpRequest.Get(_baseAddress + Uri.EscapeDataString(subPath) + AssetPackage.Extension, maxBytes: MaxBodyBytes));
    }

    public void LoadAssets(string address, Action<SceneObject> onEach)
    {
        if (!RemoteAddress.TryParse(address, out var subPath, out var assetName, out var error))
        {
            Log.Error($"Remote level not loaded: {error}");
            return;
        }
        if (!_packs.TryGetValue(subPath, out var package) || !package.IsLoaded)
        {
            Log.Error($"Remote level {address} asked for before its pack '{subPath}' was fetched");
            return;
        }
        if (package.LoadAsset<SceneObject>(assetName) is { } template) onEach(template);
        else Log.Error($"Remote pack '{subPath}' has no level named '{assetName}'");
    }

    /// <summary>
    /// Checks the pack on a worker thread once the request ends (a pack may inflate far beyond its size), then
    /// stores and loads it on the main thread, the first time its state is read after that.
    /// </summary>
    private sealed class Download(PackAddressableLoader loader, string subPath, HttpRequest request) : AddressableHandle
    {
        private AddressableStatus _status;
        private bool _done;
        private Task<string?>? _check;

        public override bool IsValid => true;

        public override bool IsDone => Poll();

        public override float PercentComplete => _done ? 1f : request.Progress;

        public override AddressableStatus Status
        {
            get
            {
                Poll();
                return _status;
            }
        }

        private bool Poll()
        {
            if (_done || !request.IsDone) return _done;
            if (request.IsSuccess)
            {
                var bytes = request.Bytes;
                _check ??= Task.Run(() => AssetPackage.TryValidate(bytes, PackageLimits.Default, out var error) ? null : error);
                if (!_check.IsCompleted) return false;
            }
            _done = true;
            _status = Finish() ? AddressableStatus.Succeeded : AddressableStatus.Failed;
            request.Dispose();
            return true;
        }

        private bool Finish()
        {
            if (!request.IsSuccess)
            {
                Log.Warning($"Remote pack '{subPath}' could not be fetched from {request.Url}: {request.Error}");
                return false;
            }
            var bytes = request.Bytes;
            if (_check!.Result is { } error)
            {
                Log.Error($"Remote pack '{subPath}' from {request.Url} is not a package: {error}");
                return false;
            }
            try
            {
                Directory.CreateDirectory(loader._folder);
                var path = AtomicFile.WriteAllBytes(loader._folder, subPath + AssetPackage.Extension, bytes);
                loader._packs[subPath] = AssetPackage.LoadFromFile(path);
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or AssetPackageException)
            {
                Log.Error($"Remote pack '{subPath}' could not be stored in {loader._folder}: {exception.Message}");
                return false;
            }
        }
    }
}
