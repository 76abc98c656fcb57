/*
 * Separates a swipe's direction from a still undecided or timed-out press.
 */
namespace Zest.Game.Levels.Helpers;

public enum GestureType
{
    UNRECOGNIZED = -1,
    /// <summary>
    /// Zero, so a default value reads as undecided.
    /// </summary>
    PROCESSING = 0,
    SWIPE_UP = 1,
    SWIPE_DOWN = 2,
    SWIPE_LEFT = 3,
    SWIPE_RIGHT = 4,
}
