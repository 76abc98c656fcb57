/*
 * Checks the bowl under the produce in the running game, with StrokeGame supplying the scene and
 * the strokes. One test cuts a strip, lets it fall, and compares its root with the bowl's base,
 * rim and radius, then compares how far produce, trash and bowl mesh turn over the same second.
 * The other plays no stroke and inspects the shade object's position, components and tint.
 */
using System.Numerics;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Xunit.Abstractions;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class BowlTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(20, 0.5f, 10)]
    [InlineData(60, 0.5f, 10)]
    // A short strip too, of fewer cross-sections than lie between two of its collider pieces.
    [InlineData(60, 0.1f, 3)]
    public void A_strip_ended_by_a_release_lands_in_the_bowl_and_lies_there_while_the_bowl_turns_with_the_produce(int fps, float reach, int sections)
    {
        using var game = new StrokeGame(fps);
        var from = game.FingerFor(new Vector3(-0.15f, -reach, -1f));
        var to = game.FingerFor(new Vector3(-0.15f, reach, -1f));
        // The duration grows with the reach, so the finger moves at the same speed in each case:
        // 0.8 s for a reach of 0.5 and 0.16 s for 0.1.
        game.Stroke(t => Vector2.Lerp(from, to, t), 1.6f * reach);
        // A stroke can leave several strips; the one with the most cross-sections when last seen
        // being cut is followed.
        var strip = game.Strips.Keys.OrderByDescending(s => game.Strips[s].CrossSections).First();
        Assert.True(game.Strips[strip].CrossSections > sections, $"the stroke cut a strip of only {game.Strips[strip].CrossSections} cross-sections");
        var trash = TrashManager.instance!;
        Assert.Contains(strip, trash.oldPeels);

        var bowlBase = LevelLoaderScene.TrashBowlBase;
        var rim = bowlBase.Y + TrashSceneParts.DEPTH_SHARE * LevelLoaderScene.TrashBowlRadius;
        // Reads the strip's position at each call, so the same limits apply right after the fall
        // and again after the bowl has turned.
        void AssertInBowl(string when)
        {
            var p = strip.root.Position;
            // Distance from the bowl's vertical axis, with height left out; height is checked
            // separately against the rim and the base.
            var across = new Vector2(p.X - bowlBase.X, p.Z - bowlBase.Z).Length();
            output.WriteLine($"{when}: root at {p}, {across:F2} from the bowl's axis");
            Assert.False(strip.IsTrashed, $"{when}: the strip is gone");
            Assert.True(p.Y < rim && p.Y > bowlBase.Y - 0.05f, $"{when}: the strip's root at height {p.Y:F2}, the rim at {rim:F2}");
            Assert.True(across < LevelLoaderScene.TrashBowlRadius, $"{when}: the strip's root {across:F2} from the bowl's axis");
        }

        game.Host.RunFor(1.5f);
        AssertInBowl("1.5 s after the release");
        // Rotations are taken after the fall, so the angles below cover just the one second run
        // between the two bowl checks.
        var produceTurn = PeelableController.instance!.Transform.Rotation;
        var trashTurn = trash.Transform.Rotation;
        var bowl = SceneObject.Find("Bowl Mesh")!.Transform;
        var bowlTurn = bowl.Rotation;
        game.Host.RunFor(1f);
        AssertInBowl("a second later");

        // The bowl and what lies in it turn as the produce does.
        var produceAngle = Rotation.Angle(produceTurn, PeelableController.instance.Transform.Rotation);
        // Without a real turn the two comparisons below would hold for a bowl that stands still.
        // They allow a difference of 1 degree.
        Assert.True(produceAngle > 5f, $"the produce turned only {produceAngle} degrees");
        Assert.Equal(produceAngle, Rotation.Angle(trashTurn, trash.Transform.Rotation), 1f);
        Assert.Equal(produceAngle, Rotation.Angle(bowlTurn, bowl.Rotation), 1f);
    }

    [Fact]
    public void A_soft_shade_lies_on_the_bowl_floor_under_the_produce_and_catches_no_strip()
    {
        using var game = new StrokeGame(60);
        var shade = SceneObject.Find(ContactShadow.ObjectName)!;
        var produce = PeelableController.instance!.outerMesh!.Bounds;
        // On the drawn floor, under the pile the strips land on.
        var floor = LevelLoaderScene.TrashBowlBase + new Vector3(0f, 0.05f * LevelLoaderScene.TrashBowlRadius, 0f);
        var at = shade.Transform.Position;
        // Compares only X and Z, because the shade lies on the floor well below the produce's
        // centre; its height is checked next.
        Assert.True(new Vector2(at.X - produce.Center.X, at.Z - produce.Center.Z).Length() < 0.1f, $"the shade at {at}, the produce at {produce.Center}");
        Assert.InRange(at.Y - floor.Y, 0f, 0.02f);
        // Drawn only: strips fall through it onto the floor.
        Assert.Null(shade.GetComponent<Collider>());
        // Soft and warm, never a hard black.
        var tint = shade.GetComponent<MeshRenderer>()!.sharedMaterials[0].color;
        // Alpha under 0.5 keeps it soft, more red than blue makes it warm, and red above 0.2 keeps
        // it off black.
        Assert.True(tint.A < 0.5f && tint.R > tint.B && tint.R > 0.2f, $"the shade's tint {tint}");
    }
}
