namespace Zest.Platform.Publisher;

/// <summary>
/// The publisher's core: its start-up and modules, remote settings, the install's date and version,
/// a dispatcher onto the main thread and a levelled logger.
/// </summary>
public interface IPublisherCore
{
    bool IsInitialized { get; }

    /// <summary>Raised once, on the main thread, when the core has initialised.</summary>
    event Action? Initialized;

    /// <summary>Work handed in from any thread, run on the main thread each frame.</summary>
    MainThreadQueue Dispatcher { get; }

    /// <summary>When this game was first run on this device (UTC).</summary>
    DateTime InstallDateUtc { get; }

    /// <summary>The game's version at its first run; empty when unknown.</summary>
    string InstallVersion { get; }

    PublisherLogLevel LogLevel { get; set; }

    /// <summary>Registers a module, started when the core starts its modules (at once if it has already).</summary>
    void AddModule(IPublisherModule module);

    /// <summary>Starts the core and its modules; later calls do nothing.</summary>
    void Start();

    /// <summary>Fetches the remote setting <paramref name="key"/>; fails with <see cref="RemoteSettingException"/>.</summary>
    Task<T> FetchRemoteSettingAsync<T>(string key);

    /// <summary>Writes a line to the engine log when <paramref name="level"/> is within <see cref="LogLevel"/>.</summary>
    void Log(PublisherLogLevel level, string message);
}
