using System.Numerics;

namespace Zest.Assets.Tools;

/// <summary>
/// One cross-section of a flat blade in the model's x-y plane: its two outer points, the half thickness
/// at each and at a point between them (the ridge, at <see cref="MidT"/> of the way from low to high).
/// </summary>
internal readonly record struct BladeStation(Vector2 Low, Vector2 High, float LowHalf, float MidHalf, float HighHalf, float MidT = 0.5f)
{
    public Vector2 Mid => Vector2.Lerp(Low, High, MidT);
}
