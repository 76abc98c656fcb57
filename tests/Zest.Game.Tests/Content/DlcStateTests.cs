/*
 * Checks the download bookkeeping, the checksum list, the command-line settings and the level
 * package contents with no server running. xUnit builds a new instance for each case, so the host,
 * the folder path and the clock start afresh. Descriptions read the time through the static
 * AllDlcDescription.now, which the constructor points at _now, so a test moves time by assigning
 * that field. The constructor only computes the dlc folder path; a test that needs files there
 * creates the folder itself. State tests call the methods of one description in the order a
 * download run would and check the stored flags after each call.
 */
using Tallowfen.DLC;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Content;

/// <summary>The download state, the checksum list and its checks, without a server.</summary>
public sealed class DlcStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder;
    private DateTime _now = new(2027, 5, 1, 12, 0, 0);

    public DlcStateTests()
    {
        _folder = Path.Combine(_host.DataFolder, "dlc");
        // The lambda captures the instance and reads _now at each call, so later assignments to
        // the field take effect. It has to be set before NewDescription, because a fresh
        // description derives its default last check time from it.
        AllDlcDescription.now = () => _now;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Levels are numbered from 101, so the default of 3 covers 101, 102 and 103, and 104 is the
    /// first unknown one. The address is only used to build URL text here.
    /// </summary>
    private AllDlcDescription NewDescription(int levels = 3) => new(101, levels, "http://127.0.0.1:1/Android/", _folder);

    [Fact]
    public void The_checksum_is_crc32_iso_hdlc_and_the_list_names_levels_with_a_space()
    {
        // 0xCBF43926 is the standard check value of this CRC variant for the ASCII digits 1 to 9.
        // The byte form further down holds the same number with the least significant byte first:
        // 26 39 F4 CB.
        Assert.Equal(0xCBF43926u, new Crc32().ComputeChecksum("123456789"u8));
        Assert.Equal(0u, new Crc32().ComputeChecksum([]));
        Assert.Equal(new byte[] { 0x26, 0x39, 0xF4, 0xCB }, new Crc32().ComputeChecksumBytes("123456789"u8));

        // Lookup builds the name with a space, so the entry for 102, written with a plus sign, is
        // not found. GetOriginalCrc then gives 0, which is also the checksum of empty input, so
        // only TryGetOriginalCrc can tell a missing entry from a real 0. The last entry is the
        // largest uint and shows that the full unsigned range is accepted.
        var list = DescriptionOfOriginalCrcData.Parse("""{ "crcs": [ { "crc": 7, "fileName": "level 101.gpkg" }, { "crc": 9, "fileName": "level+102.gpkg" }, { "crc": 4294967295, "fileName": "shared.gpkg" } ] }""");
        Assert.Equal(7u, list.GetOriginalCrc(101));
        Assert.False(list.TryGetOriginalCrc(102, out _));
        Assert.Equal(0u, list.GetOriginalCrc(102));
        Assert.Equal(uint.MaxValue, list.GetOriginalCrcForSharedDlc());
    }

    [Theory]
    [InlineData("")]
    [InlineData("<!DOCTYPE html><html></html>")]
    [InlineData("{ }")]
    [InlineData("""{ "crcs": [ { "crc": 1 } ] }""")]
    [InlineData("""{ "crcs": [ { "crc": -1, "fileName": "level 101.gpkg" } ] }""")]
    public void Text_that_is_no_checksum_list_is_refused(string text)
    {
        // The cases include a web page served in place of the list, an object without crcs, an
        // entry without a fileName and a negative number that does not fit a uint. ThrowsAny also
        // accepts types derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => DescriptionOfOriginalCrcData.Parse(text));
    }

    [Fact]
    public void The_slots_and_the_overall_progress_follow_the_fixed_layout()
    {
        // Five fixed slots come before the levels, so 100 levels give 105 slots. Level n sits at
        // index 5 + (n - 101): 101 is at 5 and 200 at 104, which makes 201 the first number past
        // the end.
        var slots = new AllProgressDescription(101, 100);
        Assert.Equal(105, slots.progressDescriptions.Length);
        Assert.Equal(0f, slots.GetOverallProgress());
        Assert.Same(slots.progressDescriptions[5], slots.GetProgressDescByIdentifier(AsyncTaskType.DownloadDlc, 101));
        Assert.Equal("Downloading Level 101 dlc file...", slots.progressDescriptions[5].TaskName);
        Assert.Null(slots.GetProgressDescByIdentifier(AsyncTaskType.DownloadDlc, 0));
        Assert.Null(slots.GetProgressDescByIdentifier(AsyncTaskType.DownloadDlc, 201));
        // The shared slot is found by task type alone; 77 is no level of this set and is ignored.
        Assert.Same(slots.progressDescriptions[4], slots.GetProgressDescByIdentifier(AsyncTaskType.SharedDlc, 77));
        slots.CurrentTaskDescription = slots.progressDescriptions[5];
        // Progress counts the slots before the current one. Five precede index 5 and its own task
        // has not advanced, so the result is 5/105, about 0.048.
        Assert.Equal(5f / 105f, slots.GetOverallProgress(), 6);
    }

    [Fact]
    public void A_fresh_state_and_the_paths_of_a_level()
    {
        var d = NewDescription();
        Assert.False(d.HasAllDlcOpBeenDone);
        Assert.Equal("ZERO_DAY", d.CurrentVersion);
        Assert.True(d.WillWeDownloadManifest.value);
        Assert.True(d.WillWeDownloadCrcData.value);
        // A default one year back makes the first update check due at once, with no special case
        // for a state that has never been checked.
        Assert.Equal(_now.AddYears(-1), d.lastUpdateCheckTime.value);
        var level = d.GetDescriptorForLevel(101)!;
        // The file name has a plus sign both on the web and on disk, unlike the checksum list,
        // which uses a space. The key of the stored flag is built from the same name without its
        // extension.
        Assert.Equal("http://127.0.0.1:1/Android/level+101.gpkg", level.WebUrl);
        Assert.Equal(Path.Combine(_folder, "level+101.gpkg"), level.DiskUrl);
        Assert.Equal("level+101_EXIST_KEY", level.DoesExistAsHD_Flag.GetKey());
        Assert.Null(d.GetDescriptorForLevel(104));
    }

    [Fact]
    public void The_default_last_check_on_29_february_is_a_year_back_without_throwing()
    {
        _now = new DateTime(2028, 2, 29, 8, 15, 0);
        var d = NewDescription();
        // 2027 has no 29 February, so the date falls back to the 28th, as DateTime.AddYears does.
        // The gap is 366 days, well over the 20 days asked for below.
        Assert.Equal(new DateTime(2027, 2, 28, 8, 15, 0), d.lastUpdateCheckTime.value);
        Assert.True(d.HasTimeBeenPassed(0, 480, 0, 0));
    }

    [Fact]
    public void The_interval_is_passed_only_when_strictly_exceeded()
    {
        var d = NewDescription();
        // 480 hours are 1,728,000 seconds, so the elapsed time equals the interval exactly and
        // does not count as passed. One more millisecond tips it over.
        d.lastUpdateCheckTime.value = _now.AddSeconds(-1_728_000);
        Assert.False(d.HasTimeBeenPassed(0, 480, 0, 0));
        _now = _now.AddMilliseconds(1);
        Assert.True(d.HasTimeBeenPassed(0, 480, 0, 0));
    }

    [Fact]
    public void Level_files_are_present_only_when_every_level_package_is()
    {
        var d = NewDescription();
        Assert.False(d.IsThereAnyLevelFiles());
        Directory.CreateDirectory(_folder);
        foreach (var name in new[] { "dlc.gpkg", "crc.txt", "shared.gpkg", "level+101.gpkg" }) File.WriteAllBytes(Path.Combine(_folder, name), [1]);
        // Level 101 is there but 102 and 103 are not, so one package out of three is not enough.
        Assert.False(d.IsThereAnyLevelFiles());
        File.WriteAllBytes(Path.Combine(_folder, "level+102.gpkg"), [1]);
        File.WriteAllBytes(Path.Combine(_folder, "level+103.gpkg"), [1]);
        Assert.True(d.IsThereAnyLevelFiles());
        // A stored file without its flag (an interrupted write) is not a stored package.
        Assert.False(d.GetDescriptorForLevel(101)!.DoesItExist());
    }

    [Fact]
    public void A_new_version_resets_once_a_second_reset_keeps_the_patch_and_another_version_starts_it_clean()
    {
        var d = NewDescription();
        // The first reset opens a patch aimed at this exact text, line break included.
        d.webVersion = "7\n";
        d.ResetCertainFlagsAndDeleteDlcFolder();
        Assert.True(d.InTheMiddleOfAPatch.value);
        // These two assignments imitate progress inside the patch: manifest fetched, one level
        // stored. The next reset has the same web version and must keep both, or an interrupted
        // patch would start over on each attempt.
        d.WillWeDownloadManifest.value = false;
        d.GetDescriptorForLevel(101)!.DoesExistAsHD_Flag.value = true;

        d.ResetCertainFlagsAndDeleteDlcFolder();
        Assert.True(d.GetDescriptorForLevel(101)!.DoesExistAsHD_Flag.value);
        Assert.False(d.WillWeDownloadManifest.value);

        // Version texts are compared as they stand. "7" differs from "7\n" by the line break
        // alone, yet it counts as another version and clears the progress.
        d.webVersion = "7";
        d.ResetCertainFlagsAndDeleteDlcFolder();
        Assert.False(d.GetDescriptorForLevel(101)!.DoesExistAsHD_Flag.value);
        Assert.True(d.WillWeDownloadManifest.value);
        Assert.Equal("7", d.patchTargetVersion.value);
    }

    [Fact]
    public void A_completed_run_stores_the_version_and_the_time_and_leaves_the_need_flags_to_their_steps()
    {
        var d = NewDescription();
        d.webVersion = "3";
        d.ResetCertainFlagsAndDeleteDlcFolder();
        // Only the checksum step is marked as done, so the assertions below can tell a flag left
        // alone from one that SetAsComplete changed.
        d.WillWeDownloadCrcData.value = false;
        d.SetAsComplete();
        Assert.True(d.HasAllDlcOpBeenDone);
        Assert.Equal("3", d.CurrentVersion);
        Assert.Equal(_now, d.lastUpdateCheckTime.value);
        Assert.False(d.InTheMiddleOfAPatch.value);
        // The manifest step never succeeded in this run, so the manifest is still to be fetched.
        Assert.True(d.WillWeDownloadManifest.value);
        Assert.False(d.WillWeDownloadCrcData.value);
    }

    [Theory]
    [InlineData(new[] { "--dlc-server", "http://127.0.0.1:5000", "--frames", "3" }, "http://127.0.0.1:5000/", null)]
    [InlineData(new[] { "--frames", "3" }, null, null)]
    [InlineData(new[] { "--dlc-server", "ftp://x/" }, null, "--dlc-server")]
    [InlineData(new[] { "--dlc-folder", "../up" }, null, "--dlc-folder")]
    [InlineData(new[] { "--dlc-levels", "0" }, null, "--dlc-levels")]
    [InlineData(new[] { "--dlc-levels", "2000000000" }, null, "--dlc-levels")]
    [InlineData(new[] { "--dlc-first", "1000001" }, null, "--dlc-first")]
    [InlineData(new[] { "--dlc-timeout", "Infinity" }, null, "--dlc-timeout")]
    [InlineData(new[] { "--dlc-timeout", "NaN" }, null, "--dlc-timeout")]
    public void Download_options_come_off_the_command_line_and_bad_values_are_refused(string[] args, string? server, string? refused)
    {
        // Parse takes out the options it knows and hands back the others in order, so the game
        // still receives --frames 3. A bad value gives null settings and an error naming the
        // option. A missing server is no error: ServerAddress is just null. An accepted address
        // gains a trailing slash, ready for file names to be appended.
        var settings = DlcSettings.Parse(args, out var rest, out var error);
        if (refused is not null)
        {
            Assert.Null(settings);
            Assert.Contains(refused, error, StringComparison.Ordinal);
            return;
        }
        Assert.Equal(server, settings!.ServerAddress);
        Assert.Equal(["--frames", "3"], rest);
        Assert.Equal(100, settings.LevelCount);
        Assert.Equal("dlc", settings.FolderName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("/etc")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void An_unsafe_folder_name_turns_downloads_off(string name)
    {
        _host.RegisterScene(new Zest.Platform.Core.SceneDefinition("s", 3, _ => { }));
        _host.LoadScene("s");
        // The settings are built directly and bypass Parse, so this shows that the coordinator
        // checks the folder name itself. It reports a bad one in the log and creates no
        // description, instead of throwing.
        var manager = DlcCoordinatorObject.Create(new DlcSettings { ServerAddress = "http://127.0.0.1:1/", FolderName = name });
        Assert.False(manager.enableSystem);
        Assert.Null(manager.dlcDescription);
        Assert.Contains(_host.LogSink.Entries, e => e.Level == Zest.Platform.Logging.LogLevel.Error && e.Message.Contains("folder name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_package_loads_as_the_peelable_template_of_its_level()
    {
        DlcPackageAssets.Register();
        var files = DlcRig.SmallSet(2, "1").Build();
        var path = Path.Combine(_host.DataFolder, "level+102.gpkg");
        File.WriteAllBytes(path, files["level+102.gpkg"]);
        var package = Zest.Platform.Packages.AssetPackage.LoadFromFile(path);
        // The asset inside is named with a space, while the package file has a plus sign.
        var template = package.LoadAsset<Zest.Platform.Core.SceneObject>("Level 102")!;
        Assert.Equal("Level 102", template.Name);
        Assert.True(template.IsTemplate);
        Assert.Equal("Extra 102", template.GetComponent<Zest.Game.Peeling.Peelable.PeelableController>()!.customLevelTitle);
        Assert.NotNull(template.GetComponent<Zest.Game.Peeling.Cutting.MeshPeeler>());
        // Packages are unloaded through a static call and Dispose only covers the host, so the
        // test closes its package itself.
        Zest.Platform.Packages.AssetPackage.UnloadAll(false);
    }
}
