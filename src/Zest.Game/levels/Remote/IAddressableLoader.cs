using Zest.Platform.Core;

namespace Zest.Game.Levels.Remote;

/// <summary>Loads level content kept on a remote asset server, by address.</summary>
public interface IAddressableLoader
{
    /// <summary>Starts fetching the pack that holds <paramref name="address"/>.</summary>
    AddressableHandle LoadAsync(string address);

    /// <summary>Hands every asset at <paramref name="address"/> of a fetched pack to <paramref name="onEach"/>.</summary>
    void LoadAssets(string address, Action<SceneObject> onEach);
}
