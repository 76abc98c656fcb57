using Tallowfen.Ad;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Game.Tests.Peeling.Tools;

namespace Zest.Game.Tests.Levels.Screens;

public sealed class SuccessUIControllerTests
{
    [Fact]
    public void First_level_fills_most_of_the_bar_and_the_next_button_waits_for_the_reward_button_even_if_the_ad_fails()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        rig.StartLevel(1);
        rig.FinishAndStep();

        // Level 1 shows a bar at 0.8 with no length set, so this value does not depend on the
        // strip.
        Assert.Equal(0.8f, s.achievedProgressBar!.fillAmount, 3);
        Assert.True(s.getRewardButton!.interactable);
        Assert.True(s.uiHandCanvas!.ActiveSelf);
        Assert.NotNull(s.getRewardButton.GetComponent<Zest.Platform.UI.Canvas>());
        // This press must do nothing: the gate stays shut until the reward button has been pressed
        // once.
        rig.Press(s.nextButton);
        Assert.Equal(0, rig.NextPresses);

        // With no ad ready the press pays nothing, but it still has to remove the hand and the
        // button's extra canvas and open the gate. Otherwise a player without an ad could never
        // leave the first level.
        rig.Ads.IsRewardedReady = false;
        rig.Press(s.getRewardButton);
        Assert.True(s.getRewardButton.interactable);
        Assert.False(s.uiHandCanvas.ActiveSelf);
        Assert.Null(s.getRewardButton.GetComponent<Zest.Platform.UI.Canvas>());
        Assert.False(rig.Level.rewardedVideoAdPlayed);
        rig.Press(s.nextButton);
        Assert.Equal([("next", rig.Level)], rig.Moves);
        Assert.True(SuccessUIController.RewardGateOpen);
    }

    [Fact]
    public void The_guiding_hand_draws_over_the_reward_button_it_points_at_and_the_waiting_next_button()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        rig.StartLevel(1);
        rig.FinishAndStep();

        Assert.True(s.uiHandCanvas!.ActiveSelf);
        var hand = Order(s.uiHandCanvas.Transform.Find("Hand")!.SceneObject);
        Assert.True(hand > Order(s.getRewardButton!.SceneObject), "the reward button hides the hand");
        Assert.True(hand > Order(s.nextButton!.SceneObject), "the next button hides the hand");
    }

    // The drawing order of an element: that of the nearest canvas at or above it.
    private static int Order(Zest.Platform.Core.SceneObject item)
    {
        for (var t = item.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Zest.Platform.UI.Canvas>() is { } canvas) return canvas.EffectiveSortingOrder;
        }
        return 0;
    }

    /// <summary>
    /// A reward lifts the bar to 0.85 when it stands below half and fills it from 0.5 up. So 0.49
    /// ends at 0.85, while 0.5 ends at 1 and opens the gift box.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.85f, false)]
    [InlineData(0.49f, 0.85f, false)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(0.9f, 1f, true)]
    public void A_paid_reward_lifts_a_low_bar_to_085_and_fills_one_from_half_up(float before, float after, bool giftBox)
    {
        // Both locked tools need 100, so a share of 0.3 is stored as 30. The second locked tool
        // gives the target index somewhere to move to when the first is filled.
        using var rig = new SuccessRig(ToolRig.Csv((0, 0, 0, 0f), (1, 0, 10, 100f), (1, 0, 10, 100f)));
        var s = rig.Success;
        ToolProfileManager.currentUnlockProgress!.value = before * 100f;
        rig.StartLevel(2);
        // A zero length adds nothing to the bar, so the preset share is what the reward starts
        // from.
        rig.Length = 0f;
        rig.FinishAndStep();
        Assert.False(s.newToolDisplay!.ActiveSelf);

        rig.Press(s.getRewardButton);
        rig.Host.RunFor(2f);
        Assert.Equal(after, s.rewardedProgressBar!.fillAmount, 3);
        Assert.Equal(giftBox, s.newToolDisplay.ActiveSelf);
        // The target moves to tool 2 as soon as the bar is full, before the box has been claimed.
        Assert.Equal(giftBox ? 2 : 1, ToolProfileManager.TargetIndex);
        if (!giftBox) Assert.Equal(85f, ToolProfileManager.currentUnlockProgress.value, 2);
        Assert.True(rig.Level.rewardedVideoAdPlayed);
        Assert.False(s.getRewardButton!.interactable);
        Assert.Equal(1, rig.Ads.RewardedShown);
    }

    [Fact]
    public void A_bar_filled_by_the_level_opens_the_gift_box_whose_claim_unlocks_and_selects_the_tool()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        var tool = ToolProfileManager.GetProfile(1)!;
        // Set by hand so that the false read further down shows the screen turned the button off,
        // not that it started that way.
        s.getRewardButton!.interactable = true;
        rig.StartLevel(2);
        rig.Length = 12f;
        rig.FinishAndStep();

        Assert.True(s.newToolDisplay!.ActiveSelf);
        Assert.True(SuccessUIController.RewardGateOpen);
        Assert.False(s.getRewardButton.interactable);
        Assert.False(s.uiHandCanvas!.ActiveSelf);
        Assert.True(s.openBoxButton!.SceneObject.ActiveSelf);
        // The claim button's parent is what gets hidden, so its group stays out of sight until the
        // box is opened.
        Assert.False(s.claimBoxButton!.Transform.Parent!.SceneObject.ActiveSelf);

        rig.Press(s.openBoxButton);
        Assert.Equal(tool.title, s.giftBoxTitleText!.text);
        Assert.True(s.claimBoxButton.Transform.Parent!.SceneObject.ActiveSelf);
        // The ad is shown but gives no reward. That is settled only once the grace time has run
        // out, hence the wait of 0.1 s beyond it; the box must then be usable again.
        rig.Ads.PaysOut = false;
        rig.Press(s.claimBoxButton);
        rig.Host.RunFor(AdController.RewardGraceSeconds + 0.1f);
        Assert.False(tool.IsUnlocked);
        Assert.True(s.claimBoxButton.interactable && s.skipBoxButton!.interactable);
        Assert.True(s.newToolDisplay.ActiveSelf);

        rig.Ads.PaysOut = true;
        rig.Press(s.claimBoxButton);
        // No time is run after the press: a paid claim unlocks the tool, selects it and closes the
        // box at once.
        Assert.True(tool.IsUnlocked);
        Assert.Equal(tool.type, ToolSelectionManager.mode);
        Assert.False(s.newToolDisplay.ActiveSelf);
        // The ad for the box is not counted as the level's own reward ad.
        Assert.False(rig.Level.rewardedVideoAdPlayed);
    }

    [Fact]
    public void A_gift_box_left_open_disables_the_reward_button_at_the_next_level_and_skipping_keeps_the_tool_locked()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        rig.StartLevel(2);
        rig.Length = 12f;
        rig.FinishAndStep();
        // Next works with the box still up, because a bar filled by the level opens the gate too.
        rig.Press(s.nextButton);
        Assert.Equal(1, rig.NextPresses);

        rig.StartLevel(3);
        rig.Length = 1f;
        rig.FinishAndStep();
        Assert.True(s.newToolDisplay!.ActiveSelf);
        Assert.False(s.getRewardButton!.interactable);

        rig.Press(s.openBoxButton);
        rig.Press(s.skipBoxButton);
        Assert.False(s.newToolDisplay.ActiveSelf);
        Assert.False(ToolProfileManager.GetProfile(1)!.IsUnlocked);
        // Skipping does not turn the target back: tool 1 stays locked while progress already
        // counts toward tool 2.
        Assert.Equal(2, ToolProfileManager.TargetIndex);
    }

    [Fact]
    public void Stars_fly_in_one_by_one_and_the_counter_rises_from_the_old_balance_as_each_lands()
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        StarGazer.StarsAvailable = 7;
        rig.StartLevel(2);
        rig.Length = 1f;
        rig.InLevel.ShowSuccessNow();
        s.SetStars(3);
        // The balance takes all three stars at once, 7 + 3 = 10, while the text stays at the old 7
        // and rises only as stars land.
        Assert.Equal(10, StarGazer.StarsAvailable);
        Assert.Equal("7", s.flyingStarTargetText!.text);

        s.OnStep();
        var seen = new List<(float, string)>();
        foreach (var at in new[] { 0.9f, 1.1f, 1.6f, 2.1f, 2.6f })
        {
            // The sample times count from OnStep, so only the difference is run: from 0.9 to 1.1
            // is 0.2 s. One star lands in each of the first three gaps, and the last sample shows
            // that nothing is added after 10.
            rig.Host.RunFor(at - (seen.Count == 0 ? 0f : seen[^1].Item1));
            seen.Add((at, s.flyingStarTargetText.text));
        }
        Assert.Equal(["7", "8", "9", "10", "10"], seen.Select(x => x.Item2));
        Assert.Empty(s.flierList);
    }

    [Fact]
    public void A_paid_reward_strands_stars_in_flight_and_the_next_showing_returns_them_to_the_pool()
    {
        using var rig = new SuccessRig(ToolRig.Csv((0, 0, 0, 0f), (1, 0, 10, 100f)));
        var s = rig.Success;
        rig.StartLevel(2);
        rig.Length = 1f;
        rig.InLevel.ShowSuccessNow();
        s.SetStars(3);
        s.OnStep();
        // By 1.7 s two of the three stars have landed, so one is still in the list.
        rig.Host.RunFor(1.7f);
        Assert.NotEmpty(s.flierList);
        // Kept here because the list no longer leads to this object once it is emptied.
        var flier = s.flierList[0].SceneObject;

        // The paid callback stops the flight: a second later the text still reads 2 and the third
        // star has not left the list.
        s.OnRewardAdCallback(true);
        rig.Host.RunFor(1f);
        Assert.Equal("2", s.flyingStarTargetText!.text);
        Assert.NotEmpty(s.flierList);

        rig.InLevel.ShowSuccessNow();
        Assert.Empty(s.flierList);
        Assert.False(flier.ActiveSelf);
    }

    /// <summary>
    /// Whole lengths drop the decimal. 12.25 is exact in binary, so it is a true halfway case, and
    /// it is expected to go down to 12.2, not up to 12.3.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "12.3")]
    [InlineData(12f, "12")]
    [InlineData(12.25f, "12.2")]
    public void With_every_tool_unlocked_the_bar_is_full_the_length_bare_and_the_reward_button_still_opens_next(float length, string text)
    {
        using var rig = new SuccessRig(ToolRig.Csv((0, 0, 0, 0f), (0, 0, 0, 10f)));
        var s = rig.Success;
        rig.StartLevel(2);
        rig.Length = length;
        rig.FinishAndStep();

        Assert.Equal((0f, 1f, 0f), (s.initialProgressBar!.fillAmount, s.achievedProgressBar!.fillAmount, s.rewardedProgressBar!.fillAmount));
        Assert.False(s.toolToUnlockImage!.SceneObject.ActiveSelf);
        Assert.Equal(text, s.peelLengthText!.text);
        Assert.True(s.getRewardButton!.interactable);

        // There is no tool left to progress toward, so the press must leave the full bar alone and
        // still open the gate.
        rig.Press(s.getRewardButton);
        rig.Host.RunFor(2f);
        Assert.Equal(1f, s.achievedProgressBar.fillAmount);
        rig.Press(s.nextButton);
        Assert.Equal(1, rig.NextPresses);
    }

    [Fact]
    public void After_a_paid_reward_the_counted_length_ends_at_twice_the_strip()
    {
        using var rig = new SuccessRig(ToolRig.Csv((0, 0, 0, 0f), (1, 0, 10, 100f)));
        var s = rig.Success;
        rig.StartLevel(2);
        rig.Length = 3.4f;
        rig.FinishAndStep();
        Assert.Equal("3.4 inches", s.peelLengthText!.text);
        rig.Press(s.getRewardButton);
        rig.Host.RunFor(2f);
        // The count runs on from 3.4 to 3.4 x 2 = 6.8.
        Assert.Equal("6.8 inches", s.peelLengthText.text);
    }

    /// <summary>
    /// A normal level is named by its cumulative number. A daily level ignores that number and uses
    /// its slot counted from one, so slot 4 becomes DAILY LEVEL 5.
    /// </summary>
    [Theory]
    [InlineData(LoadType.NORMAL, 7, 0, "LEVEL 7")]
    [InlineData(LoadType.DAILY, 12, 0, "DAILY LEVEL 1")]
    [InlineData(LoadType.DAILY, 12, 4, "DAILY LEVEL 5")]
    public void Step_one_names_the_level_and_shows_trivia_and_length(LoadType type, int cumulative, int slot, string number)
    {
        using var rig = new SuccessRig(SuccessRig.Standard);
        var s = rig.Success;
        rig.StartLevel(cumulative, "Kiwi", type, slot);
        rig.Length = 4.26f;
        rig.InLevel.ShowSuccessNow();

        Assert.True(s.SceneObject.ActiveSelf);
        Assert.Equal(number, s.levelNumericNameText!.text);
        Assert.Equal(("Kiwi", "Kiwi"), (s.levelNameTextSuccess!.text, s.levelNameTextSuccess_2step!.text));
        Assert.Equal("<color=#253B71><size=60>Did you know?</size></color>\n\nAbout Kiwi", s.triviaText!.text);
        Assert.Equal(("4.3 inches", "4.3 inches"), (s.peelLengthText!.text, s.peelLengthText2!.text));
        Assert.True(s.step1_Objects.All(o => o.ActiveSelf));
        Assert.True(s.step2_Objects.All(o => !o.ActiveSelf));

        rig.Press(s.replayButton);
        rig.Press(s.levels2Button);
        Assert.Equal([("reset", rig.Level), ("levels", rig.Level)], rig.Moves);
        // Only this button brings up the second step; replay and levels before it just record
        // their moves.
        rig.Press(s.stepButton);
        Assert.True(s.step2_Objects.All(o => o.ActiveSelf));
    }
}
