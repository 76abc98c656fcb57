using Zest.Platform.Logging;

namespace Zest.Game.Tests.Foundations;

/// <summary>Keeps the log in memory for a test that runs without a host.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.SetSinks(Sink);

    public MemoryLogSink Sink { get; } = new();

    public bool Logged(LogLevel level, string message) => Sink.Contains(level, message);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());
}
