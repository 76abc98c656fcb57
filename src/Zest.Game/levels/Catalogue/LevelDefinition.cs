using System.Globalization;
using Zest.Game.Foundations;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Catalogue;

/// <summary>One level of the catalogue: a row of the sequence table joined to its row of the details table.</summary>
public sealed class LevelDefinition
{
    public string title = string.Empty;

    /// <summary>A "Did you know?" line about the produce.</summary>
    public string detail = string.Empty;

    /// <summary>Empty for built-in levels.</summary>
    public string remoteSubPath = string.Empty;

    /// <summary>The content number minus one.</summary>
    public int prefab_LI;

    /// <summary>The row of the sequence table, from 0.</summary>
    public int sequence_LI;

    /// <summary>Empty, or the suffix naming a variant of the content.</summary>
    public string variant = string.Empty;

    /// <summary>Seconds within which the level earns three timing stars.</summary>
    public float standardTiming;

    /// <summary>Persisted load count; null for a definition made without a details row.</summary>
    public Corvale.HardData<int>? PlayCount;

    public event Action<SceneObject>? onReadyToLoad;

    public bool isReadyToLoad;

    /// <summary>What is wrong with this level's content, found when the catalogue was read; null when it plays.</summary>
    public string? contentProblem;

    public bool IsPlayable => contentProblem is null;

    public LevelDefinition()
    {
    }

    /// <summary>Reads title, trivia and timing from the details row; a timing that is not a number throws <see cref="FormatException"/>.</summary>
    public LevelDefinition(CSVRow levelData, string remoteSubPath, int sequence_LI, int prefab_LI, string variant)
    {
        this.remoteSubPath = remoteSubPath;
        this.sequence_LI = sequence_LI;
        this.prefab_LI = prefab_LI;
        this.variant = variant;
        PlayCount = new Corvale.HardData<int>(string.Format(CultureInfo.InvariantCulture, "NUMBER_OF_LOADS_{0}-{1}", 0, prefab_LI), 0);
        title = Field(levelData, 1);
        detail = Field(levelData, 2);
        var timing = Field(levelData, 3);
        if (timing.Length > 0)
        {
            // Tables are data, not user text: the decimal point is always ".".
            if (!float.TryParse(timing, NumberStyles.Float, CultureInfo.InvariantCulture, out standardTiming))
            {
                throw new FormatException($"standard time '{timing}' is not a number");
            }
        }
    }

    /// <summary>The resource path of the level content: "Levels/Level N" or "Levels/Level N_V".</summary>
    public string ContentPath => variant.Length == 0
        ? string.Format(CultureInfo.InvariantCulture, "Levels/Level {0}", prefab_LI + 1)
        : string.Format(CultureInfo.InvariantCulture, "Levels/Level {0}_{1}", prefab_LI + 1, variant);

    public static int Query_CumulativeNumber(int levelI, LoadType loadType) => loadType switch
    {
        LoadType.DAILY => levelI,
        LoadType.NORMAL => levelI + 1,
        _ => -1,
    };

    public void SetReadyToLoad(SceneObject template)
    {
        isReadyToLoad = true;
        onReadyToLoad?.Invoke(template);
        onReadyToLoad = null;
    }

    public void PlayCountIncrease()
    {
        if (PlayCount is not null) PlayCount.value = PlayCount.value + 1;
    }

    public void PlayCountReset()
    {
        if (PlayCount is not null) PlayCount.value = 0;
    }

    /// <summary>A field with a line's carriage return removed; empty when the row is shorter.</summary>
    internal static string Field(CSVRow row, int index) => index < row.fields.Length ? row.fields[index].TrimEnd('\r') : string.Empty;
}
