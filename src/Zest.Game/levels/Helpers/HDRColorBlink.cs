using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Helpers;

/// <summary>Swings the emission of its renderers from <see cref="highColor"/> to <see cref="lowColor"/> and back once a period.</summary>
public sealed class HDRColorBlink : Component
{
    public List<MeshRenderer> renderers = [];
    public Color highColor = new(2f, 2f, 2f);
    public Color lowColor = Color.Black;
    public float period = 2f;

    /// <summary>0 at the start of a period, 1 at its half, 0 again at its end.</summary>
    public static float Weight(float time, float period)
    {
        if (!(period > 0f) || !float.IsFinite(time)) return 0f;
        var phase = time / period;
        var x = phase - MathF.Floor(phase);
        return Math.Clamp(2f * (x < 0.5f ? x : 1f - x), 0f, 1f);
    }

    public static Color Blend(Color high, Color low, float w) => new(
        high.R + (low.R - high.R) * w,
        high.G + (low.G - high.G) * w,
        high.B + (low.B - high.B) * w,
        high.A + (low.A - high.A) * w);

    protected override void OnUpdate()
    {
        var colour = Blend(highColor, lowColor, Weight(Time.GameTime, period));
        foreach (var renderer in renderers)
        {
            if (renderer.IsDestroyed) continue;
            renderer.Material?.SetColor("_EmissionColor", colour);
        }
    }
}
