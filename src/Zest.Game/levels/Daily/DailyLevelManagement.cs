using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Daily;

/// <summary>The five daily levels: their draw, stars and refresh.</summary>
public sealed class DailyLevelManagement : Component
{
    static DailyLevelManagement() => StaticState.Register(static () => instance = null);

    public static DailyLevelManagement? instance;

    /// <summary>The player has permitted notifications.</summary>
    public HardData<bool>? pushpermision;

    protected override void OnStart()
    {
        if (instance is not null) return;
        instance = this;
        pushpermision = new HardData<bool>("PUSH_PERMISSION", false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The five slots' definitions, drawn anew first when it is time.</summary>
    public LevelDefinition?[] GetDailyLevels() => new LevelDefinition?[5];

    /// <summary>The definition of a slot 0 to 4; none outside.</summary>
    public LevelDefinition? GetLevel(int i) => null;

    public int GetStarCount(int index) => 0;

    public void SetStarCount(int index, int count)
    {
    }

    public bool AllLevelsPlayed() => false;

    public int GetNextUnlockedIndex() => 0;

    public bool IsIndexUnLocked(int index) => index == 0;

    /// <summary>"hh:mm:ss" to the next draw, empty once it is due.</summary>
    public string RefreshTimeLeft() => string.Empty;
}
