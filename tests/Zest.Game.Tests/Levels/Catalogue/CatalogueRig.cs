/*
 * Starts a headless host and then one catalogue on it, so that a test can read the parsed
 * definitions and the errors logged while they were made. The host has to come first, because the
 * loader lives on a scene object. Disposing the rig ends the host.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Levels.Catalogue;

/// <summary>A headless world holding one catalogue, built from the given tables or, when none are given, from the game's own.</summary>
internal sealed class CatalogueRig : IDisposable
{
    public CatalogueRig(string? details = null, string? sequence = null, HeadlessHostOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Loader = Create(details, sequence);
    }

    public HeadlessHost Host { get; }

    public LevelLoader Loader { get; }

    public List<LevelDefinition> Definitions => Loader.levelListUp!.levelDefinition;

    public IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A table of n levels with content numbers 1..n, all 40 s.</summary>
    public static (string Details, string Sequence) Tables(int n)
    {
        // Both tables share the same keys, so each sequence row finds its details: Tables(2) gives
        // "1,L1,T1,40" and "2,L2,T2,40", and the sequence rows leave note, variant and remote
        // empty.
        var details = "key,title,trivia,time\n" + string.Concat(Enumerable.Range(1, n).Select(i => $"{i},L{i},T{i},40\n"));
        var sequence = "n,note,variant,remote\n" + string.Concat(Enumerable.Range(1, n).Select(i => $"{i},,,\n"));
        return (details, sequence);
    }

    /// <summary>
    /// The tables are set in the callback handed to AddComponent. A null argument leaves the
    /// loader's own field untouched.
    /// </summary>
    public LevelLoader Create(string? details, string? sequence) =>
        new SceneObject("Catalogue").AddComponent<LevelLoader>(l =>
        {
            if (details is not null) l.generalLevelDetails_CSV = new TextAsset("details", details);
            if (sequence is not null) l.sequenceAndVariantData_CSV = new TextAsset("sequence", sequence);
        });

    public void Dispose() => Host.Dispose();
}
