/*
 * Keeps modules, settings and log lines in memory, so a test drives the whole start-up by hand.
 * Start hands each registered module the dispatcher and install data, then completes
 * initialisation unless told to wait, and completion raises the event a single time. Fetches
 * deserialise the stored JSON at once and return finished tasks, with missing or unreadable
 * settings arriving as faulted tasks.
 */
using System.Text.Json;

namespace Zest.Platform.Publisher;

/// <summary>A publisher core for tests: initialised on <see cref="Start"/> (or by hand), remote settings given as JSON texts.</summary>
public sealed class ScriptedPublisherCore : IPublisherCore
{
    private readonly List<IPublisherModule> _modules = [];
    private readonly Dictionary<string, string> _settings = [];
    private bool _started;

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    /// <summary>
    /// The queue takes the thread that constructs this core as its main thread.
    /// </summary>
    public MainThreadQueue Dispatcher { get; } = new();

    public DateTime InstallDateUtc { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string InstallVersion { get; set; } = string.Empty;

    public PublisherLogLevel LogLevel { get; set; } = PublisherLogLevel.Verbose;

    /// <summary>When false, <see cref="Start"/> leaves initialising to <see cref="CompleteInitialization"/>.</summary>
    public bool InitializesOnStart { get; set; } = true;

    /// <summary>Fetches fail with this message when set.</summary>
    public string? FetchFailure { get; set; }

    private readonly List<(PublisherLogLevel Level, string Message)> _lines = [];

    /// <summary>The logger's lines that passed its level, oldest first.</summary>
    public IReadOnlyList<(PublisherLogLevel Level, string Message)> Lines
    {
        get
        {
            // Copied under the lock, so a caller can enumerate while other threads log.
            lock (_lines) return [.. _lines];
        }
    }

    public IReadOnlyList<IPublisherModule> Modules => _modules;

    public void SetRemoteSetting(string key, string json) => _settings[key] = json;

    public void AddModule(IPublisherModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        _modules.Add(module);
        if (_started) _ = module.Initialize(Dispatcher, CoreData);
    }

    public void Start()
    {
        if (_started) return;
        // Set before the loop: a module added from within another's Initialize is started by
        // AddModule, while the array copy keeps the loop from failing or starting it twice.
        _started = true;
        foreach (var module in _modules.ToArray()) _ = module.Initialize(Dispatcher, CoreData);
        if (InitializesOnStart) CompleteInitialization();
    }

    public void CompleteInitialization()
    {
        if (IsInitialized) return;
        // Set before the event, so handlers already see the core as initialised.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public Task<T> FetchRemoteSettingAsync<T>(string key)
    {
        if (FetchFailure is { } failure) return Task.FromException<T>(new RemoteSettingException(failure));
        if (!_settings.TryGetValue(key, out var json))
            return Task.FromException<T>(new RemoteSettingException($"no remote setting \"{key}\"", absent: true));
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, RemoteSettingsFile.JsonOptions);
            // The JSON text null lands here for a reference type; for an int it throws
            // JsonException instead.
            return value is null
                ? Task.FromException<T>(new RemoteSettingException($"remote setting \"{key}\" is null"))
                : Task.FromResult(value);
        }
        catch (JsonException exception)
        {
            return Task.FromException<T>(new RemoteSettingException($"remote setting \"{key}\" does not read: {exception.Message}", exception));
        }
    }

    public void Log(PublisherLogLevel level, string message)
    {
        // With LogLevel at Minimal (1), a Verbose (2) line is dropped.
        if (level == PublisherLogLevel.None || level > LogLevel) return;
        lock (_lines) _lines.Add((level, message));
        Logging.Log.Info(message);
    }

    /// <summary>
    /// Built on each read, so a module gets the install values as they stand when it starts.
    /// </summary>
    private PublisherCoreData CoreData => new(InstallDateUtc, InstallVersion);
}
