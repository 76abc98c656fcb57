using Zest.Game.Levels.Flow;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Input;

/// <summary>Waits in the start state for the first tap and then switches the game to play.</summary>
public sealed class TransitionInputReciever : Component
{
    static TransitionInputReciever() => StaticState.Register(() => initialInputRecieved = null);

    /// <summary>Raised once the game leaves its start state for play.</summary>
    public static event Action? initialInputRecieved;

    /// <summary>Switches to play and tells the listeners.</summary>
    internal static void RaiseTransition()
    {
        MainGameManager.state = GameState.GAME;
        initialInputRecieved?.Invoke();
    }
}
