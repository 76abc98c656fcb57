using Zest.Platform.Application;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Desktop;

/// <summary>
/// What the game needs from its data folder before the window opens: the folder, its lock, the log file and
/// the preference store. Each failure is said once, in the terminal and as a notice for the window, and the
/// game goes on without that part: on a store in memory when the folder or its store cannot be used.
/// </summary>
public sealed class DesktopStartup : IDisposable
{
    public const string LogFileName = "zest.log";

    private DataFolderLock? _lock;
    private FileLogSink? _logFile;

    private DesktopStartup(string dataFolder, IPreferenceStore store)
    {
        DataFolder = dataFolder;
        Store = store;
    }

    public string DataFolder { get; }

    public IPreferenceStore Store { get; private set; }

    /// <summary>Another game holds the data folder; nothing was opened.</summary>
    public bool AlreadyRunning { get; private set; }

    public static DesktopStartup Prepare(string dataFolder)
    {
        var startup = new DesktopStartup(dataFolder, new MemoryPreferenceStore());
        if (!TryCreateFolder(dataFolder, out var folderProblem))
        {
            Refuse($"The data folder {dataFolder} cannot be used ({folderProblem})");
            return startup;
        }

        try
        {
            if (!DataFolderLock.TryAcquire(dataFolder, out startup._lock, out _))
            {
                startup.AlreadyRunning = true;
                return startup;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the lock nothing may be written, but the saved progress can still be played on.
            var cause = Directory.Exists(Path.Combine(dataFolder, DataFolderLock.FileName))
                ? $"a folder has the name of its lock file {DataFolderLock.FileName}"
                : Plain(e);
            Log.Error($"Data folder lock {Path.Combine(dataFolder, DataFolderLock.FileName)}: {e.Message}");
            startup.OpenReadOnly($"The data folder {dataFolder} cannot be written ({cause})", cause);
            return startup;
        }

        startup.OpenLog(Path.Combine(dataFolder, LogFileName));
        try
        {
            startup.Store = SqlitePreferenceStore.Open(dataFolder);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"Preference store in {dataFolder}: {e.Message}");
            var cause = SqlitePreferenceStore.PlainCause(e, dataFolder);
            startup.OpenReadOnly($"The saved progress in {dataFolder} cannot be opened ({cause})", cause);
        }
        return startup;
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        _logFile?.Dispose();
        _lock?.Dispose();
    }

    private void OpenLog(string path)
    {
        try
        {
            _logFile = new FileLogSink(path);
            Log.SetSinks(new ConsoleLogSink(), _logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var cause = Directory.Exists(path) ? "a folder has its name" : Plain(e);
            var message = $"The log file {path} cannot be opened ({cause}); the game logs to the terminal only.";
            Log.Error(message);
            PlayerNotices.Post(message);
        }
    }

    // An intact store that cannot be written is played on as it stands; else a store in memory, from nothing.
    private void OpenReadOnly(string problem, string cause)
    {
        if (SqlitePreferenceStore.OpenReadOnly(DataFolder, cause) is { } readOnly)
        {
            Store = readOnly;
            var message = $"{problem}. You play on from your saved progress, but what you earn now is not saved when the game closes.";
            Log.Error(message);
            PlayerNotices.Post($"{PreferenceStore.CannotSaveNotice}. {message}");
            return;
        }
        Refuse(problem);
    }

    // The game still plays, on a store in memory; the player is told that nothing will be kept.
    private static void Refuse(string problem)
    {
        var message = $"{problem}. You can play, but progress is not saved when the game closes.";
        Log.Error(message);
        PlayerNotices.Post($"{PreferenceStore.CannotSaveNotice}. {message}");
    }

    private static bool TryCreateFolder(string folder, out string problem)
    {
        if (File.Exists(folder))
        {
            problem = "it is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Plain(e);
            return false;
        }
    }

    // The cause in a player's words; the full exception is in the log lines around it.
    private static string Plain(Exception e)
    {
        for (var cause = e; cause is not null; cause = cause.InnerException)
        {
            switch (cause)
            {
                case Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 13 }:
                case IOException { HResult: 28 }:
                    return "the disk is full";
                case Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 8 }:
                case IOException { HResult: 30 }:
                    return "the disk is read-only";
                case UnauthorizedAccessException:
                    return "writing there is not permitted";
            }
        }
        return e.Message.TrimEnd('.');
    }
}
