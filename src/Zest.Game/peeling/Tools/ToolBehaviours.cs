/*
 * Sorts each tool type into one of three cutting holds; types not listed, even undefined enum
 * values, get SingleEdge, never an exception.
 */
namespace Zest.Game.Peeling.Tools;

/// <summary>The way each tool type cuts.</summary>
public static class ToolBehaviours
{
    public static ToolBehaviourType Of(ToolType type) => type switch
    {
        ToolType.Peeler or ToolType.Rake or ToolType.Scissors or ToolType.Bottle => ToolBehaviourType.Clawing,
        ToolType.Pen or ToolType.Scalpel or ToolType.ChainSaw => ToolBehaviourType.Vertical,
        _ => ToolBehaviourType.SingleEdge,
    };
}
