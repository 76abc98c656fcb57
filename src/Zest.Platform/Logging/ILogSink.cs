/*
 * Receives log entries on the logging thread; Log swallows only its IOException.
 */
namespace Zest.Platform.Logging;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
