using System.Diagnostics;
using Tallowfen.DLC;
using Zest.ContentServer;
using Zest.PackTool;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Content;

/// <summary>
/// A real content server on loopback serving a small package set, a headless host with a fake wall
/// clock, and the coordinator set up as the splash sets it up.
/// </summary>
internal sealed class DlcRig : IAsyncDisposable
{
    // Today, so a relaunched game (whose clock is the real one again) is within the update interval.
    public static readonly DateTime FakeNow = DateTime.Today.AddHours(10.5);

    private DlcRig(ContentServer.ContentServer server, string serverRoot, PackSet set)
    {
        Server = server;
        ServerRoot = serverRoot;
        Files = set.Build();
    }

    public ContentServer.ContentServer Server { get; }

    public string ServerRoot { get; }

    /// <summary>The served files by name.</summary>
    public SortedDictionary<string, byte[]> Files { get; }

    /// <summary>The host frames are stepped on: the rig's own launch, or a game launched from the splash.</summary>
    public HeadlessHost? Host { get; set; }

    public DateTime Now { get; set; } = FakeNow;

    public DlcManager Manager => DlcManager.instance ?? throw new InvalidOperationException("no coordinator");

    public AllDlcDescription Description => Manager.dlcDescription ?? throw new InvalidOperationException("no description");

    public string PackageFolder => Description.PackageFolder;

    public static async Task<DlcRig> StartAsync(int levels = 3, string version = "1")
    {
        var set = SmallSet(levels, version);
        var root = Directory.CreateTempSubdirectory("zest-dlc-server-").FullName;
        set.WriteTo(root);
        var server = await ContentServer.ContentServer.StartAsync(root);
        return new DlcRig(server, root, set);
    }

    /// <summary>Levels 101 up, each a small definition of its own.</summary>
    public static PackSet SmallSet(int levels, string version)
    {
        var set = new PackSet { Version = version };
        string[] kinds = ["Orange", "Banana", "Onion", "Cucumber", "Corn"];
        for (var k = 0; k < levels; k++)
            set.Levels[101 + k] = $$"""{ "title": "Extra {{101 + k}}", "produce": "{{kinds[k % kinds.Length]}}", "seed": {{101 + k}}, "size": 1.0 }""";
        return set;
    }

    public DlcSettings Settings(int levels = 3) => new()
    {
        ServerAddress = Server.BaseAddress,
        FolderName = "dlc",
        FirstLevel = 101,
        LevelCount = levels,
        RequestTimeoutSeconds = 5f,
    };

    /// <summary>A fresh launch on <paramref name="dataFolder"/> (kept across launches when given) with only the coordinator in the scene.</summary>
    public DlcManager Launch(DlcSettings settings, Action<DlcManager>? configure = null, string? dataFolder = null, float frameTime = 1f / 60f)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = frameTime,
            DataFolder = dataFolder,
            StoreFactory = dataFolder is null ? null : SqlitePreferenceStore.Open,
        });
        AllDlcDescription.now = () => Now;
        Host.RegisterScene(new SceneDefinition("dlc test", 7, _ => { }));
        Host.LoadScene("dlc test");
        return DlcCoordinatorObject.Create(settings, configure);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, yielding the processor while a request or a package check is under way.</summary>
    public void Pump(Func<bool> condition, double wallSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) throw new TimeoutException($"not reached within {wallSeconds} s of wall time");
            Host!.Step();
            if (DlcManager.instance?.dlcDescription?.ProgressDescription.CurrentTaskDescription?.asyncOp is { IsDone: false }) Thread.Sleep(1);
            // A package check takes milliseconds of wall time; stepped frames must not race far ahead of it on a busy machine.
            if (DlcRequests.PendingChecks > 0) SpinWait.SpinUntil(() => DlcRequests.PendingChecks == 0, TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>Steps until the coordinator has started and finished one run.</summary>
    public void PumpRun(double wallSeconds = 20)
    {
        Pump(() => DlcManager.IsBusy, wallSeconds);
        Pump(() => !DlcManager.IsBusy, wallSeconds);
    }

    public string Stored(string name) => Path.Combine(PackageFolder, name);

    public async ValueTask DisposeAsync()
    {
        Host?.Dispose();
        DlcSettings.Current = new DlcSettings();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(ServerRoot, true);
        }
        catch (IOException)
        {
        }
    }
}
