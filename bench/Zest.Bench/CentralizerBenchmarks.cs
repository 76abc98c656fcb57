using BenchmarkDotNet.Attributes;
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Bench;

/// <summary>
/// One headless frame whose work is the update hub running every-frame update actions;
/// 0 actions is the bare engine frame (no hub), the baseline to subtract.
/// </summary>
[MemoryDiagnoser]
public class CentralizerBenchmarks
{
    [Params(0, 100)]
    public int ActionCount { get; set; }

    private HeadlessHost? _host;
    private int _runs;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        Action act = Tick;
        for (var i = 0; i < ActionCount; i++) Centralizer.Add_Update(owner, act, 0f, 0.001f);
        // Starts the hub and sizes its per-pass lists.
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        if (ActionCount > 0 && _runs == 0) throw new InvalidOperationException("The hub never ran its actions.");
    }

    [Benchmark]
    public void HubFrame() => _host!.Step(1);

    private void Tick() => _runs++;

    private sealed class Owner : Component;
}
