using Zest.Platform.Core;

namespace Zest.Game.Levels.Flow;

/// <summary>Per-content data set with the level content; nothing reads it yet.</summary>
public sealed class LevelSpecificData : Component
{
    public int themeID;
}
