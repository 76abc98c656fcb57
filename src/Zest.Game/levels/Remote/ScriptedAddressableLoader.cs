/*
 * Stands in for a remote server without any network or files. LoadAsync records the address and
 * returns a ScriptedLoad that stays pending until the test calls End on it, usually after finding
 * it through Pending. LoadAssets hands over a new template named after the asset, whether or not a
 * load has ended.
 */
using Zest.Platform.Core;

namespace Zest.Game.Levels.Remote;

/// <summary>A remote loader for tests: records each load; each ends when the test says, with the progress it sets.</summary>
public sealed class ScriptedAddressableLoader : IAddressableLoader
{
    public List<string> Requested { get; } = [];

    public List<ScriptedLoad> Loads { get; } = [];

    /// <summary>The pending load of the pack named <paramref name="subPath"/>.</summary>
    public ScriptedLoad Pending(string subPath) => Loads.Last(l => l.SubPath == subPath && !l.IsDone);

    public int PendingCount => Loads.Count(l => !l.IsDone);

    public AddressableHandle LoadAsync(string address)
    {
        Requested.Add(address);
        // The result is ignored: an address without the remote prefix still gets a load, under an
        // empty sub-path.
        RemoteAddress.TryParse(address, out var subPath, out _, out _);
        var load = new ScriptedLoad(subPath);
        Loads.Add(load);
        return load;
    }

    public void LoadAssets(string address, Action<SceneObject> onEach)
    {
        RemoteAddress.TryParse(address, out _, out var assetName, out _);
        onEach(SceneObject.CreateTemplate(assetName));
    }

    public sealed class ScriptedLoad(string subPath) : AddressableHandle
    {
        private bool _done;
        private AddressableStatus _status;

        public string SubPath { get; } = subPath;
        public float Progress { get; set; }
        public bool Released { get; set; }

        public override bool IsValid => !Released;
        public override bool IsDone => _done;
        public override float PercentComplete => _done ? 1f : Progress;
        public override AddressableStatus Status => _status;

        public void End(bool success)
        {
            // From here PercentComplete reads 1 whatever Progress holds, after a failure too.
            _done = true;
            _status = success ? AddressableStatus.Succeeded : AddressableStatus.Failed;
        }
    }
}
