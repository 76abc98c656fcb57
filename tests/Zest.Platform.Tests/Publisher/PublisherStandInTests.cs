/*
 * Exercises the desktop publisher core, the mediation SDK, version comparison and the event logger
 * with real files and real threads. xUnit builds a new instance of the class for each test, so a
 * test starts with its own headless host, and the core and the logger work in that host's data
 * folder. A second core made on the same folder plays a later run of the app. Events that arrive
 * from other threads are waited for with a time limit, either by stepping the host or by blocking
 * on a signal.
 */
using System.Text.Json;
using Zest.Platform.AppEvents;
using Zest.Platform.Application;
using Zest.Platform.Hosting;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Publisher;

/// <summary>The desktop stand-ins for the publisher's core, the mediation SDK and the event logger.</summary>
public sealed class PublisherStandInTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string DataFile(string name) => Path.Combine(_host.DataFolder, name);

    private sealed record Notice(bool Enable, string Id, string Date);

    [Fact]
    public async Task Remote_settings_come_from_the_data_folders_file_and_every_fault_is_a_remote_setting_error()
    {
        var core = new DesktopPublisherCore(_host.DataFolder);
        // Nothing has been written to the data folder yet, so this covers the absent file; the
        // message must name it so the reader knows what to create.
        var missingFile = await Assert.ThrowsAsync<RemoteSettingException>(() => core.FetchRemoteSettingAsync<Notice>("privacyPolicy"));
        Assert.Contains(RemoteSettingsFile.FileName, missingFile.Message);

        // The key "enable" is lower case while the record has Enable, so the equality below holds
        // only if names match regardless of case. "broken" is present but has text where a bool
        // belongs, so it fails in conversion, not in lookup.
        File.WriteAllText(DataFile(RemoteSettingsFile.FileName), """{ "privacyPolicy": { "enable": true, "Id": "p2", "Date": "2026-05-01" }, "broken": { "Enable": "x" } }""");
        Assert.Equal(new Notice(true, "p2", "2026-05-01"), await core.FetchRemoteSettingAsync<Notice>("privacyPolicy"));
        await Assert.ThrowsAsync<RemoteSettingException>(() => core.FetchRemoteSettingAsync<Notice>("absent"));
        await Assert.ThrowsAsync<RemoteSettingException>(() => core.FetchRemoteSettingAsync<Notice>("broken"));
        // The same core has already read this key with success, so an error now also shows that it
        // goes back to the file instead of answering from an earlier fetch.
        File.WriteAllText(DataFile(RemoteSettingsFile.FileName), "[1, 2");
        await Assert.ThrowsAsync<RemoteSettingException>(() => core.FetchRemoteSettingAsync<Notice>("privacyPolicy"));
    }

    [Fact]
    public void The_install_record_is_written_on_the_first_run_and_kept_by_later_versions()
    {
        AppInfo.Version = "1.0.0";
        var first = new DesktopPublisherCore(_host.DataFolder);
        var installed = first.InstallDateUtc;
        Assert.Equal("1.0.0", first.InstallVersion);
        Assert.True(File.Exists(DataFile(DesktopPublisherCore.InstallFileName)));

        // The app is now newer than the record in the folder. The second core must report the
        // stored 1.0.0 and the first date, not the running version.
        AppInfo.Version = "1.2.0";
        var later = new DesktopPublisherCore(_host.DataFolder);
        Assert.Equal(("1.0.0", installed), (later.InstallVersion, later.InstallDateUtc));
        Assert.Equal(DateTimeKind.Utc, later.InstallDateUtc.Kind);
        // The version is static and outlives this test, so it is set back to 1.0.0 for code that
        // runs afterwards.
        AppInfo.Version = "1.0.0";
    }

    [Fact]
    public void The_core_starts_its_modules_and_reports_itself_initialised_on_the_main_thread()
    {
        DispatchPump.Ensure();
        var core = new DesktopPublisherCore(_host.DataFolder) { InitializationDelay = TimeSpan.FromMilliseconds(20) };
        VeskCore.Core = core;
        var module = new CountingModule();
        core.AddModule(module);
        // One entry per raise, holding the thread it came on, so a single comparison checks both
        // the count and the thread.
        var raised = new List<int>();
        core.Initialized += () => raised.Add(Environment.CurrentManagedThreadId);
        core.Start();
        // A repeated start must neither start the module again nor raise the event twice.
        core.Start();
        Assert.Equal(1, module.Starts);
        // The deadline stops a core that never initialises from hanging the run. Stepping the host
        // on this thread gives the core's work a chance to run here, where the event is expected.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!core.IsInitialized && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.Equal([Environment.CurrentManagedThreadId], raised);
        // No further Start call follows, so a module added this late is started only if AddModule
        // does it at once.
        var late = new CountingModule();
        core.AddModule(late);
        Assert.Equal(1, late.Starts);
    }

    [Fact]
    public void The_desktop_mediation_sdk_initialises_once_on_a_worker_thread_and_keeps_the_first_banner()
    {
        var sdk = new DesktopAdMediation { InitializationDelay = TimeSpan.FromMilliseconds(10) };
        using var raised = new ManualResetEventSlim();
        var thread = -1;
        var count = 0;
        // The thread id is stored before the signal is set, so it is there to read once Wait
        // returns.
        sdk.Initialized += _ =>
        {
            thread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref count);
            raised.Set();
        };
        sdk.Initialize();
        sdk.Initialize();
        Assert.True(raised.Wait(TimeSpan.FromSeconds(5)));
        // A second event would come after the 10 ms delay too; waiting 50 ms gives it time to show
        // up in the count.
        Thread.Sleep(50);
        Assert.Equal(1, count);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);

        sdk.CreateBanner("00000000000000b1", BannerPosition.BottomCenter);
        // The second request must change neither the ad unit nor the position, and the colour is
        // then set through the first unit's id.
        sdk.CreateBanner("00000000000000b2", BannerPosition.TopLeft);
        sdk.SetBannerBackgroundColor("00000000000000b1", Color.FromHex("#FF0000"));
        Assert.Equal(("00000000000000b1", BannerPosition.BottomCenter), (sdk.BannerAdUnit, sdk.BannerPosition));
        Assert.Equal(Color.FromHex("#FF0000"), sdk.BannerColor);
    }

    /// <summary>
    /// Parts compare as numbers: 1.2.0 is below 1.10 because 2 is less than 10, though plain text
    /// order says otherwise. Missing parts count as zero, so 2.0 equals 2.0.0 and an empty text
    /// equals 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.10", VersionComparison.Lesser)]
    [InlineData("2.0", "2.0.0", VersionComparison.Equal)]
    [InlineData("2.0.1", "2.0", VersionComparison.Greater)]
    [InlineData("", "0", VersionComparison.Equal)]
    [InlineData("1.0b", "1.0a", VersionComparison.Greater)]
    public void Version_texts_compare_part_by_part(string first, string second, VersionComparison expected) =>
        Assert.Equal(expected, VersionText.Compare(first, second));

    [Fact]
    public void The_event_log_appends_one_json_line_per_event_with_its_parameters_in_order()
    {
        var logger = new JsonLinesAppEventLogger(_host.DataFolder);
        // The quote inside a value must be escaped to keep the line valid JSON, and the empty
        // value must be written, not dropped.
        logger.LogAppEvent("Level Started", [new("fb_level", "3"), new("fb_content_id", "Cor\"n"), new("a_first", "")]);
        var worker = new Thread(() => logger.LogAppEvent("Speed Changed", [new("fb_content_id", "1.50x")]));
        worker.Start();
        // Joining before the read guarantees that the second line is complete and comes after the
        // first.
        worker.Join();

        // Raw bytes: a strict JSON-lines reader takes no byte-order mark before the first line.
        Assert.Equal((byte)'{', File.ReadAllBytes(logger.FilePath)[0]);
        var lines = File.ReadAllLines(logger.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Level Started", first.RootElement.GetProperty("event").GetString());
        // EnumerateObject yields properties in the order of the text, so the comparison below
        // checks their order as well as their values.
        var parameters = first.RootElement.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray();
        Assert.Equal([("fb_level", "3"), ("fb_content_id", "Cor\"n"), ("a_first", "")], parameters);
        Assert.Contains("\"event\":\"Speed Changed\"", lines[1]);
    }

    private sealed class CountingModule : IPublisherModule
    {
        public int Starts { get; private set; }

        /// <summary>
        /// Hands back a finished task, so the module adds no wait of its own to the core's start.
        /// </summary>
        public Task Initialize(MainThreadQueue dispatcher, PublisherCoreData coreData)
        {
            Starts++;
            return Task.CompletedTask;
        }
    }
}
