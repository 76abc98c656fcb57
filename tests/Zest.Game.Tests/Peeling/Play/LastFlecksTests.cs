/*
 * Peels the whole produce in rounds of side-by-side strokes and, after each round, compares the
 * skin's vertex colours with the counted progress. Peeling must either complete the level or bring
 * progress to its target, with no vertex left below the cut threshold in red while its alpha is
 * still above zero.
 */
using System.Numerics;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Xunit.Abstractions;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class LastFlecksTests(ITestOutputHelper output)
{
    [Fact]
    public void Skin_drawn_as_cleared_counts_as_cleared_so_peeling_on_reaches_the_end()
    {
        using var game = new StrokeGame(60);
        var peeler = MeshPeeler.instance!;
        var target = PeelableController.instance!.targetCount;
        var last = -1f;
        // Twelve rounds are the upper limit; completion or a round without gain ends the loop
        // sooner.
        for (var round = 0; round < 12 && !PeelGameManagerDone(); round++)
        {
            // Vertical strokes side by side over the whole produce, which turns under them.
            for (var x = -0.9f; x <= 0.9f; x += 0.15f)
            {
                var from = game.FingerFor(new Vector3(x, -1.1f, -1f));
                var to = game.FingerFor(new Vector3(x, 1.1f, -1f));
                game.Stroke(t => Vector2.Lerp(from, to, t), 0.5f);
                if (PeelGameManagerDone()) break;
            }
            var colors = peeler.vcolors!;
            var drawnClearedButCounted = 0;
            var heldAlpha = 0f;
            foreach (var c in colors)
            {
                if (c.R < CutEdge.Threshold && c.A > 0f)
                {
                    drawnClearedButCounted++;
                    heldAlpha += c.A;
                }
            }
            var share = peeler.currentProgress / target;
            output.WriteLine($"round {round}: progress {share:P1}, {drawnClearedButCounted} vertices drawn as cleared still hold {heldAlpha:F1} of skin");
            Assert.Equal(0, drawnClearedButCounted);
            // A round that adds no more than 0.1% of the target counts as a stall. Starting from
            // -1, the first round cannot trip this unless progress is negative.
            if (share <= last + 0.001f) break;
            last = share;
        }
        Assert.True(PeelGameManagerDone() || last >= 1f, $"peeling stalled at {last:P1}");
    }

    /// <summary>
    /// A missing manager gives false, so the strokes go on.
    /// </summary>
    private static bool PeelGameManagerDone() => PeelGameManager.instance is { progressComplete: true };
}
