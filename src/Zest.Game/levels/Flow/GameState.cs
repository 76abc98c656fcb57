/*
 * Screen states that MainGameManager stores first, then switches object groups by.
 */
namespace Zest.Game.Levels.Flow;

public enum GameState
{
    INITIAL = 0,
    GAME = 1,
    LEVELS = 2,
    LEVELS_DAILY = 3,
}
