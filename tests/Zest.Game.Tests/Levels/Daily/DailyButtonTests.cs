/*
 * Drives the daily button through its clicks, its swing and its countdown in a headless world
 * where the test sets the clock and the ad result. The constructor builds the button, dialog and
 * ad controller, then steps one frame so they can start; the tests change stars or time through
 * the rig and step further frames to see the effect. Frame counts in the swing test include that
 * first step.
 */
using System.Numerics;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Flow;
using Tallowfen.Ad;
using Zest.Platform.Publisher;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Daily;

/// <summary>The daily button on a canvas of its own, with the shared dialog and a scripted ad source; no game flow.</summary>
public sealed class DailyButtonTests : IDisposable
{
    /// <summary>
    /// The rig's first clock reading without its 654 milliseconds, which is how the refresh time is
    /// expected to be stored.
    /// </summary>
    private static readonly DateTime Stored = new(2031, 7, 14, 9, 8, 7);

    private readonly DailyRig _rig = new(10);
    private readonly DailyLevelController _button;
    private readonly DialogueAcceptReject _dialog;
    private readonly ScriptedPublisherAds _ads = new();

    public DailyButtonTests()
    {
        var canvas = Ui.CreateCanvas("Game Canvas");
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        _button = DailyButtonParts.Build(canvas.Transform);
        _dialog = DialogueAcceptRejectParts.Build(canvas.Transform);
        VeskAds.Layer = _ads;
        new SceneObject("Ad Controller").AddComponent<AdController>();
        _rig.Host.Step();
        // The rig's own Start is not called here, so its Manager has to be set by hand before
        // SetStars, Stars or Slots can be used.
        _rig.Manager = DailyLevelManagement.instance!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The turn about the z axis, converted from radians to degrees.
    /// </summary>
    private float Tilt => UiMath.ZAngle(_button.shakee!.Transform.LocalRotation) * 180f / MathF.PI;

    // Accept the dialog or not, whether the ad pays out, whether a new set comes.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void With_all_five_finished_the_button_offers_a_new_set_for_a_paid_out_ad(bool accept, bool paysOut, bool redrawn)
    {
        _rig.SetStars(1, 1, 1, 1, 1);
        _ads.PaysOut = paysOut;
        // Moves the clock off the stored time, so a new draw is told from an untouched set by its
        // refresh time as well as its stars.
        _rig.Now = Stored.AddHours(3);

        _button.dailybutton!.onClick.Invoke();
        Assert.True(_dialog.IsOpen);
        Assert.Equal("Daily Levels", _dialog.title!.text);
        Assert.Equal("Watch ads to unlock daily levels right now?", _dialog.body!.text);
        (accept ? _dialog.acceptButton! : _dialog.cancelButton!).onClick.Invoke();

        Assert.False(_dialog.IsOpen);
        Assert.Equal(accept ? 1 : 0, _ads.RewardedShown);
        // A new set starts with no stars; a refusal or an unpaid ad leaves the finished set and
        // its refresh time as they were.
        Assert.Equal(redrawn ? new[] { 0, 0, 0, 0, 0 } : new[] { 1, 1, 1, 1, 1 }, _rig.Stars);
        Assert.Equal(redrawn ? Stored.AddHours(3) : Stored, _rig.Manager.lastRefreshTime!.value);
    }

    [Fact]
    public void With_a_skipped_slot_before_a_finished_fifth_the_button_starts_nothing()
    {
        // The second slot is unfinished while the fifth is finished, so the set is not complete
        // and no new one may be offered.
        _rig.SetStars(1, 0, 1, 1, 1);

        _button.OnButtonClick();

        Assert.False(_dialog.IsOpen);
        Assert.Contains(_rig.Logged(LogLevel.Warning), m => m.StartsWith("Daily slot 5 has no level to start", StringComparison.Ordinal));
        Assert.True(_rig.Manager.IsIndexUnLocked(1));
    }

    [Fact]
    public void The_button_rests_then_swings_every_two_seconds_until_the_first_daily_level_is_finished()
    {
        // With the constructor's step this is frame 89, still within the rest.
        _rig.Host.Step(88);
        Assert.Equal(0f, Tilt);

        // Frames 100, 209 and 230 from the start: early in the first swing, near its end, early in the second.
        _rig.Host.Step(11);
        Assert.InRange(Tilt, 25f, 30f);
        _rig.Host.Step(109);
        Assert.InRange(Tilt, -2.5f, -1f);
        _rig.Host.Step(21);
        Assert.InRange(Tilt, 20f, 30f);

        _rig.Manager.SetStarCount(0, 1);
        // The swing stops where it is and does not return to upright, so the angle is compared
        // with itself and not with 0.
        var held = Tilt;
        _rig.Host.Step(40);
        Assert.Equal(held, Tilt);
    }

    [Fact]
    public void The_button_counts_down_and_hides_while_a_daily_level_runs()
    {
        // 20:54:51 after the draw leaves 03:05:09 of the 24 hours.
        _rig.Now = Stored.AddHours(20).AddMinutes(54).AddSeconds(51);
        _rig.Host.Step();
        // The button's first child is what gets hidden, not the object that holds the controller.
        var body = _button.Transform.GetChild(0).SceneObject;
        Assert.Equal("03:05:09", _button.timer!.text);
        Assert.True(body.ActiveSelf);

        // The level is made current by hand, as no game flow runs here to load one.
        var level = new SceneObject("Running Level").AddComponent<LevelPrefabManager>(l => l.loadType = LoadType.DAILY);
        LevelPrefabManager.currentLevel = level;
        _rig.Host.Step();
        Assert.False(body.ActiveSelf);

        level.UnLoad();
        _rig.Host.Step();
        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void The_countdown_ticks_through_the_seconds_without_allocating()
    {
        // A quarter second a frame: a new second every fourth frame.
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                _rig.Now = _rig.Now.AddSeconds(0.25);
                _rig.Host.Step();
            }
        }
        _rig.Now = Stored.AddHours(20);
        // Forty frames are 10 seconds, so 03:59:50 is left. They also let one-time allocations
        // happen before the measurement begins.
        Play(40);
        Assert.Equal("03:59:50", _button.timer!.text);

        // The counter covers this thread only. The 400 measured frames span 100 seconds, so the
        // text changes many times and crosses a minute, ending at 03:58:10.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal("03:58:10", _button.timer!.text);
    }
}
