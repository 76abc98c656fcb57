using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>Something drawn on a canvas inside its object's rectangle; the base of images, texts and particle effects.</summary>
public abstract class Graphic : Component
{
    /// <summary>The graphic's colour; images and texts multiply their look by it.</summary>
    public Color color = Color.White;

    /// <summary>Touches can hit this graphic (and so reach the handlers on its object and its parents).</summary>
    public bool raycastTarget = true;

    [NotCopied] private RectTransform? _rectTransform;

    /// <summary>The tint a button or toggle puts on the graphic when it is pressed, hovered or disabled.</summary>
    internal Color StateTint = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is { IsDestroyed: false }) return _rectTransform;
            _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>Whether a point in the rectangle's own frame hits this graphic; the whole rectangle by default.</summary>
    public virtual bool HitsLocalPoint(System.Numerics.Vector2 local) => RectTransform.LayoutRect.Contains(local);

    protected override void OnCreate() => _ = RectTransform;

    /// <summary>Called by the layout pass with the rectangle this graphic will be drawn in.</summary>
    internal virtual void PrepareForDrawing(UiRect rect)
    {
    }

    /// <summary>The colour to draw with: <see cref="color"/>, the state tint and the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha) => new(
        color.R * StateTint.R,
        color.G * StateTint.G,
        color.B * StateTint.B,
        color.A * StateTint.A * groupAlpha);
}
