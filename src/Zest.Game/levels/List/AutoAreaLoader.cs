using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Levels.List;

/// <summary>The level list screen with its normal and daily tabs.</summary>
public sealed class AutoAreaLoader : Component
{
    /// <summary>The visible screen, switched by the LEVELS state; this object itself stays active so the list starts with the scene.</summary>
    public SceneObject? listRoot;

    public int areaIndex;
    public AreaLoader? mainLoaderRef;
    public ScrollRect? mainScrollRect;
    public GridLayoutGroup? mainContentGroup;
    public DailyLoader? dailyLoaderRef;
    public ScrollRect? dailyScrollRect;
    public GridLayoutGroup? dailyContentGroup;
    public Button? prevAreaButton;
    public Button? nextAReaButton;
    public Button? closeButton;
    public SceneObject? mainSection;
    public SceneObject? dailySection;
    public Button? mainTabSelectButton;
    public Button? dailyTabSelectButton;
    public int colCount = ListGrid.Columns;
    public int chosenFocusIndex = -1;

    /// <summary>The object the LEVELS state shows: the screen, or this object when none is set.</summary>
    public SceneObject Root => listRoot ?? SceneObject;

    [NotCopied] private Action? _focusNormal;
    [NotCopied] private Action? _focusDaily;

    protected override void OnStart()
    {
        Bind(closeButton, () => Game("close the list")?.ChangeLevelObjectState(GameState.GAME));
        Bind(prevAreaButton, OnPrev);
        Bind(nextAReaButton, OnNext);
        RestartLoader(LoadType.NORMAL, -1);
        RestartLoader(LoadType.DAILY, -1);
        Bind(mainTabSelectButton, () => SelectTab(LoadType.NORMAL));
        Bind(dailyTabSelectButton, () => SelectTab(LoadType.DAILY));
    }

    /// <summary>Shows the list on the tab of <paramref name="loadType"/>, scrolled to <paramref name="focusIndex"/> (-1: none).</summary>
    public void LoadLevelList(LoadType loadType, int focusIndex)
    {
        ShowTab(loadType);
        RestartLoader(loadType, focusIndex);
        Game("open the list")?.ChangeLevelObjectState(GameState.LEVELS);
    }

    public void SelectTab(LoadType loadType)
    {
        ShowTab(loadType);
        RestartLoader(loadType, -1);
    }

    public void RestartLoader(LoadType loadType, int focusIndex)
    {
        areaIndex = 0;
        RefreshLoader(loadType);
        if (focusIndex < 0) focusIndex = LevelLoader.Last_li;
        chosenFocusIndex = focusIndex;
        var focus = loadType == LoadType.DAILY ? _focusDaily ??= () => FocusNow(LoadType.DAILY) : _focusNormal ??= () => FocusNow(LoadType.NORMAL);
        // At the hub's next pass the grid has been laid out.
        Centralizer.Add_DelayedMonoAct(this, focus, 0f, true);
    }

    public void RefreshLoader(LoadType loadType)
    {
        if (loadType == LoadType.DAILY)
        {
            if (dailyLoaderRef is null) Log.Error($"{Name}: no daily grid to load");
            dailyLoaderRef?.Load();
            return;
        }
        if (mainLoaderRef is null) Log.Error($"{Name}: no level grid to load");
        mainLoaderRef?.Load(areaIndex);
        if (prevAreaButton is not null)
        {
            prevAreaButton.SceneObject.SetActive(areaIndex > 0);
            prevAreaButton.interactable = false;
        }
        // Every area shows the whole catalogue, so there is never a next one.
        if (nextAReaButton is not null && areaIndex >= 0) nextAReaButton.SceneObject.SetActive(false);
    }

    public void OnPrev()
    {
        areaIndex--;
        RefreshLoader(LoadType.NORMAL);
    }

    public void OnNext()
    {
        areaIndex++;
        RefreshLoader(LoadType.NORMAL);
    }

    /// <summary>Scrolls the tab's grid so that the row of <see cref="chosenFocusIndex"/> sits as near the middle as the ends allow.</summary>
    public void FocusNow(LoadType loadType)
    {
        if (chosenFocusIndex < 0) return;
        var scroll = loadType == LoadType.DAILY ? dailyScrollRect : mainScrollRect;
        var grid = loadType == LoadType.DAILY ? dailyContentGroup : mainContentGroup;
        var index = chosenFocusIndex;
        chosenFocusIndex = -1;
        if (scroll is null || grid is null)
        {
            Log.Error($"{Name}: no scroll view or grid for the {loadType} tab; nothing to focus");
            return;
        }
        Canvas.ForceUpdateCanvases();
        var view = scroll.GetComponent<RectTransform>()?.Rect.Height ?? 0f;
        var content = grid.GetComponent<RectTransform>()?.Rect.Height ?? 0f;
        scroll.verticalNormalizedPosition = FocusPosition(index, colCount, grid.padding.Top, grid.cellSize.Y, grid.spacing.Y, view, content);
    }

    /// <summary>The vertical scroll position (1 top, 0 bottom) that centres the row of <paramref name="index"/> as far as the ends allow.</summary>
    public static float FocusPosition(int index, int columns, float topPadding, float cellHeight, float spacing, float view, float content)
    {
        if (content <= view) return 1f;
        var row = index / Math.Max(1, columns);
        var target = topPadding + row * (cellHeight + spacing) + cellHeight / 2f;
        target = Math.Clamp(target, view / 2f, content - view / 2f);
        return 1f - (target - view / 2f) / (content - view);
    }

    private void ShowTab(LoadType loadType)
    {
        mainSection?.SetActive(loadType == LoadType.NORMAL);
        dailySection?.SetActive(loadType == LoadType.DAILY);
        if (mainTabSelectButton is not null) mainTabSelectButton.interactable = loadType != LoadType.NORMAL;
        if (dailyTabSelectButton is not null) dailyTabSelectButton.interactable = loadType != LoadType.DAILY;
    }

    private MainGameManager? Game(string purpose)
    {
        var game = MainGameManager.instance;
        if (game is null || game.IsDestroyed)
        {
            Log.Error($"{Name}: no game manager to {purpose} with");
            return null;
        }
        return game;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
