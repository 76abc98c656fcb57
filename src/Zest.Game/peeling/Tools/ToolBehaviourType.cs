namespace Zest.Game.Peeling.Tools;

/// <summary>How a tool is held while it cuts.</summary>
public enum ToolBehaviourType
{
    SingleEdge = 0,
    Vertical = 1,
    Clawing = 2,
}
