using System.Globalization;
using Microsoft.Data.Sqlite;
using Zest.Platform.Logging;

namespace Zest.Platform.Storage;

/// <summary>
/// Reads what rows can still be read from a damaged store file, row by row, skipping what cannot be read.
/// It works on a copy in the temporary folder, so the damaged file and its journals stay exactly as found.
/// </summary>
internal static class StoreSalvage
{
    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindText = 3;

    /// <summary>The rows read, and how many the file held that could not be taken (null when that is not known).</summary>
    internal sealed record Result(IReadOnlyList<KeyValuePair<string, StoredEntry>> Rows, int? Lost);

    public static Result Read(string damagedPath)
    {
        DirectoryInfo? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("zest-salvage-");
            var copy = Path.Combine(scratch.FullName, "store.db");
            File.Copy(damagedPath, copy);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-journal"])
            {
                if (File.Exists(damagedPath + suffix)) File.Copy(damagedPath + suffix, copy + suffix);
            }
            return ReadCopy(copy, damagedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {damagedPath}: could not copy it to read what is left of it: {e.Message}");
            return new Result([], null);
        }
        finally
        {
            try
            {
                scratch?.Delete(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the scratch copy {scratch?.FullName}: {e.Message}");
            }
        }
    }

    private static Result ReadCopy(string copy, string damagedPath)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = copy,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
        }
        catch (SqliteException e)
        {
            Log.Error($"Preference store {damagedPath}: nothing of it can be read ({e.Message})");
            return new Result([], null);
        }

        var rows = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        var refused = new HashSet<string>(StringComparer.Ordinal);
        var unnamed = 0;
        // Forward until the first row that cannot be read, then backward from the end to it.
        var stopped = Scan(connection, "ASC", rows, refused, ref unnamed, damagedPath);
        if (stopped) Scan(connection, "DESC", rows, refused, ref unnamed, damagedPath);
        refused.ExceptWith(rows.Keys);

        // The count comes from the pages' own headers, which the damage may have hit too: one far off is not believed.
        var held = CountRows(connection);
        int? lost = held is { } n && n >= rows.Count && n - rows.Count <= rows.Count + 16 ? (int)(n - rows.Count) : stopped ? null : refused.Count + unnamed;
        if (refused.Count > 0) Log.Warning($"Preference store {damagedPath}: these rows could not be read: {string.Join(", ", refused)}");
        return new Result([.. rows], lost);
    }

    // True when the scan stopped at a row it could not get past.
    private static bool Scan(SqliteConnection connection, string order, Dictionary<string, StoredEntry> rows, HashSet<string> refused, ref int unnamed, string damagedPath)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, int_value, text_value, typeof(key), typeof(int_value), typeof(text_value) FROM prefs ORDER BY key {order}";
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (TryTake(reader, out var key, out var entry)) rows.TryAdd(key, entry);
                else if (key.Length > 0) refused.Add(key);
                else unnamed++;
            }
            return false;
        }
        catch (SqliteException e)
        {
            Log.Warning($"Preference store {damagedPath}: reading its rows ({order}) stopped at a damaged one: {e.Message}");
            return true;
        }
    }

    // A row is taken only when its key is readable text and its value is of the kind its tag says.
    private static bool TryTake(SqliteDataReader reader, out string key, out StoredEntry entry)
    {
        entry = StoredEntry.Missing;
        key = reader.GetString(4) == "text" ? reader.GetString(0) : string.Empty;
        if (!IsReadableText(key))
        {
            key = string.Empty;
            return false;
        }
        var kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
        var intType = reader.GetString(5);
        switch (kind)
        {
            case KindInt or KindFloat when intType == "integer":
                var bits = reader.GetInt64(2);
                if (bits is < int.MinValue or > int.MaxValue) return false;
                entry = new StoredEntry((StoredKind)kind, bits, null);
                return true;
            case KindText when reader.GetString(6) == "text":
                var text = reader.GetString(3);
                if (text.Contains('\uFFFD')) return false;
                entry = StoredEntry.OfText(text);
                return true;
            default:
                return false;
        }
    }

    // Bytes that are not UTF-8 read back as replacement characters; the game's keys are plain printable text.
    private static bool IsReadableText(string key)
    {
        if (key.Length == 0) return false;
        foreach (var c in key)
        {
            if (c == '\uFFFD' || char.IsControl(c)) return false;
        }
        return true;
    }

    private static long? CountRows(SqliteConnection connection)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM prefs";
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
