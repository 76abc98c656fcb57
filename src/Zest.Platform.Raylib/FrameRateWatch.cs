using System.Globalization;
using Zest.Platform.Logging;

namespace Zest.Platform.Raylib;

/// <summary>Reports, every few seconds of real time, when the window draws too slowly to play well.</summary>
public sealed class FrameRateWatch(float periodSeconds = 10f, float slowFramesPerSecond = 24f)
{
    private float _elapsed;
    private float _slowest;
    private int _frames;

    /// <summary>Counts one frame of <paramref name="seconds"/>.</summary>
    public void Add(float seconds)
    {
        _elapsed += seconds;
        _frames++;
        if (seconds > _slowest) _slowest = seconds;
        if (_elapsed < periodSeconds) return;
        var rate = _frames / _elapsed;
        if (rate < slowFramesPerSecond)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The window drew {rate:F1} frames per second over the last {_elapsed:F0} s (slowest frame {_slowest * 1000f:F0} ms)"));
        }
        _elapsed = 0f;
        _slowest = 0f;
        _frames = 0;
    }
}
