using Corvale;
using Zest.Game.Foundations.Persistence;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Content;
using Tallowfen.Ad;
using Zest.Game.Services.Analytics;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Levels.Flow;

/// <summary>
/// The running level: a copy of the catalogue's running-level template holding a copy of the level content.
/// It knows its kind, index and numbers, keeps its stars, announces its start, records its completion and
/// carries the player on to the next level, back to the same one or to the level list.
/// </summary>
public sealed class LevelPrefabManager : Component
{
    public const string TotalCompletedKey = "TOTAL_COMPLETED_LEVEL_COUNT";

    static LevelPrefabManager() => StaticState.Register(() =>
    {
        newPrefabLoading = null;
        currentLevel = null;
        levelStartedFramesToSkip = 0;
        completionSeen = null;
        totalCompletedLevelNoHD = null;
    });

    /// <summary>Raised once per level start, after the content is in place.</summary>
    public static event Action<Theme>? newPrefabLoading;

    public static LevelPrefabManager? currentLevel;

    /// <summary>Frames of pointer input still to ignore after a level start.</summary>
    public static int levelStartedFramesToSkip;

    /// <summary>Sees every completion handed to a running level (test rigs without the success screen).</summary>
    internal static Action<LevelPrefabManager, bool, int>? completionSeen;

    private static HardData<int>? totalCompletedLevelNoHD;

    public Theme theme = Theme.BLUE;

    /// <summary>Set for the end sequence of a completed or skipped level: Next, Restart and Levels wait.</summary>
    public bool suspendedExternally;

    /// <summary>The level's catalogue entry.</summary>
    [NotCopied] public LevelDefinition? levelDefinition;

    /// <summary>Stars earned in this run: one when the level is finished by peeling.</summary>
    [NotCopied] public int stars;

    [NotCopied] public Action? onEnd;

    public int cumulitiveLevelNo;

    /// <summary>This level's own follow-up to a completion, with success and timing stars.</summary>
    public event Action<bool, int>? completed;

    public LoadType loadType;

    /// <summary>A rewarded ad paid out during this level: the way on skips the interstitial.</summary>
    public bool rewardedVideoAdPlayed;

    /// <summary>The content copy under this level.</summary>
    [NotCopied] public SceneObject? content;

    // The timing stars of the completion once it is stored, and the wallet before they were credited.
    [NotCopied] private int? _recordedTimingStars;
    [NotCopied] private int _walletBeforeCredit;

    // Set once Next or Restart is under way, so a second press cannot start a second level.
    [NotCopied] private bool _leaving;

    /// <summary>A catalogue position for a normal level (past the end for a replay level), the slot 0 to 4 for a daily one.</summary>
    public int levelI { get; set; }

    public int sequence_levelIndex => levelDefinition?.sequence_LI ?? levelI;

    public InLevelCanvasManager? canvMan => MainGameManager.instance?.levelCanvas;

    /// <summary>"daily", "normal", or "random" for a replay level whose sequence index is not its index.</summary>
    public string LevelTypeInfo => loadType switch
    {
        LoadType.DAILY => "daily",
        _ => sequence_levelIndex == levelI ? "normal" : "random",
    };

    /// <summary>Levels completed over all runs, normal and daily; an install with progress but no count starts from it.</summary>
    public static int TotalCompletedLevelCount
    {
        get => TotalCompletedHandle.value;
        set => TotalCompletedHandle.value = value;
    }

    private static HardData<int> TotalCompletedHandle => totalCompletedLevelNoHD ??= OpenTotalCompleted();

    private static HardData<int> OpenTotalCompleted()
    {
        var count = new HardData<int>(TotalCompletedKey, StoredCount.Add(LevelLoader.Last_li, 1));
        StoredCount.Mend(count, "completed level count");
        return count;
    }

    /// <summary>Puts the content into this level and announces the start.</summary>
    public void LoadAs(LoadType type, int levelIndex, LevelDefinition? definition, SceneObject? template, Action? onEndCallback)
    {
        levelDefinition = definition;
        loadType = type;
        cumulitiveLevelNo = LevelDefinition.Query_CumulativeNumber(levelIndex, type);
        currentLevel = this;
        levelI = levelIndex;
        rewardedVideoAdPlayed = false;
        onEnd = onEndCallback;
        _leaving = false;

        if (GetComponent<LevelResourceLoader>() is { } loader)
        {
            content = loader.Load(template);
            Log.Error($"LoadCallback inner resource: {content?.ToString() ?? "null"} loaded");
        }
        var levelTheme = content?.GetComponentInChildren<IThemeScript>()?.GetTheme() ?? Theme.BLUE;
        canvMan?.LevelStart(this);
        Announce(levelTheme);
        AnalyticsAssistant.LevelStarted(cumulitiveLevelNo, definition?.title ?? string.Empty, LevelTypeInfo);
    }

    /// <summary>Makes this the running level without content or screens, for rigs that bring their own.</summary>
    internal void AnnounceStart(LoadType type, int cumulativeNumber, Theme levelTheme)
    {
        loadType = type;
        cumulitiveLevelNo = cumulativeNumber;
        currentLevel = this;
        rewardedVideoAdPlayed = false;
        levelStartedFramesToSkip = 3;
        Announce(levelTheme);
    }

    private void Announce(Theme levelTheme)
    {
        theme = levelTheme;
        newPrefabLoading?.Invoke(theme);
    }

    /// <summary>Ends this level: it and its content go, and nothing is running until the next start.</summary>
    public void UnLoad()
    {
        if (currentLevel == this) currentLevel = null;
        SceneObject.Destroy(SceneObject);
        onEnd?.Invoke();
    }

    public int GetStarData() => loadType switch
    {
        LoadType.DAILY => DailyLevelManagement.instance?.GetStarCount(levelI) ?? 0,
        LoadType.NORMAL => StarHandle()?.value ?? 0,
        _ => -1,
    };

    public void SetStarData(int star)
    {
        switch (loadType)
        {
            case LoadType.DAILY:
                DailyLevelManagement.instance?.SetStarCount(levelI, star);
                break;
            case LoadType.NORMAL:
                if (StarHandle() is { } handle) handle.value = star;
                break;
        }
    }

    public void AddStar()
    {
        stars++;
        if (GetStarData() < stars) SetStarData(stars);
    }

    /// <summary>
    /// Stores what a completion earns at the moment it is detected, in one write of the store: the completed
    /// count, the star value, the progression step of a normal level and the timing stars in the wallet.
    /// The screens follow at the hand-over (<see cref="OnComplete"/>); a process killed in between loses nothing.
    /// </summary>
    /// <param name="peeled">The level was finished by peeling: its star is added in the same write.</param>
    public void RecordCompletion(int timingStars, bool peeled = false)
    {
        if (_recordedTimingStars is not null) return;
        _recordedTimingStars = timingStars;
        Log.Info($"Level {cumulitiveLevelNo} '{levelDefinition?.title}' ({LevelTypeInfo}) completed with {timingStars} timing stars");
        Prefs.WriteTogether(() =>
        {
            if (peeled) AddStar();
            TotalCompletedLevelCount = StoredCount.Add(TotalCompletedLevelCount, 1);
            // A level peeled to the end keeps the stars it was finished with, so its card in the list shows what
            // the success screen showed; a skipped level earned none and keeps what it had.
            if (stars > 0) stars = Math.Clamp(timingStars, stars, 3);
            var stored = GetStarData();
            if (stored < stars) SetStarData(stars);
            else stars = stored;
            if (loadType == LoadType.NORMAL)
            {
                AnalyticsAssistant.LevelCompletedAppsFlyer(cumulitiveLevelNo);
                LevelRandomizer();
            }
            _walletBeforeCredit = StarGazer.StarsAvailable;
            StarGazer.AddStarsForLevelCompletion(timingStars);
        });
        // The journal folded into the file, so the file alone holds the completion.
        Prefs.Save();
    }

    /// <summary>Opens the success screen for a completion; the level judge is the only caller.</summary>
    public void OnComplete(bool success, int timingStars)
    {
        RecordCompletion(timingStars);
        var credited = _recordedTimingStars ?? timingStars;
        completionSeen?.Invoke(this, success, credited);
        canvMan?.ShowSuccessNow();
        canvMan?.successUIController?.ShowCreditedStars(credited, _walletBeforeCredit);
        // While the success screen shows, the level Next leads to gets ready.
        LevelPreparation.Begin(NextLevel(out _, out _)?.ContentPath);
        completed?.Invoke(success, credited);
    }

    /// <summary>Draws the eye to the success screen's next buttons.</summary>
    public void AnimateNextLevelButton()
    {
        var success = canvMan?.successUIController;
        success?.nextButtonAnim?.SetTrigger("go");
        success?.nextButtonAnim_2step?.SetTrigger("go");
    }

    /// <summary>On to the next level: the next catalogue position, or the next daily slot and after the fifth the normal road.</summary>
    public void OnNext()
    {
        if (!CanLeave()) return;
        _leaving = true;
        ShowADNow(() =>
        {
            var definition = NextLevel(out var kind, out var li);
            LevelLoader.LoadA_Level(definition, next => MoveTo(kind, li, definition, next));
        }, false);
    }

    /// <summary>Where Next leads from this level: the next catalogue position, or the next daily slot and after the fifth the normal road.</summary>
    public LevelDefinition? NextLevel(out LoadType kind, out int li)
    {
        kind = loadType;
        if (kind == LoadType.DAILY)
        {
            li = levelI + 1;
            var daily = DailyLevelManagement.instance?.GetLevel(li);
            // A daily level whose content cannot be played ends the daily road as the fifth does.
            if (daily is { IsPlayable: true }) return daily;
            kind = LoadType.NORMAL;
            li = LevelLoader.Last_li;
            return LevelLoader.FetchPlayableDefinition(ref li);
        }
        li = LevelLoader.GetNextLevel_li(levelI);
        return LevelLoader.FetchPlayableDefinition(ref li);
    }

    /// <summary>The same level again, on fresh content.</summary>
    public void OnReset()
    {
        if (!CanLeave()) return;
        _leaving = true;
        LevelPreparation.Cancel();
        ShowADNow(() => MoveTo(loadType, levelI, levelDefinition, MainGameManager.lastLoadedLevelResource), true);
    }

    /// <summary>The level list, scrolled to this level; the level stays loaded behind it.</summary>
    public void OnLevels()
    {
        if (suspendedExternally || IsDestroyed) return;
        LevelPreparation.Cancel();
        var kind = LoadType.NORMAL;
        var focus = -1;
        if (currentLevel is { } running)
        {
            kind = running.loadType;
            focus = running.levelI;
        }
        MainGameManager.instance?.areaLoader?.LoadLevelList(kind, focus);
    }

    /// <summary>Offers an interstitial unless a rewarded ad paid out during this level, then goes on whatever happened.</summary>
    public void ShowADNow(Action onAdComplete, bool isRestart)
    {
        ArgumentNullException.ThrowIfNull(onAdComplete);
        if (rewardedVideoAdPlayed)
        {
            onAdComplete();
            return;
        }
        try
        {
            TimedAd.AdIteration(_ =>
            {
                Log.Info("<color='magenta'>try catch er try te, ad called</color>");
                onAdComplete();
            }, isRestart);
        }
        catch (Exception exception)
        {
            Log.Info("<color='magenta'>try catch er exception e</color>");
            Log.Error(exception.Message);
            onAdComplete();
        }
    }

    /// <summary>The progression step of a completed normal level.</summary>
    public void LevelRandomizer() => LevelLoader.instance?.LevelRandomizer(levelI, sequence_levelIndex);

    public bool checkcontainment(int lI) => LevelLoader.instance?.checkcontainment(lI) ?? false;

    public void ReportEarlyCompletion(int reportedStars)
    {
        if (GetStarData() < reportedStars) SetStarData(reportedStars);
        if (loadType != LoadType.NORMAL) return;
        AnalyticsAssistant.LevelCompletedAppsFlyer(cumulitiveLevelNo);
        LevelRandomizer();
    }

    protected override void OnDestroy()
    {
        if (currentLevel == this) currentLevel = null;
    }

    private bool CanLeave() => !suspendedExternally && !_leaving && !IsDestroyed;

    // The old level goes before the new one is made, in the same frame; missing content keeps this level.
    private void MoveTo(LoadType kind, int li, LevelDefinition? definition, SceneObject? next)
    {
        if (next is null || IsDestroyed || MainGameManager.instance is not { IsDestroyed: false } flow)
        {
            if (next is null) Log.Warning($"No content for the level after '{levelDefinition?.title}'; the finished level stays");
            _leaving = false;
            return;
        }
        UnLoad();
        flow.StartLevel(kind, li, definition, next);
    }

    private HardData<int>? StarHandle()
    {
        var stars = LevelLoader.instance?.levelListUp?.stars;
        var index = sequence_levelIndex;
        return stars is not null && index >= 0 && index < stars.Count ? stars[index] : null;
    }
}
