/*
 * Drives the peel judge one simulated frame at a time and checks when a level counts as complete,
 * which stars it earns and when it is handed over. Each test starts its own JudgeRig, sets
 * rig.Progress, steps the host so that the judge reads it, then inspects the HUD texts, the level
 * and the completions the rig recorded. Completion and hand-over are separate moments: full
 * progress ends play on the next step, and RunUntilHandOver carries on to the recorded completion.
 * Play state and time scale are static, so they are read from the classes rather than from the
 * rig.
 */
using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Judge;
using Zest.Game.Services.Analytics;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Peeling.Judge;

public sealed class PeelGameManagerTests
{
    /// <summary>
    /// The hand-over can only be noticed on a frame boundary, so it may come up to one frame (about
    /// 0.017 s) after the 2.75 s are over.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// With a time scale of 0 a wait counted in scaled time would never end, so that case proves
    /// the delay runs on real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_completed_level_is_handed_over_after_2_75_real_seconds_with_the_stars_of_its_completion_time(float timeScale)
    {
        using var rig = JudgeRig.Start(standardTiming: 10f);
        // Half progress is above the 0.01 at which the clock starts, so the next step starts it
        // and the 8 s after that become the completion time.
        rig.Progress = 0.5f;
        rig.Host.Step();
        rig.Host.RunFor(8f);

        // Set only after the 8 s, so that both cases reach completion with the same play time.
        Time.TimeScale = timeScale;
        rig.Progress = 1f;
        rig.Host.Step();
        var completedAt = Time.RealTime;
        Assert.False(PeelGameManager.GameInProgress);
        Assert.True(rig.Level.suspendedExternally);
        Assert.Equal(3, rig.Level.stars);
        Assert.True(rig.Hud.Confetti[0].IsPlaying);
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Message == "Speed level was changed to 1.00x");

        rig.RunUntilHandOver();
        var (level, success, stars, at) = Assert.Single(rig.Completions);
        Assert.Same(rig.Level, level);
        Assert.True(success);
        // Finished in 8 s of a 10 s standard: three stars, though the running clock is past 10 s by now.
        Assert.Equal(3, stars);
        Assert.InRange(at - completedAt, 2.75f - 1e-3f, 2.75f + Frame + 1e-3f);
        Assert.False(rig.Level.suspendedExternally);
        Assert.False(rig.Hud.Root.SceneObject.ActiveSelf);

        // Longer than the 2.75 s delay, so a second hand-over of the same level would show up.
        rig.Host.RunFor(5f);
        Assert.Single(rig.Completions);
    }

    [Fact]
    public void The_clock_starts_at_one_percent_and_the_texts_change_only_when_their_value_does()
    {
        using var rig = JudgeRig.Start(standardTiming: 3f);
        var judge = rig.Judge;
        // Just under the 0.01 threshold: a whole second passes and the start time keeps -1, its
        // value while the clock is not running.
        rig.Progress = 0.0099f;
        rig.Host.RunFor(1f);
        Assert.Equal(-1f, judge.levelStartTime);
        Assert.Equal("0 sec ", judge.timeText!.text);
        Assert.Equal("3", judge.starText!.text);

        rig.Progress = 0.01f;
        rig.Host.Step();
        Assert.Equal("0 sec ", judge.timeText.text);
        Assert.Equal("3", judge.starText.text);
        Assert.Equal(0.01f, judge.progressSlider!.fillAmount, 5);

        // Judging again within the same second builds no text.
        judge.Judge(false);
        // The call just before stays outside the measurement, so whatever a first call allocates
        // is not counted. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) judge.Judge(false);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        rig.Host.RunFor(2.5f);
        // About 2.5 s are on the clock; the text shows whole seconds, cut off rather than rounded
        // up.
        Assert.Equal("2 sec ", judge.timeText.text);

        // Past the standard the third star goes, past 1.5 times it the second; the first always stays.
        rig.Host.RunFor(1f);
        // About 3.5 s: past the 3 s standard but short of 4.5 s, so exactly one star is lost.
        Assert.Equal("2", judge.starText.text);
        Assert.Equal("Lost", judge.star3!.CurrentStateName);
        Assert.NotEqual("Lost", judge.star2!.CurrentStateName);
        rig.Host.RunFor(1.2f);
        // About 4.7 s, past 1.5 x 3 = 4.5 s.
        Assert.Equal("1", judge.starText.text);
        Assert.Equal("Lost", judge.star2.CurrentStateName);
        Assert.NotEqual("Lost", judge.star1!.CurrentStateName);

        rig.Progress = 1f;
        rig.Host.Step();
        // Kept to show that the clock's restart, which reaches the star text for one frame, does
        // not reach the time text.
        var shown = judge.timeText.text;
        // The frame after completion restarts the clock: its star text still reads 3, then the stars of the completion time.
        rig.Host.Step();
        Assert.Equal("3", judge.starText.text);
        Assert.Equal(shown, judge.timeText.text);
        rig.Host.Step();
        Assert.Equal("1", judge.starText.text);
        Assert.Equal(shown, judge.timeText.text);
    }

    [Fact]
    public void The_end_key_completes_at_once_and_below_one_percent_the_result_carries_three_stars()
    {
        using var rig = JudgeRig.Start(standardTiming: 1f);
        // Five seconds against a 1 s standard would cost stars if the clock ran, but without
        // progress it never starts.
        rig.Host.RunFor(5f);

        rig.Host.Input.Tap(Key.End);
        rig.Host.Step();
        Assert.True(rig.Judge.progressComplete);
        Assert.Equal(3, rig.Level.stars);

        rig.RunUntilHandOver();
        Assert.Equal(3, Assert.Single(rig.Completions).Stars);
        Assert.Equal(-1f, rig.Judge.levelStartTime);
    }

    [Theory]
    [InlineData(GameState.INITIAL)]
    [InlineData(GameState.LEVELS)]
    [InlineData(GameState.LEVELS_DAILY)]
    public void Nothing_is_judged_outside_play(GameState state)
    {
        using var rig = JudgeRig.Start();
        rig.Flow.ChangeLevelObjectState(state);
        rig.Progress = 1f;
        rig.Host.Input.Tap(Key.End);
        // Longer than the hand-over delay, so a completion wrongly begun in one of these states
        // would have been recorded by now.
        rig.Host.RunFor(3.5f);
        Assert.True(PeelGameManager.GameInProgress);
        Assert.Equal(0f, rig.Judge.progressSlider!.fillAmount);
        Assert.Empty(rig.Completions);

        // Progress is still 1, so returning to play is enough: the next step completes the level
        // without further input.
        rig.Flow.ChangeLevelObjectState(GameState.GAME);
        rig.Host.Step();
        Assert.False(PeelGameManager.GameInProgress);
    }

    [Fact]
    public void A_level_started_before_the_hand_over_is_not_completed_by_it()
    {
        using var rig = JudgeRig.Start();
        rig.Progress = 1f;
        rig.Host.Step();
        // Stops 1 s into the 2.75 s wait, so the old level's hand-over is still pending when the
        // next level starts.
        rig.Host.RunFor(1f);

        var next = rig.StartLevel();
        // Now 4 s after the old completion, well past the moment its hand-over was due.
        rig.Host.RunFor(3f);
        Assert.Empty(rig.Completions);
        Assert.True(PeelGameManager.GameInProgress);
        Assert.False(next.suspendedExternally);
        Assert.True(rig.Hud.Root.SceneObject.ActiveSelf);

        // The new level completes on its own.
        rig.Progress = 1f;
        rig.Host.Step();
        rig.RunUntilHandOver();
        Assert.Same(next, Assert.Single(rig.Completions).Level);
    }

    [Fact]
    public void A_skip_hands_over_the_stars_of_the_clock_at_hand_over_once_and_a_later_completion_only_adds_the_star()
    {
        using var rig = JudgeRig.Start(standardTiming: 10f);
        // Turned on because the completion event is looked for in the host's log below.
        AnalyticsAssistant.logToConsole = true;
        rig.Progress = 0.5f;
        rig.Host.Step();
        // Two stars last until 1.5 x 10 = 15 s, so only about 1.5 s are left before the second one
        // goes.
        rig.Host.RunFor(13.5f);

        // Two stars now, but the clock runs on past 15 s before the hand-over.
        rig.Judge.OnCompletionRequested();
        // Requested twice on purpose: the single completion below shows that the second request
        // adds no hand-over.
        rig.Judge.OnCompletionRequested();
        // A skip leaves the level's own stars alone; only the real completion further down sets
        // them.
        Assert.Equal(0, rig.Level.stars);
        rig.RunUntilHandOver();
        var skipped = Assert.Single(rig.Completions);
        Assert.Equal(1, skipped.Stars);

        rig.Progress = 1f;
        rig.Host.Step();
        Assert.Equal(1, rig.Level.stars);
        Assert.Single(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Info && e.Message == "Completed Level normal1.Orange_Peeler");
        rig.Host.RunFor(3.5f);
        Assert.Single(rig.Completions);
    }

    [Fact]
    public void The_rotation_slows_to_a_stop_at_completion_and_speeds_up_from_rest_at_the_next_level_and_on_minimise()
    {
        using var rig = JudgeRig.Start();
        // The first level turns at full speed from its first frame.
        Assert.Equal(0f, rig.Speed.dampingRatio);

        rig.Progress = 1f;
        rig.Host.Step();
        rig.RunUntilHandOver();
        Assert.Equal(1f, rig.Speed.dampingRatio);
        Assert.False(rig.Hud.Root.SceneObject.ActiveSelf);

        rig.StartLevel();
        rig.Host.Step();
        Assert.True(PeelGameManager.GameInProgress);
        Assert.True(rig.Hud.Root.SceneObject.ActiveSelf);
        Assert.Equal(0f, rig.Judge.progressSlider!.fillAmount);
        Assert.Equal("0 sec ", rig.Judge.timeText!.text);
        Assert.Equal("Pop", rig.Judge.star3!.CurrentStateName);
        // One frame into the speed-up the ratio has barely left 1; the 0.8 s that follow are
        // enough to bring it to 0.
        Assert.InRange(rig.Speed.dampingRatio, 0.9f, 1f);
        rig.Host.RunFor(0.8f);
        Assert.Equal(0f, rig.Speed.dampingRatio);

        rig.Judge.SetProgressToComplete();
        rig.RunUntilHandOver();
        Assert.Equal(1f, rig.Speed.dampingRatio);
        rig.Screen.OnMini();
        Assert.True(rig.Hud.Root.SceneObject.ActiveSelf);
        rig.Host.RunFor(1.25f);
        // Half released after 1.25 s, so the ramp on minimise takes about 2.5 s, and the further
        // 1.3 s end just past it.
        Assert.InRange(rig.Speed.dampingRatio, 0.45f, 0.55f);
        rig.Host.RunFor(1.3f);
        Assert.Equal(0f, rig.Speed.dampingRatio);
    }

    [Fact]
    public void The_last_mark_sits_where_the_bar_is_full()
    {
        using var rig = JudgeRig.Start();
        var judge = rig.Judge;
        Assert.Equal(new Vector2(433.5f, 0f), judge.m1!.anchoredPosition);
        Assert.Equal(new Vector2(522.75f, 0f), judge.m2!.anchoredPosition);

        // Canvas positions put the bar and the marks in one common space, while anchored positions
        // are relative to each element's own anchors. The first mark belongs at 70 percent of the
        // fill's width and the last at its right edge.
        var fill = judge.progressSlider!.RectTransform.CanvasBounds;
        Assert.Equal(fill.XMax, judge.m3!.CanvasPosition.X, 3);
        Assert.Equal(fill.XMin + 0.7f * fill.Width, judge.m1.CanvasPosition.X, 3);
    }
}
