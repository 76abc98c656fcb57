using System.Numerics;
using Zest.Assets.Icons;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>The shared look of the game's screens, menus and dialogs: palette, cards, labels, pictures and buttons.</summary>
internal static class ScreenKit
{
    public static readonly Color Accent = Color.FromHex("#2F6FD6");
    public static readonly Color Ink = Color.FromHex("#253B71");
    public static readonly Color Track = Color.FromHex("#E3E9F3");
    public static readonly Color Gold = Color.FromHex("#FFC21A");
    public static readonly Color Green = Color.FromHex("#3E9E4A");
    public static readonly Color Shadow = new(0.08f, 0.16f, 0.32f, 0.28f);
    public static readonly Color Veil = new(0.08f, 0.14f, 0.28f, 0.55f);

    /// <summary>The tint over a primary button's face while it waits (multiplied with the accent).</summary>
    public static readonly Color DimmedPrimary = new(0.7f, 0.7f, 0.66f, 1f);
    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static RectTransform ParentOf(Transform canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        return canvasRoot.SceneObject.GetComponent<RectTransform>() ?? throw new ArgumentException("not a canvas element", nameof(canvasRoot));
    }

    /// <summary>An empty element filling its parent, for grouping.</summary>
    public static RectTransform Group(string name, Component parent) => Ui.CreateElement(name, parent).Stretch();

    public static Image Card(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null)
    {
        var card = Ui.CreateImage(name, parent, colour ?? Color.White, size.Y * 0.12f);
        card.shadowColor = Shadow;
        card.shadowOffset = new Vector2(0f, -6f);
        card.shadowBlur = 14f;
        card.RectTransform.Place(anchor, position, size);
        return card;
    }

    public static Text Label(string name, Component parent, string content, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? colour = null)
    {
        var text = Ui.CreateText(name, parent, content, size, colour ?? Ink);
        text.bold = true;
        text.raycastTarget = false;
        text.RectTransform.Place(anchor, position, box);
        return text;
    }

    public static Image Picture(string name, Component parent, Icon icon, float size, Color tint)
    {
        var image = Ui.CreateImage(name, parent, tint);
        image.sprite = IconLibrary.GetSprite(icon, 128);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.RectTransform.sizeDelta = new Vector2(size);
        return image;
    }

    /// <summary>A primary (accent fill, white label) or secondary (white fill, accent label) button.</summary>
    public static Button Button(string name, Component parent, string label, Vector2 anchor, Vector2 position, Vector2 size, bool primary = true, Icon? icon = null)
    {
        var button = Ui.CreateButton(name, parent, label, size, primary ? Accent : Color.White, primary ? Color.White : Accent, 48f);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        button.targetGraphic = button.GetComponent<Image>();
        // A primary button that cannot be pressed yet turns a muted, darker blue, so its white label still reads.
        if (primary) button.disabledColor = DimmedPrimary;
        if (icon is { } shape) Picture(name + " Icon", button, shape, size.Y * 0.6f, primary ? Color.White : Accent);
        return button;
    }

    public const float CloseSize = 112f;

    /// <summary>
    /// The one close button every screen uses: a white round face with the accent cross and a soft shadow, in the top-right
    /// corner of <paramref name="parent"/> at <paramref name="position"/> (its centre from that corner).
    /// </summary>
    public static Button CloseButton(Component parent, Vector2 position, string name = "Close Button")
    {
        var size = new Vector2(CloseSize);
        var button = Button(name, parent, "", new Vector2(1f, 1f), position, size, primary: false, icon: Icon.Close);
        var face = button.GetComponent<Image>()!;
        face.cornerRadius = CloseSize * 0.5f;
        face.shadowColor = Shadow;
        face.shadowOffset = new Vector2(0f, -5f);
        face.shadowBlur = 12f;
        face.outlineColor = Track;
        face.outlineWidth = 4f;
        return button;
    }

    /// <summary>Moves a button's own label right of a badge at its left end, so the two do not touch.</summary>
    public static void MakeRoomForBadge(Button button, float left)
    {
        var label = button.GetComponentInChildren<Text>() ?? throw new ArgumentException($"{button} has no label", nameof(button));
        label.RectTransform.Stretch(left, 24f, 0f, 0f);
    }

    /// <summary>A filled bar that grows from the left.</summary>
    public static Image Bar(string name, Component parent, Color colour)
    {
        var bar = Ui.CreateImage(name, parent, colour, 24f);
        bar.RectTransform.Stretch();
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A trigger-driven pop: "go" scales up with overshoot, "reset" returns to rest.</summary>
    public static Animator Pop(Component target)
    {
        return target.SceneObject.AddComponent<Animator>(a =>
        {
            a.AddState("Rest", new TweenClip("Rest").Scale(1f, 1f, 0.01f));
            a.AddState("Pop", new TweenClip("Pop").Scale(0.4f, 1f, 0.35f, Ease.OutBack));
            a.AnyState.OnTrigger("reset", "Rest").OnTrigger("go", "Pop");
        });
    }
}
