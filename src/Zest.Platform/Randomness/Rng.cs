namespace Zest.Platform.Randomness;

/// <summary>Uniform random ranges for game code.</summary>
public static class Rng
{
    private static IRandomSource _source = new SeededRandomSource();

    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Seed(int seed) => _source = new SeededRandomSource(seed);

    /// <summary>min &lt;= r &lt;= max.</summary>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>min &lt;= r &lt; max.</summary>
    public static int Range(int min, int max) => _source.Range(min, max);

    /// <summary>0 &lt;= r &lt;= 1.</summary>
    public static float Value => _source.Range(0f, 1f);
}
