using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Input;

namespace Zest.Game.Levels.Input;

/// <summary>
/// Waits in <see cref="fromState"/> for the first release of the pointer and then switches the game to
/// play; a player still on the first level goes straight on.
/// </summary>
public sealed class TransitionInputReciever : Component
{
    static TransitionInputReciever() => StaticState.Register(() => initialInputRecieved = null);

    /// <summary>Raised once the game leaves its start state for play, after the state has changed.</summary>
    public static event Action? initialInputRecieved;

    /// <summary>The state in which this waits.</summary>
    public GameState fromState = GameState.INITIAL;

    /// <summary>Switches to play and tells the listeners.</summary>
    internal static void RaiseTransition()
    {
        if (MainGameManager.instance is { IsDestroyed: false } flow) flow.ChangeLevelObjectState(GameState.GAME);
        else MainGameManager.state = GameState.GAME;
        initialInputRecieved?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (MainGameManager.state != fromState) return;
        if (Pointer.Released || LevelLoader.Last_li == 0) RaiseTransition();
    }
}
