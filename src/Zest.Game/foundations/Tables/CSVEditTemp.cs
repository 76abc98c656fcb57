using System.Globalization;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Foundations;

/// <summary>
/// Sums a table up by type when it starts: field 0 holds a count in parentheses ("Gold (2)"),
/// field 1 the type and field 4 the value of one entry.
/// </summary>
public sealed class CSVEditTemp : Component
{
    public TextAsset? asset;
    public CSVRow[] rows = [];
    public List<CSVLoadedData> loadedDatas = [];

    protected override void OnStart()
    {
        // The comma as substitute: the fields stay exactly as cut.
        rows = CSVReader.ReadCSVAsset(asset, ',');
        loadedDatas = [];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.IsBlank) continue;
            if (!TryReadEntry(row, out var count, out var value))
            {
                Log.Warning($"CSVEditTemp: line {i + 1} of '{asset}' is not of the form \"name (count)\",type,,,value: {string.Join(",", row.fields)}");
                continue;
            }
            var type = row.fields[1];
            var data = Get(type);
            if (data is null)
            {
                data = new CSVLoadedData { type = type };
                loadedDatas.Add(data);
            }
            data.Add(count, value);
        }
    }

    /// <summary>The first entry of exactly this type, or null.</summary>
    public CSVLoadedData? Get(string type)
    {
        foreach (var data in loadedDatas)
        {
            if (data.type == type) return data;
        }
        return null;
    }

    private static bool TryReadEntry(CSVRow row, out long count, out long value)
    {
        count = 0;
        value = 0;
        if (row.fields.Length < 5) return false;
        var pieces = row.fields[0].Split('(', ')');
        return pieces.Length >= 2 &&
               long.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out count) &&
               long.TryParse(row.fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
