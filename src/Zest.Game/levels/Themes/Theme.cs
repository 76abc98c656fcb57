/*
 * Lists the colour themes, which level JSON can give by name, so renaming one breaks definitions
 * using it.
 */
namespace Zest.Game.Levels.Themes;

public enum Theme
{
    /// <summary>
    /// Fallback when a level names no theme.
    /// </summary>
    BLUE = 0,
    RED = 1,
    GREEN = 2,
    YELLOW = 3,
}
