/*
 * Lays out the developer menu from the shared entry list, so a new entry there gets its button
 * here without further change. Buttons load scenes by name, which therefore must be registered
 * before they are pressed. The play button and footer are placed from the entry count and move
 * down as the list grows.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>The developer menu: a button per developer scene and one back into the game.</summary>
public static class DeveloperMenuScene
{
    public const float FirstButtonTop = -260f;
    public const float ButtonPitch = 150f;
    public static readonly Vector2 ButtonSize = new(860f, 120f);

    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = DeveloperScreen.Paper);
        var canvas = Ui.CreateCanvas("Developer Menu Canvas");
        var bar = Ui.CreateImage("Title Bar", canvas, DeveloperScreen.Accent);
        // Anchored to both top corners with a width delta of 0, the bar spans the canvas at any
        // width and hangs 170 units down from the top edge.
        bar.RectTransform.anchorMin = new Vector2(0f, 1f);
        bar.RectTransform.anchorMax = Vector2.One;
        bar.RectTransform.pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.sizeDelta = new Vector2(0f, 170f);
        var title = Ui.CreateText("Title", bar, "Developer menu", 64f, Color.White, TextAnchor.MiddleLeft);
        title.bold = true;
        title.RectTransform.Stretch(40f, 40f, 0f, 0f);

        var entries = DeveloperMenu.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            // Copied per iteration because the click handler runs after the loop; capturing i
            // instead would leave every handler with i equal to the entry count, past the end of
            // the list.
            var sceneName = entries[i].SceneName;
            var button = DeveloperScreen.AddButton(canvas, entries[i].Title, new Vector2(0f, FirstButtonTop - i * ButtonPitch), ButtonSize,
                Color.White, DeveloperScreen.Accent, 48f);
            button.onClick.AddListener(() => Zest.Platform.Core.Scenes.Load(sceneName));
        }
        // Takes the slot after the last entry plus 40 units of space: with 8 entries, -260 - 1200
        // - 40 = -1500.
        var play = DeveloperScreen.AddButton(canvas, "Play the game", new Vector2(0f, FirstButtonTop - entries.Count * ButtonPitch - 40f), ButtonSize,
            DeveloperScreen.Accent, Color.White, 48f);
        play.onClick.AddListener(() => Zest.Platform.Core.Scenes.Load(SplashScene.Name));
        DeveloperScreen.Line(canvas, "Footer", "F12 opens this menu from any scene of a developer run.",
            new Vector2(0f, FirstButtonTop - (entries.Count + 1) * ButtonPitch - 60f), new Vector2(860f, 100f), 34f, TextAnchor.UpperCenter);
    }
}
