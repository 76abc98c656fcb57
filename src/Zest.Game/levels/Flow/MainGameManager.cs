using Zest.Game.Levels.Input;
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

    public static MainGameManager? instance;

    /// <summary>The current screen state; the level judge acts only in GAME.</summary>
    public static GameState state;

    /// <summary>The debug switches.</summary>
    public static QuickSettings settings = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
