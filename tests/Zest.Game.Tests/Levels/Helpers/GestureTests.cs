/*
 * Drives the swipe and drag components with a headless host's pointer and compares what their
 * events report. The constructor adds an InputManager and collects its onSwipe directions in one
 * list, while unrecognised presses are counted from warnings in the log. Tests move the pointer
 * and then step frames, because the components judge a press over game time. xUnit makes a new
 * instance for each case, so the host and the list start fresh.
 */
using System.Numerics;
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Levels.Helpers;

/// <summary>Swipes and drags on a 900-pixel-wide screen, where the threshold is 15 pixels.</summary>
public sealed class GestureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Width = 900, Height = 1600 });
    private readonly List<Dir> _swipes = [];
    private readonly InputManager _input;

    public GestureTests()
    {
        _host.Step();
        _input = new SceneObject("Input").AddComponent<InputManager>();
        _input.onSwipe += _swipes.Add;
    }

    public void Dispose() => _host.Dispose();

    private int Unrecognised => _host.LogSink.Count(LogLevel.Warning, "UnrecognizedInput");

    /// <summary>
    /// The threshold applies to the length of the move, not to one axis: (11, 11) is about 15.6
    /// pixels long and counts, though neither part reaches 15. The larger component then picks the
    /// axis, so (12, -11) is RIGHT.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, Dir.RIGHT)]
    [InlineData(-15f, 0f, Dir.LEFT)]
    [InlineData(0f, 15f, Dir.UP)]
    [InlineData(0f, -40f, Dir.DOWN)]
    [InlineData(11f, 11f, Dir.UP)]      // equal components count as vertical
    [InlineData(11f, -11f, Dir.DOWN)]
    [InlineData(12f, -11f, Dir.RIGHT)]
    public void A_quick_move_of_at_least_the_threshold_is_a_swipe(float dx, float dy, Dir expected)
    {
        Assert.Equal(15f, _input.confirmationPixCount, 4);
        _host.Pointer.Press(400, 800);
        _host.Step();
        _host.Pointer.MoveTo(400 + dx, 800 + dy);
        // One frame would be enough for the swipe; the extra two show that a pointer resting at
        // its new place is not reported again.
        _host.Step(3);

        Assert.Equal([expected], _swipes);
        Assert.Equal(0, Unrecognised);
    }

    [Fact]
    public void A_move_just_short_of_the_threshold_is_no_swipe()
    {
        _host.Pointer.Press(400, 800);
        _host.Step();
        _host.Pointer.MoveTo(414.9f, 800);
        _host.Step(5);
        Assert.Empty(_swipes);
    }

    [Fact]
    public void A_press_held_past_four_tenths_of_a_second_is_unrecognised_once_and_later_moves_do_nothing()
    {
        _host.Pointer.Press(400, 800);
        // The press has lasted 0.38 s here and 0.48 s after the next run, so the two checks lie on
        // either side of the limit.
        _host.RunFor(0.38f);
        Assert.Equal(0, Unrecognised);
        _host.RunFor(0.1f);
        Assert.Equal(1, Unrecognised);

        // A move of 200 pixels would be a swipe if this press were still being judged.
        _host.Pointer.MoveTo(600, 800);
        _host.Step(5);
        Assert.Empty(_swipes);
        Assert.Equal(1, Unrecognised);

        // The next press is judged afresh.
        _host.Pointer.Release();
        _host.Step();
        _host.Pointer.Press(400, 800);
        _host.Step();
        _host.Pointer.MoveTo(400, 700);
        _host.Step();
        Assert.Equal([Dir.DOWN], _swipes);
    }

    [Fact]
    public void The_limit_is_game_time_so_it_holds_at_20_and_300_frames_per_second()
    {
        // A wait of 0.3 s is about 6 frames at the first rate and 90 at the second, so a limit
        // counted in frames could not pass both rounds.
        foreach (var frameTime in new[] { 1f / 20f, 1f / 300f })
        {
            _host.FrameTime = frameTime;
            _host.Pointer.Press(400, 800);
            _host.Step();
            _host.RunFor(0.3f);
            _host.Pointer.MoveTo(430, 800);
            _host.Step();
            _host.Pointer.Release();
            _host.Step();
        }
        Assert.Equal([Dir.RIGHT, Dir.RIGHT], _swipes);
    }

    [Fact]
    public void A_drag_reports_zero_inside_the_threshold_and_then_how_far_the_pointer_has_gone()
    {
        var drags = new SceneObject("Drags").AddComponent<DragManager>();
        var amounts = new List<Vector2>();
        drags.OnDrag += amounts.Add;
        _host.Step();
        Assert.Equal(15f, drags.minimalPixelCount, 4);

        _host.Pointer.Press(100, 100);
        _host.Step();
        _host.Pointer.MoveTo(110, 100);
        _host.Step();
        _host.Pointer.MoveTo(160, 130);
        _host.Step();
        _host.Pointer.MoveTo(200, 100);
        _host.Step();
        // Amounts are measured from the press at (100, 100), not from the previous frame: the
        // pointer at (160, 130) gives (60, 30), and at (200, 100) it gives (100, 0). The press
        // frame and the 10-pixel move both report zero.
        Assert.Equal([Vector2.Zero, Vector2.Zero, new Vector2(60, 30), new Vector2(100, 0)], amounts);

        _host.Pointer.Release();
        _host.Step(3);
        Assert.Null(drags.currentDrag);
        // Releasing ends the drag without a closing report, so the count stays at the four frames
        // above.
        Assert.Equal(4, amounts.Count);
    }
}
