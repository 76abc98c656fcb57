/*
 * Checks how two components fit a portrait game onto wider screens: ResolvePortraitBg adds side
 * bars to a panel, and ResolvePortraitPos narrows the panel's own anchors. Screen builds a host of
 * a given size with a stretched panel, and a test then adds a component and reads the anchors.
 * Later size changes go through the host's input and show which results follow the screen and
 * which are settled at the start.
 */
using System.Numerics;
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Helpers;

public sealed class PortraitLayoutTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why each test puts it into a
    /// using variable at once.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Panel) Screen(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height });
        host.Step();
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = Ui.CreateElement("Panel", canvas).Stretch();
        return (host, panel);
    }

    [Fact]
    public void A_landscape_screen_gets_two_black_bars_whose_inner_edges_follow_the_screen()
    {
        var (host, panel) = Screen(1600, 900);
        using var _ = host;
        var fix = panel.SceneObject.AddComponent<ResolvePortraitBg>();
        var left = fix.bgLeftPanel!;
        var right = fix.bgRightPanel!;
        Assert.Equal(("bgLeft", "bgRight"), (left.Name, right.Name));
        Assert.Same(panel.Transform, left.Transform.Parent);
        // x = 900 x 0.75 / 1600 x 0.5 = 0.2109375: an open column of 675 pixels.
        Assert.Equal(new Vector2(0f, 0f), left.anchorMin);
        // The bars end at 0.5 - 0.2109375 = 0.2890625 and begin again at 0.5 + 0.2109375 =
        // 0.7109375.
        Assert.Equal(new Vector2(0.2890625f, 1f), left.anchorMax);
        Assert.Equal(new Vector2(0.7109375f, 0f), right.anchorMin);
        Assert.Equal(new Vector2(1f, 1f), right.anchorMax);
        Assert.Equal(new Vector2(0f, 0f), left.offsetMin);
        Assert.Equal(new Vector2(0f, 0f), left.offsetMax);
        Assert.Equal((0f, 0f, 1f), (left.GetComponent<Image>()!.color.R, left.GetComponent<Image>()!.color.B, left.GetComponent<Image>()!.color.A));

        // Wider still: the column keeps 0.75 of the height.
        host.Input.ScreenWidth = 2000;
        host.Step();
        Assert.Equal(0.5f - 900f * 0.75f / 2000f * 0.5f, left.anchorMax.X, 5);

        // Turned portrait: the bars close to nothing instead of crossing over.
        host.Input.ScreenWidth = 600;
        // Without a limit, 1000 x 0.75 / 600 x 0.5 = 0.625 would put the left bar's edge at -0.125
        // and the right one's at 1.125.
        host.Input.ScreenHeight = 1000;
        host.Step();
        Assert.Equal(0f, left.anchorMax.X);
        Assert.Equal(1f, right.anchorMin.X);
        Assert.True(left.anchorMax.X >= left.anchorMin.X && right.anchorMin.X <= right.anchorMax.X);
    }

    [Fact]
    public void A_screen_that_starts_portrait_never_gets_bars_or_a_narrowed_panel()
    {
        var (host, panel) = Screen(900, 1600);
        using var _ = host;
        var bars = panel.SceneObject.AddComponent<ResolvePortraitBg>();
        var column = Ui.CreateElement("Column", panel).Stretch();
        column.SceneObject.AddComponent<ResolvePortraitPos>();

        // The screen turns landscape only after both components were added. A frame, a direct
        // Refresh and a reactivation then each get a chance to react, and the panel must still
        // have Column as its one child.
        host.Input.ScreenWidth = 1600;
        host.Input.ScreenHeight = 900;
        host.Step();
        bars.Refresh();
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);

        Assert.Null(bars.bgLeftPanel);
        Assert.Equal(1, panel.Transform.ChildCount);
        Assert.Equal((0f, 1f), (column.anchorMin.X, column.anchorMax.X));
    }

    [Fact]
    public void A_square_screen_narrows_the_panel_to_the_middle_column_once()
    {
        var (host, panel) = Screen(1000, 1000);
        using var _ = host;
        panel.anchorMin = new Vector2(0f, 0.1f);
        panel.anchorMax = new Vector2(1f, 0.9f);
        var fix = panel.SceneObject.AddComponent<ResolvePortraitPos>();
        Assert.Equal(new Vector2(0.29f, 0.1f), panel.anchorMin);
        Assert.Equal(new Vector2(0.71f, 0.9f), panel.anchorMax);

        // Putting the left anchor back by hand and refreshing shows that the narrowing is not
        // applied a second time. Only the x anchors were changed before; 0.1 and 0.9 in y were
        // kept.
        panel.anchorMin = new Vector2(0f, 0.1f);
        fix.Refresh();
        Assert.Equal(0f, panel.anchorMin.X);
    }
}
