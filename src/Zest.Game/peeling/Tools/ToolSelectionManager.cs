using Zest.Platform.Core;

namespace Zest.Game.Peeling.Tools;

/// <summary>Owns the selected tool: announces every change and tells the tool control how the tool cuts.</summary>
public sealed class ToolSelectionManager : Component
{
    static ToolSelectionManager() => StaticState.Register(() => onToolSelectionChanged = null);

    /// <summary>Raised with the newly selected profile.</summary>
    public static event Action<ToolProfile>? onToolSelectionChanged;

    public static ToolProfile? currentProfile => ToolProfileManager.GetSelectedToolProfile();

    public static ToolBehaviourType behaviourType =>
        currentProfile is { } profile ? ToolBehaviours.Of(profile.type) : ToolBehaviourType.SingleEdge;

    /// <summary>The selected tool's type; writing another type selects it and announces the selection.</summary>
    public static ToolType mode
    {
        get => currentProfile?.type ?? ToolType.Peeler;
        set
        {
            if (currentProfile is { } selected && selected.type == value) return;
            ToolProfileManager.SetSelectedTool(value);
            if (currentProfile is { } profile) onToolSelectionChanged?.Invoke(profile);
        }
    }
}
