namespace Zest.Assets.Sounds;

/// <summary>
/// A two-pole state-variable filter (trapezoidal form), giving low-, band- and high-pass at once.
/// It stays stable while its cutoff moves, which the swept and modulated sounds rely on.
/// </summary>
internal struct StateVariableFilter
{
    private float _g;
    private float _k;
    private float _s1;
    private float _s2;

    public float Low;
    public float Band;
    public float High;

    public StateVariableFilter(float cutoff, float q, float sampleRate) : this() => Tune(cutoff, q, sampleRate);

    public void Tune(float cutoff, float q, float sampleRate)
    {
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(q, 0.1f);
    }

    public void Process(float input)
    {
        var a1 = 1f / (1f + _g * (_g + _k));
        var v3 = input - _s2;
        var v1 = a1 * _s1 + _g * a1 * v3;
        var v2 = _s2 + _g * v1;
        _s1 = 2f * v1 - _s1;
        _s2 = 2f * v2 - _s2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
    }

    /// <summary>Band-pass scaled to unit gain at the centre.</summary>
    public readonly float NormalisedBand => Band * _k;
}
