/*
 * Severity of a log entry, from which ConsoleLogSink picks prefix and stream.
 */
namespace Zest.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
