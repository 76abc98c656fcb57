/*
 * Runs the coordinator against a live content server and compares the order of requests, the
 * stored files and the saved flags with what each run should leave. Most tests set a fault on
 * DlcRig's server, launch the coordinator alone through rig.Launch, and wait with PumpRun for one
 * run to start and end; others create a whole GameRig and hand its host to the rig. Faults have to
 * be set before the request they concern and cleared before a retry that should succeed. Several
 * tests start a second run with OnLoadALevel to see what is fetched again.
 */
using System.Globalization;
using Tallowfen.DLC;
using Zest.Game.Tests.Levels.Flow;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Content;

/// <summary>Whole download runs against the real content server, launched as the player launches the game.</summary>
public sealed class DlcServerRunTests
{
    /// <summary>
    /// The order with the shared package switched on; without it the fourth name drops out. Only
    /// version.txt is not kept as a file, its value goes to the preference store, so the checks on
    /// disk skip the first name.
    /// </summary>
    private static readonly string[] FreshRunOrder =
        ["version.txt", "dlc.gpkg", "crc.txt", "shared.gpkg", "level+101.gpkg", "level+102.gpkg", "level+103.gpkg"];

    /// <summary>
    /// Both launches use the same data folder and the same server, so the request count of the
    /// first, seven, must still be seven after the second.
    /// </summary>
    [Fact]
    public async Task A_fresh_run_from_the_splash_fetches_everything_in_order_stores_it_byte_for_byte_and_a_relaunch_asks_nothing()
    {
        await using var rig = await DlcRig.StartAsync();
        var data = Directory.CreateTempSubdirectory("zest-dlc-data-").FullName;
        try
        {
            // Assigned before the game is created, because this path has no rig.Launch to pass the
            // settings to the coordinator.
            DlcSettings.Current = rig.Settings() with { UseSharedPackage = true, CheckChecksums = true };
            var options = new HeadlessHostOptions { DataFolder = data, StoreFactory = SqlitePreferenceStore.Open };
            // A block of its own, so that the first game is disposed and lets go of its store
            // before the relaunch opens the same folder.
            using (var game = new GameRig(options))
            {
                rig.Host = game.Host;
                AllDlcDescription.now = () => DlcRig.FakeNow;
                Assert.Equal(LevelLoaderScene.BuildIndex, Zest.Platform.Core.Scenes.ActiveBuildIndex);
                // Completion alone is not enough: the run must also have let go of the coordinator
                // before its files and flags are read.
                rig.Pump(() => rig.Description.HasAllDlcOpBeenDone && !DlcManager.IsBusy);

                Assert.Equal(FreshRunOrder, rig.Server.RequestedNames);
                foreach (var name in FreshRunOrder.Skip(1)) Assert.Equal(rig.Files[name], File.ReadAllBytes(rig.Stored(name)));
                // Sorted on both sides, as the directory listing promises no order. The listing is
                // not recursive, so the folder for partial files does not appear in it.
                Assert.Equal(FreshRunOrder.Skip(1).Order(StringComparer.Ordinal), Directory.GetFiles(rig.PackageFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
                // A leftover here would be a download that was begun but never moved to its final
                // name. The call also throws if the folder does not exist.
                Assert.Empty(Directory.GetFiles(Path.Combine(rig.PackageFolder, AtomicFile.PartialFolderName)));

                var store = game.Host.Store;
                Assert.Equal("1", store.GetString("DLC_VERSION_NUM"));
                Assert.Equal(1, store.GetInt("ALL_DLC_DOWNLOAD_AND_DISK_STORE_OP_COMPLETED"));
                // A need flag of 0 means that the item has been fetched; the two below it show
                // that no patch is left open and no version error is recorded.
                Assert.Equal(0, store.GetInt("DLC_MANIFEST_NEED_FLAG"));
                Assert.Equal(0, store.GetInt("DLC_CRC_LIST_NEED_FLAG"));
                Assert.Equal(0, store.GetInt("DLC_IN_THE_MIDDLE_OF_A_PATCH_FLAG"));
                Assert.Equal(0, store.GetInt("DLC_VERSION_DOWNLOAD_TIME_ERROR_FLAG"));
                foreach (var level in new[] { 101, 102, 103 }) Assert.Equal(1, store.GetInt($"level+{level}_EXIST_KEY"));
                // The check time is stored as ticks in text form, so it has to match the fake
                // clock exactly.
                Assert.Equal(DlcRig.FakeNow.Ticks.ToString(CultureInfo.InvariantCulture), store.GetString("LAST_UPDATE_CHECK_TIME"));

                // A level start finds nothing to do.
                game.Play(1);
                game.Host.RunFor(5f);
                Assert.False(DlcManager.IsBusy);
                Assert.Equal(FreshRunOrder.Length, rig.Server.Requests.Count);
            }

            using (var relaunch = new GameRig(options))
            {
                rig.Host = relaunch.Host;
                relaunch.Host.RunFor(5f);
                Assert.False(DlcManager.IsBusy);
                Assert.True(rig.Description.HasAllDlcOpBeenDone);
                Assert.Equal(FreshRunOrder.Length, rig.Server.Requests.Count);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The rig's server runs but its address is never given to the settings, so an empty request
    /// list shows that the default settings contact nobody.
    /// </summary>
    [Fact]
    public async Task A_plain_launch_has_no_server_and_sends_nothing()
    {
        await using var rig = await DlcRig.StartAsync();
        DlcSettings.Current = new DlcSettings();
        using var game = new GameRig();
        game.Host.RunFor(5f);
        // The coordinator object exists even when downloads are off; it is merely disabled, has no
        // description and creates no package folder.
        Assert.NotNull(DlcManager.instance);
        Assert.False(DlcManager.instance!.enableSystem);
        Assert.Null(DlcManager.instance.dlcDescription);
        Assert.False(Directory.Exists(Path.Combine(game.Host.DataFolder, "dlc")));
        Assert.Empty(rig.Server.Requests);
        // Never set up, its panels neither show nor catch the player's taps.
        var view = DlcManager.instance.GetComponent<DlcUIView>()!;
        Assert.False(view.blockerPanel!.ActiveInHierarchy);
        Assert.False(view.progressUI!.ActiveInHierarchy);
        Assert.False(view.debugUI!.ActiveInHierarchy);
    }

    /// <summary>
    /// The request timeout of 60 seconds is far longer than the panel's own stall limit, so the
    /// restart button appears while the request is still open and not after it has failed.
    /// </summary>
    [Fact]
    public async Task In_the_game_scene_the_players_panel_shows_a_stall_and_its_restart_button_finishes_the_download()
    {
        await using var rig = await DlcRig.StartAsync(levels: 2);
        rig.Server.Faults.Stall["level+102.gpkg"] = true;
        DlcSettings.Current = rig.Settings(2) with { View = DlcViewMode.Progress, RequestTimeoutSeconds = 60f };
        using var game = new GameRig();
        rig.Host = game.Host;
        var view = DlcUIView.instance!;
        Assert.True(view.willDoPeriodicCheck);
        Assert.True(view.progressUI!.ActiveInHierarchy);

        rig.Pump(() => view.restartForTimeout!.SceneObject.ActiveInHierarchy);
        // Level 101 has gone through by now, so the stall shown is that of the faulty package.
        Assert.Equal(102, rig.Description.ProgressDescription.CurrentTaskDescription!.LevelNumIfDlcDownload);
        rig.Server.Faults.Clear();
        // The fault is cleared before this click; otherwise the restarted run would stall on the
        // same package again.
        view.restartForTimeout!.onClick.Invoke();
        rig.Pump(() => !view.willDoPeriodicCheck && rig.Description.HasAllDlcOpBeenDone);

        Assert.False(view.progressUI.ActiveInHierarchy);
        Assert.False(view.blockerPanel!.ActiveInHierarchy);
        Assert.True(rig.Description.HasAllDlcOpBeenDone);
        Assert.Equal(rig.Files["level+102.gpkg"], File.ReadAllBytes(rig.Stored("level+102.gpkg")));
    }

    /// <summary>
    /// The number of requests is the maximum plus two: 5 gives 7, and 0 gives 2. With -1 there is
    /// no repeat at all and the file is asked for once.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    public async Task A_missing_version_file_is_asked_for_once_plus_the_maximum_of_repeats_and_then_the_run_ends(int maximum, int requests)
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.NotFound["version.txt"] = true;
        rig.Launch(rig.Settings(), m => m.versionDownloadAttemptMax = maximum);
        rig.PumpRun();

        Assert.Equal(Enumerable.Repeat("version.txt", requests), rig.Server.RequestedNames);
        Assert.True(rig.Description.IsVersionDlTimeError.value);
        Assert.True(rig.Description.ProgressDescription.HasConnectionError);
        // No task may stay current after the run has ended, and the saved callback checked below
        // must be gone too; either would look like work still under way.
        Assert.Null(rig.Description.ProgressDescription.CurrentTaskDescription);
        Assert.Equal("ZERO_DAY", rig.Description.CurrentVersion);
        Assert.Null(rig.Manager.versionControl!.savedCallback);
    }

    /// <summary>
    /// A back-off base of 0 lets the level start below begin the second run at once, with no game
    /// time to wait out.
    /// </summary>
    [Fact]
    public async Task A_wrong_checksum_stores_the_packages_before_it_only_and_the_next_run_fetches_a_fresh_list_and_resumes()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.WrongCrc["level+102.gpkg"] = true;
        rig.Launch(rig.Settings() with { CheckChecksums = true }, m => m.backOffBaseSeconds = 0f);
        rig.PumpRun();

        Assert.Equal(["version.txt", "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg"], rig.Server.RequestedNames);
        Assert.True(rig.Description.GetDescriptorForLevel(101)!.DoesItExist());
        Assert.False(rig.Description.GetDescriptorForLevel(102)!.DoesExistAsHD_Flag.value);
        Assert.False(File.Exists(rig.Stored("level+102.gpkg")));
        Assert.False(rig.Description.HasAllDlcOpBeenDone);
        // The list arrived without trouble, yet a mismatch marks it as needed again. That is why
        // crc.txt is in the second run while dlc.gpkg is not.
        Assert.True(rig.Description.WillWeDownloadCrcData.value);

        rig.Server.Faults.Clear();
        rig.Server.ClearRequests();
        DlcManager.OnLoadALevel();
        rig.PumpRun();

        // Level 101 is stored already and is skipped, so the run picks up at the package that
        // failed its check.
        Assert.Equal(["version.txt", "crc.txt", "level+102.gpkg", "level+103.gpkg"], rig.Server.RequestedNames);
        Assert.True(rig.Description.HasAllDlcOpBeenDone);
        foreach (var name in new[] { "level+101.gpkg", "level+102.gpkg", "level+103.gpkg" }) Assert.Equal(rig.Files[name], File.ReadAllBytes(rig.Stored(name)));
    }

    /// <summary>
    /// Unlike a bad checksum, the package here never arrives; the run still ends at level 102, and
    /// level 103 is not tried.
    /// </summary>
    [Fact]
    public async Task A_missing_level_package_ends_the_run_there_with_a_connection_error_and_leaves_the_later_levels_alone()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.NotFound["level+102.gpkg"] = true;
        rig.Launch(rig.Settings() with { View = DlcViewMode.Progress });
        rig.PumpRun();

        Assert.Equal(["version.txt", "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg"], rig.Server.RequestedNames);
        Assert.True(rig.Description.GetDescriptorForLevel(101)!.DoesItExist());
        Assert.False(rig.Description.GetDescriptorForLevel(102)!.DoesItExist());
        Assert.False(rig.Description.GetDescriptorForLevel(103)!.DoesItExist());
        Assert.True(rig.Description.ProgressDescription.HasConnectionError);
        // The patch stays marked as open, with level 101 stored and two levels missing.
        Assert.True(rig.Description.InTheMiddleOfAPatch.value);

        // The player's panel tells them, in two lines, instead of a percentage.
        rig.Host!.Step(2);
        var view = DlcUIView.instance!;
        Assert.Equal("Connection Error!\n Please check your internet connection!", view.connectionErrorTxt!.text);
        Assert.True(view.connectionErrorTxt.SceneObject.ActiveInHierarchy);
        Assert.False(view.percentCompleteTxt!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The shared package comes before the levels in the order, so its failure must leave no level
    /// file on disk, not even a partly finished set.
    /// </summary>
    [Fact]
    public async Task A_missing_shared_package_stops_the_run_before_any_level_package()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.NotFound["shared.gpkg"] = true;
        rig.Launch(rig.Settings() with { UseSharedPackage = true });
        rig.PumpRun();

        Assert.Equal(["version.txt", "dlc.gpkg", "crc.txt", "shared.gpkg"], rig.Server.RequestedNames);
        Assert.False(rig.Description.HasSharedDlcDownloaded.value);
        Assert.False(rig.Description.HasAllDlcOpBeenDone);
        Assert.DoesNotContain(Directory.GetFiles(rig.PackageFolder), f => Path.GetFileName(f).StartsWith("level+", StringComparison.Ordinal));
    }

    /// <summary>
    /// The opposite of the panel test: a timeout of 0.4 seconds ends the request itself, so the run
    /// fails without anyone pressing a button.
    /// </summary>
    [Fact]
    public async Task A_stalled_package_times_out_as_a_connection_error_and_frees_the_coordinator()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.Stall["level+102.gpkg"] = true;
        rig.Launch(rig.Settings() with { RequestTimeoutSeconds = 0.4f });
        // A wall limit of 10 seconds for each of the two waits, so a coordinator that never lets
        // go fails the test with a TimeoutException.
        rig.PumpRun(wallSeconds: 10);

        Assert.False(DlcManager.IsBusy);
        Assert.True(rig.Description.ProgressDescription.HasConnectionError);
        Assert.False(rig.Description.GetDescriptorForLevel(102)!.DoesExistAsHD_Flag.value);
        Assert.False(File.Exists(rig.Stored("level+102.gpkg")));
        Assert.Contains(rig.Host!.LogSink.Entries, e => e.Message.Contains("Timed out", StringComparison.Ordinal) && e.Message.Contains("102", StringComparison.Ordinal));
        Assert.Null(rig.Manager.downloadStoreLoadCoreControl!.savedCallback);
    }

    /// <summary>
    /// Covers a level package, the manifest and the checksum list, since each is received by a step
    /// of its own. A cut body is tried on the level package only.
    /// </summary>
    [Theory]
    [InlineData("html", "level+102.gpkg")]
    [InlineData("truncate", "level+102.gpkg")]
    [InlineData("html", "dlc.gpkg")]
    [InlineData("html", "crc.txt")]
    public async Task An_error_page_or_a_cut_body_is_never_stored(string fault, string name)
    {
        await using var rig = await DlcRig.StartAsync();
        (fault == "html" ? rig.Server.Faults.Html : rig.Server.Faults.Truncate)[name] = true;
        rig.Launch(rig.Settings(), m =>
        {
            // Keeps the repeats short: with 0 the manifest is requested twice, as counted at the
            // end.
            m.manifestDownloadAttemptMax = 0;
            m.crcDownloadAttemptMax = 0;
        });
        rig.PumpRun();

        Assert.False(File.Exists(rig.Stored(name)));
        // Restricts completion for level packages only; with the manifest or the list as the
        // faulty name this line holds whatever the run's outcome.
        Assert.False(rig.Description.HasAllDlcOpBeenDone && name.StartsWith("level", StringComparison.Ordinal));
        if (name == "dlc.gpkg") Assert.True(rig.Description.WillWeDownloadManifest.value);
        if (name == "crc.txt") Assert.True(rig.Description.WillWeDownloadCrcData.value);
        if (name == "dlc.gpkg") Assert.Equal(2, rig.Server.RequestedNames.Count(n => n == "dlc.gpkg"));
    }

    /// <summary>
    /// The page arrives as a successful answer, so it is the content that must be turned down. It
    /// counts as a failed attempt, hence the second request even with a maximum of 0.
    /// </summary>
    [Fact]
    public async Task An_html_page_for_the_version_is_no_version()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.Html["version.txt"] = true;
        rig.Launch(rig.Settings(), m => m.versionDownloadAttemptMax = 0);
        rig.PumpRun();

        Assert.Equal(["version.txt", "version.txt"], rig.Server.RequestedNames);
        Assert.Null(rig.Description.webVersion);
        Assert.True(rig.Description.IsVersionDlTimeError.value);
    }

    /// <summary>
    /// Level 101 is stored from version 1 before the server changes. Were the patch simply resumed,
    /// that old file would be kept and mixed with packages of version 2.
    /// </summary>
    [Fact]
    public async Task A_patch_begun_at_one_version_and_resumed_at_another_starts_clean()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.NotFound["level+102.gpkg"] = true;
        rig.Launch(rig.Settings(), m => m.backOffBaseSeconds = 0f);
        rig.PumpRun();
        Assert.True(rig.Description.GetDescriptorForLevel(101)!.DoesItExist());

        // The server moves on to version 2 before the patch is finished.
        var next = DlcRig.SmallSet(3, "2");
        next.Levels[101] = next.Levels[101].Replace("Orange", "Kiwi", StringComparison.Ordinal);
        // Writes over the running server's folder, so the next request already sees version 2.
        next.WriteTo(rig.ServerRoot);
        // rig.Files was built from version 1, so the expected bytes have to come from the new set.
        var files = next.Build();
        rig.Server.Faults.Clear();
        rig.Server.ClearRequests();
        DlcManager.OnLoadALevel();
        rig.PumpRun();

        // Everything is requested again, level 101 included, although its file was present when
        // the run began.
        Assert.Equal(["version.txt", "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg", "level+103.gpkg"], rig.Server.RequestedNames);
        Assert.Equal("2", rig.Description.CurrentVersion);
        Assert.Equal(files["level+101.gpkg"], File.ReadAllBytes(rig.Stored("level+101.gpkg")));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("unlisted")]
    public async Task An_empty_package_or_one_the_list_does_not_name_never_passes_the_check(string fault)
    {
        await using var rig = await DlcRig.StartAsync();
        // An empty body with the empty body's checksum (0) listed, or a package the list does not name at all.
        var android = Path.Combine(rig.ServerRoot, "Android");
        var list = DescriptionOfOriginalCrcData.Parse(File.ReadAllText(Path.Combine(android, "crc.txt")));
        if (fault == "empty")
        {
            File.WriteAllBytes(Path.Combine(android, "level+101.gpkg"), []);
            // The list names packages with a space, "level 101.gpkg", while the server and the
            // disk use "level+101.gpkg". A comparison with the plus sign would match nothing and
            // leave the list unchanged.
            list.crcs = [.. list.crcs.Select(e => e.fileName == "level 101.gpkg" ? new OriginalCrcData { fileName = e.fileName, crc = 0 } : e)];
        }
        else
        {
            list.crcs = [.. list.crcs.Where(e => e.fileName != "level 101.gpkg")];
        }
        // Written before the launch, so the run reads the altered list as the server's own.
        File.WriteAllText(Path.Combine(android, "crc.txt"), list.ToJson());
        rig.Launch(rig.Settings() with { CheckChecksums = true });
        rig.PumpRun();

        // The package was really requested, so it was refused after arriving and not skipped
        // beforehand; the next line shows that the run stopped there.
        Assert.Contains("level+101.gpkg", rig.Server.RequestedNames);
        Assert.DoesNotContain("level+102.gpkg", rig.Server.RequestedNames);
        Assert.False(File.Exists(rig.Stored("level+101.gpkg")));
        Assert.False(rig.Description.GetDescriptorForLevel(101)!.DoesExistAsHD_Flag.value);
        Assert.False(rig.Description.HasAllDlcOpBeenDone);
    }

    [Fact]
    public async Task A_package_step_stopped_before_its_write_writes_nothing_afterwards()
    {
        await using var rig = await DlcRig.StartAsync();
        // The wait below looks for a log text, so step logging has to be on; if that wording
        // changes, Pump runs into its time limit.
        rig.Launch(rig.Settings() with { LogSteps = true });
        rig.Pump(() => rig.Host!.LogSink.Entries.Any(e => e.Message.Contains("will write the stuffs", StringComparison.Ordinal)));

        // Stopped inside the pause before the write; the run that follows cannot reach the server.
        rig.Server.Faults.NotFound["version.txt"] = true;
        // The restart drops the step in its pause. With the version file missing, the new run
        // cannot reach a package, so any level file found later could only come from the dropped
        // step.
        DlcManager.ForceRestartDlcDownload();
        rig.PumpRun();
        // Three more seconds of game time, in which a write still pending from the stopped step
        // would take place.
        rig.Host!.RunFor(3f);

        Assert.False(File.Exists(rig.Stored("level+101.gpkg")));
        Assert.False(rig.Description.GetDescriptorForLevel(101)!.DoesExistAsHD_Flag.value);
    }
}
