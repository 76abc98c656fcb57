using Zest.Platform.Hosting;
using Zest.Platform.Logging;

namespace Zest.Platform.Tests.Physics;

/// <summary>A fresh headless host per test; a test fails if anything logged an error on the way.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected HeadlessHost Host { get; } = new();

    public void Dispose()
    {
        var errors = Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Host.Dispose();
        Assert.Empty(errors);
    }
}
