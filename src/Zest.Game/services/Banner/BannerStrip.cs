using System.Numerics;

namespace Zest.Game.Services.Banner;

/// <summary>
/// The banner's place: a 320 x 50 point strip at the bottom centre, three canvas units a point on the
/// 1080 x 1920 canvas. The game's screens keep clear of the canvas's bottom <see cref="CanvasHeight"/>.
/// </summary>
public static class BannerStrip
{
    public const float CanvasUnitsPerPoint = 3f;

    public static readonly Vector2 CanvasSize = new(320f * CanvasUnitsPerPoint, 50f * CanvasUnitsPerPoint);

    public static float CanvasHeight => CanvasSize.Y;
}
