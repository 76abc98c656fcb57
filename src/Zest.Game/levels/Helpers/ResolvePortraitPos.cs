using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Helpers;

/// <summary>On a screen that starts landscape (or square), narrows its panel to the middle column, 0.29 to 0.71 of the width.</summary>
public sealed class ResolvePortraitPos : Component
{
    public const float ColumnMin = 0.29f;
    public const float ColumnMax = 0.71f;

    public RectTransform? Panel;
    public bool applied;

    public void Refresh()
    {
        if (applied) return;
        applied = true;
        if (Panel is null || Screen.Width < Screen.Height) return;
        Panel.anchorMin = new Vector2(ColumnMin, Panel.anchorMin.Y);
        Panel.anchorMax = new Vector2(ColumnMax, Panel.anchorMax.Y);
    }

    protected override void OnCreate()
    {
        Panel = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void OnEnable() => Refresh();
}
