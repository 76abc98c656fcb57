using Zest.Game.Levels.Input;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Flow;

/// <summary>The game scene's spine: the screen state and the running level.</summary>
public sealed class MainGameManager : Component
{
    static MainGameManager() => StaticState.Register(() =>
    {
        instance = null;
        state = GameState.INITIAL;
        settings = new QuickSettings();
    });

    /// <summary>The debug switches.</summary>
    public static QuickSettings settings = new();

    public static MainGameManager? instance;

    /// <summary>The in-level screen.</summary>
    public InLevelCanvasManager? levelCanvas;

    /// <summary>The scene's debug switches, copied into <see cref="settings"/> when this wakes.</summary>
    public QuickSettings? settingsRef;

    /// <summary>Objects switched on in GAME, INITIAL and LEVELS.</summary>
    public List<SceneObject> inGameItems = [];
    public List<SceneObject> initialItems = [];
    public List<SceneObject> levelSelectItems = [];

    /// <summary>The current screen state; the level judge acts only in GAME.</summary>
    public static GameState state;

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

    protected override void OnCreate()
    {
        instance = this;
        // A scene without its own switches keeps them all off.
        if (settingsRef is not null) settings = settingsRef;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static void Switch(List<SceneObject> items, bool active)
    {
        foreach (var item in items)
        {
            if (!item.IsDestroyed) item.SetActive(active);
        }
    }
}
