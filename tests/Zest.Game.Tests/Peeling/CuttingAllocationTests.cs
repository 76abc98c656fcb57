using System.Numerics;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Physics;
using Zest.Platform.Mathematics;

namespace Zest.Game.Tests.Peeling;

/// <summary>A cutting hit on the largest produce allocates nothing on the main thread once warmed up.</summary>
public sealed class CuttingAllocationTests
{
    [Fact]
    public void A_hit_allocates_nothing_while_a_strip_follows_the_tool_or_when_no_strip_runs()
    {
        using var level = PeelingLevel.Start("Levels/Level 2");
        var peeler = level.Peeler;
        Assert.True(peeler.vertices!.Length > 19000);

        // Both kinds of hit, with and without a strip, go through once before anything is counted.
        level.CutAlong(new Vector3(-0.45f, 0.1f, 0f), new Vector3(-0.1f, 0.1f, 0f), 40);
        Assert.NotNull(peeler.peelBuilder);
        var hits = Hits(level, new Vector3(-0.1f, 0.1f, 0f), 0.0015f, 24);
        Measure(level, hits[..4], VertexOpMode.SPHERE);
        Measure(level, hits[..4], VertexOpMode.TUNNEL);

        var (bytes, counted) = Measure(level, hits[4..], VertexOpMode.SPHERE);
        Assert.True(counted >= 12, $"only {counted} hits kept the strip as it was");
        Assert.Equal(0L, bytes);
        (bytes, counted) = Measure(level, hits[4..], VertexOpMode.TUNNEL);
        Assert.True(counted >= 12, $"only {counted} tunnel hits kept the strip as it was");
        Assert.Equal(0L, bytes);

        // Over skin already cleared no strip starts, and nothing is allocated either.
        peeler.Eject("No Input", true);
        var cleared = Hits(level, new Vector3(-0.4f, 0.1f, 0f), 0.0015f, 12);
        Measure(level, cleared[..2], VertexOpMode.SPHERE);
        (bytes, counted) = Measure(level, cleared[2..], VertexOpMode.SPHERE);
        Assert.Null(peeler.peelBuilder);
        Assert.Equal(10, counted);
        Assert.Equal(0L, bytes);
    }

    private static (RaycastHit Hit, Ray Ray)[] Hits(PeelingLevel level, Vector3 from, float step, int count)
    {
        var hits = new (RaycastHit, Ray)[count];
        for (var i = 0; i < count; i++)
        {
            Assert.True(level.Cast(from + new Vector3(step * i, 0f, 0f), out var hit, out var ray));
            hits[i] = (hit, ray);
        }
        return hits;
    }

    /// <summary>Bytes allocated by the hits that neither grew, broke nor started a strip, and how many those were.</summary>
    private static (long Bytes, int Counted) Measure(PeelingLevel level, (RaycastHit Hit, Ray Ray)[] hits, VertexOpMode mode)
    {
        var peeler = level.Peeler;
        long bytes = 0;
        var counted = 0;
        foreach (var (hit, ray) in hits)
        {
            var strip = peeler.peelBuilder;
            var fibers = strip?.fibers.Count ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            peeler.OnKnifeUpdate(hit, mode, ray);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (peeler.peelBuilder == strip && (strip?.fibers.Count ?? 0) == fibers)
            {
                bytes += allocated;
                counted++;
            }
            level.Host.Step();
        }
        return (bytes, counted);
    }
}
