/*
 * Runs the SQLite preference store against real files in a temporary folder: values read back
 * after reopening, damaged files are moved aside, and a read-only store leaves its file alone.
 * Stores are closed before a test reads or edits the raw file, and opened again to see what was
 * really kept. Log entries and player notices are captured, because a recovery has to be reported
 * exactly once. MakeBroken produces the kinds of damage that the recovery test names.
 */
using Microsoft.Data.Sqlite;
using Zest.Platform.Application;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Platform.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Installed before a test opens a store, so messages from the opening itself are captured too.
    /// </summary>
    public SqlitePreferenceStoreTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        _folder.Dispose();
    }

    [Fact]
    public void Every_kind_reads_back_exactly_after_the_store_is_reopened()
    {
        // Holds a quote and a whole SQL statement, so it reads back only if keys are passed as
        // data and not pasted into the command text.
        const string sqlKey = "'; DROP TABLE prefs; --";
        // Values that a lossy conversion would change: negative zero, the smallest positive float,
        // the largest, an infinity and NaN.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN];
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetString("text", "pêche ✂ 🍌\n\"quoted\"");
            store.SetString("empty", "");
            store.SetInt(sqlKey, 7);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        for (var i = 0; i < floats.Length; i++)
        {
            // Compared bit by bit because -0 equals 0 in an ordinary comparison, which would hide
            // a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        }
        Assert.Equal("pêche ✂ 🍌\n\"quoted\"", reopened.GetString("text"));
        // A missing key also reads as empty text, so only HasKey shows that the empty value was
        // stored.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.Equal(7, reopened.GetInt(sqlKey));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Missing_keys_read_as_zero_or_empty_and_deletes_remove_keys()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);
        Assert.False(store.HasKey("nothing"));
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));

        store.SetInt("a", 1);
        // Keys that differ only in case are separate: deleting "a" must leave "A" with its 2.
        store.SetInt("A", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("A"));

        store.SetString("b", "x");
        store.DeleteAll();
        Assert.False(store.HasKey("A"));
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void A_later_set_replaces_the_value_and_its_kind()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);
        store.SetInt("k", 5);
        store.SetInt("k", 6);
        Assert.Equal(6, store.GetInt("k"));

        store.SetString("k", "six");
        Assert.Equal("six", store.GetString("k"));
        // The key now holds text, so reading it as a number gives 0 as for a missing key; the old
        // 6 must not linger.
        Assert.Equal(0, store.GetInt("k"));
    }

    [Fact]
    public void Save_keeps_every_value_and_a_disposed_store_refuses_work()
    {
        // Neither folder exists yet, so opening has to create the whole path.
        var store = SqlitePreferenceStore.Open(Path.Combine(_folder.Path, "nested", "deeper"));
        store.SetInt("k", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("k"));
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "nested", "deeper", "prefs.db")));
    }

    /// <summary>
    /// Each name must have a case in MakeBroken, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> BrokenFiles => ["garbage", "header only", "corrupt page", "foreign table"];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_moved_aside_with_its_journal_and_a_fresh_store_is_used(string damage)
    {
        var path = _folder.File("prefs.db");
        MakeBroken(path, damage);
        // Taken before the store opens the file, to prove later that the damaged file was moved as
        // it was and not altered.
        var original = File.ReadAllBytes(path);
        // SQLite finds a write-ahead log by the database's name, so one left behind would be
        // paired with the fresh file. It has to move along under the matching new name.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);

        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            // The foreign table has a row named "old"; it must not turn up as a preference.
            Assert.False(store.HasKey("old"));
            store.SetInt("new", 9);
            Assert.Equal(9, store.GetInt("new"));
        }

        // The pattern also matches the side files of the moved database, so they are filtered out
        // to leave the database copy itself.
        var broken = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(broken));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(broken + "-wal"));
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(broken, error.Message, StringComparison.Ordinal);

        // The fresh store is a healthy one: opening it again moves nothing.
        using (var again = SqlitePreferenceStore.Open(_folder.Path)) Assert.Equal(9, again.GetInt("new"));
        // The log covers both openings, so a count still at one shows that the second found
        // nothing wrong.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
    }

    // Sixteen bytes flipped in the middle of one row: the file fails its check, the other rows still read.
    [Theory]
    [InlineData("SAVED_VALUE_NUMBER_05", -5)]
    [InlineData("SAVED_VALUE_NUMBER_17", -3)]
    [InlineData("SAVED_VALUE_NUMBER_33", -7)]
    public void A_store_with_one_row_damaged_is_moved_aside_and_every_other_row_is_taken_over(string damaged, int shift)
    {
        // Gives 34 keys with values from -20 to 211. Numbers 10 and 20 are then overwritten with a
        // float and a text, so the total stays 34 while all three kinds have to be recovered.
        var values = Enumerable.Range(0, 34).ToDictionary(i => $"SAVED_VALUE_NUMBER_{i:00}", i => i * 7 - 20);
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.WriteTogether(() =>
            {
                foreach (var (key, value) in values) store.SetInt(key, value);
                store.SetFloat("SAVED_VALUE_NUMBER_10", 2.5f);
                store.SetString("SAVED_VALUE_NUMBER_20", "twenty");
            });
            // The rows must be in the main file before its bytes are searched and edited below.
            store.Save();
        }
        var path = _folder.File("prefs.db");
        var bytes = File.ReadAllBytes(path);
        // The shift starts the damage just before the key's text. With -5, the sixteen bytes are
        // the five in front of the key and its first eleven characters, so both the start of the
        // row and its name are spoilt.
        var at = bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(damaged)) + shift;
        // Flipping all bits guarantees that each of the sixteen bytes really changes, whatever it
        // held.
        for (var i = at; i < at + 16; i++) bytes[i] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        // Notices are static, so earlier ones are cleared to let the single notice below belong to
        // this recovery.
        PlayerNotices.Clear();

        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            Assert.False(store.HasKey(damaged));
            // Leaves out the damaged key, which is gone, and the two that hold other kinds, which
            // are checked on the next line.
            foreach (var key in values.Keys.Where(k => k != damaged && k is not "SAVED_VALUE_NUMBER_10" and not "SAVED_VALUE_NUMBER_20")) Assert.Equal(values[key], store.GetInt(key));
            Assert.Equal((2.5f, "twenty"), (store.GetFloat("SAVED_VALUE_NUMBER_10"), store.GetString("SAVED_VALUE_NUMBER_20")));
        }
        var broken = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(broken));
        var notice = Assert.Single(PlayerNotices.PostedSoFar);
        // 34 rows with one unreadable leave 33, and the notice must give the player these exact
        // numbers.
        Assert.Contains("33 of the 34 values it held were kept and 1 could not be read", notice);
        Assert.Contains(broken, notice);

        // What was taken over is stored: a relaunch reads it from the fresh file, and moves nothing.
        using (var again = SqlitePreferenceStore.Open(_folder.Path)) Assert.Equal(values["SAVED_VALUE_NUMBER_00"], again.GetInt("SAVED_VALUE_NUMBER_00"));
        // Still one moved copy after the relaunch, so the rebuilt file passed its check.
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_opened_for_reading_answers_its_values_and_keeps_writes_in_memory_without_touching_the_file()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("level", 4);
            store.SetString("name", "kept");
        }
        // Read once the writing store is closed, as the baseline for showing that the read-only
        // store changes no byte.
        var before = File.ReadAllBytes(_folder.File("prefs.db"));
        PlayerNotices.Clear();

        using (var store = SqlitePreferenceStore.OpenReadOnly(_folder.Path, "the disk is read-only"))
        {
            Assert.NotNull(store);
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsSaving);
            Assert.Equal((4, "kept"), (store.GetInt("level"), store.GetString("name")));
            // These writes take effect only inside this instance: it answers 5 and no longer has
            // the name, while the file keeps 4 and "kept".
            store.SetInt("level", 5);
            store.DeleteKey("name");
            store.Save();
            Assert.Equal(5, store.GetInt("level"));
            Assert.False(store.HasKey("name"));
        }
        // The player was told at start-up; the refused writes add no second notice.
        Assert.Empty(PlayerNotices.PostedSoFar);
        Assert.Equal(before, File.ReadAllBytes(_folder.File("prefs.db")));
        // With no database in that folder there is nothing to read, so the result is null and not
        // an empty store.
        Assert.Null(SqlitePreferenceStore.OpenReadOnly(Path.Combine(_folder.Path, "empty"), "the disk is read-only"));
    }

    /// <summary>
    /// Writes a file at the given path that the store must refuse, each case failing at a different
    /// depth: no SQLite header, a header with nonsense after it, a real store with spoilt content,
    /// and a sound database with the wrong columns.
    /// </summary>
    private static void MakeBroken(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The bytes begin 7, 38, 69, which is not the text a SQLite file has to start
                // with.
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "header only":
                // The magic text is right, the page size and everything after it is not.
                var bytes = new byte[8192];
                "SQLite format 3\0"u8.CopyTo(bytes);
                // Filling starts at 16 because the magic text, with its closing zero, takes bytes
                // 0 to 15.
                Array.Fill(bytes, (byte)0xEE, 16, bytes.Length - 16);
                File.WriteAllBytes(path, bytes);
                break;
            case "corrupt page":
                using (var store = SqlitePreferenceStore.Open(Path.GetDirectoryName(path)!))
                {
                    // 300 texts of 100 characters come to at least 30,000 bytes, so the file
                    // reaches well past the block overwritten below.
                    for (var i = 0; i < 300; i++) store.SetString("old" + i, new string('x', 100));
                }
                using (var file = File.OpenWrite(path))
                {
                    // Overwrites bytes 4096 to 8191 and leaves the file header at the start
                    // intact, so the damage lies in the content behind it.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xAB, 4096).ToArray());
                }
                break;
            case "foreign table":
                // Pooling is off so that disposing the connection really closes the file; a pooled
                // one could keep it open while the test reads and moves it.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // A valid database that has a prefs table, but with columns of its own, so
                    // checking the file's integrity or the table's name is not enough to detect
                    // it.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('old', x'00')";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
