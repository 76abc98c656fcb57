namespace Zest.Platform.Randomness;

/// <summary>The default source: a seedable generator with a float range that includes both ends.</summary>
public sealed class SeededRandomSource(int seed) : IRandomSource
{
    // 2^24 steps keep every result exactly representable, so max itself can come out.
    private const int FloatSteps = 1 << 24;
    private readonly Random _random = new(seed);

    public SeededRandomSource() : this(Environment.TickCount)
    {
    }

    public float Range(float min, float max)
    {
        var t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return t >= 1f ? max : min + (max - min) * t;
    }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
