/*
 * Stands in on the desktop for the publisher core: it starts modules, serves remote settings from
 * a local file and remembers when and at which version the game was installed. Start loads the
 * install record, starts the modules added so far, then after a delay queues the initialised
 * report. That report runs only when the Dispatcher is drained, so without a pump IsInitialized
 * stays false.
 */
using System.Globalization;
using System.Text.Json;
using Zest.Platform.Application;

namespace Zest.Platform.Publisher;

/// <summary>
/// The desktop's publisher core: remote settings from "remote_settings.json" in the data folder, the install's
/// date and version kept in "publisher_install.json" (written on the first run), initialised shortly after start.
/// </summary>
public sealed class DesktopPublisherCore : IPublisherCore
{
    public const string InstallFileName = "publisher_install.json";

    private readonly string _dataFolder;
    private readonly List<IPublisherModule> _modules = [];
    private bool _started;
    private PublisherCoreData? _install;

    public DesktopPublisherCore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        _dataFolder = dataFolder;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Raised once and not replayed: a late subscriber must check IsInitialized first.
    /// </summary>
    public event Action? Initialized;

    public MainThreadQueue Dispatcher { get; } = new();

    /// <summary>How long after <see cref="Start"/> the core reports itself initialised.</summary>
    public TimeSpan InitializationDelay { get; init; } = TimeSpan.FromMilliseconds(300);

    public DateTime InstallDateUtc => Install.InstallDateUtc;

    public string InstallVersion => Install.InstallVersion;

    public PublisherLogLevel LogLevel { get; set; } = PublisherLogLevel.Verbose;

    /// <summary>
    /// Read from disk on first use, then cached, so the install properties also work before Start.
    /// </summary>
    private PublisherCoreData Install => _install ??= ReadOrWriteInstall();

    public void AddModule(IPublisherModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        _modules.Add(module);
        // Before Start a module only waits in the list; afterwards it starts at once.
        if (_started) StartModule(module);
    }

    public void Start()
    {
        if (_started) return;
        _started = true;
        _ = Install;
        // Iterates over a snapshot, since a module may add another while it starts. _started is
        // already true by then, so AddModule starts the newcomer and this loop does not repeat it.
        foreach (var module in _modules.ToArray()) StartModule(module);
        // The real core answers from its own thread; the report still reaches the game on the main thread.
        _ = Task.Delay(InitializationDelay).ContinueWith(_ => Dispatcher.Enqueue(MarkInitialized), TaskScheduler.Default);
    }

    public Task<T> FetchRemoteSettingAsync<T>(string key)
    {
        var path = Path.Combine(_dataFolder, RemoteSettingsFile.FileName);
        // The file is read on a pool thread, so awaiting callers do not block on the disk.
        return Task.Run(() => RemoteSettingsFile.Read<T>(path, key));
    }

    public void Log(PublisherLogLevel level, string message)
    {
        // Levels numerically above LogLevel are dropped.
        if (level == PublisherLogLevel.None || level > LogLevel) return;
        Logging.Log.Info(message);
    }

    private void MarkInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    private void StartModule(IPublisherModule module)
    {
        module.Initialize(Dispatcher, Install).ContinueWith(
            t => Logging.Log.Exception(t.Exception!, $"Publisher module {module.GetType().Name} failed to start"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private PublisherCoreData ReadOrWriteInstall()
    {
        var path = Path.Combine(_dataFolder, InstallFileName);
        if (File.Exists(path))
        {
            string problem;
            try
            {
                var stored = JsonSerializer.Deserialize<InstallRecord>(File.ReadAllText(path));
                // A time with an offset is converted, so 12:00+02:00 becomes 10:00 UTC; one
                // without an offset is taken as UTC.
                if (stored is not null && DateTime.TryParse(stored.InstallDateUtc, CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                    return new PublisherCoreData(DateTime.SpecifyKind(date, DateTimeKind.Utc), stored.InstallVersion ?? string.Empty);
                problem = "it holds no install date";
            }
            catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = exception.Message;
            }
            // Control then falls through to write a fresh record.
            Storage.DamagedDataFile.SetAside(path, problem, "a new install record starts today");
        }
        var install = new PublisherCoreData(DateTime.UtcNow, AppInfo.Version);
        try
        {
            Directory.CreateDirectory(_dataFolder);
            // Written beside the target and then moved over it, so an interrupted write leaves no
            // half-written record under the real name.
            var temporary = path + ".tmp";
            var record = new InstallRecord(install.InstallDateUtc.ToString("O", CultureInfo.InvariantCulture), install.InstallVersion);
            File.WriteAllText(temporary, JsonSerializer.Serialize(record));
            File.Move(temporary, path, true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the record in memory serves this run, but the next run finds no new file
            // to read.
            Logging.Log.Error($"Could not write the install record {path}: {exception.Message}");
        }
        return install;
    }

    private sealed record InstallRecord(string InstallDateUtc, string? InstallVersion);
}
