using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>
/// A coloured rectangle (rounded, with an optional soft drop shadow and outline) or a sprite, either
/// of which can be shown in part: filled horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Where the fill starts; its meaning depends on <see cref="fillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>A radial fill sweeps clockwise from its origin when set.</summary>
    public bool fillClockwise = true;

    /// <summary>A sprite keeps its shape, centred in the rectangle, instead of stretching.</summary>
    public bool preserveAspect;

    /// <summary>Radius of the corners of a plain rectangle, in canvas units; at least half the smaller side makes a pill or circle.</summary>
    public float cornerRadius;

    /// <summary>Colour of the soft drop shadow; fully transparent (the default) draws none.</summary>
    public Color shadowColor = Color.Clear;

    /// <summary>How far the shadow falls, canvas units (y up: a negative y falls below).</summary>
    public Vector2 shadowOffset = new(0f, -10f);

    /// <summary>How far the shadow's soft edge spreads, canvas units.</summary>
    public float shadowBlur = 18f;

    /// <summary>Colour of the outline drawn inside the edge; transparent or zero width draws none.</summary>
    public Color outlineColor = Color.Clear;

    public float outlineWidth;

    /// <summary>The shown part, 0 to 1 (clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool HasShadow => shadowColor.A > 0f;

    public bool HasOutline => outlineColor.A > 0f && outlineWidth > 0f;

    /// <summary>Shortcut for the art's rounded look: corners a quarter of the height.</summary>
    public Image RoundedQuarter()
    {
        cornerRadius = RectTransform.Rect.Height * 0.25f;
        return this;
    }

    /// <summary>The rectangle the sprite is drawn in, after keeping its aspect.</summary>
    public UiRect SpriteRect(UiRect rect)
    {
        if (!preserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var spriteAspect = sprite.Width / sprite.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var height = rect.Width / spriteAspect;
            return new UiRect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
        }
        var width = rect.Height * spriteAspect;
        return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows.</summary>
    public UiRect FilledRect(UiRect rect)
    {
        var amount = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * amount;
                return fillOrigin == 1 ? new UiRect(rect.XMax - width, rect.Y, width, rect.Height) : new UiRect(rect.X, rect.Y, width, rect.Height);
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                return fillOrigin == 1 ? new UiRect(rect.X, rect.YMax - height, rect.Width, height) : new UiRect(rect.X, rect.Y, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>The angle (radians, counter-clockwise from +x, y up) a radial fill starts at.</summary>
    public float RadialStartAngle() => (fillOrigin & 3) switch
    {
        0 => -MathF.PI / 2f,
        1 => 0f,
        2 => MathF.PI / 2f,
        _ => MathF.PI,
    };

    internal override void AddDrawState(ref DrawStateHash hash)
    {
        // A sprite's rectangle never changes; its texture's pixels may.
        hash.AddIdentity(sprite);
        if (sprite is not null)
        {
            hash.AddIdentity(sprite.Texture);
            hash.Add(sprite.Texture.Version);
        }
        hash.Add((int)fillMethod);
        hash.Add(_fillAmount);
        hash.Add(fillOrigin);
        hash.Add(fillClockwise);
        hash.Add(preserveAspect);
        hash.Add(cornerRadius);
        hash.Add(shadowColor);
        hash.Add(shadowOffset);
        hash.Add(shadowBlur);
        hash.Add(outlineColor);
        hash.Add(outlineWidth);
    }

    // The shadow and the outline show even when the image's own colour is clear.
    internal override bool DrawsNothing(float groupAlpha) =>
        base.DrawsNothing(groupAlpha) && (!HasShadow && !HasOutline || groupAlpha * StateTint.A <= 0f);

    internal override UiRect DrawnBounds(UiRect rect)
    {
        if (!HasShadow) return rect;
        var blur = MathF.Max(0f, shadowBlur);
        return rect.Union(new UiRect(rect.X + shadowOffset.X - blur, rect.Y + shadowOffset.Y - blur, rect.Width + 2f * blur, rect.Height + 2f * blur));
    }

    public override bool HitsLocalPoint(Vector2 local)
    {
        var rect = RectTransform.LayoutRect;
        if (!rect.Contains(local)) return false;
        return fillMethod is FillMethod.Horizontal or FillMethod.Vertical ? FilledRect(rect).Contains(local) : true;
    }
}
