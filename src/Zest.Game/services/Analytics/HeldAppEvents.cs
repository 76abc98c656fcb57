using Zest.Platform.Logging;

namespace Zest.Game.Services.Analytics;

/// <summary>
/// Play events kept in memory, in their order, while a fresh player has not yet answered the consent question.
/// Bounded: past the limit later events are dropped (the earliest, the one-time ones, are the ones worth keeping)
/// and the first drop is logged.
/// </summary>
internal sealed class HeldAppEvents(int limit)
{
    private readonly Lock _gate = new();
    private readonly List<(string Name, KeyValuePair<string, string>[] Parameters, DateTime HappenedUtc)> _events = [];
    private int _dropped;

    public int Count
    {
        get
        {
            lock (_gate) return _events.Count;
        }
    }

    public void Hold(string name, KeyValuePair<string, string>[] parameters)
    {
        lock (_gate)
        {
            if (_events.Count < limit)
            {
                _events.Add((name, parameters, DateTime.UtcNow));
                return;
            }
            if (_dropped++ == 0)
                Log.Warning($"Play events waiting for the consent answer reached {limit}; \"{name}\" and later ones are dropped");
        }
    }

    /// <summary>Everything held, oldest first, leaving nothing held.</summary>
    public (string Name, KeyValuePair<string, string>[] Parameters, DateTime HappenedUtc)[] TakeAll(out int dropped)
    {
        lock (_gate)
        {
            var taken = _events.ToArray();
            _events.Clear();
            dropped = _dropped;
            _dropped = 0;
            return taken;
        }
    }
}
