/*
 * Tests the in-level canvas: what a level start resets, which level its buttons act on, skipping,
 * minimising the success screen, and the rating and push prompts. Most tests use SuccessRig, which
 * records the next, reset and levels moves as pairs of name and level. The skip test uses JudgeRig
 * instead, because it needs a running game that the judge can end. Buttons are bound again at
 * every level start or prompt opening, so several tests check that one listener remains.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Judge;
using Zest.Game.Tests.Peeling.Judge;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Screens;

public sealed class InLevelCanvasManagerTests
{
    /// <summary>
    /// A normal level is named by its cumulative number, a daily one by its slot plus one: slot 4
    /// gives "Daily Level 5" although the cumulative number is 14.
    /// </summary>
    [Theory]
    [InlineData(LoadType.NORMAL, 14, 0, "Level 14", false)]
    [InlineData(LoadType.DAILY, 14, 0, "Daily Level 1", true)]
    [InlineData(LoadType.DAILY, 14, 4, "Daily Level 5", true)]
    public void A_level_start_names_the_level_and_shows_the_return_button_only_for_daily(LoadType type, int cumulative, int slot, string name, bool back)
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var m = rig.InLevel;
        // Starts a level and opens its screens, prompts and skip controls first, so the second
        // start has something to hide.
        rig.StartLevel(3);
        m.ShowSuccessNow();
        m.LoadFail();
        m.LoadRatingWindow();
        m.skipButtonExt!.SceneObject.SetActive(true);
        m.skipMenu!.SetActive(true);

        rig.StartLevel(cumulative, type: type, slot: slot);
        Assert.Equal(name, m.levelNameText!.text);
        Assert.Equal(back, m.ReturnFromDailyButton!.SceneObject.ActiveSelf);
        foreach (var hidden in new[] { m.successUIController!.SceneObject, m.failureObj!, m.ratingwindow!, m.miniModInitialPart!, m.miniModLaterPart!, m.skipButtonExt.SceneObject, m.skipMenu })
        {
            Assert.False(hidden.ActiveSelf, hidden.Name);
        }
    }

    [Fact]
    public void Rebinding_at_every_start_leaves_each_button_one_action_on_the_new_level()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var m = rig.InLevel;
        rig.StartLevel(1);
        var second = rig.StartLevel(2);
        foreach (var button in new[] { m.restartButton, m.restartButtonExt, m.levelsButton, m.levelsButtonExt, m.miniModNextButton, m.skipAcceptButton })
        {
            Assert.Equal(1, button!.onClick.ListenerCount);
            rig.Press(button);
        }
        Assert.Equal(["reset", "reset", "levels", "levels", "next", "next"], rig.Moves.Select(x => x.Move));
        // Comparing references catches a button still bound to the first level, which the move
        // names alone would not show.
        Assert.All(rig.Moves, x => Assert.Same(second, x.Level));

        rig.Press(m.skipButtonExt);
        Assert.True(m.skipMenu!.ActiveSelf);
        rig.Press(m.skipCancelButton_outer);
        Assert.False(m.skipMenu.ActiveSelf);
    }

    [Fact]
    public void Skipping_in_play_ends_the_level_through_the_judge_and_afterwards_goes_to_the_next_level()
    {
        using var rig = JudgeRig.Start();
        var next = new List<LevelPrefabManager>();
        // Set after the rig has started, so that this list receives the next moves.
        LevelScreenHooks.onNext = next.Add;
        var skipMenu = new SceneObject("Skip Menu");
        rig.Screen.skipMenu = skipMenu;
        rig.Screen.LevelStart(rig.Level);
        rig.Host.Step();
        Assert.True(PeelGameManager.GameInProgress);

        skipMenu.SetActive(true);
        rig.Screen.OnSkip();
        Assert.False(skipMenu.ActiveSelf);
        Assert.False(PeelGameManager.GameInProgress);
        // A skip during play only ends the game; moving on waits for a second skip, and the
        // completion arrives through the judge in the frames that follow.
        Assert.Empty(next);
        rig.RunUntilHandOver();
        Assert.Single(rig.Completions);

        rig.Screen.OnSkip();
        Assert.Equal([rig.Level], next);
        // Still one completion: skipping after the end goes to the next level without completing
        // this one again.
        Assert.Single(rig.Completions);
    }

    [Fact]
    public void Minimising_hides_the_success_screen_raises_the_event_and_shows_the_way_on()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var m = rig.InLevel;
        var raised = 0;
        m.onMiniAction += () => raised++;
        rig.StartLevel(2);
        m.ShowSuccessNow();
        Assert.True(m.successUIController!.SceneObject.ActiveSelf);
        Assert.True(m.miniModInitialPart!.ActiveSelf);
        Assert.False(m.miniModLaterPart!.ActiveSelf);

        rig.Press(m.miniModMinimizeButton);
        Assert.Equal(1, raised);
        Assert.False(m.successUIController.SceneObject.ActiveSelf);
        Assert.False(m.miniModInitialPart.ActiveSelf);
        Assert.True(m.miniModLaterPart.ActiveSelf);
        // The minimised mode's next skips the success screen's reward gate.
        rig.Press(m.miniModNextButton);
        Assert.Equal(1, rig.NextPresses);
    }

    [Fact]
    public void The_prompts_close_from_either_button_and_only_their_yes_acts()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var m = rig.InLevel;
        var opened = new List<string>();
        var permitted = 0;
        // The opener is static, so the previous one is put back in the finally block even when an
        // assertion fails; otherwise later tests would write into this list.
        var previous = AppInfo.UrlOpener;
        AppInfo.UrlOpener = opened.Add;
        LevelScreenHooks.pushPermitted = () => permitted++;
        try
        {
            foreach (var (open, yes, no, window) in new (Action, Button, Button, SceneObject)[]
                     {
                         (m.LoadRatingWindow, m.giveRating!, m.skipRating!, m.ratingwindow!),
                         (m.LoadPushWindow, m.permitpush!, m.denypush!, m.pushwindow!),
                     })
            {
                open();
                // Declining comes first, so if it also triggered the action, the totals checked at
                // the end would be 2 and not 1.
                rig.Press(no);
                Assert.False(window.ActiveSelf);
                open();
                // The second opening is deliberate: it would leave two listeners on the yes button
                // if the old one were not removed.
                open();
                Assert.Equal(1, yes.onClick.ListenerCount);
                rig.Press(yes);
                Assert.False(window.ActiveSelf);
            }
        }
        finally
        {
            AppInfo.UrlOpener = previous;
        }
        // One address and one permission in total, from two prompts each declined once and
        // accepted once.
        Assert.Equal([$"market://details?id={AppInfo.Identifier}&reviewId=0"], opened);
        Assert.Equal(1, permitted);
    }
}
