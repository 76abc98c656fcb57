namespace Zest.Game.Levels.Catalogue;

/// <summary>One level of the catalogue: its title, its row in the sequence table and its standard time.</summary>
public sealed class LevelDefinition
{
    public string title = string.Empty;

    /// <summary>The row of the sequence table, from 0.</summary>
    public int sequence_LI;

    /// <summary>Seconds within which the level earns three timing stars.</summary>
    public float standardTiming;
}
