/*
 * Holds the tool control to zero managed allocation per frame, by comparing the thread's allocated
 * byte count before and after 240 frames that alternate between cutting and hovering.
 */
using System.Numerics;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class ControlAllocationTests
{
    [Fact]
    public void Cutting_and_hovering_frames_allocate_nothing()
    {
        using var rig = new ControlRig();
        var centre = rig.ScreenOf(Vector3.Zero);
        // The circle has a world radius of about 0.5, inside the produce's 0.65, so pressed frames
        // land on it.
        var radius = rig.ScreenOf(new Vector3(0.5f, 0f, 0f)).X - centre.X;
        Vector2 Finger(int frame) => rig.FingerFor(centre + radius * new Vector2(MathF.Cos(frame * 0.1f), MathF.Sin(frame * 0.1f)));

        void Play(int frames, int offset)
        {
            for (var f = 0; f < frames; f++)
            {
                // Cut for 40 frames, then lift off for 20: both the hit and the hover paths run.
                if ((f + offset) % 60 < 40) rig.Host.Pointer.Press(Finger(f + offset));
                else rig.Host.Pointer.Release();
                rig.Host.Step();
            }
        }

        // Three full cycles of 60 frames get one-time work such as JIT compilation done before
        // measuring. The measured run goes on from frame 180, again at the start of a cycle.
        Play(180, 0);
        // The recorder's own lists must not count.
        rig.Engine.Hits.Capacity = 1 << 16;
        rig.Engine.Ejects.Capacity = 1 << 16;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(240, 180);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Engine.Hits.Count > 200, $"{rig.Engine.Hits.Count} hits");
        Assert.Equal(0, bytes);
    }
}
