using System.Text;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Foundations;

/// <summary>
/// Reads the game's comma-separated tables: lines end at a line feed, line 0 is a header that is never
/// read, nothing is quoted, and a substitute character stands for a comma inside a field.
/// As a component it logs the table at <see cref="path"/> when it starts.
/// </summary>
public sealed class CSVReader : Component
{
    public string path = "";
    public char commaCharacter = ',';

    protected override void OnStart()
    {
        foreach (var row in ReadFromResource(path, commaCharacter))
        {
            var line = new StringBuilder();
            foreach (var field in row.fields) line.Append('#').Append(field).Append(' ');
            Log.Info(line.ToString());
        }
    }

    /// <summary>Every row of the table in line order; row i comes from line i + 1.</summary>
    public static CSVRow[] ReadCSVAsset(TextAsset? csvAsset, char commaCharacter)
    {
        if (csvAsset is null)
        {
            Log.Error("CSVReader: no text asset given, no rows read");
            return [];
        }
        var lines = csvAsset.Text.Split('\n');
        var rows = new CSVRow[lines.Length - 1];
        for (var i = 1; i < lines.Length; i++) rows[i - 1] = new CSVRow(lines[i].Split(','), commaCharacter);
        return rows;
    }

    /// <summary>
    /// Every row keyed by its field <paramref name="keyIndex"/>. A repeated key keeps its first row; a row
    /// without the key field is left out. Both are logged as warnings, except an empty line, which holds no data.
    /// </summary>
    public static Dictionary<string, CSVRow> ReadCSVAsset(TextAsset? csvAsset, int keyIndex, char commaCharacter)
    {
        var rows = ReadCSVAsset(csvAsset, commaCharacter);
        var keyed = new Dictionary<string, CSVRow>(rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (keyIndex < 0 || keyIndex >= row.fields.Length)
            {
                if (!row.IsBlank)
                {
                    Log.Warning($"CSVReader: line {i + 1} of '{csvAsset}' has no field {keyIndex} to key it by; row left out");
                }
                continue;
            }
            var key = row.fields[keyIndex];
            if (!keyed.TryAdd(key, row))
            {
                Log.Warning($"CSVReader: key '{key}' repeats at line {i + 1} of '{csvAsset}'; the first row is kept");
            }
        }
        return keyed;
    }

    /// <summary>The table at a resource path, as <see cref="ReadCSVAsset(TextAsset, char)"/> reads it; no rows when it is missing.</summary>
    public static CSVRow[] ReadFromResource(string path, char commaCharacter)
    {
        var asset = ResourceLoader.LoadText(path);
        if (asset is null)
        {
            Log.Error($"CSVReader: no table at '{path}', no rows read");
            return [];
        }
        return ReadCSVAsset(asset, commaCharacter);
    }

    /// <summary>The keyed form over the table at a resource path; empty when it is missing.</summary>
    public static Dictionary<string, CSVRow> ReadFromResource(string path, int keyIndex, char commaCharacter)
    {
        var asset = ResourceLoader.LoadText(path);
        if (asset is null)
        {
            Log.Error($"CSVReader: no table at '{path}', no rows read");
            return [];
        }
        return ReadCSVAsset(asset, keyIndex, commaCharacter);
    }
}
