/*
 * Stores app events in a list that also serves as the lock, so logging, reading and clearing can
 * happen on different threads.
 */
namespace Zest.Platform.AppEvents;

/// <summary>Keeps every event in order, for tests.</summary>
public sealed class RecordingAppEventLogger : IAppEventLogger
{
    private readonly List<AppEvent> _events = [];

    public IReadOnlyList<AppEvent> Events
    {
        get
        {
            // Returns a snapshot, which later logging or Clear leaves unchanged.
            lock (_events) return [.. _events];
        }
    }

    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        lock (_events) _events.Add(new AppEvent(name, [.. parameters]));
    }

    public void Clear()
    {
        lock (_events) _events.Clear();
    }
}
