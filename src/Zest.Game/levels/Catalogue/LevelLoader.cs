using Zest.Platform.Core;

namespace Zest.Game.Levels.Catalogue;

/// <summary>The level catalogue and the player's progress; so far only the index of the next level to play.</summary>
public sealed class LevelLoader : Component
{
    static LevelLoader() => StaticState.Register(() => Last_li = 0);

    /// <summary>The catalogue position of the next level to play; 0 on a fresh install.</summary>
    public static int Last_li { get; set; }
}
