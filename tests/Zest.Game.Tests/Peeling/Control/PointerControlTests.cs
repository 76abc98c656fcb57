/*
 * Follows a finger from the play area through the lagging marker to the cutting point that the
 * tool control receives. Marker positions are canvas units measured from the canvas centre, while
 * the cutting point is in window pixels, so most tests convert between the two. Whether a press
 * counts is kept in the static TriggerAreaDetector.pressedOn, and a static frame counter holds
 * casts back after a level start. Input is set on the host's pointer and takes effect with the
 * next Step.
 */
using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class PointerControlTests
{
    /// <summary>
    /// The canvas reference is 1080 by 1920. A window of half that size has two canvas units per
    /// pixel, yet the offsets in canvas units stay the same (1920 / 8 = 240), and only
    /// savedMousePos follows the window's size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 2f)]
    public void Setup_puts_the_edge_an_eighth_of_the_reference_height_above_the_marker(int width, int height, float unitsPerPixel)
    {
        using var rig = new ControlRig(width, height);
        var pointer = rig.Pointer;

        Assert.Equal(unitsPerPixel, pointer.reverseScaleFactor);
        Assert.Equal(new Vector2(540f, 960f), pointer.canvasCentreDifference);
        Assert.Equal(new Vector2(0f, 240f), pointer.scaledExtraOffsetForCuttingEdge);
        Assert.Equal(new Vector2(0f, 240f), pointer.knifeEdgeTrans!.anchoredPosition);
        Assert.Equal(new Vector2(width / 2f, height / 2f), rig.Controller.savedMousePos);
    }

    [Fact]
    public void A_press_makes_the_marker_jump_and_a_held_finger_is_followed_at_the_speed_limit()
    {
        // At the reference size one pixel is one canvas unit, so the expected values need no
        // scaling.
        using var rig = new ControlRig(1080, 1920);
        var marker = rig.Pointer.rectTrans!;
        var edge = rig.Pointer.knifeEdgeTrans!.SceneObject;
        Assert.False(edge.ActiveSelf);

        rig.Host.Pointer.Press(100f, 300f);
        rig.Host.Step();
        // Measured from the canvas centre: 100 - 540 = -440 and 300 - 960 = -660. The first press
        // jumps there in one frame, without the speed limit.
        Assert.Equal(new Vector2(-440f, -660f), marker.anchoredPosition);
        Assert.True(edge.ActiveSelf);
        // The cutting point handed on is 240 pixels above the finger.
        Assert.Equal(new Vector2(100f, 540f), rig.Pointer.targetMousePos);
        Assert.Equal(new Vector2(100f, 540f), rig.Controller.savedMousePos);

        rig.Host.Pointer.MoveTo(1000f, 300f);
        // The limit is in canvas units per second, so this is the farthest the marker may move in
        // a frame. Five such steps must not yet cover the 900 units to the finger, or the asserts
        // in the loop would fail.
        var step = rig.Pointer.maxSpeedLimit * rig.Host.FrameTime;
        for (var frame = 1; frame <= 5; frame++)
        {
            rig.Host.Step();
            Assert.Equal(-440f + step * frame, marker.anchoredPosition.X, 2);
            Assert.Equal(-660f, marker.anchoredPosition.Y, 3);
        }
        // Long enough for the marker to catch up, after which it rests exactly under the finger at
        // 1000 - 540 = 460 and does not overshoot.
        rig.Host.RunFor(0.5f);
        Assert.Equal(new Vector2(460f, -660f), marker.anchoredPosition);

        rig.Host.Pointer.Release();
        rig.Host.Step();
        Assert.False(edge.ActiveSelf);
    }

    [Fact]
    public void Only_a_press_on_the_play_area_cuts()
    {
        using var rig = new ControlRig();
        // The finger is placed so that the cut would land on the produce, which leaves the
        // inactive area as the only reason for the missing hit.
        SceneObject.Find("Play Area")!.SetActive(false);
        rig.Host.Pointer.Press(rig.FingerFor(rig.ScreenOf(Vector3.Zero)));
        rig.Host.Step();

        Assert.Empty(rig.Engine.Hits);
        Assert.Equal(("No Input", true), Assert.Single(rig.Engine.Ejects));
    }

    [Fact]
    public void In_the_three_frames_after_a_level_start_nothing_is_cast_or_ended()
    {
        using var rig = new ControlRig();
        var finger = rig.FingerFor(rig.ScreenOf(Vector3.Zero));
        rig.Host.Pointer.Press(finger);
        rig.Host.Step();
        Assert.Single(rig.Engine.Hits);

        rig.Engine.Clear();
        // The finger stays down over the produce throughout. Three frames use up the counter
        // without a cast, and the fourth cuts again with no new press.
        rig.Level.AnnounceStart(LoadType.NORMAL, 1, Theme.BLUE);
        rig.Host.Step(3);
        Assert.Empty(rig.Engine.Hits);
        Assert.Equal(0, LevelPrefabManager.levelStartedFramesToSkip);
        rig.Host.Step();
        Assert.Single(rig.Engine.Hits);

        // The same wait with the finger up: the "No Input" eject is held back as well, and the
        // tool's target stays where it was until the fourth frame.
        rig.Host.Pointer.Release();
        rig.Engine.Clear();
        rig.Level.AnnounceStart(LoadType.NORMAL, 1, Theme.BLUE);
        var target = rig.Target.Position;
        rig.Host.Step(3);
        Assert.Empty(rig.Engine.Ejects);
        Assert.Equal(target, rig.Target.Position);
        rig.Host.Step();
        Assert.Equal(("No Input", true), Assert.Single(rig.Engine.Ejects));
    }

    [Fact]
    public void A_finger_sliding_onto_the_play_area_counts_and_leaving_lifting_or_disabling_clears_it()
    {
        using var rig = new ControlRig();
        var area = SceneObject.Find("Play Area")!;
        var detector = area.GetComponent<TriggerAreaDetector>()!;
        var data = UiEventSystem.Current!.Pointer;

        // The handlers are called directly to fix the order of events. Entering with no finger
        // down does not count, but entering again while the finger from the press below is still
        // held does.
        detector.OnPointerEnter(data);
        Assert.False(TriggerAreaDetector.pressedOn);
        rig.Host.Pointer.Press(270f, 200f);
        rig.Host.Step();
        Assert.True(TriggerAreaDetector.pressedOn);
        detector.OnPointerExit(data);
        Assert.False(TriggerAreaDetector.pressedOn);
        detector.OnPointerEnter(data);
        Assert.True(TriggerAreaDetector.pressedOn);
        // Deactivating the area has to clear the static flag by itself, as no exit or release
        // event is sent here.
        area.SetActive(false);
        Assert.False(TriggerAreaDetector.pressedOn);
        area.SetActive(true);

        rig.Host.Step();
        rig.Host.Pointer.Release();
        rig.Host.Step();
        Assert.False(TriggerAreaDetector.pressedOn);
    }
}
