using System.Numerics;

namespace Zest.Game.Levels.Helpers;

/// <summary>One press of the pointer, followed until it is released.</summary>
public sealed class Drag
{
    public Vector2 startPos;
    public Vector2 lastPos;
    public float startTime;
    public float minPixel = 100f;

    public Drag(Vector2 startPos, float startTime, float minPixel)
    {
        this.startPos = startPos;
        lastPos = startPos;
        this.startTime = startTime;
        this.minPixel = minPixel;
    }

    public Vector2 travelVec => lastPos - startPos;

    /// <summary>
    /// Zero while the pointer stays within <see cref="minPixel"/> of the start; past it, how far the pointer
    /// has travelled from the start (the last position follows the pointer so the amount moves with it).
    /// </summary>
    public Vector2 GetDragAmount(Vector2 currentPosition)
    {
        lastPos = currentPosition;
        return Vector2.Distance(currentPosition, startPos) < minPixel ? Vector2.Zero : travelVec;
    }
}
