/*
 * Collects tweens into a clip through chained calls. Each helper packs its start and end values
 * into two Vector4s, in the component order TweenTargets uses for that property, and leaves unused
 * components at zero. All of them go through Add, which checks the timing and extends the clip's
 * length.
 */
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>An animation written in code: tweens that run together, each with its own delay and easing.</summary>
public sealed class TweenClip(string name = "clip")
{
    private readonly List<Tween> _tweens = [];

    public string Name { get; } = name;

    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>The end of the latest tween, in seconds.</summary>
    public float Duration { get; private set; }

    public TweenClip Add(Tween tween)
    {
        // Checked before anything is stored, so a rejected tween leaves the clip unchanged. A zero
        // duration is allowed: Tween.ValueAt then jumps to the end value at the delay.
        if (tween.Duration < 0f || tween.Delay < 0f) throw new ArgumentOutOfRangeException(nameof(tween), $"clip '{Name}': tween durations and delays must not be negative");
        _tweens.Add(tween);
        // Tweens overlap, so the length is the latest end, not a sum: 0.3 s after a 0.2 s delay,
        // beside one of 0.4 s, gives 0.5 s.
        Duration = MathF.Max(Duration, tween.End);
        return this;
    }

    public TweenClip Move(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutCubic, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, ease, delay, path));

    /// <summary>Moves by offsets from where the target rests.</summary>
    public TweenClip MoveBy(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutCubic, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, ease, delay, path, true));

    /// <summary>
    /// One factor goes to both x and y; TweenTargets.Write keeps the target's z scale.
    /// </summary>
    public TweenClip Scale(float from, float to, float duration, Ease ease = Ease.OutBack, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Scale, new Vector4(from, from, 0, 0), new Vector4(to, to, 0, 0), duration, ease, delay, path));

    public TweenClip Scale(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutBack, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Scale, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, ease, delay, path));

    /// <summary>
    /// Degrees are interpolated as plain numbers, not along the shortest turn: 350 to 10 goes back
    /// through 180, and 0 to 720 turns twice.
    /// </summary>
    public TweenClip Rotate(float fromDegrees, float toDegrees, float duration, Ease ease = Ease.OutCubic, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Rotation, new Vector4(fromDegrees, 0, 0, 0), new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, path));

    public TweenClip Fade(float from, float to, float duration, Ease ease = Ease.OutCubic, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, ease, delay, path));

    public TweenClip Tint(Color from, Color to, float duration, Ease ease = Ease.OutCubic, float delay = 0f, string path = "") =>
        Add(new Tween(TweenProperty.Color, new Vector4(from.R, from.G, from.B, from.A), new Vector4(to.R, to.G, to.B, to.A), duration, ease, delay, path));
}
