namespace Zest.Game.Peeling.Trash;

/// <summary>Kinds of wind gust a <see cref="WindSetting"/> describes.</summary>
public enum WindType
{
    BREEZE = 0,
    LIGHT = 1,
    HEAVY = 2,
    GUST = 3,
}
