using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>The common frame of a developer scene: its canvas with a title bar, a hint line and a button back to the menu.</summary>
public static class DeveloperScreen
{
    public static readonly Color Ink = Color.FromHex("#26324A");
    public static readonly Color Accent = Color.FromHex("#2F6FD6");
    public static readonly Color Paper = Color.FromHex("#EEF3FA");

    /// <summary>Canvas units below the top taken by the title bar and the hint.</summary>
    public const float HeaderHeight = 330f;

    public static Canvas Create(string title, string hint, int sortingOrder = 0)
    {
        var canvas = Ui.CreateCanvas(title + " Canvas", sortingOrder);
        var bar = Ui.CreateImage("Title Bar", canvas, Accent);
        bar.RectTransform.anchorMin = new Vector2(0f, 1f);
        bar.RectTransform.anchorMax = new Vector2(1f, 1f);
        bar.RectTransform.pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.sizeDelta = new Vector2(0f, 170f);
        bar.RectTransform.anchoredPosition = Vector2.Zero;
        var heading = Ui.CreateText("Title", bar, title, 64f, Color.White, TextAnchor.MiddleLeft);
        heading.bold = true;
        heading.RectTransform.Stretch(40f, 300f, 0f, 0f);
        var back = Ui.CreateButton("Menu Button", bar, "Menu", new Vector2(240f, 100f), Color.White, Accent, 40f);
        back.Rect().Place(new Vector2(1f, 1f), new Vector2(-30f, -35f), new Vector2(240f, 100f));
        back.onClick.AddListener(DeveloperMenu.Open);
        var hintText = Ui.CreateText("Hint", canvas, hint, 38f, Ink, TextAnchor.UpperLeft);
        hintText.wrap = true;
        hintText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 140f));
        hintText.RectTransform.pivot = new Vector2(0.5f, 1f);
        return canvas;
    }

    /// <summary>A button anchored at the top centre of <paramref name="parent"/>, offset by <paramref name="position"/>.</summary>
    public static Button AddButton(Component parent, string label, Vector2 position, Vector2 size, Color fill, Color labelColor, float fontSize = 40f)
    {
        var button = Ui.CreateButton(label + " Button", parent, label, size, fill, labelColor, fontSize);
        button.Rect().Place(new Vector2(0.5f, 1f), position, size);
        return button;
    }

    /// <summary>A text line anchored at the top centre of <paramref name="parent"/>.</summary>
    public static Text Line(Component parent, string name, string content, Vector2 position, Vector2 size, float fontSize = 38f, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = Ui.CreateText(name, parent, content, fontSize, Ink, alignment);
        text.wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 1f), position, size);
        return text;
    }

    /// <summary>A camera looking along +z from <paramref name="position"/>, under the game's lights.</summary>
    public static Camera CameraAndLight(Vector3 position, Color background)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = background);
        camera.Transform.Position = position;
        LevelLoaderScene.BuildLights();
        return camera;
    }

    public static RectTransform Rect(this Button button) => button.GetComponent<RectTransform>()!;
}
