using System.Numerics;
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Levels.List;

/// <summary>What both grids of the level list share: taking items from the pool and which level each item shows.</summary>
internal static class ListGrid
{
    public const int Columns = 3;

    /// <summary>A hidden item is needed when a lone level would start the last row of three.</summary>
    public static bool NeedsDummy(bool centre, int levelCount) => centre && levelCount % Columns == 1;

    /// <summary>The level item <paramref name="p"/> of <paramref name="n"/> shows; -1 for the hidden item.</summary>
    public static int LevelOf(int p, int n, bool hasExtra)
    {
        if (!hasExtra) return p;
        if (p == n - 2) return -1;
        return p == n - 1 ? n - 2 : p;
    }

    /// <summary>Hands every item back to the pool, last first, then takes <paramref name="count"/> under <paramref name="contentPanel"/>.</summary>
    public static void Refill(List<LevelUIItemLoader> items, SceneObject? template, Transform? contentPanel, int count, Component owner)
    {
        for (var i = items.Count - 1; i >= 0; i--) Pool.Destroy(items[i].SceneObject, false);
        items.Clear();
        if (template is null || contentPanel is null)
        {
            Log.Error($"{owner.Name}: the level list grid has no item template or no content panel; it stays empty");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var copy = Pool.Instantiate(template, contentPanel);
            // A first copy of an inactive template arrives inactive.
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalRotation = Quaternion.Identity;
            // The grid lays out in sibling order, which must be the order taken.
            copy.Transform.SetAsLastSibling();
            if (copy.GetComponent<LevelUIItemLoader>() is { } item) items.Add(item);
            else Log.Error($"{owner.Name}: the item template '{template.Name}' has no LevelUIItemLoader");
        }
    }
}
