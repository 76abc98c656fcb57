using System.Globalization;

namespace Zest.Game.Levels.Helpers;

/// <summary>Seconds as "minutes:seconds" for on-screen timers.</summary>
public static class TimeString
{
    /// <summary>The most seconds shown; anything larger (and infinity) reads as this.</summary>
    public const long MaxSeconds = int.MaxValue;

    /// <summary>
    /// Whole seconds (halves to even) as "M:SS"; negative input and NaN read "0:00", and values past
    /// <see cref="MaxSeconds"/> read as it, so every float has one defined text.
    /// </summary>
    public static string FromSeconds_0toMAX(float seconds)
    {
        if (float.IsNaN(seconds)) seconds = 0f;
        var clamped = Math.Clamp((double)seconds, 0d, float.MaxValue);
        var rounded = Math.Round(clamped, MidpointRounding.ToEven);
        var whole = rounded >= MaxSeconds ? MaxSeconds : (long)rounded;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", whole / 60, whole % 60);
    }
}
