namespace Zest.Game.Peeling.Rotation;

/// <summary>The player's choice of turning speed: 0.5, 0.75, 1, 1.5 and 2 times the level's base speed.</summary>
public enum RotationSpeedLevel
{
    pos_050 = 0,
    pos_075 = 1,
    pos_100 = 2,
    pos_150 = 3,
    pos_200 = 4,
}
