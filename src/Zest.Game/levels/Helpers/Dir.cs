namespace Zest.Game.Levels.Helpers;

/// <summary>The direction of a swipe; screen up is up.</summary>
public enum Dir
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
}
