/*
 * Runs the tool menu and passes on which tool is selected. OnStart wires the buttons, hides the
 * menu and sets the unlock badge; Load rebuilds the ToolSelectionUIItem list each time the menu
 * opens. A chosen item writes the static mode property, which stores the choice through
 * ToolProfileManager and raises onToolSelectionChanged, and then closes the menu through the
 * callback Load gave it. The selection itself is kept by ToolProfileManager, so the static members
 * need no live menu.
 */
using Corvale;
using System.Numerics;
using Zest.Game.Levels.Stars;
using Zest.Game.Services.Analytics;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Tools;

/// <summary>
/// The tool menu and the owner of the selected tool: announces every change and tells the tool control
/// how the tool cuts.
/// </summary>
public sealed class ToolSelectionManager : Component
{
    static ToolSelectionManager() => StaticState.Register(() => onToolSelectionChanged = null);

    /// <summary>Raised with the newly selected profile.</summary>
    public static event Action<ToolProfile>? onToolSelectionChanged;

    public Button? openMenuButton;
    public Button? exitMenuButton;
    public SceneObject? selectionMenu;
    public SceneObject? selectionItemPrefab;
    public SceneObject? unlockableNotiObj;
    public Transform? contentPanel;
    public bool centreObjectIfNecessaryFor3ItemColumn = true;
    public Image? progressImage;
    public Image? targetToolImage;
    public List<ToolSelectionUIItem> selectionItems = [];

    /// <summary>Played when a tool of the menu is unlocked.</summary>
    public UiParticleEffect? unlockCelebration;

    public static ToolProfile? currentProfile => ToolProfileManager.GetSelectedToolProfile();

    public static ToolBehaviourType behaviourType =>
        currentProfile is { } profile ? ToolBehaviours.Of(profile.type) : ToolBehaviourType.SingleEdge;

    /// <summary>The selected tool's type; writing another type selects it and announces the selection.</summary>
    public static ToolType mode
    {
        get => currentProfile?.type ?? ToolType.Peeler;
        set
        {
            // With no profile selected, mode reads as Peeler, yet writing Peeler still selects it
            // because the test looks at the profile itself.
            if (currentProfile is not { } selected || selected.type != value)
            {
                ToolProfileManager.SetSelectedTool(value);
                // Read again after the change, so handlers get the new profile; nothing is raised
                // if none results.
                if (currentProfile is { } profile) onToolSelectionChanged?.Invoke(profile);
            }
            // Runs even when the same tool is picked again, so analytics counts choices, not
            // changes.
            AnalyticsAssistant.ObjectSelected(value.ToString());
        }
    }

    public bool IsOpen => selectionMenu?.ActiveSelf ?? false;

    /// <summary>Shows the badge while some locked star tool costs no more than <paramref name="count"/>.</summary>
    public void OnStarCountChanged(int count)
    {
        var affordable = false;
        for (var i = 0; i < ToolProfileManager.ProfileCount; i++)
        {
            var profile = ToolProfileManager.GetProfile(i)!;
            if (!profile.IsUnlocked && profile.unlockType == (int)UnlockType.STAR && profile.CostPending <= count) affordable = true;
        }
        unlockableNotiObj?.SetActive(affordable);
    }

    /// <summary>Opens the menu with fresh items for every tool.</summary>
    public void Load()
    {
        selectionMenu?.SetActive(true);
        if (ToolProfileManager.GetTargetToolProfile() is { } target && targetToolImage is not null) targetToolImage.sprite = target.proPic2;
        if (progressImage is not null) progressImage.fillAmount = ToolProfileManager.GetProgressToTarget();

        for (var i = selectionItems.Count - 1; i >= 0; i--) Pool.Destroy(selectionItems[i].SceneObject, false);
        selectionItems.Clear();
        if (selectionItemPrefab is null) return;

        var n = ToolProfileManager.ProfileCount;
        var withBlank = centreObjectIfNecessaryFor3ItemColumn && n % 3 == 1;
        var count = withBlank ? n + 1 : n;
        for (var i = 0; i < count; i++)
        {
            var copy = Pool.Instantiate(selectionItemPrefab, contentPanel);
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalRotation = Quaternion.Identity;
            if (copy.GetComponent<ToolSelectionUIItem>() is { } item) selectionItems.Add(item);
        }
        for (var i = 0; i < selectionItems.Count; i++)
        {
            // With 7 tools the last row would hold one, so 8 items are made: positions 0 to 5 map
            // straight, position 6 gets -1 (a blank) and position 7 gets tool 6, which lands in
            // the middle column.
            var index = !withBlank || i < n - 1 ? i : i == n - 1 ? -1 : n - 1;
            // The index >= 0 test keeps a blank from being marked as selected. Close runs once a
            // tool is chosen, CelebrateUnlock once one is unlocked.
            selectionItems[i].Load(ToolProfileManager.GetProfile(index), index >= 0 && index == ToolProfileManager.SelectedIndex, Close, CelebrateUnlock);
        }
    }

    public void Close() => selectionMenu?.SetActive(false);

    public void CelebrateUnlock()
    {
        if (unlockCelebration is null) return;
        unlockCelebration.Clear();
        unlockCelebration.Play();
    }

    protected override void OnStart()
    {
        // Old listeners go first, so one click opens the menu once.
        openMenuButton?.onClick.RemoveAllListeners();
        openMenuButton?.onClick.AddListener(Load);
        exitMenuButton?.onClick.RemoveAllListeners();
        exitMenuButton?.onClick.AddListener(Close);
        selectionMenu?.SetActive(false);
        StarGazer.onStarCountChanged += OnStarCountChanged;
        // The event reports only later changes, so the badge gets its first state from this direct
        // call.
        OnStarCountChanged(StarGazer.StarsAvailable);
    }

    /// <summary>
    /// The event belongs to StarGazer and would otherwise go on calling a destroyed menu.
    /// </summary>
    protected override void OnDestroy() => StarGazer.onStarCountChanged -= OnStarCountChanged;
}
