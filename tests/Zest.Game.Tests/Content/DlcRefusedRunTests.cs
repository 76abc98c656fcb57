/*
 * Drives download runs that cannot succeed and checks what they leave behind: files on disk,
 * stored flags, log entries and the state of the panel. Each test spoils one thing, be it a served
 * package, the package folder or a server answer, then steps frames through DlcRig.Pump until the
 * coordinator is idle again. WithIndex and Malformed build bad packages, and Serve puts them in
 * the server's folder before the coordinator asks for them. DlcSettings.Current and
 * AllDlcDescription.now are static, so the tests that launch a whole game assign the settings
 * before creating it; DlcRig resets the settings when disposed.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Tallowfen.DLC;
using Zest.Game.Tests.Levels.Flow;
using Zest.Game.Tests.Peeling.Play;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Content;

/// <summary>
/// Runs against the real content server that must end as failed: packages of a wrong shape or that inflate
/// past their limits, a step that throws, and what the player's panel does once a run has failed.
/// </summary>
public sealed class DlcRefusedRunTests
{
    /// <summary>
    /// Overwrites the file StartAsync wrote, so call it before the run requests that name.
    /// rig.Files keeps the bytes of the good package.
    /// </summary>
    private static void Serve(DlcRig rig, string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(rig.ServerRoot, "Android", name), bytes);

    /// <summary>A zip with the given index text and one small entry "a".</summary>
    private static byte[] WithIndex(string index)
    {
        using var output = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must close before
        // ToArray; leaving the stream open keeps the output usable after that.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in new[] { (PackageIndex.EntryName, index), ("a", "{}") })
            {
                // Disposed at the end of each pass, because an archive in create mode allows only
                // one open entry at a time.
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// The first four shapes are readable zips whose index text is wrong. The last goes through the
    /// real writer, so its index is well formed and only the inflated size, 64 &lt;&lt; 20 =
    /// 67,108,864 bytes, is out of bounds.
    /// </summary>
    private static byte[] Malformed(string shape) => shape switch
    {
        "null assets" => WithIndex("""{ "format": 1, "name": "level+102", "assets": null }"""),
        "null asset" => WithIndex("""{ "format": 1, "name": "level+102", "assets": [ null ] }"""),
        "asset without entry" => WithIndex("""{ "format": 1, "name": "level+102", "assets": [ { "name": "Level 102", "kind": "level" } ] }"""),
        "null index" => WithIndex("null"),
        // 64 MiB of zeros: about 64 KB on the wire.
        "bomb" => new AssetPackageWriter("level+102").Add("Level 102", "level", new byte[64 << 20], "Level 102.json").ToBytes(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// Level 102 is the middle one of three, so one run shows both sides of a refusal: level 101
    /// before it stays stored and level 103 after it is never requested.
    /// </summary>
    [Theory]
    [InlineData("null assets")]
    [InlineData("null asset")]
    [InlineData("asset without entry")]
    [InlineData("null index")]
    [InlineData("bomb")]
    public async Task A_level_package_of_a_wrong_shape_or_that_inflates_past_its_limit_fails_the_run_from_the_splash(string shape)
    {
        await using var rig = await DlcRig.StartAsync();
        Serve(rig, "level+102.gpkg", Malformed(shape));
        var data = Directory.CreateTempSubdirectory("zest-dlc-refused-").FullName;
        try
        {
            DlcSettings.Current = rig.Settings();
            // Declared inside the try, so the game and its preference store are disposed before
            // the finally block deletes their folder.
            using var game = new GameRig(new HeadlessHostOptions { DataFolder = data, StoreFactory = SqlitePreferenceStore.Open });
            // Pump steps whatever host the rig holds; no rig.Launch is made here, so the game's
            // host has to be handed over.
            rig.Host = game.Host;
            AllDlcDescription.now = () => DlcRig.FakeNow;
            // The coordinator is also idle before its run begins, so idleness counts only once the
            // bad package has been requested.
            rig.Pump(() => rig.Server.RequestedNames.Contains("level+102.gpkg") && !DlcManager.IsBusy);
            // Two more seconds of game time, so that a late request for level 103 would show up in
            // the list below.
            game.Host.RunFor(2f);

            // The run ends at the refused package, as at an error page: nothing after it, nothing stored, not complete.
            Assert.Equal(["version.txt", "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg"], rig.Server.RequestedNames);
            Assert.False(DlcManager.IsBusy);
            Assert.True(DlcManager.LastRunFailed);
            Assert.True(rig.Description.ProgressDescription.HasConnectionError);
            Assert.False(File.Exists(rig.Stored("level+102.gpkg")));
            var store = game.Host.Store;
            Assert.Equal(0, store.GetInt("ALL_DLC_DOWNLOAD_AND_DISK_STORE_OP_COMPLETED"));
            Assert.Equal("ZERO_DAY", rig.Description.CurrentVersion);
            Assert.Equal(1, store.GetInt("level+101_EXIST_KEY"));
            Assert.Equal(0, store.GetInt("level+102_EXIST_KEY"));
            Assert.Contains(game.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Level 102's package", StringComparison.Ordinal) && e.Message.Contains("refused", StringComparison.Ordinal));
            // Ties the refusal of the oversized package to the entry limit; the other shapes are
            // refused for their index.
            if (shape == "bomb") Assert.Contains(game.Host.LogSink.Entries, e => e.Message.Contains("limit per entry", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The small numbers keep the run short: a maximum of 0 still gives two manifest requests, and
    /// a back-off base of one second has passed after the 1.5 seconds run below.
    /// </summary>
    [Fact]
    public async Task A_manifest_package_of_a_wrong_shape_leaves_the_coordinator_idle_and_a_later_start_runs_again()
    {
        await using var rig = await DlcRig.StartAsync();
        Serve(rig, "dlc.gpkg", Malformed("null assets"));
        rig.Launch(rig.Settings(), m =>
        {
            m.manifestDownloadAttemptMax = 0;
            m.isManifestImportant = true;
            m.backOffBaseSeconds = 1f;
        });
        rig.PumpRun();

        Assert.Equal(["version.txt", "dlc.gpkg", "dlc.gpkg"], rig.Server.RequestedNames);
        Assert.False(File.Exists(rig.Stored("dlc.gpkg")));
        // The need flag survives the failure, so the manifest still counts as missing for a later
        // run.
        Assert.True(rig.Description.WillWeDownloadManifest.value);
        Assert.True(DlcManager.LastRunFailed);

        rig.Host!.RunFor(1.5f);
        rig.Server.ClearRequests();
        DlcManager.OnLoadALevel();
        // OnLoadALevel starts the run before it returns, so no frame has to be stepped first.
        Assert.True(DlcManager.IsBusy);
        rig.PumpRun();
        Assert.Equal("version.txt", rig.Server.RequestedNames[0]);
    }

    /// <summary>
    /// Three tries in a row: the first throws in the manifest step, the second in the start step,
    /// and the third completes once the folder can be created again.
    /// </summary>
    [Fact]
    public async Task A_step_that_throws_is_logged_with_its_step_and_file_and_the_coordinator_backs_off_instead_of_sticking()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Launch(rig.Settings(), m => m.backOffBaseSeconds = 2f);
        // While the manifest is on its way, the package folder becomes a file: every step that writes there throws.
        var blocked = 0;
        rig.Server.RequestStarted += path =>
        {
            // Lets the swap happen once only. A repeated manifest request would otherwise try to
            // delete a directory where a file now stands, and the handler itself would throw.
            if (!path.EndsWith("dlc.gpkg", StringComparison.Ordinal) || Interlocked.Exchange(ref blocked, 1) == 1) return;
            Directory.Delete(rig.PackageFolder, true);
            File.WriteAllText(rig.PackageFolder, "in the way");
        };
        rig.Pump(() => rig.Server.RequestedNames.Contains("dlc.gpkg") && !DlcManager.IsBusy, 40);

        var errors = rig.Host!.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Contains(errors, m => m.Contains("Download step 'manifest' failed on dlc.gpkg", StringComparison.Ordinal));
        Assert.True(DlcManager.LastRunFailed);
        Assert.False(rig.Description.HasAllDlcOpBeenDone);
        // A callback still saved here would mean that the step which threw had not been released.
        Assert.Null(rig.Manager.manifestControl!.savedCallback);
        Assert.Null(rig.Manager.downloadStoreLoadCoreControl!.savedCallback);

        // Backing off: a level start right away does nothing; once the delay has passed, it runs, and with the
        // folder still in the way the start step fails and frees the coordinator again.
        DlcManager.OnLoadALevel();
        Assert.False(DlcManager.IsBusy);
        rig.Host.RunFor(2.5f);
        DlcManager.OnLoadALevel();
        // Idle again without a single frame stepped, because the start step fails inside the call.
        // Only the log entry checked next tells this from a start refused by the back-off.
        Assert.False(DlcManager.IsBusy);
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Download step 'start' failed", StringComparison.Ordinal));

        // The way cleared, the next try completes.
        File.Delete(rig.PackageFolder);
        // Longer than the 2.5 seconds waited before, since this delay follows a second failure in
        // a row.
        rig.Host.RunFor(4.5f);
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.True(rig.Description.HasAllDlcOpBeenDone);
        Assert.Equal(rig.Files["level+103.gpkg"], File.ReadAllBytes(rig.Stored("level+103.gpkg")));
    }

    /// <summary>
    /// Level 102 is the last of two levels here, and the run has already failed before the first
    /// tap, so the stroke is made with the failed panel showing.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public async Task After_a_failed_download_the_panel_lets_play_go_on_offers_a_restart_and_closes(int framesPerSecond)
    {
        await using var rig = await DlcRig.StartAsync(levels: 2);
        rig.Server.Faults.NotFound["level+102.gpkg"] = true;
        DlcSettings.Current = rig.Settings(2) with { View = DlcViewMode.Progress };
        DlcUIView view = null!;
        // The callback runs while the game is being constructed; it sets the view and the rig's
        // host, which the rest of the test relies on.
        using var game = new StrokeGame(framesPerSecond, beforeFirstTap: host =>
        {
            rig.Host = host;
            view = DlcUIView.instance!;
            Assert.True(view.blockerPanel!.ActiveInHierarchy);
            rig.Pump(() => rig.Server.RequestedNames.Contains("level+102.gpkg") && !DlcManager.IsBusy, 60);
            // Gives the view frames in which to notice that the run has ended.
            host.Step(2);
        });

        Assert.False(view.blockerPanel!.ActiveInHierarchy);
        Assert.True(view.progressUI!.ActiveInHierarchy);
        Assert.True(view.connectionErrorTxt!.SceneObject.ActiveInHierarchy);
        Assert.True(view.restartBtn!.SceneObject.ActiveInHierarchy && view.restartBtn.interactable);
        Assert.True(view.closeBtn!.SceneObject.ActiveInHierarchy);

        // A stroke over the produce peels, the panel on screen or not.
        var from = game.FingerFor(new Vector3(-0.15f, -0.55f, -1f));
        var to = game.FingerFor(new Vector3(-0.15f, 0.55f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), 0.8f);
        Assert.Contains(game.Strips.Values, s => s.CrossSections >= 5);

        // Restart: the veil is back while the run goes, and down again once it has failed once more.
        rig.Server.ClearRequests();
        view.restartBtn.onClick.Invoke();
        Assert.True(DlcManager.IsBusy);
        Assert.True(view.blockerPanel.ActiveInHierarchy);
        Assert.False(view.restartBtn.SceneObject.ActiveInHierarchy);
        // The request list was cleared before the click, so this name can only come from the
        // restarted run.
        rig.Pump(() => rig.Server.RequestedNames.Contains("level+102.gpkg") && !DlcManager.IsBusy, 60);
        game.Host.Step(2);
        Assert.False(view.blockerPanel.ActiveInHierarchy);
        Assert.True(view.restartBtn.SceneObject.ActiveInHierarchy);

        view.closeBtn.onClick.Invoke();
        game.Host.Step(2);
        Assert.False(view.progressUI.ActiveInHierarchy);
        Assert.False(view.blockerPanel.ActiveInHierarchy);
        Assert.False(view.willDoPeriodicCheck);
    }
}
