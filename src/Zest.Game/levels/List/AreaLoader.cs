using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.List;

/// <summary>The normal tab's grid: one item per catalogue level.</summary>
public sealed class AreaLoader : Component
{
    public Text? areaTitle;
    public SceneObject? levelUIPrefab;
    public RectTransform? contentPanel;

    /// <summary>Raised at the start of every refresh.</summary>
    public event Action? onRefresh;

    public bool centreObjectIfNecessaryFor3ItemColumn = true;
    public int areaIndex;
    public List<LevelUIItemLoader> selectionItems = [];

    public int ItemCount => selectionItems.Count;

    /// <summary>Fills the grid with every catalogue level.</summary>
    public void Load(int areaIndex)
    {
        this.areaIndex = areaIndex;
        if (areaTitle is not null) areaTitle.text = string.Format(CultureInfo.InvariantCulture, "Area {0}", areaIndex + 1);
        var size = LevelLoader.GetCumulativeLevelCap();
        var hasExtra = ListGrid.NeedsDummy(centreObjectIfNecessaryFor3ItemColumn, size);
        ListGrid.Refill(selectionItems, levelUIPrefab, contentPanel?.Transform, hasExtra ? size + 1 : size, this);
        Refresh(hasExtra);
    }

    /// <summary>Gives each item its level.</summary>
    public void Refresh(bool hasExtra)
    {
        onRefresh?.Invoke();
        var n = selectionItems.Count;
        for (var p = 0; p < n; p++)
        {
            var level = ListGrid.LevelOf(p, n, hasExtra);
            if (level < 0) selectionItems[p].LoadAsDummy();
            else selectionItems[p].LoadNormal(level);
        }
    }

    /// <summary>The item at <paramref name="levelIndex"/>, or the last one past the end.</summary>
    public LevelUIItemLoader? GetClosestUIItem(int levelIndex)
    {
        if (selectionItems.Count == 0) return null;
        return levelIndex >= 0 && levelIndex < selectionItems.Count ? selectionItems[levelIndex] : selectionItems[^1];
    }
}
