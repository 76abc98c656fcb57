/*
 * Renders each entry as a level prefix plus its message on one line, with errors going to standard
 * error and other levels to standard output.
 */
namespace Zest.Platform.Logging;

/// <summary>Writes to the terminal, colour tags shown as ANSI colours (plain text when redirected).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// Decided once, when the sink is made, and used for both the prefix and the message.
    /// </summary>
    private readonly bool _ansi = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null;

    public void Write(in LogEntry entry)
    {
        var text = _ansi ? RichTextTags.ToAnsi(entry.Message) : RichTextTags.Strip(entry.Message);
        var prefix = entry.Level switch
        {
            LogLevel.Warning => _ansi ? "\u001b[33m[warn]\u001b[0m " : "[warn] ",
            LogLevel.Error => _ansi ? "\u001b[31m[error]\u001b[0m " : "[error] ",
            _ => "[info] ",
        };
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(prefix + text);
    }
}
