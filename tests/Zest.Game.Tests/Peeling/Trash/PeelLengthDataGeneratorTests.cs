using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Trash;

/// <summary>The length feedback as the scene parts build it, with a stand-in cutting engine that is or is not growing a strip.</summary>
public sealed class PeelLengthDataGeneratorTests
{
    /// <summary>
    /// The best must be strictly beaten and the length must hold at least one whole inch: 0.9 over
    /// 0.5 truncates to 0 and 12.7 over 12.7 is a tie, so neither makes a floater.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9f, "5 In.", 0)] // beats the best, but not by a whole inch to show
    [InlineData(0f, 12.7f, "12 In.", 1)]
    [InlineData(20f, 12.7f, "5 In.", 0)]
    [InlineData(12.7f, 12.7f, "5 In.", 0)]
    [InlineData(0f, 0f, "5 In.", 0)]
    public void A_finished_peel_longer_than_the_best_flies_its_whole_inches_to_the_best_length_text(float best, float length, string shown, int floaters)
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        lengths.targetText!.text = "5 In.";

        lengths.OnPeelCompleted(best, length);
        Assert.Equal(floaters, Floaters(scene, lengths.finalValueObject!).Made);
        // Just past the one-second flight, so a floater has landed and gone back to its pool.
        scene.Host.RunFor(1.05f);

        Assert.Equal(shown, lengths.targetText.text);
        Assert.Equal(0, Floaters(scene, lengths.finalValueObject!).Alive);
        // Both values are recorded even when no floater is made.
        Assert.Equal((best, length), (lengths.lastBest, lengths.lastLength));
    }

    [Fact]
    public void The_best_length_floater_flies_from_its_spot_toward_where_the_target_is_now_for_one_second()
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        var start = lengths.positioningTrans!.CanvasPosition;
        var target = lengths.target!;

        lengths.OnPeelCompleted(0f, 12.7f);
        // The newest floater is expected as the generator's last child.
        var floater = lengths.Transform.GetChild(lengths.Transform.ChildCount - 1).SceneObject;
        var rect = floater.GetComponent<RectTransform>()!;
        Assert.Equal("12 In.", floater.GetComponent<PeelFloatTextController>()!.text!.text);
        AssertNear(start, rect.CanvasPosition);

        scene.Host.Step(30);
        AssertNear(Vector2.Lerp(start, target.CanvasPosition, 0.5f), rect.CanvasPosition);
        // Moving the target in mid-flight shows that the end point is read anew: after 45 of 60
        // frames the floater is at 0.75 between its fixed start and the target's new place.
        target.anchoredPosition += new Vector2(200f, -100f);
        scene.Host.Step(15);
        AssertNear(Vector2.Lerp(start, target.CanvasPosition, 0.75f), rect.CanvasPosition);
        // The text stays empty during the flight and takes the value on landing, within the 61
        // frames stepped in all.
        Assert.Equal(string.Empty, lengths.targetText!.text);

        scene.Host.Step(16);
        Assert.Equal("12 In.", lengths.targetText.text);
        Assert.False(floater.ActiveSelf);
    }

    [Fact]
    public void A_reused_best_length_floater_is_not_cut_short_by_the_timer_of_its_earlier_life()
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        lengths.OnPeelCompleted(0f, 12.7f);
        scene.Host.RunFor(1.5f);

        lengths.OnPeelCompleted(12.7f, 15.2f);
        // One made and one alive after two peels means that the second took the first one's pooled
        // object.
        Assert.Equal((1, 1), Floaters(scene, lengths.finalValueObject!));
        // The second flight starts at 1.5 s, so this reaches 2.2 s on the first one's clock but
        // only 0.7 s into the second, which must still be flying.
        scene.Host.RunFor(0.7f); // past the first life's two seconds
        Assert.Equal(1, Floaters(scene, lengths.finalValueObject!).Alive);
        scene.Host.RunFor(0.35f);

        Assert.Equal("15 In.", lengths.targetText!.text);
        Assert.Equal(0, Floaters(scene, lengths.finalValueObject!).Alive);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void Plus_one_floaters_come_at_the_generation_rate_while_a_strip_grows_and_go_back_after_their_life(float rate, int perSecond)
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        lengths.generationRate = rate;
        var engine = GrowingEngine(scene);

        // At a rate of 3 a floater is due every 20 frames, at 20, 40 and 60; the extra frame
        // leaves room for rounding at the last one.
        scene.Host.Step(61);
        var (made, alive) = Floaters(scene, lengths.plus1Prefab!);
        Assert.Equal((perSecond, perSecond), (made, alive));
        // Guards the rate of 0, where an interval computed as 1 / rate would be infinite.
        Assert.True(float.IsFinite(lengths.touchTime));
        if (perSecond == 0) return;
        var first = lengths.Transform.GetChild(lengths.Transform.ChildCount - 1).SceneObject.GetComponent<RectTransform>()!;
        // At the spot, on one side of it or the other: successive floaters alternate.
        var spot = lengths.positioningTrans!.CanvasPosition;
        Assert.Equal(spot.Y, first.CanvasPosition.Y, 1f);
        // The side depends on how many came before, so the distance is compared without its sign.
        Assert.Equal(0.5f * lengths.floaterSpread, MathF.Abs(first.CanvasPosition.X - spot.X), 1f);

        scene.Host.RunFor(5f);
        (made, alive) = Floaters(scene, lengths.plus1Prefab!);
        Assert.Equal(6, alive); // two seconds' worth
        // About 18 floaters have been due after six seconds, so a total this low is possible only
        // if returned ones are reused; the seventh allows for a new one coming before the oldest
        // goes back.
        Assert.True(made <= 7, $"{made} floaters made for six at a time");
        engine.peelBuilder = null;
        // Longer than the two-second life, so the floaters alive when the strip was taken away
        // have all gone back.
        scene.Host.RunFor(2.1f);
        Assert.Equal(0, Floaters(scene, lengths.plus1Prefab!).Alive);
    }

    [Fact]
    public void Without_a_growing_strip_no_plus_one_comes_and_the_gathered_time_carries_over_to_the_next_cut()
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        scene.Host.Step(30);
        Assert.Equal(0, Floaters(scene, lengths.plus1Prefab!).Made);

        var engine = GrowingEngine(scene);
        scene.Host.Step(15);
        engine.peelBuilder = null;
        var gathered = lengths.touchTime;
        // 15 frames of growth gather 0.25 s; the 60 frames without a strip that follow must
        // neither add to it nor reset it.
        Assert.Equal(0.25f, gathered, 3);
        scene.Host.Step(60);
        Assert.Equal((0, gathered), (Floaters(scene, lengths.plus1Prefab!).Made, lengths.touchTime));

        engine.peelBuilder = scene.Strip(new Vector3(0f, 0f, -1f), 2);
        // Four more frames make about 0.317 s and the next three about 0.367 s, so an interval of
        // a third of a second falls between the two checks. Starting again from zero, seven frames
        // would bring no floater.
        scene.Host.Step(4);
        Assert.Equal(0, Floaters(scene, lengths.plus1Prefab!).Made);
        scene.Host.Step(3);
        Assert.Equal(1, Floaters(scene, lengths.plus1Prefab!).Made);
    }

    [Fact]
    public void A_level_start_empties_the_best_length_text_and_a_destroyed_generator_no_longer_listens()
    {
        using var scene = new TrashScene();
        var lengths = scene.Parts.Lengths;
        var level = new SceneObject("Level").AddComponent<LevelPrefabManager>();
        lengths.targetText!.text = "9 In.";

        level.AnnounceStart(LoadType.NORMAL, 3, Theme.BLUE);
        Assert.Equal(string.Empty, lengths.targetText.text);

        lengths.targetText.text = "9 In.";
        SceneObject.Destroy(lengths.SceneObject);
        scene.Host.Step();
        // A handler still subscribed would empty the text here, so the unchanged "9 In." shows
        // that the generator stopped listening.
        level.AnnounceStart(LoadType.NORMAL, 4, Theme.BLUE);

        Assert.Null(PeelLengthDataGenerator.instance);
        Assert.Equal("9 In.", lengths.targetText.text);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_finished_cut_reaches_the_best_length_text_and_its_strip_the_trash()
    {
        using var level = PeelingLevel.Start("Levels/Level 2");
        var canvas = Ui.CreateCanvas("Canvas");
        level.Lengths.targetText = Ui.CreateText("Best Length", canvas, string.Empty, 72f, Zest.Platform.Rendering.Color.White);

        // Round the orange's front in a half circle: long enough for whole inches, turning too gently to break.
        for (var i = 0; i <= 160; i++)
        {
            // The angle runs from pi down to 0, so the cut goes from (-0.4, -0.1) over the top at
            // (0, 0.3) to (0.4, -0.1), about 1.26 long before it is laid on the surface.
            var (sin, cos) = MathF.SinCos(MathF.PI * (1f - i / 160f));
            level.CutAt(new Vector3(0.4f * cos, 0.4f * sin - 0.1f, 0f));
        }
        var strip = level.Peeler.peelBuilder!;
        // Taken before the ejection, and with the residue added, because the length reported for
        // the finished peel is compared with this sum.
        var length = level.Peeler.residuePeelLength + strip.GetTotalFiberLength();
        Assert.True(length >= 1f, $"the cut is only {length} long");
        level.Peeler.Eject("No Input", true);
        level.Host.RunFor(1.05f);

        Assert.Equal(length, level.Lengths.lastLength, 4);
        Assert.Equal(PeelLengthDataGenerator.LengthText((int)length), level.Lengths.targetText.text);
        Assert.Contains(strip, level.Trash.oldPeels);
        Assert.Same(level.Trash.Transform, strip.root.Parent);
    }

    /// <summary>A cutting engine that reports a growing strip; the returned engine's strip can be taken away.</summary>
    private static MeshPeeler GrowingEngine(TrashScene scene)
    {
        var engine = SceneObject.CreateTemplate("engine").AddComponent<MeshPeeler>();
        engine.peelBuilder = scene.Strip(new Vector3(0f, 0f, -1f), 2);
        // The engine is published through the static instance, so a caller that changes
        // peelBuilder on the returned object changes what the generator sees.
        MeshPeeler.instance = engine;
        return engine;
    }

    private static (int Made, int Alive) Floaters(TrashScene scene, SceneObject template) => scene.Pooled(template);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
