/*
 * Plays scripted strokes through StrokeGame, then checks that strips listed in the trash's
 * oldPeels also project inside the window. One test sweeps the produce until the level completes
 * or a round gains almost nothing, and judges the strips ejected near the end. The other follows a
 * single short strip and measures how far it sinks. Both read the static game instances after
 * StrokeGame has been built, since its constructor brings up the game scene.
 */
using System.Numerics;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Xunit.Abstractions;

namespace Zest.Game.Tests.Peeling.Play;

/// <summary>The bowl fills as a level is peeled: strips that land stay in view, sinking slowly, to the level's end.</summary>
public sealed class BowlPileTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(20, 0)]
    [InlineData(300, 0)]
    public void Most_strips_pushed_in_a_levels_last_20_seconds_are_still_in_the_bowl_and_the_window_at_its_end(int fps, int level)
    {
        using var game = new StrokeGame(fps, level);
        var trash = TrashManager.instance!;
        // Strips stay in here after they leave oldPeels, so one that was let go still counts
        // against the kept share. TryAdd holds on to the eject time read at the first sighting.
        var pushed = new Dictionary<PeelBuilder, float>();
        var last = -1f;
        for (var round = 0; round < 12 && !Done(); round++)
        {
            // About 13 upward strokes a round, each 0.5 s long with 0.3 s of rest, so a full round
            // takes a little over 10 s of game time.
            for (var x = -0.9f; x <= 0.9f && !Done(); x += 0.15f)
            {
                var from = game.FingerFor(new Vector3(x, -1.1f, -1f));
                var to = game.FingerFor(new Vector3(x, 1.1f, -1f));
                game.Stroke(t => Vector2.Lerp(from, to, t), 0.5f);
                game.Host.RunFor(0.3f);
                foreach (var strip in trash.oldPeels) pushed.TryAdd(strip, strip.ejectTime);
            }
            var share = MeshPeeler.instance!.currentProgress / PeelableController.instance!.targetCount;
            // A round that adds no more than 0.1% of the target ends the sweep. Starting last at
            // -1 means the first round cannot stop it, even with a share of 0.
            if (share <= last + 0.001f) break;
            last = share;
        }
        // Vertical strokes leave a round fruit's poles: the last flecks are taken as the level's end.
        Assert.True(Done() || last > 0.95f, $"the strokes peeled only {last:P0} of the level");
        if (!Done()) PeelGameManager.instance!.SetProgressToComplete();
        game.Host.Step();

        var end = Time.GameTime;
        var recent = pushed.Where(p => p.Value >= end - 20f).Select(p => p.Key).ToList();
        var kept = recent.Count(s => trash.oldPeels.Contains(s) && InWindow(game, s));
        output.WriteLine($"level {level} at {fps} fps: {pushed.Count} strips pushed, {recent.Count} in the last 20 s, {kept} of them in the bowl and the window");
        // With no recent strips the share check below would pass on 0 >= 0, so a minimum is
        // required first. With exactly 5, at least 4 must be kept, as 0.75 * 5 is 3.75.
        Assert.True(recent.Count >= 5, $"only {recent.Count} strips were pushed");
        Assert.True(kept >= 0.75f * recent.Count, $"{kept} of {recent.Count} strips are still in the bowl and the window");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(300)]
    public void A_short_strip_that_lands_stays_in_view_for_30_seconds_sinking_slowly(int fps)
    {
        using var game = new StrokeGame(fps);
        var from = game.FingerFor(new Vector3(-0.15f, -0.3f, -1f));
        var to = game.FingerFor(new Vector3(-0.15f, 0.3f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), 0.5f);
        var trash = TrashManager.instance!;
        // Flecks under 5 fibers are ignored; the stroke must leave exactly one larger strip, or
        // Single fails.
        var strip = Assert.Single(trash.oldPeels, s => s.fibers.Count >= 5);
        Assert.True(strip.fibers.Count < TrashManager.LONG_STRIP_FIBERS);

        // The strip gets 3 s to fall before its height is taken, so the drop into the bowl does
        // not count as sinking.
        game.Host.RunFor(3f);
        var landed = strip.root.Position.Y;
        // Ten passes, each checking first and then running 3 s, so the sinking is measured over 30
        // s. The accepted 0.5 to 0.6 units come to roughly 0.017 to 0.02 units a second.
        for (var second = 3; second <= 30; second += 3)
        {
            Assert.True(trash.oldPeels.Contains(strip), $"the strip was let go {second} s after its push");
            Assert.True(InWindow(game, strip), $"{second} s after its push the strip is out of the window at {strip.root.Position}");
            game.Host.RunFor(3f);
        }
        // Sinking at the slow speed all the while: nothing took it lower at once.
        var sunk = landed - strip.root.Position.Y;
        output.WriteLine($"at {fps} fps the strip sank {sunk:F2} from {landed:F2}");
        Assert.InRange(sunk, 0.5f, 0.6f);
    }

    private static bool InWindow(StrokeGame game, PeelBuilder strip)
    {
        // Only the strip's root is tested. The depth check matters because a point behind the
        // camera can still project to coordinates within the window.
        var at = Camera.Main!.WorldToScreenPoint(strip.root.Position);
        return at.Z > 0f && at.X >= 0f && at.X <= game.Host.Options.Width && at.Y >= 0f && at.Y <= game.Host.Options.Height;
    }

    private static bool Done() => PeelGameManager.instance is { progressComplete: true };
}
