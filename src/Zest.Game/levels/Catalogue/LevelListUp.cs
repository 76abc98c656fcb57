using System.Globalization;
using Corvale;
using Zest.Game.Foundations;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Levels.Catalogue;

/// <summary>The catalogue list built from the two tables, one star value per level and the progress.</summary>
public sealed class LevelListUp
{
    /// <summary>Stands for a comma inside a field of either table.</summary>
    public const char CommaSubstitute = '|';

    public readonly List<LevelDefinition> levelDefinition = [];
    public readonly List<HardData<int>> stars = [];

    /// <summary>The catalogue position of the next level to play; past the end once every level is done.</summary>
    public readonly HardData<int> lastUnlockedLevelIndex;

    public int starToEnter;

    private readonly string _sequenceName;
    private readonly string _detailsName;

    public LevelListUp(TextAsset? generalLevelDetails, TextAsset? sequenceAndVariantData)
    {
        var details = CSVReader.ReadCSVAsset(generalLevelDetails, 0, CommaSubstitute);
        // A details line with one field keeps its carriage return on the key.
        var byKey = new Dictionary<string, CSVRow>(details.Count, StringComparer.Ordinal);
        foreach (var (key, row) in details) byKey.TryAdd(key.TrimEnd('\r'), row);

        _sequenceName = sequenceAndVariantData?.Name ?? "the level sequence table";
        _detailsName = generalLevelDetails?.Name ?? "the level details table";
        if (generalLevelDetails is null) Log.Error($"Level catalogue: {_detailsName} is missing; every level lacks its details");
        if (sequenceAndVariantData is null) Log.Error($"Level catalogue: {_sequenceName} is missing; the catalogue is empty");
        var rows = CSVReader.ReadCSVAsset(sequenceAndVariantData, CommaSubstitute);
        for (var r = 0; r < rows.Length; r++) AddRow(rows[r], r, byKey);

        lastUnlockedLevelIndex = new HardData<int>(string.Format(CultureInfo.InvariantCulture, "UNLOCKED_PROGRSS_{0}", 0), 0);
        for (var i = 0; i < levelDefinition.Count; i++)
        {
            stars.Add(new HardData<int>(string.Format(CultureInfo.InvariantCulture, "stars_{0}_{1}", 0, i), 0));
        }
    }

    private void AddRow(CSVRow row, int r, Dictionary<string, CSVRow> details)
    {
        // A blank line, such as the one a final line feed leaves, holds no level.
        if (row.fields.All(f => f.TrimEnd('\r').Length == 0)) return;
        var key = LevelDefinition.Field(row, 0);
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Log.Error($"Level catalogue {_sequenceName}, row {r}: content number '{key}' is not a whole number; row left out");
            return;
        }
        var variant = LevelDefinition.Field(row, 2);
        try
        {
            if (!details.TryGetValue(key, out var levelData)) throw new KeyNotFoundException($"{_detailsName} has no row under key '{key}'");
            if (row.fields.Length < 4) throw new IndexOutOfRangeException("the row has no remote sub-path column");
            var remoteSubPath = LevelDefinition.Field(row, 3);
            levelDefinition.Add(new LevelDefinition(levelData, remoteSubPath, r, n - 1, variant));
        }
        catch (Exception exception) when (exception is KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            Log.Error(key);
            Log.Error($"Level catalogue {_sequenceName}, row {r}: {exception.Message}; row left out");
        }
    }
}
