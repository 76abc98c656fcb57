using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Services.Windows;

/// <summary>
/// The shared frame of the start-up windows (terms, consent, privacy notice): a canvas of its own that
/// outlives scene loads, a veil that takes every tap behind the card, and the card itself.
/// </summary>
internal static class ServiceWindow
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>A kept canvas drawn over the game's screens at <paramref name="sortingOrder"/>.</summary>
    public static Canvas KeptCanvas(string name, int sortingOrder)
    {
        var canvas = Ui.CreateCanvas(name, sortingOrder);
        canvas.referenceResolution = ReferenceResolution;
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        return canvas;
    }

    /// <summary>A full-screen group under <paramref name="parent"/> with a veil that swallows taps, and a centred card.</summary>
    public static (RectTransform Root, Image Card) Page(string name, Component parent, Vector2 cardSize)
    {
        var root = ScreenKit.Group(name, parent);
        var veil = Ui.CreateImage(name + " Veil", root, ScreenKit.Veil);
        veil.RectTransform.Stretch();
        veil.raycastTarget = true;
        var card = ScreenKit.Card(name + " Card", root, ScreenKit.Centre, Vector2.Zero, cardSize);
        card.cornerRadius = 64f;
        return (root, card);
    }

    /// <summary>Width of the text on a card, leaving a margin each side.</summary>
    public const float TextWidth = 760f;

    public static Text Title(string name, Component card, string content, float y) =>
        AutoSized(ScreenKit.Label(name, card, content, 76f, ScreenKit.Top, new Vector2(0f, y), new Vector2(TextWidth, 110f)));

    private static Text AutoSized(Text text)
    {
        text.autoSize = true;
        return text;
    }

    /// <summary>Body text: plain weight, wrapped, top-aligned in its box.</summary>
    public static Text Body(string name, Component card, string content, float y, float height, float size = 44f)
    {
        var text = ScreenKit.Label(name, card, content, size, ScreenKit.Top, new Vector2(0f, y), new Vector2(TextWidth, height));
        text.bold = false;
        text.wrap = true;
        text.alignment = TextAnchor.UpperLeft;
        text.lineSpacing = 1.15f;
        return text;
    }

    /// <summary>A text-only link button: accent label, no fill.</summary>
    public static Button Link(string name, Component parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = ScreenKit.Button(name, parent, label, anchor, position, size, primary: false);
        var fill = button.GetComponent<Image>()!;
        fill.color = Color.Clear;
        fill.shadowColor = Color.Clear;
        return button;
    }
}
