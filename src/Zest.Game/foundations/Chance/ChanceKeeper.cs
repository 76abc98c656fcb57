using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Corvale;

/// <summary>A data asset listing scene-object templates with chances, drawn through a <see cref="PseudoChancedList{T}"/>.</summary>
public sealed class ChanceKeeper
{
    public int pseudoSize = 10;
    public float pseudoStrength = 10f;
    public List<ElementChance> options = [];

    /// <summary>Built by <see cref="Init"/>.</summary>
    public PseudoChancedList<SceneObject?>? clist;

    public void Init()
    {
        clist = new PseudoChancedList<SceneObject?>();
        clist.Refresh(pseudoSize, pseudoStrength);
        foreach (var option in options) clist.Add(option.element, option.chance);
        clist.Normalize();
    }

    public SceneObject? Roll()
    {
        if (clist is null)
        {
            Log.Error("Chance Manager not initialized...");
            return null;
        }
        return clist.Roll();
    }
}
