namespace Zest.Platform.Logging;

/// <summary>Appends plain lines (tags stripped) to a log file, flushed per line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _lock = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private bool _broken;

    /// <summary>The file refused a line (a full disk): later lines are dropped, and the terminal was told once.</summary>
    public bool IsBroken
    {
        get
        {
            lock (_lock) return _broken;
        }
    }

    public void Write(in LogEntry entry)
    {
        var line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {entry.Level.ToString().ToUpperInvariant(),-7} {RichTextTags.Strip(entry.Message)}";
        lock (_lock)
        {
            if (_broken) return;
            try
            {
                _writer.WriteLine(line);
            }
            catch (IOException e)
            {
                // A log that cannot be written must not stop the game; the terminal still gets every line.
                _broken = true;
                Console.Error.WriteLine($"The log file can no longer be written ({e.Message}); later lines go to the terminal only.");
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // The last buffered bytes of a broken log are lost either way.
            }
        }
    }
}
