using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>Shortcuts for building screens in code: objects with a rectangle and their graphic or control.</summary>
public static class Ui
{
    /// <summary>A root canvas at the root of the active scene.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var canvasObject = new SceneObject(name);
        canvasObject.AddComponent<RectTransform>();
        return canvasObject.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>Gives an element inside a canvas its own drawing order, above or below the rest of the screens.</summary>
    public static Canvas SortAt(SceneObject element, int sortingOrder) => element.AddComponent<Canvas>(c =>
    {
        c.overrideSorting = true;
        c.sortingOrder = sortingOrder;
    });

    /// <summary>An empty element under <paramref name="parent"/>, centred, 100 units square until placed.</summary>
    public static RectTransform CreateElement(string name, Component parent)
    {
        var element = new SceneObject(name);
        element.Transform.SetParent(parent.Transform, false);
        return element.AddComponent<RectTransform>();
    }

    public static Image CreateImage(string name, Component parent, Color color, float cornerRadius = 0f)
    {
        var element = CreateElement(name, parent);
        return element.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = cornerRadius;
        });
    }

    public static Text CreateText(string name, Component parent, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var element = CreateElement(name, parent);
        return element.SceneObject.AddComponent<Text>(t =>
        {
            t.text = content;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
        });
    }

    /// <summary>
    /// A rounded button with a soft shadow and a centred label: the corner radius is a quarter of
    /// <paramref name="size"/>'s height. The label is the child "Label".
    /// </summary>
    public static Button CreateButton(string name, Component parent, string label, Vector2 size, Color fill, Color labelColor, float fontSize = 44f)
    {
        var background = CreateImage(name, parent, fill, size.Y * 0.25f);
        background.RectTransform.sizeDelta = size;
        background.shadowColor = new Color(0f, 0f, 0f, 0.22f);
        background.shadowOffset = new Vector2(0f, -8f);
        background.shadowBlur = 16f;
        var text = CreateText("Label", background, label, fontSize, labelColor);
        text.RectTransform.Stretch(16f, 16f, 6f, 6f);
        text.autoSize = true;
        text.wrap = false;
        return background.SceneObject.AddComponent<Button>();
    }
}
