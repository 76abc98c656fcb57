using System.Numerics;
using Zest.Game.Levels.Daily;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Peeling.Play;

/// <summary>
/// Once a player has peeled a little, peeling on makes no garbage on the main thread: strips start, grow,
/// break off, fall into the bowl and come back as new strips, floaters rise, and no frame allocates.
/// </summary>
public sealed class PeelingAllocationTests
{
    private const float StrokeSeconds = 1f;
    private const float PauseSeconds = 0.5f;

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void Steady_peeling_allocates_nothing_on_the_main_thread(int framesPerSecond)
    {
        using var game = new StrokeGame(framesPerSecond);
        // The daily countdown runs on the game's clock, so the button shows new seconds while the strokes are measured.
        var today = new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);
        DailyLevelManagement.now = () => today.AddSeconds(Time.RealTime);
        var countdown = game.Host.World.FindComponent<DailyLevelController>()!.timer!;

        // Warm-up on the left of the produce: the first strips, pushes, floaters and a bowl of strips.
        for (var i = 0; i < 6; i++) Stroke(game, -0.45f + 0.07f * i);
        game.Host.RunFor(3f);

        // Then fresh skin on the right.
        var firstId = PeelBuilder.peelIDindex;
        var bytes = 0L;
        var shownBefore = countdown.text;
        for (var i = 0; i < 4; i++)
        {
            // A collection before each stroke: nothing the runtime caches weakly may be rebuilt in a frame.
            GC.Collect();
            bytes += Stroke(game, 0.1f + 0.1f * i);
        }

        var strips = PeelBuilder.peelIDindex - firstId;
        Assert.True(strips >= 3, $"only {strips} strips were peeled while measuring");
        Assert.NotEqual(shownBefore, countdown.text);
        Assert.Equal(0L, bytes);
    }

    /// <summary>A stroke up the produce at <paramref name="x"/> of its width and a pause; the bytes its frames allocated.</summary>
    private static long Stroke(StrokeGame game, float x)
    {
        var host = game.Host;
        var from = game.FingerFor(new Vector3(x, -0.6f, -1f));
        var to = game.FingerFor(new Vector3(x, 0.6f, -1f));
        var frames = (int)MathF.Round(StrokeSeconds / host.FrameTime);
        var pause = (int)MathF.Ceiling(PauseSeconds / host.FrameTime);
        var bytes = 0L;
        host.Pointer.Press(from);
        bytes += MeasuredStep(host);
        for (var i = 1; i <= frames; i++)
        {
            host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            bytes += MeasuredStep(host);
        }
        host.Pointer.Release();
        for (var i = 0; i <= pause; i++) bytes += MeasuredStep(host);
        return bytes;
    }

    private static long MeasuredStep(Zest.Platform.Hosting.HeadlessHost host)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
