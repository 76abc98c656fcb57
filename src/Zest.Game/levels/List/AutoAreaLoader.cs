using Zest.Game.Levels.Flow;
using Zest.Platform.Core;

namespace Zest.Game.Levels.List;

/// <summary>The level list screen with its normal and daily tabs.</summary>
public sealed class AutoAreaLoader : Component
{
    /// <summary>Shows the list on the tab of <paramref name="loadType"/>, scrolled to <paramref name="focusIndex"/> (-1: none).</summary>
    public void LoadLevelList(LoadType loadType, int focusIndex)
    {
    }
}
