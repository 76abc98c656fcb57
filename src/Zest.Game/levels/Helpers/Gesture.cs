using System.Numerics;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Helpers;

/// <summary>One press judged as a swipe: far enough within <see cref="maxTime"/>, or unrecognised.</summary>
public sealed class Gesture
{
    public const float maxTime = 0.4f;

    public GestureType type = GestureType.PROCESSING;
    public Vector2 startPos;
    public float startTime;
    public float maxPixels = 100f;

    public Gesture(Vector2 startPos, float startTime, float maxPixels)
    {
        this.startPos = startPos;
        this.startTime = startTime;
        this.maxPixels = maxPixels;
    }

    /// <summary>Decides the gesture's type when it can; true once it has one.</summary>
    public bool ProcessInputAndReturn_IsReady(Vector2 currentPosition)
    {
        var d = currentPosition - startPos;
        if (d.Length() >= maxPixels)
        {
            // Equal components count as vertical; screen y grows upward.
            type = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.X > 0f ? GestureType.SWIPE_RIGHT : GestureType.SWIPE_LEFT
                : d.Y > 0f ? GestureType.SWIPE_UP : GestureType.SWIPE_DOWN;
            return true;
        }
        if (Time.GameTime - startTime > maxTime)
        {
            type = GestureType.UNRECOGNIZED;
            return true;
        }
        return false;
    }
}
