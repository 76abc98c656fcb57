using System.Globalization;
using Microsoft.Data.Sqlite;
using Zest.Platform.Logging;

namespace Zest.Platform.Storage;

/// <summary>
/// The preference store on disk: one SQLite file, one row per key. Every set is a single
/// autocommit upsert, so it is durable when it returns and a killed process loses nothing.
/// </summary>
/// <remarks>
/// Not meant to be shared across threads at speed, but calls are serialised so a stray
/// worker thread cannot corrupt the connection. Other processes may use the same file.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const int BusyTimeoutMilliseconds = 5000;

    // Kind tags in the "kind" column; boxed once so a set does not allocate one.
    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindText = 3;
    private static readonly object KindIntBoxed = KindInt;
    private static readonly object KindFloatBoxed = KindFloat;
    private static readonly object KindTextBoxed = KindText;

    // SQLite result codes that mean the file itself is unusable, not merely busy or forbidden.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private const int SqliteDbConfigNoCheckpointOnClose = 1006;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID";

    private static readonly string[] ExpectedColumns = ["key (key)", "kind", "int_value", "real_value", "text_value"];

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        _select = Prepare("SELECT kind, int_value, text_value FROM prefs WHERE key = $key", "$key");
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value",
            "$key", "$kind", "$int", "$real", "$text");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens or creates <c>prefs.db</c> in <paramref name="dataFolder"/> (the folder is created).
    /// A file that is not a readable store is moved aside, never deleted, and a fresh store is used.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither the file nor a fresh store could be opened.</exception>
    public static SqlitePreferenceStore Open(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);

        string reason;
        try
        {
            return OpenFile(path);
        }
        catch (BrokenStoreException broken)
        {
            reason = broken.Message;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            throw;
        }

        var brokenPath = MoveAside(path, reason);
        Log.Error($"Preference store {path} could not be read and was moved to {brokenPath}; a fresh store was started. Cause: {reason}");
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is BrokenStoreException or InvalidOperationException)
        {
            var message = $"Could not create a fresh preference store at {path} after moving the unreadable one to {brokenPath}: {e.Message}";
            Log.Error(message);
            throw new InvalidOperationException(message, e);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                _exists.Parameters[0].Value = key;
                return _exists.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                LogFailure("check", key, e);
                throw;
            }
        }
    }

    public int GetInt(string key) => Read(key, out var kind, out var bits, out _) && kind == KindInt ? (int)bits : 0;

    public float GetFloat(string key) =>
        Read(key, out var kind, out var bits, out _) && kind == KindFloat ? BitConverter.Int32BitsToSingle((int)bits) : 0f;

    public string GetString(string key) =>
        Read(key, out var kind, out _, out var text) && kind == KindText ? text ?? string.Empty : string.Empty;

    public void SetInt(string key, int value) => Write(key, KindIntBoxed, value, DBNull.Value, DBNull.Value);

    // The float's bit pattern is what reads back, so NaN and -0 survive (SQLite turns NaN into
    // NULL); the real column holds the same value for anyone reading the file by eye.
    public void SetFloat(string key, float value) =>
        Write(key, KindFloatBoxed, BitConverter.SingleToInt32Bits(value), float.IsNaN(value) ? DBNull.Value : (double)value, DBNull.Value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, KindTextBoxed, DBNull.Value, DBNull.Value, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                LogFailure("delete", key, e);
                throw;
            }
        }
    }

    public void DeleteAll() => RunWithoutKey(_deleteAll, "delete every key");

    /// <summary>
    /// Sets are durable already; this folds the journal into the main file, which also makes
    /// everything written so far safe from a power cut (see the synchronous setting in OpenFile).
    /// </summary>
    public void Save() => RunWithoutKey(_checkpoint, "checkpoint");

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _select.Dispose();
            _exists.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _checkpoint.Dispose();
            _connection.Dispose();
        }
    }

    private bool Read(string key, out long kind, out long bits, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read())
                {
                    (kind, bits, text) = (0, 0, null);
                    return false;
                }
                kind = reader.GetInt64(0);
                bits = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                text = reader.IsDBNull(2) ? null : reader.GetString(2);
                return true;
            }
            catch (SqliteException e)
            {
                LogFailure("read", key, e);
                throw;
            }
        }
    }

    private void Write(string key, object kind, object intValue, object realValue, object textValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                var p = _upsert.Parameters;
                p[0].Value = key;
                p[1].Value = kind;
                p[2].Value = intValue;
                p[3].Value = realValue;
                p[4].Value = textValue;
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                LogFailure("write", key, e);
                throw;
            }
        }
    }

    private void RunWithoutKey(SqliteCommand command, string action)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                LogFailure(action, null, e);
                throw;
            }
        }
    }

    // The exception goes on to the caller as well: a lost preference must not pass unseen.
    private void LogFailure(string action, string? key, SqliteException e)
    {
        var what = key is null ? action : $"{action} '{key}'";
        Log.Error($"Preference store {FilePath}: could not {what}: {e.Message}");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static SqlitePreferenceStore OpenFile(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; a pooled one would keep the file open
            // after a failed open and stop it being moved aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)}");

            // Look before touching: until the file is known to be ours and sound, closing must not
            // checkpoint a journal into it or delete that journal, so a broken file is kept as found.
            SetCheckpointOnClose(connection, path, enabled: false);
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok") throw new BrokenStoreException($"integrity check failed: {check}");
            CheckTableShape(connection);

            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Preference store {path}: journal mode is '{mode}', not WAL; sets stay durable but other processes may wait longer.");
            }

            // NORMAL, not FULL: in WAL mode each commit is written to the journal file before the
            // set returns, so it is in the operating system's hands and survives the process being
            // killed; what NORMAL gives up is only the last commits on a power cut or kernel crash
            // (the file stays consistent). FULL would add an fsync to every set, on the main thread,
            // for sets the game makes in the middle of play. Save() checkpoints, which does sync.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, CreateTable);
            var store = new SqlitePreferenceStore(path, connection);
            SetCheckpointOnClose(connection, path, enabled: true);
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new BrokenStoreException(e.Message, e);
        }
        catch (SqliteException e)
        {
            // Busy, locked or forbidden: the file may be fine, so it is left where it is.
            connection.Dispose();
            throw new InvalidOperationException($"Could not open the preference store {path}: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckTableShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetInt64(1) == 0 ? reader.GetString(0) : reader.GetString(0) + " (key)");
        if (columns.Count == 0) return;
        if (!columns.SequenceEqual(ExpectedColumns))
        {
            throw new BrokenStoreException($"the prefs table has the columns {string.Join(", ", columns)}, not {string.Join(", ", ExpectedColumns)}");
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, string path, bool enabled)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SqliteDbConfigNoCheckpointOnClose, enabled ? 0 : 1, out _);
        if (rc != 0) throw new InvalidOperationException($"Could not set up the preference store {path}: SQLite refused the close-checkpoint setting ({rc.ToString(CultureInfo.InvariantCulture)}).");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // Renames the file and its journals together, so the broken copy can still be opened as it was.
    private static string MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var brokenPath = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(brokenPath); n++) brokenPath = $"{path}.broken-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, brokenPath);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, brokenPath + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = $"Preference store {path} could not be read ({reason}) and could not be moved to {brokenPath}: {e.Message}";
            Log.Error(message);
            throw new InvalidOperationException(message, e);
        }
        return brokenPath;
    }

    private sealed class BrokenStoreException(string message, Exception? inner = null) : Exception(message, inner);
}
