namespace Zest.Assets.Sounds;

/// <summary>A small seeded generator (SplitMix64), so a sound is the same on every machine and runtime.</summary>
internal struct SynthRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 inclusive to 1 exclusive.</summary>
    public float Next() => (NextBits() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>White noise sample, -1 to 1.</summary>
    public float Signed() => Next() * 2f - 1f;
}
