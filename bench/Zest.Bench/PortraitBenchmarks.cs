/*
 * Times one portrait render for each ToolModelKind value; Setup asks for the parts of each kind
 * first, so building models is not measured.
 */
using BenchmarkDotNet.Attributes;
using Zest.Assets.Tools;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Bench;

/// <summary>Drawing every tool's portrait from scratch at the menu's size, models already built.</summary>
[MemoryDiagnoser]
public class PortraitBenchmarks
{
    private readonly ToolModelKind[] _kinds = Enum.GetValues<ToolModelKind>();

    [Params(256)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        foreach (var kind in _kinds) ToolModelLibrary.Parts(kind);
    }

    [Benchmark]
    public Texture2D AllFourteen()
    {
        Texture2D? last = null;
        foreach (var kind in _kinds) last = ToolPortraits.Render(kind, Size);
        // Returned so that BenchmarkDotNet consumes the result and the work is not optimised away.
        return last!;
    }
}
