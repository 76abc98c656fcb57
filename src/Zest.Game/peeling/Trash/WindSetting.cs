using Zest.Game.Foundations;

namespace Zest.Game.Peeling.Trash;

/// <summary>A preset for one kind of wind gust; kept with the trash, which does not blow it.</summary>
public sealed class WindSetting
{
    public WindType type;
    public float chance = 1f;
    public float forceStrength = 1f;

    /// <summary>Spread of the strength, in percent.</summary>
    public float strengthDeviation;

    /// <summary>Seconds.</summary>
    public float duration = 0.5f;

    /// <summary>Spread of the duration, in percent.</summary>
    public float durationDeviation = 20f;

    public string name => type.ToString();

    public float GetNextForceStrength() => Handy.Deviate(forceStrength, strengthDeviation / 100f);

    public float GetNextDuration() => Handy.Deviate(duration, durationDeviation / 100f);
}
