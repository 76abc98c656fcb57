using System.Numerics;

namespace Zest.Platform.UI;

/// <summary>
/// One changing value of a clip: a property of the object at <see cref="Path"/> (below the
/// animator's object; empty for the object itself) from one value to another, after a delay.
/// A relative tween adds its values to the target's value when the animator first saw it.
/// </summary>
public readonly record struct Tween(
    TweenProperty Property,
    Vector4 From,
    Vector4 To,
    float Duration,
    Ease Ease = Ease.OutCubic,
    float Delay = 0f,
    string Path = "",
    bool Relative = false)
{
    public float End => Delay + Duration;

    /// <summary>The value at <paramref name="time"/> seconds into the clip; before the delay, the start value.</summary>
    public Vector4 ValueAt(float time)
    {
        var t = Duration <= 0f ? (time >= Delay ? 1f : 0f) : (time - Delay) / Duration;
        var eased = Easing.Evaluate(Ease, t);
        return From + (To - From) * eased;
    }
}
