namespace Zest.Platform.Core;

/// <summary>
/// Resets of static game state, run whenever a new world starts, so that every headless test
/// begins as a fresh launch would. Types register their reset once, from their static constructor.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (var reset in resets) reset();
    }
}
