using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Input;
using Zest.Game.Levels.List;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Content;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Flow;

/// <summary>The game scene's spine: the screen state, its three object groups, and every level start.</summary>
public sealed class MainGameManager : Component
{
    public const string RatingAskedKey = "RATING_ASKED";

    /// <summary>The cumulative level number whose start asks for a store rating, once ever.</summary>
    public const int RatingLevelNumber = 3;

    public const int GameFrameRate = 300;

    static MainGameManager() => StaticState.Register(() =>
    {
        instance = null;
        state = GameState.INITIAL;
        settings = new QuickSettings();
        lastLoadedLevelResource = null;
        firstBootTime = 0f;
    });

    /// <summary>The debug switches.</summary>
    public static QuickSettings settings = new();

    public static MainGameManager? instance;

    /// <summary>The in-level screen.</summary>
    public InLevelCanvasManager? levelCanvas;

    /// <summary>The level list.</summary>
    public AutoAreaLoader? areaLoader;

    /// <summary>The scene's debug switches, copied into <see cref="settings"/> when this is created.</summary>
    public QuickSettings? settingsRef;

    /// <summary>The store-rating window has been shown once.</summary>
    [NotCopied] public HardData<bool>? ratingShown;

    /// <summary>Game time when the manager was created; the interstitial pacing counts from it.</summary>
    public static float firstBootTime { get; internal set; }

    /// <summary>Objects switched on in GAME, INITIAL and LEVELS.</summary>
    public List<SceneObject> inGameItems = [];
    public List<SceneObject> initialItems = [];
    public List<SceneObject> levelSelectItems = [];

    /// <summary>The current screen state; the level judge acts only in GAME.</summary>
    public static GameState state;

    /// <summary>The content of the level started last: restarts play it again.</summary>
    public static SceneObject? lastLoadedLevelResource;

    public LevelPrefabManager? runningLevelManager => LevelPrefabManager.currentLevel;

    /// <summary>Stores the state first, then switches the object groups that belong to it.</summary>
    public void ChangeLevelObjectState(GameState newState)
    {
        state = newState;
        switch (newState)
        {
            case GameState.INITIAL:
                Switch(inGameItems, false);
                Switch(levelSelectItems, false);
                Switch(initialItems, true);
                break;
            case GameState.GAME:
                Switch(initialItems, false);
                Switch(levelSelectItems, false);
                Switch(inGameItems, true);
                break;
            case GameState.LEVELS:
                Switch(initialItems, false);
                Switch(inGameItems, false);
                Switch(levelSelectItems, true);
                break;
        }
    }

    /// <summary>Makes a running level from the catalogue's template around <paramref name="template"/> and announces it.</summary>
    public void StartLevel(LoadType loadType, int levelIndex, LevelDefinition? definition, SceneObject? template)
    {
        Tallowfen.DLC.DlcManager.OnLoadALevel();
        LevelPrefabManager.levelStartedFramesToSkip = 3;
        lastLoadedLevelResource = template;
        var cumulative = LevelDefinition.Query_CumulativeNumber(levelIndex, loadType);

        var running = MakeRunningLevel();
        running.LoadAs(loadType, levelIndex, definition, template, null);

        ShowStartPrompts(loadType, cumulative);
        ConfettiManager.ClearParticles();
        if (cumulative == RatingLevelNumber && ratingShown is { value: false })
        {
            Log.Info("===============================");
            levelCanvas?.LoadRatingWindow();
            ratingShown.value = true;
        }
    }

    /// <summary>A level picked in the level list or by the daily button: the running one makes way, and play resumes.</summary>
    public void LoadLevelFromSelection(LoadType loadType, int levelI, LevelDefinition? definition, SceneObject? content)
    {
        // During the hand-over of a completed level a new start would drop the completion before it is recorded.
        if (LevelPrefabManager.currentLevel is { suspendedExternally: true } closing)
        {
            Log.Info($"Start of {loadType} level {levelI} refused: level {closing.cumulitiveLevelNo} is still handing over its completion");
            return;
        }
        LevelPrefabManager.currentLevel?.UnLoad();
        StartLevel(loadType, levelI, definition, content);
        ChangeLevelObjectState(GameState.GAME);
    }

    public void StartLastLevel()
    {
        var li = LevelLoader.Last_li;
        var definition = LevelLoader.FetchAppropriateDefinition(li);
        LevelLoader.LoadA_Level(definition, content =>
        {
            if (content is not null) LoadLevelFromSelection(LoadType.NORMAL, li, definition, content);
        });
    }

    public void ShowStartPrompts(LoadType loadType, int cumulative)
    {
        if (loadType == LoadType.DAILY) TryPushRequest(cumulative);
    }

    /// <summary>Asks for notifications at the first and the fifth daily level, until the player permits them.</summary>
    public void TryPushRequest(int cumulativeIndex)
    {
        if (cumulativeIndex != 0 && cumulativeIndex != 4) return;
        if (DailyLevelManagement.instance?.pushpermision is { value: true }) return;
        levelCanvas?.LoadPushWindow();
    }

    public void TryReviewRequestWindow_IOS(int lvNum, string debugMsg)
    {
    }

    protected override void OnCreate()
    {
        AppInfo.TargetFrameRate = GameFrameRate;
        instance = this;
        // A scene without its own switches keeps them all off.
        if (settingsRef is not null) settings = settingsRef;
        firstBootTime = Time.GameTime;
        ratingShown = new HardData<bool>(RatingAskedKey, false);
    }

    // A level prepared ahead is taken in by the main thread.
    protected override void OnUpdate() => LevelPreparation.Poll();

    protected override void OnStart()
    {
        ChangeLevelObjectState(GameState.INITIAL);
        var li = LevelLoader.Last_li;
        var definition = LevelLoader.FetchPlayableDefinition(ref li);
        if (definition is null) Log.Error($"No level to start at index {li}: the level catalogue is missing or empty");
        LevelLoader.LoadA_Level(definition, content =>
        {
            if (content is not null) StartLevel(LoadType.NORMAL, li, definition, content);
        });
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static LevelPrefabManager MakeRunningLevel()
    {
        if (LevelLoader.instance?.commonPrefab is { IsDestroyed: false } template)
        {
            var copy = SceneObject.Instantiate(template);
            if (copy.GetComponent<LevelPrefabManager>() is { } fromTemplate) return fromTemplate;
            Log.Error($"The running-level template '{template.Name}' has no LevelPrefabManager; a plain one is used");
            SceneObject.Destroy(copy);
        }
        var level = new SceneObject("Running Level");
        level.AddComponent<LevelResourceLoader>();
        return level.AddComponent<LevelPrefabManager>();
    }

    private static void Switch(List<SceneObject> items, bool active)
    {
        foreach (var item in items)
        {
            if (!item.IsDestroyed) item.SetActive(active);
        }
    }
}
