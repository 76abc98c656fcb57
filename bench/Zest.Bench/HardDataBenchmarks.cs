using BenchmarkDotNet.Attributes;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Bench;

/// <summary>
/// What one persisted value costs on the real store: an assignment is one durable SQLite write,
/// a read is the handle's cache. The store's own read is there to show what the cache saves.
/// </summary>
[MemoryDiagnoser]
public class HardDataBenchmarks
{
    private string _folder = "";
    private SqlitePreferenceStore? _store;
    private Corvale.HardData<int>? _stars;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _folder = Path.Combine(Path.GetTempPath(), "zest-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqlitePreferenceStore.Open(_folder);
        Prefs.Store = _store;
        _stars = new Corvale.HardData<int>("TIMING_STARS", 0);
        _stars.value = 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Set() => _stars!.value = ++_next;

    [Benchmark]
    public int Read() => _stars!.value;

    [Benchmark]
    public int StoreGetInt() => _store!.GetInt("TIMING_STARS");

    // A completion writes about eight values: one at a time, or in the one group a completion uses.
    [Benchmark]
    public void EightSets()
    {
        for (var i = 0; i < 8; i++) _store!.SetInt(Keys[i], ++_next);
    }

    [Benchmark]
    public void EightSetsInOneGroup() => _store!.WriteTogether(_eightSets ??= EightSets);

    /// <summary>The fold of the journal into the file that follows every completion.</summary>
    [Benchmark]
    public void CompletionCheckpoint()
    {
        _store!.SetInt(Keys[0], ++_next);
        _store.Save();
    }

    private static readonly string[] Keys = [.. Enumerable.Range(0, 8).Select(i => "KEY_" + i)];
    private Action? _eightSets;
}
