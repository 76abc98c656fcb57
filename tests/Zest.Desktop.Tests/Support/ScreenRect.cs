namespace Zest.Desktop.Tests.Support;

/// <summary>A rectangle of a screenshot in pixels, y counted from the top.</summary>
public readonly record struct ScreenRect(double X, double Y, double Width, double Height)
{
    public double CenterX => X + Width / 2;

    public double CenterY => Y + Height / 2;
}
