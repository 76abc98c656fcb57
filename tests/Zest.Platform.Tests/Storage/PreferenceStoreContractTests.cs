/*
 * Tests how preferences are written, grouped, refused and recovered. Tests that take a kind run
 * once for each name in Stores, and Open turns the name into a store; the others need one
 * particular store, because they tell the memory one to refuse writes or damage the files of the
 * one on disk. The log sinks and PlayerNotices are shared by the whole process, so they are reset
 * around each test and its counts start from zero. MountFactAttribute and SmallDisk supply a real
 * disk that can be filled.
 */
using System.Diagnostics;
using Zest.Platform.Application;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Platform.Tests.Storage;

/// <summary>
/// What the store on disk and the memory store of the tests promise alike: null text, groups of writes stored
/// all or none, and writes that storage refuses kept in memory with one log line and one notice.
/// </summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public PreferenceStoreContractTests()
    {
        // Set before any store is opened, so that lines logged during opening land in _log too.
        Log.SetSinks(_log);
        PlayerNotices.Clear();
    }

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        PlayerNotices.Clear();
        _folder.Dispose();
    }

    public static TheoryData<string> Stores => ["sqlite", "memory"];

    /// <summary>
    /// The SQLite store lives in the test's folder, so opening it again there finds the same data;
    /// a memory store starts empty each time.
    /// </summary>
    private PreferenceStore Open(string kind) => kind == "sqlite" ? SqlitePreferenceStore.Open(_folder.Path) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_text_is_stored_as_empty_text_and_a_value_read_as_another_kind_reads_as_nothing(string kind)
    {
        var store = Open(kind);
        store.SetString("name", null);
        store.SetInt("count", 7);
        Assert.Equal((true, ""), (store.HasKey("name"), store.GetString("name")));
        // The stored 7 is not converted: read as a float it gives 0, and read as text it gives an
        // empty string.
        Assert.Equal((0f, ""), (store.GetFloat("count"), store.GetString("count")));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_group_is_seen_inside_itself_and_stored_whole_and_a_group_that_throws_stores_nothing(string kind)
    {
        var store = Open(kind);
        store.SetInt("kept", 1);
        store.WriteTogether(() =>
        {
            store.SetInt("a", 1);
            // A nested group joins the outer one, and the reads below already see its value before
            // the outer group is finished.
            store.WriteTogether(() => store.SetFloat("b", 2.5f));
            store.DeleteKey("kept");
            Assert.Equal((1, 2.5f, false), (store.GetInt("a"), store.GetFloat("b"), store.HasKey("kept")));
        });
        Assert.Equal((1, 2.5f, false), (store.GetInt("a"), store.GetFloat("b"), store.HasKey("kept")));

        // The exception still reaches the caller after the group has been undone.
        Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
        {
            store.SetInt("a", 99);
            store.SetInt("c", 3);
            throw new InvalidOperationException("half-way");
        }));
        // The 99 written inside the group is gone from reads as well, so the store went back to
        // the value from before the group.
        Assert.Equal((1, false), (store.GetInt("a"), store.HasKey("c")));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("none of it was stored", StringComparison.Ordinal));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Refused_writes_are_answered_from_memory_told_once_and_stored_by_the_first_commit_storage_takes()
    {
        // The text is the reason given for each refusal; null lets writes through again.
        var store = new MemoryPreferenceStore { RefuseWrites = "the disk is full" };
        store.SetInt("a", 1);
        store.WriteTogether(() =>
        {
            store.SetInt("b", 2);
            store.SetString("c", "three");
        });
        store.DeleteAll();
        store.SetInt("d", 4);

        // Memory applied the refused steps in order: a, b and c were set, DeleteAll removed them,
        // and d came after it.
        Assert.Equal((false, false, 4), (store.HasKey("a"), store.HasKey("c"), store.GetInt("d")));
        // StoredHasKey asks what storage holds, while HasKey and GetInt answer from memory.
        Assert.False(store.StoredHasKey("d"));
        Assert.False(store.IsSaving);
        // Four steps were refused (a, the group, the deletion and d), yet there is one error and
        // one notice.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        var notice = Assert.Single(PlayerNotices.PostedSoFar);
        Assert.StartsWith(PreferenceStore.CannotSaveNotice + ": the disk is full", notice);

        store.RefuseWrites = null;
        // There is no new value to write here: Save alone makes the store offer its waiting
        // changes again.
        store.Save();
        Assert.True(store.IsSaving);
        Assert.Equal((false, true), (store.StoredHasKey("a"), store.StoredHasKey("d")));
        Assert.Equal(4, store.GetInt("d"));
    }

    [Fact]
    public void A_store_found_empty_after_holding_progress_tells_the_player_once_and_a_moved_aside_one_names_its_copy()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path)) store.SetInt("UNLOCKED_PROGRSS_0", 6);
        // Lost to a copy that left the journal behind, or to a cleaner: the file is back to empty.
        File.Delete(_folder.File(SqlitePreferenceStore.FileName));
        // The first opening finds the data gone and posts the notice; the second finds the store
        // empty again but has to stay quiet. The sign that it once held progress must therefore
        // outlive the deleted database file.
        using (SqlitePreferenceStore.Open(_folder.Path))
        {
        }
        using (SqlitePreferenceStore.Open(_folder.Path))
        {
        }
        var emptied = Assert.Single(PlayerNotices.PostedSoFar);
        Assert.Contains("was not found", emptied);
        Assert.Contains(_folder.File(SqlitePreferenceStore.FileName), emptied);

        // Cleared so that the single notice expected below can only come from the damaged file.
        PlayerNotices.Clear();
        File.WriteAllText(_folder.File(SqlitePreferenceStore.FileName), "not a database at all, long enough to be read as one");
        using (SqlitePreferenceStore.Open(_folder.Path))
        {
        }
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.broken-*"));
        // The notice has to contain the full path of the moved file, so the player can find it.
        Assert.Contains(kept, Assert.Single(PlayerNotices.PostedSoFar));
    }

    [MountFact]
    public void On_a_disk_that_fills_up_a_group_is_stored_all_or_none_and_lands_whole_once_space_is_freed()
    {
        // Locals declared with using are disposed in reverse order, so the disk is unmounted only
        // after the stores on it are closed.
        using var disk = SmallDisk.Mount(_folder.File("disk"), "512k");
        using var store = SqlitePreferenceStore.Open(disk.Path);
        store.SetInt("before", 1);
        // Stored while there is still room, so the reader below can tell a refused group from a
        // store that lost everything.
        store.Save();
        disk.Fill();

        // Ten of these make about 100,000 characters: too much for the full disk, but within 512k
        // once the filler is gone.
        var big = new string('x', 10_000);
        store.WriteTogether(() =>
        {
            for (var i = 0; i < 10; i++) store.SetString($"k{i}", big);
        });
        Assert.False(store.IsSaving);
        Assert.Equal(big, store.GetString("k9"));
        // The first store would answer from memory, so a second one is opened on the same folder
        // to see what reached the disk.
        using (var reader = SqlitePreferenceStore.Open(disk.Path))
        {
            Assert.Equal(1, reader.GetInt("before"));
            Assert.All(Enumerable.Range(0, 10), i => Assert.False(reader.HasKey($"k{i}")));
        }
        Assert.Contains("the disk is full", Assert.Single(PlayerNotices.PostedSoFar));

        disk.Free();
        store.Save();
        Assert.True(store.IsSaving);
        using var after = SqlitePreferenceStore.Open(disk.Path);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(big, after.GetString($"k{i}")));
    }
}

/// <summary>Runs only where this process may mount a small memory disk (root with the mount right).</summary>
public sealed class MountFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped, with this text, when Skip is set; left null, the test runs.
    /// </summary>
    public MountFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "mounting a small memory disk is not permitted here";
    }
}

/// <summary>A tmpfs of a given size, filled and freed on request, unmounted on dispose.</summary>
internal sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// The probe mounts a real disk, so it is put off until first asked for and its answer is kept
    /// for later tests.
    /// </summary>
    private static readonly Lazy<bool> Mountable = new(Probe);

    private SmallDisk(string path) => Path = path;

    public static bool CanMount => Mountable.Value;

    public string Path { get; }

    /// <summary>
    /// Path alone would mean the property of this class, so the framework's Path is written out in
    /// full.
    /// </summary>
    private string Filler => System.IO.Path.Combine(Path, "filler");

    public static SmallDisk Mount(string path, string size)
    {
        Directory.CreateDirectory(path);
        // If mounting fails, Run throws and the new directory stays behind; Probe removes it in
        // its finally block.
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
        return new SmallDisk(path);
    }

    /// <summary>Takes every free byte of the disk.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Create);
        // The loop has no end of its own: it writes block after block until the full disk raises
        // an IOException.
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Filler);

    public void ReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);

    public void Dispose()
    {
        // The -l option detaches the disk at once, even if a file on it is still open. The mount
        // point is then an empty directory, which the plain Delete can remove.
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static bool Probe()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zest-mount-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Leaving the try block unmounts the disk, so true means that both mounting and
            // unmounting worked.
            using var disk = Mount(path, "64k");
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            // After a success Dispose has already removed the directory; it is still there only
            // when mounting or clean-up failed part-way.
            if (Directory.Exists(path)) Directory.Delete(path);
        }
    }

    /// <summary>
    /// Runs a tool to its end and turns each failure into an InvalidOperationException, whether the
    /// tool could not be started or ended with a code other than 0. Probe relies on that one type
    /// to answer false.
    /// </summary>
    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passed one by one, so a path with spaces needs no quoting.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            // Read to the end before waiting, since a tool blocked on a full error pipe would not
            // exit.
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)}: {error}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} cannot be run: {e.Message}", e);
        }
    }
}
