using Tallowfen.DLC;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Content;

/// <summary>When the coordinator runs, against the real server, and what its progress view shows.</summary>
public sealed class DlcCoordinatorTests
{
    private static readonly string[] FullRun = ["version.txt", "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg", "level+103.gpkg"];

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public async Task A_run_waits_its_pauses_in_game_time_at_any_frame_rate(int framesPerSecond)
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Launch(rig.Settings(), frameTime: 1f / framesPerSecond);

        // Nothing is asked during the first 3.7 seconds.
        rig.Host!.RunFor(3.6f);
        Assert.Empty(rig.Server.Requests);
        var started = Time.GameTime;
        rig.Pump(() => !DlcManager.IsBusy);

        Assert.Equal(FullRun, rig.Server.RequestedNames);
        Assert.True(rig.Description.HasAllDlcOpBeenDone);
        // Manifest 5.7 s, list 0.7 s, three packages of 1.4 s each: at least 10.6 s of game time.
        Assert.InRange(Time.GameTime - started, 10.6f, 40f);
    }

    [Fact]
    public async Task Level_starts_never_interrupt_a_run_and_after_it_ask_again_only_when_the_mode_says_so()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Launch(rig.Settings());
        rig.Host!.Step();
        for (var i = 0; i < 30 && DlcManager.IsBusy; i++)
        {
            DlcManager.OnLoadALevel();
            rig.Pump(() => true);
            rig.Host.RunFor(0.5f);
        }
        rig.Pump(() => !DlcManager.IsBusy);
        Assert.Equal(FullRun, rig.Server.RequestedNames);

        // Default mode, within the interval: nothing to ask.
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.Equal(FullRun.Length, rig.Server.Requests.Count);

        // Continuous mode asks the version at every idle level start; unchanged, it renews the check time.
        rig.Manager.updateMode = DLC_UPDATE_CHECK_MODE.ContinuousCheck;
        rig.Now = rig.Now.AddHours(2);
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.Equal([.. FullRun, "version.txt"], rig.Server.RequestedNames);
        Assert.Equal(rig.Now, rig.Description.lastUpdateCheckTime.value);

        // Past the interval in the default mode, the version is asked again.
        rig.Manager.updateMode = DLC_UPDATE_CHECK_MODE.N_HoursCheck;
        rig.Now = rig.Now.AddHours(481);
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.Equal([.. FullRun, "version.txt", "version.txt"], rig.Server.RequestedNames);
    }

    [Fact]
    public async Task A_failed_run_backs_off_before_the_next_automatic_try_and_a_deleted_package_is_fetched_again()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.NotFound["version.txt"] = true;
        rig.Launch(rig.Settings(), m => m.versionDownloadAttemptMax = 0);
        rig.PumpRun();
        Assert.Equal(2, rig.Server.Requests.Count);

        rig.Server.Faults.Clear();
        DlcManager.OnLoadALevel();
        rig.Host!.RunFor(10f);
        Assert.Equal(2, rig.Server.Requests.Count);

        rig.Host.RunFor(25f);
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.Equal(["version.txt", "version.txt", .. FullRun], rig.Server.RequestedNames);

        // The same version with a package gone: the missing one is fetched, without a reset.
        File.Delete(rig.Stored("level+102.gpkg"));
        rig.Manager.updateMode = DLC_UPDATE_CHECK_MODE.ContinuousCheck;
        DlcManager.OnLoadALevel();
        rig.PumpRun();
        Assert.Equal(["version.txt", "level+102.gpkg"], rig.Server.RequestedNames.Skip(2 + FullRun.Length));
        Assert.True(rig.Description.GetDescriptorForLevel(101)!.DoesItExist());
        Assert.True(rig.Description.GetDescriptorForLevel(102)!.DoesItExist());
    }

    [Fact]
    public async Task Without_an_important_version_a_first_run_starts_with_the_manifest()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Launch(rig.Settings(), m => m.isVersionImportant = false);
        rig.PumpRun();
        Assert.Equal(FullRun.Skip(1), rig.Server.RequestedNames);
        Assert.True(rig.Description.HasAllDlcOpBeenDone);
        // No version was asked, so none is stored.
        Assert.Equal("ZERO_DAY", rig.Description.CurrentVersion);
    }

    [Fact]
    public async Task The_view_stays_dormant_unless_armed()
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Launch(rig.Settings());
        rig.PumpRun();
        var view = DlcUIView.instance!;
        Assert.False(view.willDoPeriodicCheck);
        Assert.False(view.progressUI!.ActiveInHierarchy);
        Assert.False(view.debugUI!.ActiveInHierarchy);
        Assert.False(view.blockerPanel!.ActiveInHierarchy);
        Assert.False(view.restartForTimeout!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0.425f, "42.50%")]
    [InlineData(0.05f, "05.00%")]
    [InlineData(0f, "00.00%")]
    [InlineData(1f, "100.00%")]
    public void The_percentage_has_two_integer_digits_and_two_decimals(float progress, string text)
    {
        Assert.Equal(text, DlcUIView.FormatPercent(progress));
    }

    [Theory]
    [InlineData("version.txt", 7f)]
    [InlineData("level+101.gpkg", 5f)]
    public async Task A_stall_shows_the_restart_button_after_its_time_and_the_button_starts_over(string stalled, float limit)
    {
        await using var rig = await DlcRig.StartAsync();
        rig.Server.Faults.Stall[stalled] = true;
        rig.Launch(rig.Settings() with { View = DlcViewMode.Progress, RequestTimeoutSeconds = 60f });
        var view = DlcUIView.instance!;
        Assert.True(view.progressUI!.ActiveInHierarchy);
        Assert.Equal("0%", view.percentCompleteTxt!.text);

        // Wait for the stalled request to receive what it will get, then time the frozen progress.
        rig.Pump(() => rig.Server.Requests.Count(r => r.Path.EndsWith(stalled, StringComparison.Ordinal)) == 0
            && rig.Description.ProgressDescription.CurrentTaskDescription?.asyncOp?.Url.EndsWith(stalled, StringComparison.Ordinal) == true
            && rig.Description.ProgressDescription.CurrentTaskDescription.asyncOp.DownloadedBytes == rig.Files[stalled].Length / 2
            && rig.Description.ProgressDescription.CurrentTaskDescription.asyncOp.Progress < 0.999f);
        rig.Host!.Step();
        var frozen = Time.GameTime;
        rig.Pump(() => view.restartForTimeout!.SceneObject.ActiveInHierarchy);
        Assert.InRange(Time.GameTime - frozen, limit - 0.1f, limit + 0.2f);
        var half = (float)(rig.Files[stalled].Length / 2) / rig.Files[stalled].Length;
        Assert.Equal(DlcUIView.FormatPercent(MathF.Round(half * 10000f) / 10000f), view.percentCompleteTxt.text);

        rig.Server.Faults.Clear();
        view.restartForTimeout!.onClick.Invoke();
        Assert.False(view.restartForTimeout.SceneObject.ActiveInHierarchy);
        rig.Pump(() => rig.Description.HasAllDlcOpBeenDone && !DlcManager.IsBusy);
        // One version request before the restart (the stalled one, or the one before the stalled package) and one after.
        Assert.Equal(2, rig.Server.RequestedNames.Count(n => n == "version.txt"));

        // The view was waiting for the last level; once it is stored the panel goes and the content loads.
        rig.Pump(() => !view.willDoPeriodicCheck);
        Assert.False(view.progressUI.ActiveInHierarchy);
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Message.Contains("Downloaded level content 'Level 103'", StringComparison.Ordinal));
    }
}
