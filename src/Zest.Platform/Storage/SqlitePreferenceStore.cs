using System.Globalization;
using Microsoft.Data.Sqlite;
using Zest.Platform.Application;
using Zest.Platform.Logging;

namespace Zest.Platform.Storage;

/// <summary>
/// The preference store on disk: one SQLite file, one row per key. Every set is a single
/// autocommit upsert and every group one transaction, so it is durable when it returns and a
/// killed process loses nothing.
/// </summary>
/// <remarks>
/// Not meant to be shared across threads at speed, but calls are serialised so a stray
/// worker thread cannot corrupt the connection. Other processes may use the same file.
/// </remarks>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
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

    private const int SqlitePermission = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;

    private const int SqliteDbConfigNoCheckpointOnClose = 1006;

    /// <summary>The marker beside the file that says the store has held progress.</summary>
    public const string HeldProgressSuffix = ".held-progress";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID";

    private static readonly string[] ExpectedColumns = ["key (key)", "kind", "int_value", "real_value", "text_value"];

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private bool _disposed;
    private bool _heldProgress;

    // Set when the file is opened for reading only: why it cannot be written.
    private string? _readOnlyCause;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        _select = Prepare("SELECT kind, int_value, text_value FROM prefs WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value",
            "$key", "$kind", "$int", "$real", "$text");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _heldProgress = File.Exists(path + HeldProgressSuffix);
    }

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>True when the file was opened for reading only (<see cref="OpenReadOnly"/>).</summary>
    public bool IsReadOnly => _readOnlyCause is not null;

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
            var store = OpenFile(path);
            store.TellIfEmptied();
            return store;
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
        Log.Error($"Preference store {path} could not be read and was moved to {brokenPath}; a fresh store takes over what can still be read from it. Cause: {reason}");
        SqlitePreferenceStore fresh;
        try
        {
            fresh = OpenFile(path);
            // The fresh file holds nothing yet; the marker belonged to the broken one.
            fresh.ForgetHeldProgress();
        }
        catch (Exception e) when (e is BrokenStoreException or InvalidOperationException)
        {
            PlayerNotices.Post($"Your saved progress could not be read, so the game starts afresh. The damaged file was kept as {brokenPath}.");
            var message = $"Could not create a fresh preference store at {path} after moving the unreadable one to {brokenPath}: {e.Message}";
            Log.Error(message);
            throw new InvalidOperationException(message, e);
        }
        fresh.TakeOver(brokenPath);
        return fresh;
    }

    /// <summary>
    /// Opens an intact <c>prefs.db</c> in <paramref name="dataFolder"/> that cannot be written, for reading only:
    /// it answers the saved values, and every write is refused with <paramref name="cause"/>, so the values set
    /// from then on live in memory. Null when there is no such store or it cannot be read as a sound one.
    /// </summary>
    public static SqlitePreferenceStore? OpenReadOnly(string dataFolder, string cause)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(cause);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        if (!File.Exists(path)) return null;
        // A journal beside the file needs its index file; where that cannot be made the file alone is read as it is.
        foreach (var immutable in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                var store = OpenFile(path, readOnly: true, immutable);
                store._readOnlyCause = cause;
                store.StartRefused();
                Log.Warning($"Preference store {path} is opened for reading only ({cause}); what is set from now on is kept in memory");
                return store;
            }
            catch (Exception e) when (e is BrokenStoreException or InvalidOperationException)
            {
                Log.Warning($"Preference store {path} could not be opened for reading{(immutable ? " as a file alone" : string.Empty)}: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>The cause, in a player's words, why a store could not be opened.</summary>
    public static string PlainCause(Exception e, string dataFolder)
    {
        if (Directory.Exists(Path.Combine(dataFolder, FileName))) return $"a folder has the name of its store file {FileName}";
        for (var cause = e; cause is not null; cause = cause.InnerException)
        {
            if (cause is SqliteException sqlite) return PlainSqliteCause(sqlite.SqliteErrorCode) ?? "the store file cannot be opened";
        }
        return e.Message.TrimEnd('.');
    }

    public override string Location => FilePath;

    protected override void ThrowIfClosed() => ObjectDisposedException.ThrowIf(_disposed, this);

    protected override StoredEntry ReadStored(string key)
    {
        lock (_gate)
        {
            try
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read()) return StoredEntry.Missing;
                var kind = reader.GetInt64(0);
                var bits = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                var text = reader.IsDBNull(2) ? null : reader.GetString(2);
                return kind is KindInt or KindFloat or KindText ? new StoredEntry((StoredKind)kind, bits, text) : StoredEntry.Missing;
            }
            catch (SqliteException e)
            {
                throw Refused(e);
            }
        }
    }

    protected override void WriteStored(IReadOnlyList<KeyValuePair<string, StoredEntry>> changes, bool clearFirst)
    {
        lock (_gate)
        {
            if (_readOnlyCause is { } cause) throw new PreferenceStoreException($"{cause} ({FilePath})");
            // One change alone is one autocommit statement; more, or a clear, go in one transaction.
            var grouped = clearFirst || changes.Count > 1;
            try
            {
                if (grouped) _begin.ExecuteNonQuery();
                if (clearFirst) _deleteAll.ExecuteNonQuery();
                for (var i = 0; i < changes.Count; i++) Apply(changes[i].Key, changes[i].Value);
                if (grouped) _commit.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                if (grouped) RollBack();
                throw Refused(e);
            }
            if (!_heldProgress && !clearFirst && changes.Count > 0) MarkHeldProgress();
        }
    }

    /// <summary>
    /// Sets are durable already; this folds the journal into the main file, so that the file alone holds
    /// every value, safe from a power cut too (see the synchronous setting in OpenFile).
    /// </summary>
    protected override void Flush()
    {
        lock (_gate)
        {
            if (_readOnlyCause is not null) return;
            try
            {
                _checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw Refused(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _checkpoint.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _connection.Dispose();
        }
    }

    private void Apply(string key, StoredEntry entry)
    {
        if (entry.IsMissing)
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            return;
        }
        var p = _upsert.Parameters;
        p[0].Value = key;
        switch (entry.Kind)
        {
            case StoredKind.Int:
                p[1].Value = KindIntBoxed;
                p[2].Value = (int)entry.Bits;
                p[3].Value = DBNull.Value;
                p[4].Value = DBNull.Value;
                break;
            case StoredKind.Float:
                // The float's bit pattern is what reads back, so NaN and -0 survive (SQLite turns NaN into
                // NULL); the real column holds the same value for anyone reading the file by eye.
                var value = BitConverter.Int32BitsToSingle((int)entry.Bits);
                p[1].Value = KindFloatBoxed;
                p[2].Value = (int)entry.Bits;
                p[3].Value = float.IsNaN(value) ? DBNull.Value : (double)value;
                p[4].Value = DBNull.Value;
                break;
            default:
                p[1].Value = KindTextBoxed;
                p[2].Value = DBNull.Value;
                p[3].Value = DBNull.Value;
                p[4].Value = entry.Text ?? string.Empty;
                break;
        }
        _upsert.ExecuteNonQuery();
    }

    private void TellIfEmptied()
    {
        if (!_heldProgress) return;
        using var count = _connection.CreateCommand();
        count.CommandText = "SELECT EXISTS (SELECT 1 FROM prefs)";
        if (Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) != 0) return;
        Log.Error($"Preference store {FilePath} is empty, but it has held progress before ({FilePath + HeldProgressSuffix}); the game starts afresh");
        PlayerNotices.Post($"Your saved progress was not found: {FilePath} is empty, though it held progress before. The game starts afresh.");
        ForgetHeldProgress();
    }

    private void ForgetHeldProgress()
    {
        _heldProgress = false;
        try
        {
            File.Delete(FilePath + HeldProgressSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference store {FilePath}: could not remove the marker {FilePath + HeldProgressSuffix}: {e.Message}");
        }
    }

    private void RollBack()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite rolls back by itself after some failures (a full disk); there is then nothing to roll back.
        }
    }

    // Beside the file, so a store later found empty can tell the player that progress was lost.
    private void MarkHeldProgress()
    {
        _heldProgress = true;
        try
        {
            if (!File.Exists(FilePath + HeldProgressSuffix)) File.WriteAllText(FilePath + HeldProgressSuffix, "this store has held progress\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference store {FilePath}: could not write the marker {FilePath + HeldProgressSuffix}: {e.Message}");
        }
    }

    private PreferenceStoreException Refused(SqliteException e) => new(e.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",
        SqliteReadOnly => "the data folder is read-only",
        SqlitePermission or SqliteAuth => "writing to the data folder is not permitted",
        SqliteBusy or SqliteLocked => "another program holds the store",
        SqliteIoError or SqliteCantOpen => "the disk refused the write",
        _ => e.Message,
    } + $" ({FilePath})", e);

    private static string? PlainSqliteCause(int code) => code switch
    {
        SqliteFull => "the disk is full",
        SqliteReadOnly => "the disk is read-only",
        SqlitePermission or SqliteAuth => "writing there is not permitted",
        SqliteBusy or SqliteLocked => "another program holds the store",
        SqliteIoError => "the disk refused to read or write it",
        SqliteCantOpen => "the store file cannot be opened",
        _ => null,
    };

    // Every row that can still be read from the damaged copy goes into this fresh store, in one write.
    private void TakeOver(string brokenPath)
    {
        var salvage = StoreSalvage.Read(brokenPath);
        if (salvage.Rows.Count == 0)
        {
            Log.Warning($"Preference store {FilePath}: nothing could be read from {brokenPath}; the game starts afresh");
            PlayerNotices.Post($"Your saved progress could not be read, so the game starts afresh. The damaged file was kept as {brokenPath}.");
            return;
        }
        WriteTogether(() =>
        {
            foreach (var (key, entry) in salvage.Rows)
            {
                switch (entry.Kind)
                {
                    case StoredKind.Int: SetInt(key, (int)entry.Bits); break;
                    case StoredKind.Float: SetFloat(key, BitConverter.Int32BitsToSingle((int)entry.Bits)); break;
                    default: SetString(key, entry.Text); break;
                }
            }
        });
        var kept = salvage.Rows.Count;
        var lost = salvage.Lost switch
        {
            0 => $"all {kept} values it held were kept",
            { } n => $"{kept} of the {kept + n} values it held were kept and {n} could not be read",
            null => $"{kept} values it held were kept and the rest could not be read",
        };
        Log.Warning($"Preference store {FilePath}: taken over from {brokenPath}: {lost}");
        var rest = salvage.Lost == 0 ? string.Empty : " What could not be read starts afresh.";
        PlayerNotices.Post($"Your saved progress was damaged: {lost}.{rest} The damaged file was kept as {brokenPath}.");
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static SqlitePreferenceStore OpenFile(string path, bool readOnly = false, bool immutable = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            // Immutable: read as the file stands, without the journal's index file, which a read-only disk cannot hold.
            DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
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
            if (readOnly) return new SqlitePreferenceStore(path, connection);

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
