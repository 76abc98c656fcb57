/*
 * Draws each icon by passing shape functions and colours to an IconCanvas. A shape function takes
 * a point and returns a signed distance, negative inside, so shapes combine by union, intersection
 * or subtraction, and taking a constant off the distance grows the shape and rounds its corners.
 * Coordinates are centred on the icon with y upwards, and angles are in degrees, 0 to the right
 * and 90 at the top. Draw picks the method for an icon, and that method issues its layers from
 * back to front, so the order of canvas calls decides what covers what.
 */
using System.Numerics;
using Zest.Platform.Rendering;
using static Zest.Assets.Icons.Sdf;

namespace Zest.Assets.Icons;

/// <summary>How each icon is built from shapes. Shapes stay within about 0.86 of the centre, so the outline fits and corners stay clear.</summary>
internal static class IconArt
{
    public static readonly Color Ink = Color.FromHex("#2B2442");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFB81C");
    public static readonly Color GoldLight = Color.FromHex("#FFEC8A");
    public static readonly Color Red = Color.FromHex("#E8453C");
    public static readonly Color RedLight = Color.FromHex("#F7695B");
    public static readonly Color Steel = Color.FromHex("#B4BDCB");
    public static readonly Color Cuff = Color.FromHex("#5AA6F2");

    /// <summary>
    /// Built once, since the shape function reads it for each point. The offset must equal the
    /// centre in Star, or the gradient drifts off the star's middle.
    /// </summary>
    private static readonly Vector2[] StarPoints = MakeStar(0.79f, 0.41f, new Vector2(0f, -0.04f));

    public static void Draw(Icon icon, IconCanvas canvas)
    {
        // A new Icon member needs a case here, otherwise drawing it throws.
        switch (icon)
        {
            case Icon.Restart: Restart(canvas); break;
            case Icon.List: List(canvas); break;
            case Icon.Settings: Gear(canvas); break;
            case Icon.Plus: canvas.Outlined(Plus, White); break;
            case Icon.Minus: canvas.Outlined(p => Box(p, Vector2.Zero, new Vector2(0.64f, 0.17f), 0.08f), White); break;
            // The plus turned by 45 degrees, so both icons keep the same bar length and thickness.
            case Icon.Close: canvas.Outlined(p => Plus(Rotate(p, 45f)), White); break;
            case Icon.Star: Star(canvas); break;
            case Icon.Lock: Lock(canvas); break;
            case Icon.PlayMark: canvas.Outlined(PlayTriangle, White); break;
            case Icon.Hand: Hand(canvas); break;
            case Icon.GiftBox: GiftBox(canvas); break;
            case Icon.AdBadge: AdBadge(canvas); break;
            default: throw new ArgumentOutOfRangeException(nameof(icon), icon, "no drawing for this icon");
        }
    }

    private static float Plus(Vector2 p) => Union(
        Box(p, Vector2.Zero, new Vector2(0.66f, 0.17f), 0.08f),
        Box(p, Vector2.Zero, new Vector2(0.17f, 0.66f), 0.08f));

    private static void Restart(IconCanvas canvas)
    {
        const float radius = 0.52f;
        const float half = 0.115f;
        const float head = 108f;
        // The head's base straddles the ring and its tip lies on the ring further on, so the arrow follows the curve.
        var b = AtAngle(radius, head);
        var radial = Vector2.Normalize(b);
        // The base sits at 108 degrees and the tip at 72, so the arrow points clockwise. Its
        // half-width of 0.27 stands well clear of the ring's 0.115.
        Vector2[] arrow = [b + radial * 0.27f, AtAngle(radius, head - 36f), b - radial * 0.27f];
        // The ring runs from 106 to 360 degrees. Starting 2 degrees inside the head makes the two
        // overlap without a seam, and the space between 0 and the tip at 72 stays open.
        canvas.Outlined(p => Union(Arc(p, Vector2.Zero, radius, half, head - 2f, head + 252f), Polygon(p, arrow) - 0.02f), White);
    }

    private static void List(IconCanvas canvas)
    {
        static float Rows(Vector2 p)
        {
            // The largest float is the neutral start for a union: the first dot replaces it.
            var d = float.MaxValue;
            for (var row = -1; row <= 1; row++)
            {
                var y = row * 0.55f;
                d = Union(d, Circle(p, new Vector2(-0.58f, y), 0.115f));
                d = Union(d, Segment(p, new Vector2(-0.25f, y), new Vector2(0.64f, y), 0.1f));
            }
            return d;
        }
        canvas.Outlined(Rows, White);
    }

    private static void Gear(IconCanvas canvas)
    {
        const int teeth = 8;
        static float Shape(Vector2 p)
        {
            var sector = MathF.Tau / teeth;
            var angle = MathF.Atan2(p.Y, p.X);
            // Folds the angle into the sector around 0, so one box stands for all the teeth. With
            // sectors of 45 degrees, 100 rounds to sector 2 and becomes 10. The tooth is symmetric
            // about the x axis, so neighbouring sectors agree where they meet.
            var folded = angle - sector * MathF.Round(angle / sector);
            var q = new Vector2(MathF.Cos(folded), MathF.Sin(folded)) * p.Length();
            // Spans x from 0.47 to 0.81, so its root lies inside the body's radius of 0.52 and the
            // blend leaves no gap.
            var tooth = Box(q, new Vector2(0.64f, 0f), new Vector2(0.17f, 0.14f), 0.05f);
            var body = SmoothUnion(Circle(p, Vector2.Zero, 0.52f), tooth, 0.05f);
            // The hole is cut last, from the finished body.
            return Subtract(body, Circle(p, Vector2.Zero, 0.2f));
        }
        canvas.Outlined(Shape, White);
    }

    private static void Star(IconCanvas canvas)
    {
        var centre = new Vector2(0f, -0.04f);
        canvas.Outlined(
            p => Polygon(p, StarPoints) - 0.05f,
            p => Color.Lerp(GoldLight, Gold, (Vector2.Distance(p, centre) - 0.12f) / 0.42f));
    }

    private static void Lock(IconCanvas canvas)
    {
        var top = new Vector2(0f, 0.2f);
        // The shackle comes first: its legs reach down to y = -0.1, below the body's top edge at
        // 0.13, and the body then covers their ends.
        canvas.Outlined(p => Union(
            Arc(p, top, 0.35f, 0.085f, 0f, 180f),
            Union(Segment(p, new Vector2(-0.35f, 0.2f), new Vector2(-0.35f, -0.1f), 0.085f),
                  Segment(p, new Vector2(0.35f, 0.2f), new Vector2(0.35f, -0.1f), 0.085f))), Steel);
        canvas.Outlined(p => Box(p, new Vector2(0f, -0.33f), new Vector2(0.6f, 0.46f), 0.16f), Gold);
        Vector2[] slot = [new(-0.05f, -0.3f), new(0.05f, -0.3f), new(0.08f, -0.56f), new(-0.08f, -0.56f)];
        canvas.Fill(p => Union(Circle(p, new Vector2(0f, -0.26f), 0.12f), Polygon(p, slot) - 0.02f), Ink);
    }

    private static float PlayTriangle(Vector2 p)
    {
        ReadOnlySpan<Vector2> corners = [new(-0.36f, 0.54f), new(-0.36f, -0.54f), new(0.6f, 0f)];
        // Taking off 0.1 rounds the corners and moves the tip from x = 0.6 to 0.7.
        return Polygon(p, corners) - 0.1f;
    }

    private static void Hand(IconCanvas canvas)
    {
        static float Shape(Vector2 p)
        {
            // The raised finger, to which the palm, three folded fingers and the thumb are blended
            // in turn, so the hand gets a single outline.
            var d = Segment(p, new Vector2(-0.14f, -0.1f), new Vector2(-0.14f, 0.66f), 0.15f);
            d = SmoothUnion(d, Box(p, new Vector2(0.07f, -0.34f), new Vector2(0.35f, 0.3f), 0.2f), 0.06f);
            d = SmoothUnion(d, Segment(p, new Vector2(0.1f, 0.02f), new Vector2(0.1f, -0.14f), 0.135f), 0.04f);
            d = SmoothUnion(d, Segment(p, new Vector2(0.34f, -0.04f), new Vector2(0.34f, -0.17f), 0.125f), 0.04f);
            d = SmoothUnion(d, Segment(p, new Vector2(0.54f, -0.12f), new Vector2(0.54f, -0.24f), 0.105f), 0.04f);
            return SmoothUnion(d, Segment(p, new Vector2(-0.3f, -0.38f), new Vector2(-0.52f, -0.1f), 0.12f), 0.05f);
        }
        canvas.Outlined(Shape, White);
        var crease = canvas.OutlineWidth * 0.45f;
        // Blending leaves no outline between the folded fingers, so creases are drawn in. Each
        // lies midway between facing finger edges: 0.1 + 0.135 = 0.235 and 0.34 - 0.125 = 0.215
        // give x = 0.225. Moving a finger means moving its crease.
        canvas.Fill(p => Union(
            Segment(p, new Vector2(0.225f, -0.04f), new Vector2(0.225f, -0.17f), crease),
            Segment(p, new Vector2(0.45f, -0.1f), new Vector2(0.45f, -0.22f), crease)), Ink);
        // Drawn last to hide the lower end of the palm, which reaches y = -0.64, below the cuff's
        // top at -0.59.
        canvas.Outlined(p => Box(p, new Vector2(0.08f, -0.7f), new Vector2(0.33f, 0.11f), 0.06f), Cuff);
    }

    private static void GiftBox(IconCanvas canvas)
    {
        var knot = new Vector2(0f, 0.38f);
        // The bow goes behind everything else, so the lid, whose top is at y = 0.32, covers the
        // bottom of the knot.
        canvas.Outlined(p => Union(
            Union(Segment(p, knot, new Vector2(-0.36f, 0.6f), 0.14f), Segment(p, knot, new Vector2(0.36f, 0.6f), 0.14f)),
            Circle(p, knot, 0.12f)), Gold);
        static float Body(Vector2 p) => Box(p, new Vector2(0f, -0.37f), new Vector2(0.6f, 0.44f), 0.08f);
        static float Lid(Vector2 p) => Box(p, new Vector2(0f, 0.15f), new Vector2(0.72f, 0.17f), 0.08f);
        // Taller than the whole box on purpose: intersecting it with the body and with the lid
        // trims it to each.
        static float Ribbon(Vector2 p) => Box(p, new Vector2(0f, -0.1f), new Vector2(0.13f, 0.8f), 0f);
        canvas.Outlined(Body, Red);
        canvas.Outlined(p => Intersect(Ribbon(p), Body(p)), Gold);
        // The lid must follow the body's ribbon, because it overlaps the body from y = -0.02 to
        // 0.07 and covers the ribbon's upper end.
        canvas.Outlined(Lid, RedLight);
        canvas.Outlined(p => Intersect(Ribbon(p), Lid(p)), Gold);
    }

    private static void AdBadge(IconCanvas canvas)
    {
        // The corner radius of 0.26 keeps the wide badge within the limit: the corner circle's
        // centre (0.54, 0.26) is about 0.6 from the middle, and 0.6 + 0.26 = 0.86.
        canvas.Outlined(p => Box(p, Vector2.Zero, new Vector2(0.8f, 0.52f), 0.26f), Red);
        const float stroke = 0.085f;
        static float Letters(Vector2 p)
        {
            // "A": two legs and a bar.
            var d = Segment(p, new Vector2(-0.62f, -0.3f), new Vector2(-0.38f, 0.31f), stroke);
            d = Union(d, Segment(p, new Vector2(-0.38f, 0.31f), new Vector2(-0.14f, -0.3f), stroke));
            d = Union(d, Segment(p, new Vector2(-0.53f, -0.08f), new Vector2(-0.23f, -0.08f), stroke));
            // "D": a stem and a bowl.
            d = Union(d, Segment(p, new Vector2(0.12f, -0.3f), new Vector2(0.12f, 0.31f), stroke));
            d = Union(d, Segment(p, new Vector2(0.12f, 0.31f), new Vector2(0.3f, 0.31f), stroke));
            d = Union(d, Segment(p, new Vector2(0.12f, -0.3f), new Vector2(0.3f, -0.3f), stroke));
            // The bowl joins both horizontal strokes: its centre height 0.005 is midway between
            // -0.3 and 0.31, and its radius 0.305 is half that span.
            return Union(d, Arc(p, new Vector2(0.3f, 0.005f), 0.305f, stroke, -90f, 90f));
        }
        canvas.Fill(Letters, White);
    }

    private static Vector2[] MakeStar(float outer, float inner, Vector2 centre)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Outer and inner points alternate every 36 degrees, starting with an outer one at the
            // top: index 0 is at 90 degrees, index 1, an inner one, at 126.
            points[i] = centre + AtAngle(i % 2 == 0 ? outer : inner, 90f + i * 36f);
        }
        return points;
    }
}
