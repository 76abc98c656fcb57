/*
 * Appends app events to a log file in the data folder, one JSON object per line. The overload
 * without a time passes the current UTC time to the other, which builds the line through Format
 * before taking the lock and writes it inside. I/O and access failures are logged instead of
 * thrown, so the caller carries on and that event is not retried.
 */
using System.Text;
using System.Text.Json;
using Zest.Platform.Logging;

namespace Zest.Platform.AppEvents;

/// <summary>
/// The desktop's app-event logger: appends one JSON line per event to "analytics.log",
/// {"time":…,"event":…,"parameters":{…}} with the parameters in the order they were given.
/// </summary>
public sealed class JsonLinesAppEventLogger : IAppEventLogger
{
    public const string FileName = "analytics.log";

    // Without a byte-order mark: a JSON-lines reader takes each line as it stands.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Guards both the append and _failed, so threads sharing this logger write whole lines in
    /// turn.
    /// </summary>
    private readonly Lock _gate = new();
    private bool _failed;

    public JsonLinesAppEventLogger(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public string FilePath { get; }

    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => LogAppEvent(name, parameters, DateTime.UtcNow);

    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, DateTime happenedUtc)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Format(happenedUtc, name, parameters);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", Utf8);
                // A success rearms the error message: fail, fail, succeed, fail logs two errors.
                _failed = false;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // One line per outage, not one per event.
                if (!_failed) Log.Error($"App event \"{name}\" not written to {FilePath}: {exception.Message}");
                _failed = true;
            }
        }
    }

    public static string Format(DateTime timeUtc, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that flushes its last bytes
        // into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // A time not marked as UTC is taken as local time and converted.
            json.WriteString("time", timeUtc.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            // A repeated key is written again, not merged, and a null value becomes JSON null.
            // Line breaks in values are escaped, which keeps the event on one line.
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
