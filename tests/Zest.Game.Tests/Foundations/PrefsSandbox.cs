/*
 * Replaces the static store, key lists and log sink that HardData handles work through, so a test
 * starts empty and can read back its warnings and errors.
 */
using Zest.Game.Foundations.Persistence;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Foundations;

/// <summary>A fresh in-memory store, empty key lists and a log to inspect, for one test.</summary>
internal sealed class PrefsSandbox : IDisposable
{
    public PrefsSandbox()
    {
        // Property initialisers run before this body, so Store and Lines already exist.
        Prefs.Store = Store;
        HardDataStore.ResetStatics();
        Log.SetSinks(Lines);
    }

    public MemoryPreferenceStore Store { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => Lines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());
}
