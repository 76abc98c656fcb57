/*
 * Checks that a preference store on disk can be shared between this process and a probe tool
 * started through PrefsProbe on the same temporary folder. One test passes values both ways while
 * the store stays open here, one kills the probe in the middle of its sets, and one lets both
 * sides write at once. The constructor sends the log to memory, so two tests can also require that
 * the store logged nothing. Dispose puts a console sink back and then removes the folder.
 */
using System.Globalization;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Platform.Tests.Storage;

/// <summary>The store shared with a real second process, and a process killed in the middle of its sets.</summary>
public sealed class SqlitePreferenceStoreProcessTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public SqlitePreferenceStoreProcessTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        _folder.Dispose();
    }

    [Fact]
    public void Values_set_by_one_process_are_read_by_another_while_both_have_the_store_open()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);

        PrefsProbe.Run(_folder.Path, "set-int", "LEVEL", "42");
        PrefsProbe.Run(_folder.Path, "set-float", "SPEED", "0.75");
        Assert.Equal(42, store.GetInt("LEVEL"));
        Assert.Equal(0.75f, store.GetFloat("SPEED"));
        Assert.Equal(["42"], PrefsProbe.Run(_folder.Path, "get-int", "LEVEL"));

        store.SetString("NAME", "pêche");
        store.DeleteKey("SPEED");
        Assert.Equal(["pêche"], PrefsProbe.Run(_folder.Path, "get-string", "NAME"));
        Assert.Equal(["false"], PrefsProbe.Run(_folder.Path, "has", "SPEED"));
    }

    [Fact]
    public void A_process_killed_right_after_a_set_returned_loses_nothing()
    {
        for (var round = 0; round < 3; round++)
        {
            // A new key per round keeps the counts of earlier rounds, still in the same folder,
            // from satisfying this round's check.
            var key = "COUNT_" + round;
            var printed = 0;
            using (var probe = PrefsProbe.Start(_folder.Path, "loop-set", key))
            {
                // Vary how long it runs so the kill lands at different points of a write.
                while (printed < 100 + round * 150) printed = int.Parse(PrefsProbe.ReadLine(probe), CultureInfo.InvariantCulture);
                // Kill gives the probe no chance to close its store, so whatever survives was
                // already in the files.
                probe.Kill(entireProcessTree: true);
                probe.WaitForExit();
            }

            using var store = SqlitePreferenceStore.Open(_folder.Path);
            // The store may be ahead of the last line read here, so a larger value is fine and a
            // smaller one means a lost set.
            Assert.True(store.GetInt(key) >= printed, $"round {round}: printed {printed}, store holds {store.GetInt(key)}");
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*broken*"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Two_processes_writing_at_once_wait_for_each_other_instead_of_failing()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);
        using var probe = PrefsProbe.Start(_folder.Path, "loop-set", "THEIRS");
        // Waiting for the first line makes sure THEIRS has been written before the loop requires
        // it to be above zero.
        PrefsProbe.ReadLine(probe);

        for (var i = 1; i <= 300; i++)
        {
            store.SetInt("MINE", i);
            Assert.True(store.GetInt("THEIRS") > 0);
        }
        // This line may have been printed much earlier and waited in the pipe, so it serves as a
        // lower bound.
        var theirs = int.Parse(PrefsProbe.ReadLine(probe), CultureInfo.InvariantCulture);
        probe.Kill(entireProcessTree: true);
        probe.WaitForExit();

        Assert.Equal(300, store.GetInt("MINE"));
        Assert.True(store.GetInt("THEIRS") >= theirs);
        Assert.Empty(_log.Entries);
    }
}
