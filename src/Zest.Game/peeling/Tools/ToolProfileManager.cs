using Corvale;
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Peeling.Tools;

/// <summary>The tool catalogue: one profile per tool, in catalogue order, and the selected tool.</summary>
public sealed class ToolProfileManager : Component
{
    public const string SelectedToolIndexKey = "SELECTED_TOOLINDEX";

    static ToolProfileManager() => StaticState.Register(() =>
    {
        instance = null;
        selectedIndex = null;
    });

    public static ToolProfileManager? instance;

    /// <summary>Index in <see cref="profiles"/> of the selected tool.</summary>
    public static HardData<int>? selectedIndex;

    public ToolProfile[] profiles = [];
    public TextAsset? csvToolData;

    public static int SelectedIndex => selectedIndex?.value ?? 0;

    public static int ProfileCount => instance?.profiles.Length ?? 0;

    public static ToolProfile? GetProfile(int index)
    {
        var list = instance?.profiles;
        return list is null || index < 0 || index >= list.Length ? null : list[index];
    }

    public static ToolProfile? GetSelectedToolProfile() => GetProfile(SelectedIndex);

    /// <summary>Selects the first profile of <paramref name="type"/>; an unknown type keeps the selection.</summary>
    public static void SetSelectedTool(ToolType type)
    {
        var list = instance?.profiles ?? [];
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].type != type) continue;
            if (selectedIndex is not null) selectedIndex.value = i;
            return;
        }
        Log.Error("Invalid Tool Selection");
    }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false })
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        instance = this;
        selectedIndex = new HardData<int>(SelectedToolIndexKey, 0);

        var rows = CSVReader.ReadCSVAsset(csvToolData, '|');
        if (rows.Length < profiles.Length) Log.Error($"Tool catalogue: {profiles.Length} tools but {rows.Length} rows in '{csvToolData}'");
        for (var j = 0; j < profiles.Length && j < rows.Length; j++) profiles[j].Init(rows[j]);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
