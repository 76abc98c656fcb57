using Zest.Platform.Storage;

namespace Zest.Platform.Hosting;

/// <summary>How a headless host is set up.</summary>
public sealed record HeadlessHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Seconds of every stepped frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 12345;

    /// <summary>The data folder; a fresh temporary folder (deleted afterwards) when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Makes the preference store for the data folder; an in-memory store when null.</summary>
    public Func<string, IPreferenceStore>? StoreFactory { get; init; }

    /// <summary>Also echo the log to the console (set ZEST_TEST_LOG=1 to switch it on for every host).</summary>
    public bool EchoLog { get; init; } = Environment.GetEnvironmentVariable("ZEST_TEST_LOG") == "1";
}
