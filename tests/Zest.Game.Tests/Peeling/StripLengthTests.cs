using System.Numerics;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Mathematics;

namespace Zest.Game.Tests.Peeling;

/// <summary>A straight cut down the turning banana must give one long curling strip, not a run of stubs.</summary>
public sealed class StripLengthTests
{
    [Theory]
    // The banana level's own division length: the curl turns each division well under the angle limit.
    [InlineData(null, true)]
    // Ten-centimetre divisions turn about 50 degrees each under the default curl, past the 45-degree break.
    [InlineData(0.1f, false)]
    public void A_straight_cut_on_the_turning_banana_keeps_one_strip_only_when_each_division_turns_less_than_the_angle_limit(float? division, bool long_)
    {
        using var level = PeelingLevel.Start("Levels/Level 1", p =>
        {
            if (division is { } d) p.peelDivisionLength = d;
        });
        var turn = level.Peelable.baseRotationSpeed;
        level.CutAlong(new Vector3(0f, -0.3f, 0f), new Vector3(0f, 0.3f, 0f), 90, _ =>
            level.Content.Transform.Rotate(turn * level.Host.FrameTime, Space.Self));

        var angleBreaks = level.Host.LogSink.Entries.Count(e => e.Message.Contains("angle Break True", StringComparison.Ordinal));
        var strip = level.Peeler.peelBuilder;
        if (long_)
        {
            Assert.True(angleBreaks <= 1, $"{angleBreaks} angle breaks");
            Assert.NotNull(strip);
            Assert.True(strip.GetTotalFiberLength() > 0.4f, $"the strip is only {strip.GetTotalFiberLength()} long");
            Assert.True(strip.fibers.Count >= 10, $"the strip has only {strip.fibers.Count} cross-sections");
            // And it curls: the root has turned away from its start.
            Assert.True(Quaternion.Dot(strip.root.Rotation, Quaternion.Identity) is < 0.99f and > -0.99f);
        }
        else
        {
            Assert.True(angleBreaks >= 2, $"only {angleBreaks} angle breaks");
            Assert.True(PeelBuilder.allRegisteredPeels.Max(p => p.fibers.Count) < 8);
        }
    }
}
