using Zest.Platform.Randomness;

namespace Zest.Game.Tests.Foundations;

/// <summary>
/// Installs itself as the random source and gives back the previous one when disposed. Float draws are
/// scripted as fractions of the range: 0 gives min, 1 gives max exactly; integer draws as the values given.
/// </summary>
internal sealed class ScriptedRandomSource : IRandomSource, IDisposable
{
    private readonly IRandomSource _previous;
    private readonly Queue<float> _fractions;

    public ScriptedRandomSource(params float[] fractions)
    {
        _fractions = new Queue<float>(fractions);
        _previous = Rng.Source;
        Rng.Source = this;
    }

    public float Range(float min, float max)
    {
        if (_fractions.Count == 0) throw new InvalidOperationException("The scripted float draws ran out.");
        var t = _fractions.Dequeue();
        return t >= 1f ? max : min + (max - min) * t;
    }

    public Queue<int> Ints { get; } = new();

    public int Range(int min, int max)
    {
        if (Ints.Count == 0) throw new InvalidOperationException("The scripted integer draws ran out.");
        var value = Ints.Dequeue();
        if (value < min || value >= max) throw new InvalidOperationException($"Scripted {value} lies outside [{min}, {max}).");
        return value;
    }

    public void Dispose() => Rng.Source = _previous;
}
