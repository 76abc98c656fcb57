using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>One cellular-noise lookup: nearest and second-nearest distances, the nearest cell's hash and feature point.</summary>
internal readonly record struct CellSample(float F1, float F2, uint Id, Vector3 Feature)
{
    /// <summary>Uniform in [0, 1) per cell.</summary>
    public float Random => (Id >> 8) * (1f / 16777216f);

    /// <summary>A second independent per-cell value.</summary>
    public float Random2 => (ProduceNoise.Mix(Id ^ 0x5BD1E995u) >> 8) * (1f / 16777216f);
}
