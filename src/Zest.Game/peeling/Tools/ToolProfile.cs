using System.Globalization;
using Corvale;
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Tools;

/// <summary>
/// One tool of the catalogue, on the tool's model template: its name and type come with the scene,
/// its unlock rule and costs from its row of the catalogue table.
/// </summary>
public sealed class ToolProfile : Component
{
    public string title = "";
    public ToolType type;
    public Sprite? proPic;
    public Sprite? proPic2;
    public bool videoLock;
    public float peelCost;
    public int unlockType;
    public int directCost;
    public string sheet_id = "";
    public HardData<int>? directCostRemainingToUnlock;

    /// <summary>Nothing is left to pay. A tool without a catalogue row has no price and stays locked.</summary>
    public bool IsUnlocked => HasCatalogueRow && CostPending == 0;

    /// <summary>The catalogue table has this tool's row.</summary>
    public bool HasCatalogueRow => directCostRemainingToUnlock is not null;

    /// <summary>What is still to pay, never below 0; 0 before the row is read.</summary>
    public int CostPending => Math.Max(directCostRemainingToUnlock?.value ?? 0, 0);

    /// <summary>Takes the tool's costs from its catalogue row and opens its persisted remaining cost.</summary>
    public void Init(CSVRow row)
    {
        var fields = row.fields;
        var startsLocked = IntField(fields, 0);
        sheet_id = Field(fields, 1);
        unlockType = IntField(fields, 2);
        directCost = IntField(fields, 3);
        peelCost = FloatField(fields, 4);
        directCostRemainingToUnlock = new HardData<int>(string.Format(CultureInfo.InvariantCulture, "{0}_direct_cost_pending", sheet_id),
            startsLocked != 0 ? directCost : 0);
        // A negative remainder (a damaged store) would pay the player for the tool: it is mended to 0.
        if (directCostRemainingToUnlock.value < 0)
        {
            Log.Warning($"Tool '{title}': the stored remaining cost {directCostRemainingToUnlock.value} is negative; it reads as 0");
            directCostRemainingToUnlock.value = 0;
        }
    }

    public void ReduceRemainingCost(int reduction)
    {
        if (directCostRemainingToUnlock is { } remaining) remaining.value = Math.Max(remaining.value - reduction, 0);
    }

    // Tables may end their lines with a carriage return.
    private static string Field(string[] fields, int index) => index < fields.Length ? fields[index].Trim() : "";

    private int IntField(string[] fields, int index)
    {
        var text = Field(fields, index);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Tool '{title}': catalogue column {index} '{text}' is not a whole number; 0 is used");
        return 0;
    }

    private float FloatField(string[] fields, int index)
    {
        var text = Field(fields, index);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Tool '{title}': catalogue column {index} '{text}' is not a number; 0 is used");
        return 0f;
    }
}
