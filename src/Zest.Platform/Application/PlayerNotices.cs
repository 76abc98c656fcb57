namespace Zest.Platform.Application;

/// <summary>
/// Plain messages the player must see once (progress that cannot be saved, a store that was moved aside),
/// posted by the platform before or while the game runs and shown by the game's notice banner.
/// </summary>
/// <remarks>Not reset with the game's statics: start-up posts its notices before the world exists.</remarks>
public static class PlayerNotices
{
    private static readonly Lock Gate = new();
    private static readonly Queue<string> Pending = new();
    private static readonly HashSet<string> Posted = new(StringComparer.Ordinal);

    /// <summary>Queues a notice; the same text is queued once per run.</summary>
    public static void Post(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        lock (Gate)
        {
            if (!Posted.Add(text)) return;
            Pending.Enqueue(text);
        }
    }

    public static bool TryTake(out string text)
    {
        lock (Gate)
        {
            if (Pending.Count > 0)
            {
                text = Pending.Dequeue();
                return true;
            }
        }
        text = string.Empty;
        return false;
    }

    /// <summary>Every notice posted so far, shown or not.</summary>
    public static IReadOnlyList<string> PostedSoFar
    {
        get
        {
            lock (Gate) return [.. Posted];
        }
    }

    /// <summary>A fresh run: nothing posted. Hosts call it before they open the store.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
            Posted.Clear();
        }
    }
}
