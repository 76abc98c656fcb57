using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.List;

/// <summary>The daily tab's grid: the five daily levels and the time left until the next draw.</summary>
public sealed class DailyLoader : Component
{
    public const int SlotCount = 5;

    /// <summary>Seconds of real time between two looks at the countdown; the text changes once a second.</summary>
    public const float CountdownLookGap = 0.25f;

    public const string NotReadyText = "Daily levels are not ready yet";
    public const string CountdownStart = "Daily levels will be refreshed in ";
    public const string CountdownEnd = " seconds";

    public int dummyAreaIndexValue;
    public SceneObject? levelUIPrefab;
    public RectTransform? contentPanel;
    public Text? coolDownInfoText;

    /// <summary>Raised at the start of every refresh.</summary>
    public event Action? onRefresh;

    public bool centreObjectIfNecessaryFor3ItemColumn = true;
    public List<LevelUIItemLoader> selectionItems = [];
    public LevelDefinition?[] levelDefinitions = new LevelDefinition?[SlotCount];

    [NotCopied] private int _countdownKey = -1;
    [NotCopied] private Action? _countdown;
    // The second shown, or none (the "not ready" text or nothing yet).
    [NotCopied] private long? _shownSecond;
    [NotCopied] private char[]? _countdownChars;
    [NotCopied] private float _lastLook = float.NegativeInfinity;

    public int ItemCount => selectionItems.Count;

    /// <summary>Fills the grid with the five daily slots; without a daily-level manager they show locked.</summary>
    public void Load()
    {
        var manager = DailyLevelManagement.instance;
        if (manager is null || manager.IsDestroyed)
        {
            Log.Warning("Daily list: no daily-level manager has started; the five daily slots show locked until it has");
            levelDefinitions = new LevelDefinition?[SlotCount];
        }
        else
        {
            Log.Info($"Daily list: daily levels from {manager}");
            var drawn = manager.GetDailyLevels();
            if (drawn is null || drawn.Length < SlotCount)
            {
                Log.Error($"Daily list: the daily-level manager gave {drawn?.Length ?? 0} levels, not {SlotCount}; the missing slots show locked");
            }
            levelDefinitions = new LevelDefinition?[SlotCount];
            if (drawn is not null) Array.Copy(drawn, levelDefinitions, Math.Min(SlotCount, drawn.Length));
        }

        var hasExtra = ListGrid.NeedsDummy(centreObjectIfNecessaryFor3ItemColumn, SlotCount);
        ListGrid.Refill(selectionItems, levelUIPrefab, contentPanel?.Transform, hasExtra ? SlotCount + 1 : SlotCount, this);
        Refresh(hasExtra);

        // One countdown action serves every later load.
        if (_countdownKey < 0) _countdownKey = Centralizer.Add_Update(this, _countdown ??= ShowCountdown, 0f, 0f);
        else
        {
            _lastLook = float.NegativeInfinity;
            ShowCountdown();
        }
    }

    /// <summary>Gives each item its slot.</summary>
    public void Refresh(bool hasExtra)
    {
        onRefresh?.Invoke();
        var n = selectionItems.Count;
        for (var p = 0; p < n; p++)
        {
            var level = ListGrid.LevelOf(p, n, hasExtra);
            if (level < 0) selectionItems[p].LoadAsDummy();
            else LoadItem(p, level);
        }
    }

    /// <summary>Item <paramref name="itemIndex"/> shows daily slot <paramref name="levelIndex"/>.</summary>
    public void LoadItem(int itemIndex, int levelIndex)
    {
        var manager = DailyLevelManagement.instance is { IsDestroyed: false } live ? live : null;
        var definition = levelIndex >= 0 && levelIndex < levelDefinitions.Length ? levelDefinitions[levelIndex] : null;
        var open = manager?.IsIndexUnLocked(levelIndex) ?? false;
        var stars = manager?.GetStarCount(levelIndex) ?? 0;
        selectionItems[itemIndex].LoadDaily(levelIndex, definition, open, stars);
    }

    public LevelUIItemLoader? GetClosestUIItem(int levelIndex)
    {
        if (selectionItems.Count == 0) return null;
        return levelIndex >= 0 && levelIndex < selectionItems.Count ? selectionItems[levelIndex] : selectionItems[^1];
    }

    // Runs every frame the tab is shown: it asks for the countdown a few times a second and writes the text only when it changed.
    private void ShowCountdown()
    {
        if (coolDownInfoText is null) return;
        var now = Time.RealTime;
        if (now - _lastLook < CountdownLookGap) return;
        _lastLook = now;
        var manager = DailyLevelManagement.instance;
        if (manager is null || manager.IsDestroyed)
        {
            _shownSecond = null;
            coolDownInfoText.text = NotReadyText;
            return;
        }
        var second = manager.SecondsToRefresh();
        if (second == _shownSecond) return;
        _shownSecond = second;
        // Written into a buffer of this loader's own, so the second's new text allocates nothing.
        var chars = _countdownChars ??= new char[CountdownStart.Length + DailyLevelManagement.TimeLeftLength + CountdownEnd.Length];
        CountdownStart.CopyTo(chars);
        var length = CountdownStart.Length;
        length += DailyLevelManagement.FormatTimeLeft(second, chars.AsSpan(length, DailyLevelManagement.TimeLeftLength));
        CountdownEnd.CopyTo(chars.AsSpan(length));
        length += CountdownEnd.Length;
        coolDownInfoText.SetText(chars.AsSpan(0, length));
    }
}
