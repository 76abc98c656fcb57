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

    // Columns every row of either table holds; a row with fewer was cut short.
    private const int ColumnCount = 4;

    private readonly string _sequenceName;
    private readonly string _detailsName;

    // Without a details table the levels play on the sequence alone, with no names, trivia or timing.
    private readonly CSVRow? _noDetails;

    // Lines of the files (from 1, the header included) that could not be read in full.
    private readonly List<int> _sequenceLinesLeftOut = [];
    private readonly List<int> _detailsLinesCutShort = [];

    public LevelListUp(TextAsset? generalLevelDetails, TextAsset? sequenceAndVariantData)
    {
        var details = CSVReader.ReadCSVAsset(generalLevelDetails, 0, CommaSubstitute);
        // A details line with one field keeps its carriage return on the key.
        var byKey = new Dictionary<string, CSVRow>(details.Count, StringComparer.Ordinal);
        foreach (var (key, row) in details) byKey.TryAdd(key.TrimEnd('\r'), row);

        _sequenceName = sequenceAndVariantData?.Name ?? "the level sequence table";
        _detailsName = generalLevelDetails?.Name ?? "the level details table";
        // An empty file is as good as none: even its header is gone.
        var detailsMissing = generalLevelDetails is null || generalLevelDetails.Text.Trim().Length == 0;
        var sequenceMissing = sequenceAndVariantData is null || sequenceAndVariantData.Text.Trim().Length == 0;
        if (detailsMissing)
        {
            Log.Error($"Level catalogue: {_detailsName} is missing; the levels are played without their details");
            _noDetails = new CSVRow([], CommaSubstitute);
        }
        if (sequenceMissing) Log.Error($"Level catalogue: {_sequenceName} is missing; the catalogue is empty");
        var detailRows = CSVReader.ReadCSVAsset(generalLevelDetails, CommaSubstitute);
        for (var r = 0; r < detailRows.Length; r++)
        {
            if (detailRows[r].IsBlank || detailRows[r].fields.Length >= ColumnCount) continue;
            Log.Warning($"Level catalogue {_detailsName}, row {r}: {detailRows[r].fields.Length} of its {ColumnCount} columns; the rest are left empty");
            _detailsLinesCutShort.Add(r + 2);
        }
        var rows = CSVReader.ReadCSVAsset(sequenceAndVariantData, CommaSubstitute);
        for (var r = 0; r < rows.Length; r++)
        {
            if (!AddRow(rows[r], r, byKey)) _sequenceLinesLeftOut.Add(r + 2);
        }
        DamageNotice = DescribeDamage(detailsMissing, sequenceMissing);

        lastUnlockedLevelIndex = new HardData<int>(string.Format(CultureInfo.InvariantCulture, "UNLOCKED_PROGRSS_{0}", 0), 0);
        for (var i = 0; i < levelDefinition.Count; i++)
        {
            stars.Add(new HardData<int>(string.Format(CultureInfo.InvariantCulture, "stars_{0}_{1}", 0, i), 0));
        }
    }

    /// <summary>What the player is told when a table could not be read in full; null when both were.</summary>
    public string? DamageNotice { get; }

    // False when the row holds a level that could not be read.
    private bool AddRow(CSVRow row, int r, Dictionary<string, CSVRow> details)
    {
        // A blank line, such as the one a final line feed leaves, holds no level.
        if (row.fields.All(f => f.TrimEnd('\r').Length == 0)) return true;
        var key = LevelDefinition.Field(row, 0);
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Log.Error($"Level catalogue {_sequenceName}, row {r}: content number '{key}' is not a whole number; row left out");
            return false;
        }
        var variant = LevelDefinition.Field(row, 2);
        try
        {
            if (!details.TryGetValue(key, out var levelData))
            {
                levelData = _noDetails ?? throw new KeyNotFoundException($"{_detailsName} has no row under key '{key}'");
            }
            if (row.fields.Length < ColumnCount) throw new IndexOutOfRangeException("the row has no remote sub-path column");
            var remoteSubPath = LevelDefinition.Field(row, 3);
            levelDefinition.Add(new LevelDefinition(levelData, remoteSubPath, r, n - 1, variant));
            return true;
        }
        catch (Exception exception) when (exception is KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            Log.Error(key);
            Log.Error($"Level catalogue {_sequenceName}, row {r}: {exception.Message}; row left out");
            return false;
        }
    }

    private string? DescribeDamage(bool detailsMissing, bool sequenceMissing)
    {
        List<string> parts = [];
        if (sequenceMissing) parts.Add("the level sequence table is missing");
        else if (_sequenceLinesLeftOut.Count > 0) parts.Add($"the level sequence table cannot be read in full ({Lines(_sequenceLinesLeftOut)})");
        if (detailsMissing) parts.Add("the level details table is missing, so levels have no names or trivia");
        else if (_detailsLinesCutShort.Count > 0) parts.Add($"the level details table cannot be read in full ({Lines(_detailsLinesCutShort)})");
        if (parts.Count == 0) return null;
        var count = levelDefinition.Count;
        var plays = count switch
        {
            0 => "No level could be read, so there is nothing to play.",
            1 => "The game plays the 1 level it could read.",
            _ => $"The game plays the {count} levels it could read.",
        };
        return $"The game's level list is damaged: {string.Join("; ", parts)}. {plays}";
    }

    // At most three lines named, so the notice stays short.
    private static string Lines(List<int> lines) => lines.Count switch
    {
        1 => $"line {lines[0]}",
        <= 3 => $"lines {string.Join(", ", lines)}",
        _ => $"lines {string.Join(", ", lines.Take(3))} and {lines.Count - 3} more",
    };
}
