/*
 * Draws one UI image in layers: its shadow first, then either a sprite or a filled shape, then an
 * outline for images without a sprite. DrawImage picks the path, and linear fills, radial fans and
 * shadow bands each have their own helper. Layout rectangles have y pointing up while the drawing
 * space has y pointing down, so coordinates are flipped once, by ToLocal for rectangles or by
 * Vertex for fan points. Plain shapes and sprites go through raylib calls, whereas fans and shadow
 * bands send triangles straight to rlgl. Each shape submitted adds one to the shared _shapes
 * counter.
 */
using System.Numerics;
using Raylib_cs;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.UI;
using RL = Raylib_cs.Raylib;
using Color = Zest.Platform.Rendering.Color;
using Image = Zest.Platform.UI.Image;

namespace Zest.Platform.Raylib.UI;

public sealed partial class UiLayer
{
    private const int ShadowLayers = 8;
    private const int RadialSegments = 96;

    /// <summary>
    /// Takes the image's area twice: rect with y up, for fill and sprite geometry, and local with y
    /// down, for direct drawing. A sprite ends the method early, so the outline below applies to
    /// plain shapes only.
    /// </summary>
    private void DrawImage(Image image, UiRect rect, Rectangle local, float alpha, float pixelsPerUnit, bool rotated)
    {
        var color = image.DrawColor(alpha);
        // Capped at half the shorter side, where the corner arcs meet: a cornerRadius of 16 on a
        // 40 x 20 image becomes 10.
        var radius = MathF.Max(0f, MathF.Min(image.cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (image.HasShadow) DrawShadow(image, local, radius, alpha, pixelsPerUnit);
        if (image.sprite is { } sprite)
        {
            DrawSprite(image, sprite, rect, color);
            return;
        }
        // A transparent fill may still carry a visible outline, so only the lack of both ends the
        // drawing here. The shadow has been drawn by then.
        if (color.A <= 0f && !image.HasOutline) return;
        if (image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, radius, color, null);
        }
        else if (image.fillMethod != FillMethod.None && rotated)
        {
            // Turned rectangles cannot be cut by the scissor: draw the filled part on its own.
            DrawRounded(ToLocal(image.FilledRect(rect)), radius, pixelsPerUnit, ToRaylib(color));
        }
        else
        {
            // The whole rectangle is drawn even for a partial linear fill; when unrotated, the
            // scissor does the cutting.
            DrawRounded(local, radius, pixelsPerUnit, ToRaylib(color));
        }
        if (image.HasOutline)
        {
            var width = MathF.Min(image.outlineWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
            // raylib lays the line outside the rectangle it is given, so the rectangle is inset by
            // the line width to keep the outline within the image. With width 3 and radius 10, the
            // inner radius is 7 and the outer edge returns to 10, matching the fill's corner.
            var inner = new Rectangle(local.X + width, local.Y + width, local.Width - 2 * width, local.Height - 2 * width);
            var outline = image.outlineColor;
            _shapes++;
            RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0f, radius - width)), Segments(radius, pixelsPerUnit), width,
                ToRaylib(outline with { A = outline.A * alpha * image.StateTint.A }));
        }
    }

    /// <summary>
    /// The upper edge YMax becomes the smallest y after the flip: Y 10 with height 20 gives a
    /// rectangle from -30 to -10.
    /// </summary>
    private static Rectangle ToLocal(UiRect rect) => new(rect.X, -rect.YMax, rect.Width, rect.Height);

    private void DrawRounded(Rectangle local, float radius, float pixelsPerUnit, Raylib_cs.Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        _shapes++;
        if (radius <= 0.01f)
        {
            RL.DrawRectangleRec(local, color);
            return;
        }
        RL.DrawRectangleRounded(local, Roundness(local, radius), Segments(radius, pixelsPerUnit), color);
    }

    /// <summary>
    /// raylib expects roundness as a fraction of half the shorter side, not as a length: radius 5
    /// on a 40 x 20 rectangle gives 0.5.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// About one segment per 2.5 pixels of radius, kept within 4 to 18: radius 10 at 2 pixels per
    /// unit gives 8.
    /// </summary>
    private static int Segments(float radius, float pixelsPerUnit) => Math.Clamp((int)(radius * pixelsPerUnit / 2.5f), 4, 18);

    /// <summary>
    /// Rounded rectangles growing outward with little alpha each, so the edge fades smoothly. Each pixel is blended
    /// once: the innermost rectangle with what all the layers over it add up to, then each band between two layers
    /// with what the layers over that band add up to (one colour laid n times with alpha a is that colour with alpha
    /// 1 - (1 - a)^n).
    /// </summary>
    private void DrawShadow(Image image, Rectangle local, float radius, float alpha, float pixelsPerUnit)
    {
        var shadow = image.shadowColor;
        // Staying below 1 matters: a total of 1 would make each layer fully opaque, and the edge
        // would lose its fade.
        var total = Math.Clamp(shadow.A * alpha * image.StateTint.A, 0f, 0.999f);
        // Inverts the stacking formula, so that eight layers together reach the total: 0.5 needs
        // about 0.083 per layer.
        var each = 1f - MathF.Pow(1f - total, 1f / ShadowLayers);
        var blur = MathF.Max(0f, image.shadowBlur);
        // The offset's y points up, hence the subtraction in y-down space.
        var shifted = new Rectangle(local.X + image.shadowOffset.X, local.Y - image.shadowOffset.Y, local.Width, local.Height);
        var innermost = ShadowGrow(blur, 0);
        // The innermost growth is negative when there is blur, so a small shape can shrink to
        // nothing and leave no core for the bands to surround. With blur 40 it is -11.5, so a side
        // of 23 or less comes here. DrawRounded skips the empty layers, and overlap builds up the
        // alpha.
        if (shifted.Width + 2f * innermost <= 0f || shifted.Height + 2f * innermost <= 0f)
        {
            // The innermost layers vanish: lay them one by one.
            for (var i = ShadowLayers - 1; i >= 0; i--)
            {
                DrawRounded(Grown(shifted, ShadowGrow(blur, i)), MathF.Max(0f, radius + ShadowGrow(blur, i)), pixelsPerUnit, ToRaylib(shadow with { A = each }));
            }
            return;
        }
        // One count, taken from the largest layer, serves every band; differing counts would put
        // the shared edges at different points and open gaps or overlaps.
        var segments = Segments(radius + ShadowGrow(blur, ShadowLayers - 1), pixelsPerUnit);
        _shapes++;
        RoundedBand(shifted, radius, segments, innermost, null, ToRaylib(shadow with { A = 1f - MathF.Pow(1f - each, ShadowLayers) }));
        // Without blur every layer has the same size, so the remaining bands would have no area.
        if (blur <= 0f) return;
        for (var i = 1; i < ShadowLayers; i++)
        {
            _shapes++;
            // Layer i and all larger ones cover this band: 7 layers for the first band, 1 for the
            // last.
            var layers = ShadowLayers - i;
            RoundedBand(shifted, radius, segments, ShadowGrow(blur, i), ShadowGrow(blur, i - 1), ToRaylib(shadow with { A = 1f - MathF.Pow(1f - each, layers) }));
        }
    }

    /// <summary>
    /// Runs from -0.2875 to +0.5875 times the blur over layers 0 to 7, so the fade starts inside
    /// the shape's edge and ends outside it.
    /// </summary>
    private static float ShadowGrow(float blur, int layer) => blur * (layer + 0.5f) / ShadowLayers - blur * 0.35f;

    private static Rectangle Grown(Rectangle rect, float grow) => new(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);

    /// <summary>
    /// The rounded rectangle <paramref name="rect"/> grown by <paramref name="outer"/>, less the same grown by
    /// <paramref name="inner"/> (all of it when null). Both outlines have the same points at the same angles, so
    /// neighbouring bands share their edges and no pixel is covered twice.
    /// </summary>
    private static void RoundedBand(Rectangle rect, float radius, int segments, float outer, float? inner, Raylib_cs.Color color)
    {
        // Each corner has both its end points, so the straight sides arise from joining one
        // corner's last point to the next corner's first.
        var points = 4 * (segments + 1);
        // Room for two triangles per point is secured before Begin, so the batch need not be
        // flushed halfway through the shape.
        Rlgl.CheckRenderBatchLimit(points * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Starting from the last point makes the first step close the loop.
        var previousOuter = Outline(rect, radius, segments, outer, points - 1);
        var previousInner = inner is { } i0 ? Outline(rect, radius, segments, i0, points - 1) : centre;
        for (var p = 0; p < points; p++)
        {
            var nextOuter = Outline(rect, radius, segments, outer, p);
            if (inner is { } grow)
            {
                var nextInner = Outline(rect, radius, segments, grow, p);
                Triangle(previousInner, previousOuter, nextOuter);
                Triangle(previousInner, nextOuter, nextInner);
                previousInner = nextInner;
            }
            else
            {
                Triangle(centre, previousOuter, nextOuter);
            }
            previousOuter = nextOuter;
        }
        Rlgl.End();
    }

    /// <summary>
    /// RoundedBand's points run clockwise on screen, which backface culling would discard, so
    /// culling must be off while these are drawn.
    /// </summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Point <paramref name="index"/> of the outline of the rounded rectangle grown by <paramref name="grow"/>, corner by corner clockwise.</summary>
    private static Vector2 Outline(Rectangle rect, float radius, int segments, float grow, int index)
    {
        var corner = index / (segments + 1);
        var step = index % (segments + 1);
        var grown = Grown(rect, grow);
        // The corner radius changes along with the growth, keeping the layers' corners concentric
        // until it reaches 0: radius 8 grown by -11.5 gives a sharp corner.
        var r = Math.Clamp(radius + grow, 0f, MathF.Max(0f, MathF.Min(grown.Width, grown.Height) * 0.5f));
        var (cx, cy) = corner switch
        {
            0 => (grown.X + r, grown.Y + r),
            1 => (grown.X + grown.Width - r, grown.Y + r),
            2 => (grown.X + grown.Width - r, grown.Y + grown.Height - r),
            _ => (grown.X + r, grown.Y + grown.Height - r),
        };
        // Corner 0 sweeps from pi (left) to 1.5 pi, which is up because y points down; each later
        // corner starts a quarter turn further.
        var angle = MathF.PI * (1f + 0.5f * corner) + 0.5f * MathF.PI * step / segments;
        return new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
    }

    private void DrawSprite(Image image, Zest.Platform.Rendering.Sprite sprite, UiRect rect, Color color)
    {
        var texture = RaylibTextureCache.Shared.Get(sprite.Texture);
        var area = image.SpriteRect(rect);
        if (image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, area, 0f, color, (texture, sprite));
            return;
        }
        var fill = image.fillAmount;
        float srcX = sprite.X, srcY = sprite.Y, srcW = sprite.Width, srcH = sprite.Height;
        var shown = area;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                shown = image.FilledRect(area);
                // The source is cut in step with the shown area, so the sprite is revealed rather
                // than squeezed: width 64 at fill 0.25 from origin 1 skips 48 and keeps 16.
                if (image.fillOrigin == 1) srcX += srcW * (1f - fill);
                srcW *= fill;
                break;
            case FillMethod.Vertical:
                shown = image.FilledRect(area);
                // Rows count from the picture's bottom, so moving srcY forward keeps the upper
                // part.
                if (image.fillOrigin == 1) srcY += srcH * (1f - fill);
                srcH *= fill;
                break;
        }
        if (shown.Width <= 0f || shown.Height <= 0f) return;
        // Texture rows are stored bottom first: a negative height turns the picture upright.
        var source = new Rectangle(srcX, srcY, srcW, -srcH);
        _shapes++;
        RL.DrawTexturePro(texture, source, ToLocal(shown), Vector2.Zero, 0f, ToRaylib(color));
    }

    /// <summary>A fan about the centre, clockwise (or not) from the fill origin, over an ellipse when fully rounded.</summary>
    private void DrawRadial(Image image, UiRect rect, float radius, Color color, (Texture2D Texture, Zest.Platform.Rendering.Sprite Sprite)? textured)
    {
        var fill = image.fillAmount;
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        // The step count follows the fill, so smoothness stays even: a quarter fill takes 24 steps
        // of 3.75 degrees.
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        var start = image.RadialStartAngle();
        // Angles here are measured with y up, where positive means counterclockwise, so clockwise
        // needs a negative sweep. The triangles' winding turns with it, so both directions show
        // only with backface culling off.
        var sweep = fill * MathF.Tau * (image.fillClockwise ? -1f : 1f);
        var elliptic = radius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.01f;
        var centre = rect.Center;
        var tint = ToRaylib(color);

        _shapes++;
        Rlgl.CheckRenderBatchLimit(segments * 3);
        if (textured is { } t) Rlgl.SetTexture(t.Texture.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Boundary(rect, centre, start, elliptic);
        for (var i = 1; i <= segments; i++)
        {
            var next = Boundary(rect, centre, start + sweep * i / segments, elliptic);
            Vertex(centre, rect, textured);
            Vertex(previous, rect, textured);
            Vertex(next, rect, textured);
            previous = next;
        }
        Rlgl.End();
        if (textured is not null) Rlgl.SetTexture(0);
    }

    /// <summary>
    /// On a rectangle, a ray from the centre ends at whichever side it meets first. Half sizes 20
    /// and 10 at 45 degrees give distances of 28.3 and 14.1, so the point lies 10 across and 10 up.
    /// The threshold avoids dividing by zero when the ray is parallel to a side.
    /// </summary>
    private static Vector2 Boundary(UiRect rect, Vector2 centre, float angle, bool elliptic)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = rect.Size * 0.5f;
        if (elliptic) return centre + direction * half;
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Texture coordinates come from the point before its y is flipped. DrawRadial has already
    /// turned away empty rectangles, so the divisions by width and height hold.
    /// </summary>
    private static void Vertex(Vector2 point, UiRect rect, (Texture2D Texture, Zest.Platform.Rendering.Sprite Sprite)? textured)
    {
        if (textured is { } t)
        {
            var sprite = t.Sprite;
            var u = (point.X - rect.X) / rect.Width;
            var v = (point.Y - rect.Y) / rect.Height;
            // The first texture row is the picture's bottom, so v runs up with y.
            Rlgl.TexCoord2f((sprite.X + u * sprite.Width) / t.Texture.Width, (sprite.Y + v * sprite.Height) / t.Texture.Height);
        }
        Rlgl.Vertex2f(point.X, -point.Y);
    }
}
