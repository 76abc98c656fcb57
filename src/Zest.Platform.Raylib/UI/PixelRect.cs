namespace Zest.Platform.Raylib.UI;

/// <summary>Whole window pixels from the top-left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    /// <summary>Adds the parts of this rectangle outside <paramref name="hole"/>: bands above and below, then left and right.</summary>
    public void AddOutside(PixelRect hole, List<PixelRect> into)
    {
        var top = Math.Max(Y, hole.Y);
        var bottom = Math.Min(Bottom, hole.Bottom);
        if (hole.Y > Y) into.Add(new PixelRect(X, Y, Width, hole.Y - Y));
        if (hole.Bottom < Bottom) into.Add(new PixelRect(X, hole.Bottom, Width, Bottom - hole.Bottom));
        if (hole.X > X) into.Add(new PixelRect(X, top, hole.X - X, bottom - top));
        if (hole.Right < Right) into.Add(new PixelRect(hole.Right, top, Right - hole.Right, bottom - top));
    }

    /// <summary>Whether the two make one rectangle (same rows side by side, or same columns one above the other).</summary>
    public bool JoinsWith(PixelRect other, out PixelRect joined)
    {
        joined = default;
        if (Y == other.Y && Height == other.Height && (Right == other.X || other.Right == X))
        {
            joined = new PixelRect(Math.Min(X, other.X), Y, Width + other.Width, Height);
            return true;
        }
        if (X == other.X && Width == other.Width && (Bottom == other.Y || other.Bottom == Y))
        {
            joined = new PixelRect(X, Math.Min(Y, other.Y), Width, Height + other.Height);
            return true;
        }
        return false;
    }
}
