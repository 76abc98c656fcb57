using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Stars;

/// <summary>The star wallet's counter as a player sees it: a white pill with a gold star and the balance.</summary>
public static class StarCounterParts
{
    public static readonly Vector2 Size = new(230f, 96f);

    /// <summary>Builds a counter placed at <paramref name="anchor"/> (also its pivot) of <paramref name="parent"/>, offset by <paramref name="position"/>.</summary>
    public static StarGazer Build(string name, Component parent, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var pill = ScreenKit.Card(name, parent, anchor, position, Size);
        pill.cornerRadius = Size.Y * 0.5f;
        pill.raycastTarget = false;
        var star = ScreenKit.Picture("Star", pill, Icon.Star, 70f, ScreenKit.Gold);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f));
        var count = ScreenKit.Label("Star Count", pill, "0", 52f, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(130f, 70f));
        count.alignment = TextAnchor.MiddleRight;
        return pill.SceneObject.AddComponent<StarGazer>(s => s.starCountText = count);
    }
}
