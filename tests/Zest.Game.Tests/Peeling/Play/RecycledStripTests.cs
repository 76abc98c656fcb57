/*
 * Follows strips through being cut, dropped, cleared and taken again for a later cut. The first
 * test clears them in one of two ways, checks that they are parked, then strokes again and checks
 * that a returning strip has a new identity and no leftover state. The second repeats the cycle
 * for five rounds at three frame rates and checks that returning strips really fall. In both,
 * strips must settle before they are cleared, and a frame must run before the next stroke.
 */
using System.Numerics;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class RecycledStripTests
{
    public enum Clearing
    {
        SunkBelowTheDiscardPoint,
        LevelStart,
    }

    [Theory]
    [InlineData(Clearing.SunkBelowTheDiscardPoint)]
    [InlineData(Clearing.LevelStart)]
    public void A_cleared_strip_comes_back_as_a_new_strip_that_nothing_else_still_holds(Clearing clearing)
    {
        using var game = new StrokeGame(60);
        var trash = TrashManager.instance!;
        var from = game.FingerFor(new Vector3(-0.15f, -0.5f, -1f));
        var to = game.FingerFor(new Vector3(-0.15f, 0.5f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), 0.8f);
        game.Host.RunFor(2.5f);
        // A copy, because clearing empties the trash's own list while these strips are still
        // followed.
        var cleared = trash.oldPeels.ToList();
        Assert.NotEmpty(cleared);
        Assert.All(cleared, s => Assert.True(s.rgbd is { IsKinematic: true }, "a strip had not settled and sunk in the bowl"));
        // The ids are noted now because a strip taken again gets a new peelID on the same object.
        var oldIds = cleared.ToDictionary(s => s, s => s.peelID);

        if (clearing == Clearing.SunkBelowTheDiscardPoint)
        {
            // One unit below the discard point; the strip is cleared during the Step that follows,
            // not by this move.
            foreach (var strip in cleared) strip.root.Position = trash.trashDiscardPoint!.Position - new Vector3(0f, 1f, 0f);
        }
        else
        {
            PeelBuilder.OnNewLevelStarting();
        }
        game.Host.Step();
        Assert.Empty(trash.oldPeels);
        Assert.All(cleared, s =>
        {
            Assert.True(s.IsTrashed);
            Assert.DoesNotContain(s, PeelBuilder.allRegisteredPeels);
            Assert.False(s.root.SceneObject.ActiveInHierarchy);
        });

        // The next strips take the parked ones, the last parked first: the strips just cleared.
        var other = game.FingerFor(new Vector3(0.15f, -0.5f, -1f));
        var otherEnd = game.FingerFor(new Vector3(0.15f, 0.5f, -1f));
        game.Stroke(t => Vector2.Lerp(other, otherEnd, t), 0.4f);
        // A cleared strip that is no longer trashed has been taken again. Not all need return, but
        // at least one must, or the loop below would check nothing.
        var back = cleared.Where(s => !s.IsTrashed).ToList();
        Assert.NotEmpty(back);
        game.Host.RunFor(0.5f);
        foreach (var strip in back)
        {
            Assert.NotEqual(oldIds[strip], strip.peelID);
            // Exactly one entry by reference: none would mean it was never registered again, two
            // that its first life left one behind.
            Assert.Single(PeelBuilder.allRegisteredPeels, s => ReferenceEquals(s, strip));
            // Its second life is a strip of its own: in the trash once, falling afresh, not sinking.
            Assert.Single(trash.oldPeels, s => ReferenceEquals(s, strip));
            Assert.True(strip.rgbd is { IsKinematic: false, Enabled: true }, "the recycled strip's body did not fall afresh");
            Assert.True(strip.root.SceneObject.ActiveInHierarchy);
            Assert.True(strip.root.LocalScale.X > 0.6f);
            Assert.True(strip.fiberFrontMesh.VertexCount > 0);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void Strips_that_come_back_fall_when_pushed_off_round_after_round(int framesPerSecond)
    {
        using var game = new StrokeGame(framesPerSecond);
        var trash = TrashManager.instance!;
        // Counts the strips that came back over all rounds, so the test cannot pass by never
        // reaching the assertions in the loop.
        var checkedStrips = 0;
        for (var round = 0; round < 5; round++)
        {
            // Rounds start 0.12 apart and the second stroke lies 0.06 further on, so no two
            // strokes share an x: round 0 uses -0.30 and -0.24, round 1 starts at -0.18.
            var x = -0.3f + 0.12f * round;
            Stroke(game, x, 0.8f);
            game.Host.RunFor(2.5f);
            var cleared = trash.oldPeels.ToList();
            foreach (var strip in cleared) strip.root.Position = trash.trashDiscardPoint!.Position - new Vector3(0f, 1f, 0f);
            game.Host.Step();

            // The cleared strips' bodies went back a frame ago; the next strips take them at once.
            Stroke(game, x + 0.06f, 0.4f);
            game.Host.RunFor(0.3f);
            foreach (var strip in cleared.Where(s => !s.IsTrashed))
            {
                checkedStrips++;
                // Checked before the plain height test so that a strip whose body sleeps in
                // mid-air is reported as such; the next assertion would fail for it too, with a
                // less telling message.
                Assert.False(strip.rgbd!.IsSleeping && strip.root.Position.Y > strip.ejectYpos - 0.05f,
                    $"round {round}: strip {strip.peelID} hangs where it was pushed off, asleep");
                Assert.True(strip.root.Position.Y < strip.ejectYpos - 0.05f, $"round {round}: strip {strip.peelID} did not fall");
            }
        }
        Assert.True(checkedStrips >= 3, $"only {checkedStrips} strips came back");
    }

    private static void Stroke(StrokeGame game, float x, float seconds)
    {
        var from = game.FingerFor(new Vector3(x, -0.5f, -1f));
        var to = game.FingerFor(new Vector3(x, 0.5f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), seconds);
    }
}
