using Zest.Game.Levels.Catalogue;

namespace Zest.Game.Levels.Remote;

/// <summary>A pack waiting in the queue, with the priority and the level that queued it.</summary>
public sealed class DownloadQueueItem(float priority, LevelDefinition callerLevelDefinition, PackData associatedPack)
{
    public float priority = priority;
    public LevelDefinition callerLevelDefinition = callerLevelDefinition;
    public PackData associatedPack = associatedPack;
}
