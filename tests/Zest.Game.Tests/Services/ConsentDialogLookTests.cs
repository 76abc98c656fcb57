using Tallowfen.Ad;
using Zest.Game.Levels.Settings;
using Zest.Game.Levels.Themes;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services;

/// <summary>The consent dialog as a player sees it in the game: its card, its switches and its colours.</summary>
public sealed class ConsentDialogLookTests
{
    [Fact]
    public void Each_page_ends_just_under_its_content_and_the_switches_knobs_slide_in_the_running_levels_theme()
    {
        // A player on level 4, whose theme is YELLOW, asked for consent.
        using var rig = new StartupRig(before: () => Platform.Storage.Prefs.Store!.SetInt("UNLOCKED_PROGRSS_0", 3));
        rig.ToGame();
        rig.Host.RunFor(1f);
        var dialog = GDPRController.instance!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(Theme.YELLOW, Zest.Game.Levels.Flow.LevelPrefabManager.currentLevel!.theme);

        var buttonsAt = new List<UiRect>();
        foreach (var (page, open) in new (SceneObject Page, Action? Open)[]
        {
            (dialog.WelcomePanel!, null),
            (dialog.InfoPanel!, () => dialog.BottomButton!.onClick.Invoke()),
            (dialog.SettingsPanel!, () => dialog.BottomButton!.onClick.Invoke()),
        })
        {
            open?.Invoke();
            rig.Host.Step(2);
            Assert.True(page.ActiveSelf);
            var content = Lowest(page);
            buttonsAt.Add(dialog.TopButton!.GetComponent<RectTransform>()!.CanvasBounds);
            var buttons = buttonsAt[^1].YMax;
            var gap = content - buttons;
            Assert.True(gap is > 20f and < 120f, $"{page.Name}: {gap:0} canvas units between its content and the buttons");
        }

        // The buttons stay where the finger is from page to page: only the card's top moves.
        Assert.Single(buttonsAt.Distinct());

        var accent = ThemePalette.Create().Single(t => t.theme == Theme.YELLOW).colors[ThemePalette.Accent];
        Assert.Equal(accent, dialog.TopButton!.GetComponent<Image>()!.color);
        Assert.Equal(accent, ((Image)dialog.AnalToggle!.graphic!).color);

        var knob = StartupRig.Child<RectTransform>(dialog.AnalToggle.SceneObject, "Knob");
        foreach (var (on, x) in new[] { (false, SwitchKnob.OffX), (true, SwitchKnob.OnX), (false, SwitchKnob.OffX) })
        {
            dialog.AnalToggle.isOn = on;
            rig.Host.Step();
            Assert.Equal(x, knob.anchoredPosition.X);
            // The knob stays in sight while the switch's fill is hidden.
            Assert.True(knob.SceneObject.ActiveInHierarchy && knob.GetComponent<Image>()!.color.A > 0.9f, $"the knob is hidden with the switch {(on ? "on" : "off")}");
        }
    }

    // The lowest canvas height any shown text or switch of a page reaches.
    private static float Lowest(SceneObject page)
    {
        var parts = new List<RectTransform>();
        page.GetComponentsInChildren(parts);
        return parts.Where(r => r.GetComponent<Text>() is not null || r.GetComponent<Toggle>() is not null).Min(r => r.CanvasBounds.Y);
    }
}
