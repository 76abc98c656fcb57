/*
 * Turns a text graphic's laid-out glyphs and an effect's particles into raylib draw calls.
 * DrawItem calls both methods after setting the scissor and pushing the graphic's matrix, so
 * positions here are canvas units about the pivot, y down. Both add to _shapes, which Draw zeroes
 * and then publishes as ShapeCount. Text also needs the fonts that Load sets.
 */
using System.Numerics;
using Zest.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.UI;

public sealed partial class UiLayer
{
    /// <summary>
    /// Order matters: DrawText takes the first four as straight directions and the rest as
    /// diagonals.
    /// </summary>
    private static readonly Vector2[] RingDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f),
    ];

    private void DrawText(Text text, float alpha, float pixelsPerUnit)
    {
        var font = text.bold ? _bold! : _regular!;
        var glyphs = text.Glyphs;
        if (glyphs.Length == 0) return;
        var drawColor = text.DrawColor(alpha);
        if (text.shadowColor.A > 0f)
        {
            // The shadow fades with the text: alpha 0.5 under a text alpha of 0.5 draws at 0.25.
            var shadow = text.shadowColor with { A = text.shadowColor.A * drawColor.A };
            // The offset is given y up but glyphs lie y down, so (2, -3) moves the shadow 2 right
            // and 3 down.
            var offset = new Vector2(text.shadowOffset.X, -text.shadowOffset.Y);
            var tint = ToRaylib(shadow);
            for (var i = 0; i < glyphs.Length; i++)
            {
                ref readonly var glyph = ref glyphs[i];
                if (glyph.Codepoint <= ' ') continue;
                _shapes++;
                font.Draw(glyph.Codepoint, new Vector2(glyph.X, glyph.Y) + offset, glyph.Size, pixelsPerUnit, tint);
            }
        }
        if (text.outlineColor.A > 0f && text.outlineWidth > 0f)
        {
            var ring = text.outlineColor with { A = text.outlineColor.A * drawColor.A };
            var tint = ToRaylib(ring);
            // Eight copies round the glyph, the diagonals pulled in so the ring is even all round.
            var w = text.outlineWidth;
            // (1, 1) is √2 long, so for w = 2 each axis gets about 1.414 and the copy still lands
            // 2 away.
            var d = w * 0.7071f;
            for (var k = 0; k < RingDirections.Length; k++)
            {
                var offset = RingDirections[k] * (k < 4 ? w : d);
                for (var i = 0; i < glyphs.Length; i++)
                {
                    ref readonly var glyph = ref glyphs[i];
                    if (glyph.Codepoint <= ' ') continue;
                    _shapes++;
                    font.Draw(glyph.Codepoint, new Vector2(glyph.X, glyph.Y) + offset, glyph.Size, pixelsPerUnit, tint);
                }
            }
        }
        // The fill goes last, over the shadow and outline copies of neighbouring glyphs too.
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Codepoint <= ' ') continue;
            var color = text.GlyphColor(glyph, drawColor);
            if (color.A <= 0f) continue;
            _shapes++;
            font.Draw(glyph.Codepoint, new Vector2(glyph.X, glyph.Y), glyph.Size, pixelsPerUnit, ToRaylib(color));
        }
    }

    private void DrawParticles(UiParticleEffect effect, float alpha)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var color = ToRaylib(effect.ParticleColor(particle, alpha));
            if (color.A == 0) continue;
            _shapes++;
            var position = new Vector2(particle.Position.X, -particle.Position.Y);
            if (effect.shape == ParticleShape.Circle)
            {
                RL.DrawCircleV(position, particle.Size * 0.5f, color);
                continue;
            }
            var width = particle.Size;
            // Width follows the phase's cosine but keeps at least 18 percent: size 10 narrows to
            // 1.8, not to nothing.
            if (effect.flutter) width *= MathF.Max(0.18f, MathF.Abs(MathF.Cos(particle.FlutterPhase)));
            var height = particle.Size * effect.aspect;
            // The half-size origin centres the rectangle on position and turns it there; the angle
            // is negated because y points down.
            RL.DrawRectanglePro(new Raylib_cs.Rectangle(position.X, position.Y, width, height), new Vector2(width * 0.5f, height * 0.5f), -particle.Rotation, color);
        }
    }
}
