namespace Zest.Game.Peeling.Tools;

/// <summary>How a locked tool's direct cost is paid.</summary>
public enum UnlockType
{
    STAR = 0,
    VIDEO = 1,
}
