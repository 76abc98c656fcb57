/*
 * Collects entries in a list guarded by one lock, since worker threads may log while a test reads.
 * Contains and Count search the snapshot that Entries returns.
 */
namespace Zest.Platform.Logging;

/// <summary>Keeps every entry in memory, so tests can look at what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied under the lock, so enumerating it cannot collide with a concurrent Write.
        get { lock (_lock) return _entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (_lock) _entries.Add(entry);
    }

    /// <summary>
    /// Compares the whole message exactly, colour tags included.
    /// </summary>
    public bool Contains(LogLevel level, string message) =>
        Entries.Any(e => e.Level == level && e.Message == message);

    public int Count(LogLevel level, string message) =>
        Entries.Count(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
