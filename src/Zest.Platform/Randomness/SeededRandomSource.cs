namespace Zest.Platform.Randomness;

/// <summary>The default source: a seedable generator with a float range that includes both ends.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    // 2^24 steps keep every result exactly representable, so max itself can come out.
    internal const int FloatSteps = 1 << 24;
    private readonly Random _random;

    public SeededRandomSource(int seed) : this(new Random(seed))
    {
    }

    public SeededRandomSource() : this(Environment.TickCount)
    {
    }

    internal SeededRandomSource(Random random) => _random = random;

    public float Range(float min, float max)
    {
        var t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return t >= 1f ? max : min + (max - min) * t;
    }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
