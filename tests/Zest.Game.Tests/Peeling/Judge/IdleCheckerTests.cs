/*
 * Times the idle hint by counting frames of a quarter second, so each step count below is a time
 * multiplied by four. The tests with a running level use JudgeRig and set the level index
 * themselves, while the first-level test runs on a bare host. Checker supplies the hand and text
 * objects, both hidden at first, so a visible one was switched on by the checker.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Peeling.Judge;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Peeling.Judge;

public sealed class IdleCheckerTests
{
    // A quarter second is exact in binary, so 240 frames are exactly 60 s.
    private static readonly HeadlessHostOptions QuarterSecondFrames = new() { FrameTime = 0.25f };

    private static IdleChecker Checker(out SceneObject hand, out SceneObject text)
    {
        // Locals are needed because a lambda cannot capture out parameters.
        var handObject = new SceneObject("Hand");
        var textObject = new SceneObject("Hint");
        handObject.SetActive(false);
        textObject.SetActive(false);
        (hand, text) = (handObject, textObject);
        return new SceneObject("Idle").AddComponent<IdleChecker>(c =>
        {
            c.gameidle = handObject;
            c.text = textObject;
        });
    }

    [Fact]
    public void The_hint_shows_for_a_second_after_each_full_minute_untouched_and_never_while_the_pointer_is_held()
    {
        using var rig = JudgeRig.Start(options: QuarterSecondFrames);
        LevelLoader.Last_li = 4;
        Checker(out var hand, out var text);

        rig.Host.Step(240);
        // At exactly 60 s the hint is still hidden; it appears on frame 241.
        Assert.False(hand.ActiveSelf);
        rig.Host.Step();
        Assert.True(hand.ActiveSelf && text.ActiveSelf);
        rig.Host.Step(4);
        Assert.False(hand.ActiveSelf || text.ActiveSelf);

        // With the four frames of display these make 240, so the next hint comes 241 frames after
        // the first.
        rig.Host.Step(236);
        Assert.False(hand.ActiveSelf);
        rig.Host.Step();
        Assert.True(hand.ActiveSelf);

        rig.Host.Pointer.Press(100, 100);
        rig.Host.Step();
        Assert.False(hand.ActiveSelf);
        // The pointer is never released, so two full minutes pass without a hint.
        rig.Host.Step(480);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void There_is_no_hint_between_levels_nor_while_it_is_not_allowed()
    {
        using var rig = JudgeRig.Start(options: QuarterSecondFrames);
        LevelLoader.Last_li = 4;
        var checker = Checker(out var hand, out _);
        checker.allowPeriodicHand = false;
        // 250 frames are 62.5 s, past the minute at which a hint would be due.
        rig.Host.Step(250);
        Assert.False(hand.ActiveSelf);

        checker.resetEverything();
        rig.Judge.OnCompletionRequested();
        rig.Host.Step(250);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void On_the_first_level_the_hint_shows_once_a_second_after_start_and_a_second_copy_removes_itself()
    {
        using var host = new HeadlessHost(QuarterSecondFrames);
        var first = Checker(out var hand, out _);
        // Four frames make the full second, and the hint follows on the fifth.
        host.Step(4);
        Assert.False(hand.ActiveSelf);
        host.Step();
        Assert.True(hand.ActiveSelf);

        var copy = new SceneObject("Idle Again").AddComponent<IdleChecker>();
        // The copy is gone as soon as it is added, without a frame in between.
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, IdleChecker.instance);
    }
}
