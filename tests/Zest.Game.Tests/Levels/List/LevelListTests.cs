/*
 * Fills the level list with catalogues of chosen size and progress and checks what its items,
 * daily tab and banner then show. Each test builds a ListRig, calls Show, and reads the items back
 * through it. Later changes to progress, switches or the daily manager are followed by SelectTab,
 * which fills the list again, before the items are read. The daily manager's instance and clock
 * and the last level index are static, so they are shared state that a test sets up before the
 * fill that depends on it.
 */
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Tests.Levels;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.List;

public sealed class LevelListTests
{
    // A lone last level gets a hidden item before it, so it sits in the middle column.
    [Theory]
    [InlineData(7, true, 8, 6)]
    [InlineData(6, true, 6, -1)]
    [InlineData(7, false, 7, -1)]
    [InlineData(100, true, 101, 99)]
    [InlineData(2, true, 2, -1)]
    public void A_catalogue_of_3k_plus_1_levels_gets_one_hidden_item_before_the_last(int levels, bool centre, int items, int dummy)
    {
        // With 7 levels (3 × 2 + 1) and centring on, 8 items are expected: levels 0 to 5, the
        // hidden item at position 6, then level 6 at position 7. With 6 or 2 levels the last row
        // is not a lone level, so no item is added.
        using var rig = new ListRig(levels);
        rig.List.mainLoaderRef!.centreObjectIfNecessaryFor3ItemColumn = centre;
        rig.Show();

        Assert.Equal(items, rig.Items.Count);
        for (var p = 0; p < items; p++)
        {
            var item = rig.Items[p];
            Assert.Equal(p != dummy, item.mainObject!.ActiveSelf);
            if (p == dummy) continue;
            // Only the last item comes after the hidden one, so only its position runs one ahead
            // of its level: position 7 holds level 6.
            var level = dummy >= 0 && p == items - 1 ? levels - 1 : p;
            Assert.Equal(level, item.Index);
            Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), item.numberText!.text);
        }
        if (dummy < 0) return;
        // The layout has to be brought up to date before positions are read. Item 1 is the middle
        // of the first row, so it gives the x that the last item must share, within half a unit.
        Canvas.ForceUpdateCanvases();
        var middle = rig.Items[1].GetComponent<RectTransform>()!.CanvasPosition.X;
        Assert.Equal(middle, rig.Items[^1].GetComponent<RectTransform>()!.CanvasPosition.X, 0.5f);
    }

    [Fact]
    public void Items_show_locked_open_and_finished_levels_by_the_progress_and_all_open_with_the_switch()
    {
        // Two levels finished, the third is next; the rest are locked.
        using var rig = new ListRig(9, lastLi: 2, finished: 2);
        rig.Show();
        // Each row belongs to the entry of the same index in the positions array below, so the
        // fifth row describes item 8, not item 4. A finished level's name is its title, while the
        // next and the locked ones carry their number.
        var expected = new (bool Open, bool Lock, bool Play, bool Stars, string Name)[]
        {
            (true, false, false, true, "L1"),
            (true, false, false, true, "L2"),
            (true, false, true, true, "3"),
            (false, true, false, false, "4"),
            (false, true, false, false, "9"),
        };
        var positions = new[] { 0, 1, 2, 3, 8 };
        for (var i = 0; i < positions.Length; i++)
        {
            var item = rig.Items[positions[i]];
            var (open, locked, play, stars, name) = expected[i];
            Assert.Equal(open, item.mainButton!.interactable);
            Assert.Equal(locked, ListRig.Shown(item.lockImage));
            Assert.Equal(play, ListRig.Shown(item.playImage));
            Assert.Equal(stars, ListRig.Shown(item.starModule));
            Assert.False(ListRig.Shown(item.nowPlayingImage));
            Assert.Equal(name, item.levelName!.text);
            Assert.Equal(item.mainColor, item.bgImage!.color);
        }
        // A finished level shows one star of its three, and its title under the number.
        Assert.Equal([true, false, false], rig.Items[0].stars.Select(s => s.ActiveSelf));
        Assert.True(rig.Items[0].levelName!.SceneObject.ActiveSelf);
        Assert.False(rig.Items[2].levelName!.SceneObject.ActiveSelf);

        // The switch is set after the first fill, so the tab is selected again before the items
        // are read. The names then change form too: item 3 goes from "4" to "4. L4".
        rig.Loader.allLevelsUnlocked = true;
        rig.List.SelectTab(LoadType.NORMAL);
        Assert.All(rig.Items, item => Assert.True(item.mainButton!.interactable));
        Assert.Equal("1. L1", rig.Items[0].levelName!.text);
        Assert.Equal("4. L4", rig.Items[3].levelName!.text);
        Assert.True(ListRig.Shown(rig.Items[3].playImage));
    }

    [Fact]
    public void Refilling_reuses_the_pooled_items_and_keeps_them_in_grid_order()
    {
        using var rig = new ListRig(100);
        rig.Show();
        // A copy of the list, so the comparison after the refills is against the items of the
        // first fill and not the list with itself.
        var first = rig.Items.ToList();
        rig.List.SelectTab(LoadType.DAILY);
        rig.List.SelectTab(LoadType.NORMAL);
        rig.List.LoadLevelList(LoadType.NORMAL, 30);

        Assert.Equal(first, rig.Items);
        var content = rig.List.mainLoaderRef!.contentPanel!.Transform;
        // 100 levels are 3 × 33 + 1, so the hidden item makes 101. A higher count would mean that
        // a refill left extra children in the panel.
        Assert.Equal(101, content.ChildCount);
        for (var i = 0; i < rig.Items.Count; i++) Assert.Same(rig.Items[i].Transform, content.GetChild(i));
    }

    [Fact]
    public void Without_a_daily_level_manager_the_daily_tab_shows_five_locked_slots_and_fills_once_one_has_started()
    {
        using var rig = new ListRig(20);
        // The locked slots depend on no manager being registered, so one left over from an earlier
        // test would break the premise here.
        Assert.Null(DailyLevelManagement.instance);
        rig.Show(LoadType.DAILY);

        Assert.Equal(5, rig.DailyItems.Count);
        for (var s = 0; s < 5; s++)
        {
            var item = rig.DailyItems[s];
            Assert.False(item.mainButton!.interactable);
            Assert.True(ListRig.Shown(item.lockImage));
            Assert.Equal((s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), item.levelName!.text);
            Assert.Null(item.levelDef);
        }
        Assert.Equal(DailyLoader.NotReadyText, rig.List.dailyLoaderRef!.coolDownInfoText!.text);
        // A missing manager is reported as a warning and must not count as an error.
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no daily-level manager", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Error);

        // The frame stepped after adding the component lets it start. The tab is then selected
        // again so that the slots are filled from the manager.
        var manager = new SceneObject("Daily Levels").AddComponent<DailyLevelManagement>();
        rig.Host.Step();
        Assert.Same(manager, DailyLevelManagement.instance);
        rig.List.SelectTab(LoadType.DAILY);
        rig.Host.RunFor(0.5f);

        var loader = rig.List.dailyLoaderRef!;
        for (var s = 0; s < 5; s++)
        {
            var item = rig.DailyItems[s];
            Assert.Same(loader.levelDefinitions[s], item.levelDef);
            // A slot opens only when the manager has unlocked it and it holds a definition, so the
            // expected value is worked out per slot from the manager itself.
            Assert.Equal(manager.IsIndexUnLocked(s) && item.levelDef is not null, item.mainButton!.interactable);
        }
        var text = loader.coolDownInfoText!.text;
        Assert.StartsWith("Daily levels will be refreshed in ", text, StringComparison.Ordinal);
        Assert.EndsWith(" seconds", text, StringComparison.Ordinal);
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("daily levels from", StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_tab_counts_down_each_second_without_allocating_and_shows_when_the_draw_is_due()
    {
        using var rig = new ListRig(20);
        var now = new DateTime(2031, 7, 14, 9, 8, 7);
        // The clock reads the local variable on each call, so changing that variable moves the
        // time. It is replaced before the manager is added, so the manager starts on this time.
        DailyLevelManagement.now = () => now;
        new SceneObject("Daily Levels").AddComponent<DailyLevelManagement>();
        rig.Host.Step();
        rig.Show(LoadType.DAILY);
        var text = rig.List.dailyLoaderRef!.coolDownInfoText!;
        // Moves the clock by one frame before each step, so game time and the daily clock advance
        // together.
        void Play(float seconds)
        {
            for (var f = 0; f < (int)MathF.Round(seconds / rig.Host.FrameTime); f++)
            {
                now = now.AddSeconds(rig.Host.FrameTime);
                rig.Host.Step();
            }
        }
        // 24 hours less 2.5 s leaves 23:59:57.5, shown as 57. The half second keeps the expected
        // text away from the moment a second changes.
        Play(2.5f);
        Assert.Equal("Daily levels will be refreshed in 23:59:57 seconds", text.text);

        // The count covers this thread only, and includes the host's own frames as well as the
        // countdown. The 2.5 s already played keep first-use allocations out of it, and the ten
        // seconds measured take the text through ten changes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(10f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("Daily levels will be refreshed in 23:59:47 seconds", text.text);

        // A day on, the draw is overdue and the time part is empty, which leaves two spaces in the
        // expected text.
        now = now.AddDays(1);
        Play(0.5f);
        Assert.Equal("Daily levels will be refreshed in  seconds", text.text);
    }

    [Fact]
    public void The_countdown_is_one_action_however_often_the_daily_tab_is_loaded()
    {
        using var rig = new ListRig(20);
        rig.Show(LoadType.DAILY);
        var hub = Corvale.Centralizer.instance!;
        // Taken after the first load has registered the countdown, so any load that added another
        // action would raise the count.
        var actions = hub.updateableActionDictionary.Count;
        for (var i = 0; i < 5; i++) rig.List.SelectTab(LoadType.DAILY);
        Assert.Equal(actions, hub.updateableActionDictionary.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void With_every_level_done_the_banner_asks_for_more_levels_and_its_answer_is_kept_across_runs(bool accepted, int stored)
    {
        // Both runs use this folder, and the first rig is disposed before the second opens, so the
        // answer can only reach the second run through the stored data.
        using var folder = new SqliteDataFolder();
        using (var rig = new ListRig(6, lastLi: 6, finished: 6, options: folder.Options))
        {
            rig.Show();
            var banner = rig.Host.World.FindComponent<AreaCompleteFunctionality>()!;
            Assert.True(banner.SceneObject.ActiveSelf);
            Assert.False(banner.wantsPanel!.ActiveSelf);

            Press(banner.SceneObject, "More Levels Button");
            Assert.True(banner.wantsPanel.ActiveSelf);
            Press(banner.wantsPanel, accepted ? "Question Yes" : "Question No");

            Assert.False(banner.wantsPanel.ActiveSelf);
            Assert.False(banner.SceneObject.ActiveSelf);
            Assert.Equal(stored, rig.Host.Store.GetInt(AreaCompleteFunctionality.WantsMoreLevelKey));
        }
        using (var again = new ListRig(6, lastLi: 6, finished: 6, options: folder.Options))
        {
            again.Show();
            again.List.SelectTab(LoadType.NORMAL);
            // The banner is expected to be hidden, so the search has to include inactive objects.
            // The tab was selected once more to show that a refresh does not bring it back.
            var banner = again.Host.World.FindComponent<AreaCompleteFunctionality>(includeInactive: true)!;
            Assert.False(banner.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_banner_stays_away_until_the_last_level_is_done_and_comes_at_the_next_refresh()
    {
        using var rig = new ListRig(6, lastLi: 5, finished: 5);
        rig.Show();
        var banner = rig.Host.World.FindComponent<AreaCompleteFunctionality>(includeInactive: true)!;
        Assert.False(banner.SceneObject.ActiveSelf);

        // Changes the progress alone; the banner follows when the tab is selected again.
        Zest.Game.Levels.Catalogue.LevelLoader.Last_li = 6;
        rig.List.SelectTab(LoadType.NORMAL);
        Assert.True(banner.SceneObject.ActiveSelf);
        // Showing the banner stores no answer: the value stays 0 until a button gives 1 for yes or
        // -1 for no.
        Assert.Equal(0, rig.Host.Store.GetInt(AreaCompleteFunctionality.WantsMoreLevelKey));
    }

    /// <summary>
    /// Invokes the button's click event directly, without the pointer, so it does not test whether
    /// the button can be reached on screen. A missing object or button fails the assertion.
    /// </summary>
    private static void Press(SceneObject under, string name)
    {
        var button = Find(under.Transform, name)?.SceneObject.GetComponent<Button>();
        Assert.NotNull(button);
        button.onClick.Invoke();
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first object with
    /// exactly this name, or null when there is none. Inactive objects are searched too.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found) return found;
        }
        return null;
    }
}
