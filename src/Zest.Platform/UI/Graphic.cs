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

    /// <summary>
    /// Adds to <paramref name="hash"/> what this graphic's picture depends on beyond its colour, tint, rectangle
    /// and what its canvas adds; called by the layout pass after <see cref="PrepareForDrawing"/>.
    /// </summary>
    internal virtual void AddDrawState(ref DrawStateHash hash)
    {
    }

    /// <summary>Where this graphic may put pixels, in its rectangle's own frame (y up); its rectangle by default.</summary>
    internal virtual UiRect DrawnBounds(UiRect rect) => rect;

    /// <summary>Whether the graphic puts no pixel at all with the canvas groups' <paramref name="groupAlpha"/> (an invisible touch area).</summary>
    internal virtual bool DrawsNothing(float groupAlpha) => DrawColor(groupAlpha).A <= 0f;

    /// <summary>The colour to draw with: <see cref="color"/>, the state tint and the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha) => new(
        color.R * StateTint.R,
        color.G * StateTint.G,
        color.B * StateTint.B,
        color.A * StateTint.A * groupAlpha);
}
