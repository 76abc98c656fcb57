/*
 * Exercises tool unlocking through ToolRig, which builds a catalogue from CSV rows, the tool menu,
 * the dialog and scripted ads in a headless host. Two routes are covered: peeled length fills
 * progress toward a target tool, and stars or rewarded ads pay down a tool's remaining direct
 * cost. Paying a cost down to 0 unlocks the tool, and the target then skips it. Much of the state
 * read here is static on ToolProfileManager and ToolSelectionManager, so each test builds its own
 * rig before touching it.
 */
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Tools;
using Tallowfen.Ad;
using Zest.Game.Tests.Levels;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Peeling.Tools;

public sealed class ToolUnlockTests
{
    [Fact]
    public void The_remaining_cost_defaults_to_the_direct_cost_only_for_a_tool_that_starts_locked()
    {
        // Any non-zero first column counts as locked, so the row with 2 keeps its cost of 4. The
        // unlocked row ignores its 7, and the last row is locked but has nothing to pay.
        using var rig = new ToolRig(ToolRig.Csv((0, 0, 7, 1f), (1, 0, 7, 1f), (2, 1, 4, 1f), (1, 1, 0, 1f)));
        int[] pending = [.. Enumerable.Range(0, 4).Select(i => ToolProfileManager.GetProfile(i)!.CostPending)];
        Assert.Equal([0, 7, 4, 0], pending);
        Assert.Equal(1f, MeshPeeler.toolProfile1PeelCost!());
    }

    [Fact]
    public void A_fresh_catalogue_selects_the_first_tool_and_progress_fills_wraps_and_moves_past_unlocked_tools()
    {
        using var rig = new ToolRig(ToolRig.Standard);
        Assert.Equal((0, 1, 0f), (ToolProfileManager.SelectedIndex, ToolProfileManager.TargetIndex, ToolProfileManager.GetProgressToTarget()));

        // The target is tool 1 with a peel cost of 10, so 4 reads as 0.4 and 6 more fills it
        // exactly. An exact fill stays on the target; only a sum above the cost moves on.
        Assert.Equal(0.4f, ToolProfileManager.AddProgressToTarget(4f), 5);
        Assert.Equal(1f, ToolProfileManager.AddProgressToTarget(6f));
        Assert.Equal(1, ToolProfileManager.TargetIndex);
        // 10.5 exceeds 10, so the target becomes tool 2. The call still reports 1 for the finished
        // target, and the surplus of 0.5 is dropped, not credited to the next tool.
        Assert.Equal(1f, ToolProfileManager.AddProgressToTarget(0.5f));
        Assert.Equal((2, 0f), (ToolProfileManager.TargetIndex, ToolProfileManager.currentUnlockProgress!.value));

        // Tool 2 unlocked meanwhile: the gathered length carries over to tool 3.
        ToolProfileManager.AddProgressToTarget(6f);
        // Paying off the whole cost of 3 unlocks tool 2 while it is the target. The 6 gathered
        // then counts against tool 3's peel cost of 30, which gives 0.2.
        ToolProfileManager.GetProfile(2)!.ReduceRemainingCost(3);
        Assert.Same(ToolProfileManager.GetProfile(3), ToolProfileManager.GetTargetToolProfile());
        Assert.Equal(3, rig.Host.Store.GetInt(ToolProfileManager.UnlockTargetIndexKey));
        Assert.Equal(0.2f, ToolProfileManager.GetProgressToTarget(), 5);

        // 6 + 30 exceeds 30 and no tool is left to aim for, so the target is null and progress
        // reads full. Length added afterwards is still summed from 0, hence the 2 below.
        Assert.Equal(1f, ToolProfileManager.AddProgressToTarget(30f));
        Assert.Null(ToolProfileManager.GetTargetToolProfile());
        Assert.Equal(1f, ToolProfileManager.GetProgressToTarget());
        Assert.Equal(1f, ToolProfileManager.AddProgressToTarget(2f));
        Assert.Equal(2f, ToolProfileManager.currentUnlockProgress.value);
    }

    [Fact]
    public void Progress_target_and_unlocks_survive_a_restart()
    {
        using var folder = new SqliteDataFolder();
        // The first rig is disposed at the end of this block, before the second opens the same
        // data folder.
        using (var first = new ToolRig(ToolRig.Standard, folder.Options))
        {
            // 11 exceeds tool 1's 10, so the target moves to tool 2 with nothing gathered; the
            // next 5 out of 20 is the 0.25 expected after the restart.
            ToolProfileManager.AddProgressToTarget(11f);
            ToolProfileManager.AddProgressToTarget(5f);
            ToolProfileManager.GetProfile(3)!.ReduceRemainingCost(5);
            ToolSelectionManager.mode = ToolType.Axe;
        }
        using var second = new ToolRig(ToolRig.Standard, folder.Options);
        Assert.Equal((2, 0.25f), (ToolProfileManager.TargetIndex, ToolProfileManager.GetProgressToTarget()));
        Assert.True(ToolProfileManager.GetProfile(3)!.IsUnlocked);
        Assert.Equal(ToolType.Axe, ToolSelectionManager.mode);
    }

    [Theory]
    [InlineData(99, -4)]
    [InlineData(-1, -1)]
    public void A_stored_index_out_of_range_falls_back_instead_of_failing(int selected, int target)
    {
        using var rig = new ToolRig(ToolRig.Standard);
        // Written straight into the stored values to bypass any range check on the way in. Reading
        // must fall back to profile 0 for the selection and to the first locked tool, 1, for the
        // target.
        ToolProfileManager.selectedIndex!.value = selected;
        ToolProfileManager.currentPeelUnlockTarget!.value = target;
        Assert.Equal(ToolType.Peeler, ToolSelectionManager.mode);
        Assert.Same(ToolProfileManager.GetProfile(0), ToolSelectionManager.currentProfile);
        Assert.Same(ToolProfileManager.GetProfile(1), ToolProfileManager.GetTargetToolProfile());
        rig.Menu.Load();
        // Four tools make five items, because a blank precedes the single tool of the last row.
        Assert.Equal(5, rig.Menu.selectionItems.Count);
    }

    [Fact]
    public void A_target_that_costs_no_peel_reads_full_and_the_next_peel_moves_on()
    {
        // Tool 1 has a peel cost of 0, where gathered over cost would be 0 / 0; it must read as
        // full. Any length above 0 then exceeds the cost and moves the target to tool 2.
        using var rig = new ToolRig(ToolRig.Csv((0, 0, 0, 0f), (1, 0, 3, 0f), (1, 0, 3, 8f)));
        Assert.Equal(1f, ToolProfileManager.GetProgressToTarget());
        Assert.Equal(1f, ToolProfileManager.AddProgressToTarget(0.1f));
        Assert.Equal(2, ToolProfileManager.TargetIndex);
        Assert.Equal(0f, ToolProfileManager.GetProgressToTarget());
    }

    [Fact]
    public void A_star_tool_is_bought_only_with_enough_stars_after_the_dialog_and_the_purchase_persists()
    {
        using var rig = new ToolRig(ToolRig.Standard);
        var selected = new List<ToolProfile>();
        ToolSelectionManager.onToolSelectionChanged += selected.Add;
        // The badge follows the cheapest star tool, which costs 5: 4 stars hide it and 9 show it,
        // although tool 1 at 10 is still out of reach.
        StarGazer.StarsAvailable = 4;
        Assert.False(rig.Parts.Badge.ActiveSelf);
        StarGazer.StarsAvailable = 9;
        Assert.True(rig.Parts.Badge.ActiveSelf);
        rig.Parts.OpenButton.onClick.Invoke();
        rig.Click(rig.ItemOf(1));
        Assert.Equal("Not enough stars!", rig.Dialog.title!.text);
        Assert.True(rig.Dialog.choice1_obj!.ActiveSelf);
        rig.Dialog.okayButton!.onClick.Invoke();
        Assert.Equal((9, 10), (StarGazer.StarsAvailable, ToolProfileManager.GetProfile(1)!.CostPending));

        StarGazer.StarsAvailable = 10;
        Assert.True(rig.Parts.Badge.ActiveSelf);
        rig.Click(rig.ItemOf(1));
        Assert.Equal("Unlock this item for 10 stars?", rig.Dialog.body!.text);
        Assert.True(rig.Dialog.choice2_obj!.ActiveSelf);
        rig.Dialog.acceptButton!.onClick.Invoke();
        Assert.Equal(0, StarGazer.StarsAvailable);
        Assert.True(ToolProfileManager.GetProfile(1)!.IsUnlocked);
        // The store key is formed from the key column of the catalogue row, which ToolRig.Csv
        // fills with tool1 here.
        Assert.Equal(0, rig.Host.Store.GetInt("tool1_direct_cost_pending"));
        Assert.Equal(ToolType.Knife, Assert.Single(selected).type);
        Assert.False(rig.Menu.IsOpen);
        Assert.Same(ToolProfileManager.GetProfile(2), ToolProfileManager.GetTargetToolProfile());
    }

    [Fact]
    public void A_video_tool_costs_one_paid_out_ad_per_unit_and_an_unpaid_or_failed_ad_costs_nothing()
    {
        using var rig = new ToolRig(ToolRig.Standard);
        rig.Menu.Load();
        var video = ToolProfileManager.GetProfile(2)!;
        var item = rig.ItemOf(2);

        // Holding the ad open exposes the state in between: the button is disabled until the ad
        // closes, and the payout then takes the cost from 3 to 2.
        rig.Ads.HoldOpen = true;
        rig.Click(item);
        Assert.False(item.selectButton!.interactable);
        rig.Ads.Close();
        Assert.Equal("2", item.remainingDirectCostText!.text);
        Assert.True(item.selectButton.interactable);
        rig.Ads.HoldOpen = false;

        // Three ways to earn nothing: the ad closes without a reward, showing it throws, or none
        // is ready. The flags are reset on each pass so that just one of them is at work.
        foreach (var unpaid in new Action[] { () => rig.Ads.PaysOut = false, () => rig.Ads.Throws = true, () => rig.Ads.IsRewardedReady = false })
        {
            rig.Ads.PaysOut = true;
            rig.Ads.Throws = false;
            rig.Ads.IsRewardedReady = true;
            unpaid();
            rig.Click(item);
            // A close without the reward waits a moment for a late one.
            rig.Host.RunFor(AdController.RewardGraceSeconds + 0.1f);
            Assert.Equal(2, video.CostPending);
            Assert.True(item.selectButton.interactable);
        }
        rig.Ads.PaysOut = true;
        rig.Ads.Throws = false;
        rig.Ads.IsRewardedReady = true;

        // The first paid ad leaves 1 to go and the menu open; the second reaches 0, which unlocks
        // and selects the tool and closes the menu.
        rig.Click(item);
        Assert.True(rig.Menu.IsOpen);
        rig.Click(item);
        Assert.True(video.IsUnlocked);
        Assert.Equal(ToolType.Rake, ToolSelectionManager.mode);
        Assert.False(rig.Menu.IsOpen);
    }

    /// <summary>
    /// Rows hold three tools. Seven leave one over, so a blank at index 6 pushes it to the middle
    /// column; six fill their rows, and the two left over from eight need no blank.
    /// </summary>
    [Theory]
    [InlineData(6, -1)]
    [InlineData(7, 6)]
    [InlineData(8, -1)]
    public void The_single_tool_of_a_last_row_stands_in_the_middle_column(int tools, int blankAt)
    {
        var rows = Enumerable.Range(0, tools).Select(i => (i == 0 ? 0 : 1, 0, 5, 1f)).ToArray();
        using var rig = new ToolRig(ToolRig.Csv(rows));
        ToolSelectionManager.mode = (ToolType)(tools - 1);
        rig.Menu.Load();
        // The second load must replace the items of the first, not add to them; the counts of
        // items and of active children below would show leftovers.
        rig.Menu.Load();

        var items = rig.Menu.selectionItems;
        Assert.Equal(blankAt < 0 ? tools : tools + 1, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // Past the blank, an item's index is one ahead of its profile's: with seven tools,
            // item 7 shows profile 6.
            var expected = i == blankAt ? null : ToolProfileManager.GetProfile(blankAt >= 0 && i > blankAt ? i - 1 : i);
            Assert.Same(expected, items[i].Profile);
            Assert.Equal(expected is not null, items[i].mainObject!.ActiveSelf);
            if (expected is not null) Assert.Equal(expected.type == (ToolType)(tools - 1), items[i].isSelectedObject!.ActiveSelf);
        }
        Assert.Equal(items.Count, rig.Parts.Content.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
