using System.Globalization;

namespace Zest.Platform.Raylib;

/// <summary>
/// Frame times of a run, kept in a buffer made once so that counting a frame allocates nothing; past its
/// capacity the oldest frames give way. The summary sorts a copy, so it belongs at the end of a run.
/// </summary>
public sealed class FrameStats(int capacity = 1 << 18)
{
    private readonly float[] _frames = new float[capacity];
    private readonly float[] _work = new float[capacity];
    private int _next;
    private int _count;
    private double _totalSeconds;
    private long _totalFrames;

    public long TotalFrames => _totalFrames;

    /// <summary>Counts one frame: its whole time and the part the game itself spent on it, in seconds.</summary>
    public void Add(float frameSeconds, float workSeconds)
    {
        _frames[_next] = frameSeconds;
        _work[_next] = workSeconds;
        _next = (_next + 1) % _frames.Length;
        if (_count < _frames.Length) _count++;
        _totalSeconds += frameSeconds;
        _totalFrames++;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the kept frames' times lie (nearest rank).</summary>
    public float FramePercentile(float fraction) => Percentile(_frames, fraction);

    public float WorkPercentile(float fraction) => Percentile(_work, fraction);

    public double FramesPerSecond => _totalSeconds > 0d ? _totalFrames / _totalSeconds : 0d;

    /// <summary>One line for a person: frames per second, median and 99th percentile of frame and work times.</summary>
    public string Summary()
    {
        if (_count == 0) return "Frame stats: no frames were drawn";
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame stats: {_totalFrames} frames in {_totalSeconds:F1} s, {FramesPerSecond:F1} frames per second; " +
            $"frame time median {FramePercentile(0.5f) * 1000f:F2} ms, 99th percentile {FramePercentile(0.99f) * 1000f:F2} ms; " +
            $"game work (update and draw calls, before the buffer swap) median {WorkPercentile(0.5f) * 1000f:F2} ms, " +
            $"99th percentile {WorkPercentile(0.99f) * 1000f:F2} ms");
    }

    private float Percentile(float[] samples, float fraction)
    {
        if (_count == 0) return 0f;
        var sorted = samples.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = (int)MathF.Ceiling(Math.Clamp(fraction, 0f, 1f) * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
