using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Helpers;

/// <summary>
/// On a screen that starts landscape (or square), covers the sides of its panel with black bars so a
/// portrait column 0.75 times the screen's height stays open in the middle; the bars follow later size
/// changes. A screen that starts portrait never gets bars.
/// </summary>
public sealed class ResolvePortraitBg : Component
{
    public const float ASPECT_RATIO = 0.75f;

    public RectTransform? Panel;
    public RectTransform? bgLeftPanel;
    public RectTransform? bgRightPanel;
    public bool applied;

    private int _seenWidth;
    private int _seenHeight;

    /// <summary>
    /// Half the open column's width as a fraction of the screen's width, at most one half: a screen
    /// turned portrait later closes the bars to nothing instead of crossing them.
    /// </summary>
    public static float HalfColumn(int width, int height) =>
        width <= 0 ? 0.5f : Math.Clamp(height * ASPECT_RATIO / width * 0.5f, 0f, 0.5f);

    public void Refresh()
    {
        if (applied) return;
        applied = true;
        if (Panel is null || Screen.Width < Screen.Height) return;
        var x = HalfColumn(Screen.Width, Screen.Height);
        bgLeftPanel = CreateBar("bgLeft", Vector2.Zero, new Vector2(0.5f - x, 1f));
        bgRightPanel = CreateBar("bgRight", new Vector2(0.5f + x, 0f), Vector2.One);
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
    }

    protected override void OnCreate()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel is not null) Panel.SizeChanged += OnSizeChanged;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    // A pillar-boxed canvas keeps its size when only the window changes, so the screen is watched too.
    protected override void OnUpdate()
    {
        if (bgLeftPanel is null || (Screen.Width == _seenWidth && Screen.Height == _seenHeight)) return;
        MoveInnerEdges();
    }

    protected override void OnDestroy()
    {
        if (Panel is not null) Panel.SizeChanged -= OnSizeChanged;
    }

    private void OnSizeChanged(RectTransform _)
    {
        if (bgLeftPanel is not null) MoveInnerEdges();
    }

    private void MoveInnerEdges()
    {
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
        var x = HalfColumn(_seenWidth, _seenHeight);
        if (bgLeftPanel is { IsDestroyed: false } left) left.anchorMax = new Vector2(0.5f - x, left.anchorMax.Y);
        if (bgRightPanel is { IsDestroyed: false } right) right.anchorMin = new Vector2(0.5f + x, right.anchorMin.Y);
    }

    private RectTransform CreateBar(string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var bar = Ui.CreateImage(name, Panel!, new Color(0f, 0f, 0f, 1f)).RectTransform;
        bar.anchorMin = anchorMin;
        bar.anchorMax = anchorMax;
        bar.anchoredPosition = Vector2.Zero;
        bar.sizeDelta = Vector2.Zero;
        bar.Transform.LocalPosition = Vector3.Zero;
        bar.Transform.LocalRotation = Quaternion.Identity;
        bar.Transform.LocalScale = Vector3.One;
        return bar;
    }
}
