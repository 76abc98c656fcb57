/*
 * Loads the registered game scene into a headless host and works its level list mostly by clicking
 * real canvas positions. After the constructor's three frames a level is running in the GAME
 * state. Tests then go to LEVELS and back, comparing the state, the current level object and the
 * list's parts. The last test loads the list directly with a focus index and works out from the
 * grid's measures where the scroll should end.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Peeling.Control;
using Zest.Game.Scenes;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.List;

/// <summary>The level list in the real game scene, opened and used as a player would.</summary>
public sealed class GameListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameListTests()
    {
        // Set before the scene loads, so the recorder is already in place when the scene's objects
        // start.
        CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(LevelLoaderScene.BuildIndex);
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up through the static manager at each use, so it needs a loaded scene and holds no
    /// reference of its own.
    /// </summary>
    private static AutoAreaLoader List => MainGameManager.instance!.areaLoader!;

    /// <summary>Clicks the middle of a rectangle on the canvas as a player would.</summary>
    private void Tap(Component target)
    {
        // Layout must be brought up to date first, because the click uses the rectangle's position
        // at this moment. The centre is in canvas units and has to be turned into window
        // coordinates for the pointer.
        Canvas.ForceUpdateCanvases();
        var rect = target.GetComponent<RectTransform>()!;
        var centre = rect.Canvas!.CanvasToWindow(rect.CanvasBounds.Center);
        _host.Pointer.Click(centre.X, centre.Y);
    }

    [Fact]
    public void The_levels_button_of_the_game_screen_opens_the_list_on_the_normal_tab()
    {
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.False(List.Root.ActiveInHierarchy);
        Tap(MainGameManager.instance!.levelCanvas!.levelsButton!);
        _host.Step();
        Assert.Equal(GameState.LEVELS, MainGameManager.state);
        Assert.True(List.Root.ActiveInHierarchy);
        Assert.True(List.mainSection!.ActiveSelf);
        Assert.False(List.dailySection!.ActiveSelf);
    }

    /// <summary>Opens the list from the running level and lets the focus step run.</summary>
    private LevelPrefabManager OpenFromLevel()
    {
        // The level is read before the list opens and handed back, so a caller can later tell
        // whether the same object is still running or a new one replaced it.
        var level = LevelPrefabManager.currentLevel!;
        level.OnLevels();
        _host.Step(2);
        Assert.Equal(GameState.LEVELS, MainGameManager.state);
        return level;
    }

    private LevelUIItemLoader Item(int position) => List.mainLoaderRef!.selectionItems[position];

    [Fact]
    public void A_tap_on_an_open_item_starts_its_level_and_returns_to_the_game()
    {
        // Progress has to be raised before the list opens, because the items take their locked or
        // open look when they are filled. With 4, the item at position 3 can be tapped.
        LevelLoader.Last_li = 4;
        var before = OpenFromLevel();
        Assert.True(ListRig.Shown(Item(0).nowPlayingImage));
        Assert.Equal(List.mainLoaderRef!.selectionItems[0].nowColor, Item(0).bgImage!.color);

        Tap(Item(3));
        Assert.Equal(GameState.GAME, MainGameManager.state);
        var running = LevelPrefabManager.currentLevel!;
        // A different object with index 3 shows that a new level was started, not that the old one
        // was relabelled.
        Assert.NotSame(before, running);
        Assert.Equal(3, running.levelI);
        Assert.Equal(LoadType.NORMAL, running.loadType);
        Assert.Same(LevelLoader.FetchAppropriateDefinition(3), running.levelDefinition);
        Assert.False(List.Root.ActiveInHierarchy);

        // Opened again, the new level's item is the one playing.
        OpenFromLevel();
        Assert.True(ListRig.Shown(Item(3).nowPlayingImage));
        Assert.False(ListRig.Shown(Item(0).nowPlayingImage));
    }

    [Fact]
    public void A_locked_item_does_nothing_and_the_running_levels_own_item_and_the_close_button_return_to_it_unchanged()
    {
        var level = OpenFromLevel();
        // Position 5 lies beyond the progress here, so the tap must leave both the state and the
        // running level alone.
        Tap(Item(5));
        Assert.Equal(GameState.LEVELS, MainGameManager.state);
        Assert.Same(level, LevelPrefabManager.currentLevel);

        // Position 0 belongs to the running level. Getting the same object back shows that the tap
        // resumes it and does not start it again, so the player's work on it is kept.
        Tap(Item(0));
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.Same(level, LevelPrefabManager.currentLevel);

        OpenFromLevel();
        Tap(List.closeButton!);
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.Same(level, LevelPrefabManager.currentLevel);
        Assert.False(List.Root.ActiveInHierarchy);
        Assert.True(MainGameManager.instance!.levelCanvas!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Tabs_switch_sections_and_only_the_other_tab_can_be_pressed()
    {
        OpenFromLevel();
        Assert.False(List.mainTabSelectButton!.interactable);
        Assert.True(List.dailyTabSelectButton!.interactable);

        // The selected tab's button is not interactable, so each tap here goes to the other one,
        // and the two flags must swap every time.
        Tap(List.dailyTabSelectButton);
        Assert.False(List.mainSection!.ActiveSelf);
        Assert.True(List.dailySection!.ActiveSelf);
        Assert.Equal(5, List.dailyLoaderRef!.selectionItems.Count);
        Assert.True(List.mainTabSelectButton.interactable);
        Assert.False(List.dailyTabSelectButton.interactable);

        Tap(List.mainTabSelectButton);
        Assert.True(List.mainSection.ActiveSelf);
        Assert.Equal("Area 1", List.mainLoaderRef!.areaTitle!.text);
        // With the main section back, both area arrows are expected to be hidden.
        Assert.False(List.prevAreaButton!.SceneObject.ActiveSelf);
        Assert.False(List.nextAReaButton!.SceneObject.ActiveSelf);
    }

    // Focus 0 leaves the list at the top, the last level scrolls to the bottom, and one in between centres its row.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(40)]
    [InlineData(61)]
    [InlineData(99)]
    public void Opening_the_list_scrolls_the_focused_row_to_the_middle_as_far_as_the_ends_allow(int focus)
    {
        List.LoadLevelList(LoadType.NORMAL, focus);
        // The scroll to the focus happens in later frames, not inside LoadLevelList, so the frames
        // must pass before any bounds are read.
        _host.Step(2);
        Canvas.ForceUpdateCanvases();

        var scroll = List.mainScrollRect!;
        var grid = List.mainContentGroup!;
        var view = scroll.GetComponent<RectTransform>()!.CanvasBounds;
        var content = grid.GetComponent<RectTransform>()!.CanvasBounds;
        // The grid has three columns, so focus 40 is in row 13. Its centre lies below the
        // content's top by the top padding, 13 steps of cell plus spacing, and half a cell.
        var row = focus / 3;
        var rowCentre = content.YMax - (grid.padding.Top + row * (grid.cellSize.Y + grid.spacing.Y) + grid.cellSize.Y / 2f);
        // The view's centre cannot come closer to either end of the content than half the view's
        // height. For focus 0 the row centre is above that range, so the upper limit is used.
        var wanted = Math.Clamp(rowCentre, content.YMin + view.Height / 2f, content.YMax - view.Height / 2f);
        // The content bounds were read after scrolling and move with it, so the wanted point meets
        // the view's centre only if the scroll position is right.
        Assert.Equal(view.Center.Y, wanted, 1f);
        var position = scroll.verticalNormalizedPosition;
        // Normalized position 1 is the top and 0 the bottom. Focus 4 is in row 1, which is still
        // too near the top to be centred.
        if (row <= 1) Assert.Equal(1f, position, 0.001f);
        if (focus == 99) Assert.Equal(0f, position, 0.001f);
        // The focus index is used up by the scroll and returns to -1, so a later opening does not
        // inherit it.
        Assert.Equal(-1, List.chosenFocusIndex);
    }
}
