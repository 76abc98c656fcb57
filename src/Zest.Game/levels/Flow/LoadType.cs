/*
 * Decides whether a level's index is a catalogue position or a daily slot.
 */
namespace Zest.Game.Levels.Flow;

public enum LoadType
{
    NORMAL = 0,
    DAILY = 1,
}
