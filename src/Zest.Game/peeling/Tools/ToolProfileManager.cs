using Corvale;
using Zest.Game.Foundations;
using Zest.Game.Peeling.Cutting;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;
using Zest.Platform.Storage;

namespace Zest.Game.Peeling.Tools;

/// <summary>The tool catalogue: one profile per tool, in catalogue order, and the selected tool.</summary>
public sealed class ToolProfileManager : Component
{
    public const string SelectedToolIndexKey = "SELECTED_TOOLINDEX";
    public const string UnlockTargetIndexKey = "UNLOCK_TARGET_INDEX";
    public const string ProgressToTargetKey = "PROGRESS_TO_TARGET";

    static ToolProfileManager() => StaticState.Register(() =>
    {
        instance = null;
        selectedIndex = null;
        currentPeelUnlockTarget = null;
        currentUnlockProgress = null;
    });

    public static ToolProfileManager? instance;

    /// <summary>Index in <see cref="profiles"/> of the selected tool.</summary>
    public static HardData<int>? selectedIndex;

    /// <summary>Index of the tool that peel length works toward.</summary>
    public static HardData<int>? currentPeelUnlockTarget;

    /// <summary>Peel length gathered toward the target.</summary>
    public static HardData<float>? currentUnlockProgress;

    public ToolProfile[] profiles = [];
    public TextAsset? csvToolData;

    /// <summary>The stored selection, or the first tool when the stored index names no profile (the catalogue shrank).</summary>
    public static int SelectedIndex
    {
        get
        {
            var stored = selectedIndex?.value ?? 0;
            return stored >= 0 && stored < ProfileCount ? stored : 0;
        }
    }

    /// <summary>The stored target; a negative one (a corrupted store) falls back to the default.</summary>
    public static int TargetIndex
    {
        get
        {
            var stored = currentPeelUnlockTarget?.value ?? 1;
            return stored >= 0 ? stored : 1;
        }
        private set
        {
            if (currentPeelUnlockTarget is not null) currentPeelUnlockTarget.value = value;
        }
    }

    public static int ProfileCount => instance?.profiles.Length ?? 0;

    public static ToolProfile? GetProfile(int index)
    {
        var list = instance?.profiles;
        return list is null || index < 0 || index >= list.Length ? null : list[index];
    }

    public static ToolProfile? GetSelectedToolProfile() => GetProfile(SelectedIndex);

    /// <summary>The first locked tool at or after the stored target, which the stored index follows; none past the end.</summary>
    public static ToolProfile? GetTargetToolProfile()
    {
        var index = TargetIndex;
        // A tool without a catalogue row cannot be earned, so the target moves past it as past an unlocked one.
        while (GetProfile(index) is { } profile && (profile.IsUnlocked || !profile.HasCatalogueRow)) index++;
        if (index != (currentPeelUnlockTarget?.value ?? 1)) TargetIndex = index;
        return GetProfile(index);
    }

    /// <summary>The share of the target's peel cost gathered; 1 with no target or a target that costs nothing.</summary>
    public static float GetProgressToTarget()
    {
        if (GetTargetToolProfile() is not { } target) return 1f;
        var progress = currentUnlockProgress?.value ?? 0f;
        return target.peelCost > 0f ? progress / target.peelCost : 1f;
    }

    /// <summary>
    /// Adds peel length; past a full bar the progress starts again toward the next tool and 1 is returned.
    /// The progress and the target move on in one write, so a full bar is never stored without its move.
    /// </summary>
    public static float AddProgressToTarget(float additionalPeel)
    {
        var result = 1f;
        Prefs.WriteTogether(() => result = AddProgress(additionalPeel));
        return result;
    }

    private static float AddProgress(float additionalPeel)
    {
        var progress = (currentUnlockProgress?.value ?? 0f) + additionalPeel;
        if (currentUnlockProgress is not null) currentUnlockProgress.value = progress;
        if (GetTargetToolProfile() is not { } target) return 1f;
        var overflow = target.peelCost > 0f ? progress / target.peelCost > 1f : progress > 0f;
        if (!overflow) return GetProgressToTarget();
        if (currentUnlockProgress is not null) currentUnlockProgress.value = 0f;
        TargetIndex = TargetIndex + 1;
        return 1f;
    }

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
        currentPeelUnlockTarget = new HardData<int>(UnlockTargetIndexKey, 1);
        currentUnlockProgress = new HardData<float>(ProgressToTargetKey, 0f);
        // Progress that is not a number, infinite or negative (a damaged store) would never fill or fill at once.
        var progress = currentUnlockProgress.value;
        if (!float.IsFinite(progress) || progress < 0f)
        {
            Log.Warning($"The stored progress toward the next tool {progress} ('{ProgressToTargetKey}') is not a length; it reads as 0");
            currentUnlockProgress.value = 0f;
        }

        var rows = CSVReader.ReadCSVAsset(csvToolData, '|');
        if (rows.Length < profiles.Length) Log.Error($"Tool catalogue: {profiles.Length} tools but {rows.Length} rows in '{csvToolData}'");
        for (var j = 0; j < profiles.Length && j < rows.Length; j++)
        {
            // A blank line (a final line feed) is no row: its tool would read as free.
            if (rows[j].fields.All(f => f.Trim().Length == 0))
            {
                Log.Error($"Tool catalogue '{csvToolData}': row {j + 1} is blank; tool '{profiles[j].title}' stays locked");
                continue;
            }
            profiles[j].Init(rows[j]);
        }
        if (profiles.Length > 1) MeshPeeler.toolProfile1PeelCost = static () => GetProfile(1)?.peelCost ?? 0f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
