/*
 * Starts the built game as a separate process on a data folder that has been spoiled beforehand or
 * is spoiled during play, then judges it by exit code, terminal output, screenshot pixels and what
 * the store holds afterwards. Tests that need key presses, a kill or a second launch pass a shell
 * script to GameWindowScript; those that only need the game to run for a number of frames use
 * WindowRunner. Spoil, Mount, CanMount and Run prepare the faults. Everything lives under one
 * temporary folder per test case, and Dispose must detach the mounted disks before it can delete
 * that folder.
 */
using System.Diagnostics;
using System.Globalization;
using Zest.Desktop.Tests.Support;
using Zest.Platform.Storage;

namespace Zest.Desktop.Tests;

/// <summary>
/// Faults as they happen to a player, tried on the real game in a window: a kill right after a completion, a second
/// window on the same data folder, a data folder or log that cannot be used, a disk that fills up, a broken store.
/// </summary>
public sealed class FaultWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the store, log or disks of
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zest-faults-").FullName;

    /// <summary>
    /// Only a path: nothing creates it here, which lets Spoil put a plain file in its place.
    /// GameWindowScript.Run is given just _folder and the tests then read the store here, so the
    /// name must agree with the one the script runner uses.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    public void Dispose()
    {
        // A mounted folder cannot be deleted, so the disks go first; -l detaches one even while a
        // process still holds a file on it. The pattern finds disks by name, so a name handed to
        // Mount must begin with "disk". A leftover disk-probe that was never mounted only makes
        // umount fail, and Run does not throw for that.
        foreach (var mount in Directory.EnumerateDirectories(_folder, "disk*")) Run("umount", "-l", mount);
        Directory.Delete(_folder, true);
    }

    // Waits for level 1 to be on screen, then presses End (it completes the level at once) until the log says so.
    private const string CompleteWithEnd = """
        for i in $(seq 1 300); do grep -q "LoadCallback inner resource" "$log" && break; sleep 0.1; done
        for press in 1 2 3 4 5; do
          xdotool windowfocus --sync "$wid"; xdotool keydown End; sleep 0.5; xdotool keyup End
          for i in $(seq 1 50); do grep -q "completed with" "$log" && break 2; sleep 0.02; done
        done
        """;

    /// <summary>
    /// 300 polls of 0.1 s give the level about 30 s. The loop ends quietly when the time is up, so
    /// a level that never loads is noticed by the checks on the output, not here.
    /// </summary>
    private const string WaitForLevel = """for i in $(seq 1 300); do grep -q "LoadCallback inner resource" "$log" && break; sleep 0.1; done""";

    [XdotoolTheory]
    [InlineData(0.1)]
    [InlineData(1.0)]
    [InlineData(2.5)]
    public void A_game_killed_seconds_after_a_completion_relaunches_on_level_2_with_the_count_stars_and_wallet(double seconds)
    {
        // The invariant culture writes 0.1 with a point; a culture with a decimal comma would hand
        // the shell "0,1".
        var delay = seconds.ToString(CultureInfo.InvariantCulture);
        // The delay starts when CompleteWithEnd finds the log line, and it first looks after
        // holding the key for half a second, so the 0.1 case may kill the game some 0.6 s after
        // the completion. Signal 9 cannot be caught, so nothing can be saved on the way out: what
        // the store holds was written before the kill.
        var (exitCode, output) = GameWindowScript.Run(_folder, $"""
            sleep 1
            {CompleteWithEnd}
            sleep {delay}
            kill -9 $pid
            """, TimeSpan.FromSeconds(90));
        Assert.True(exitCode == 0, output);
        Assert.Contains("Level 1 'Banana' (normal) completed with 3 timing stars", output);

        // The block closes the store before the relaunch, so the test holds no handle on it while
        // the game starts.
        using (var store = SqlitePreferenceStore.Open(Data))
        {
            // One completion leaves TOTAL_COMPLETED_LEVEL_COUNT at 2, not 1, which fits the
            // relaunch loading Level 2. The key UNLOCKED_PROGRSS_0 is spelled as it is stored;
            // correcting it here would read a different key.
            Assert.Equal((2, 3, 1, 3), (store.GetInt("TOTAL_COMPLETED_LEVEL_COUNT"), store.GetInt("stars_0_0"), store.GetInt("UNLOCKED_PROGRSS_0"), store.GetInt("TIMING_STARS")));
        }
        var (relaunchCode, relaunched) = GameWindowScript.Run(_folder, WaitForLevel, TimeSpan.FromSeconds(90));
        Assert.True(relaunchCode == 0, relaunched);
        Assert.Contains("LoadCallback inner resource: Level 2 loaded", relaunched);
    }

    [XdotoolFact]
    public void A_second_launch_on_the_same_data_folder_says_the_game_is_running_in_its_window_and_terminal_and_exits()
    {
        var shot = Path.Combine(_folder, "second.png");
        // The script reports by echoing marker lines that the assertions look for. The store is
        // hashed before the second launch and again after its exit, and the picture is taken once
        // two visible windows are titled Zest, or after about 10 s. Waiting for the second process
        // comes before Escape is sent, so that key can only concern the first game.
        var (exitCode, output) = GameWindowScript.Run(_folder, $$"""
            {{WaitForLevel}}
            before=$(sha256sum "{{Data}}/prefs.db" | cut -d' ' -f1)
            dotnet "$game" > "{{_folder}}/second.log" 2>&1 &
            second=$!
            for i in $(seq 1 100); do [ $(xdotool search --onlyvisible --name '^Zest$' | wc -l) -ge 2 ] && break; sleep 0.1; done
            sleep 1.5
            import -window root "PNG24:{{shot}}"
            wait $second; echo "second exit $?"
            after=$(sha256sum "{{Data}}/prefs.db" | cut -d' ' -f1)
            [ "$before" = "$after" ] && echo "store unchanged"
            # Escape is read and ignored: the first game is still running.
            xdotool windowfocus --sync "$wid"; xdotool keydown Escape; sleep 0.5; xdotool keyup Escape; sleep 1
            kill -0 $pid && echo "still running after Escape"
            """, TimeSpan.FromSeconds(120));
        Assert.True(exitCode == 0, output);
        // Dispose deletes the picture with the folder, so a copy is kept for people to look at;
        // true replaces the copy of an earlier run.
        File.Copy(shot, WindowRunner.KeptFile("notice-already-running.png"), true);
        var second = File.ReadAllText(Path.Combine(_folder, "second.log"));
        Assert.Contains("Zest is already running", second);
        Assert.Contains(Data, second);
        // The code 3 sets this exit apart from a normal end, 0, and from a window that could not
        // be opened, 1.
        Assert.Contains("second exit 3", output);
        Assert.Contains("store unchanged", output);
        Assert.Contains("still running after Escape", output);
        // Only the first game wrote the log file; the second never opened it.
        Assert.Single(File.ReadAllLines(Path.Combine(Data, "zest.log")), l => l.Contains("Zest starting", StringComparison.Ordinal));
        var screen = PngImage.Load(shot);
        // The picture is of the root window, so the point is counted from the corner of the
        // screen, not of a window.
        Assert.True(screen[100, 300].Near("#FFC94D", 12), "the second window's yellow message screen");
    }

    // How the start-up is spoiled, and what the terminal says about it.
    public static TheoryData<string, string> StartupFaults => new()
    {
        { "data path is a file", "cannot be used (it is a file, not a folder)" },
        { "log file cannot be opened", "cannot be opened (a folder has its name)" },
        { "store is broken", "could not be read and was moved to" },
        { "folder cannot be written", "cannot be written (the disk is read-only)" },
        { "disk is full", "cannot be opened (the disk is full)" },
        { "store has a damaged row", "3 of the 4 values it held were kept and 1 could not be read" },
        { "store name is a folder", "cannot be opened (a folder has the name of its store file prefs.db)" },
    };

    /// <summary>
    /// The first value picks the case in Spoil and names the kept picture; the second is a fragment
    /// of the message, so paths in the full text may differ between runs. A new row needs a case in
    /// Spoil, or its default branch throws.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(StartupFaults))]
    public void A_spoiled_start_up_says_so_once_in_the_terminal_and_on_screen_and_the_game_plays(string fault, string said)
    {
        var data = Spoil(fault);
        // Without the right to mount a disk the fault cannot be made, and the case ends here
        // without starting the game.
        if (data is null) return;
        var shot = Path.Combine(_folder, "startup.png");
        // Frames enough for the 3-second splash and the first level behind it.
        var result = WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", "600", "--screenshot", shot],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = data });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains(said, result.Output);
        Assert.Contains("Notice shown: ", result.Output);
        // None of the spoiled folders holds level progress, not even the one with the damaged row,
        // so the game has to begin at Level 1.
        Assert.Contains("LoadCallback inner resource: Level 1 loaded", result.Output);
        Assert.DoesNotContain("Unhandled exception", result.Output);
        // Spaces become hyphens: "disk is full" is kept as notice-disk-is-full.png.
        File.Copy(shot, WindowRunner.KeptFile($"notice-{fault.Replace(' ', '-')}.png"), true);
        var screen = PngImage.Load(shot);
        Assert.True(screen[40, 330].Near("#FFFFFF", 8), "the notice card below the title");
    }

    // Saved progress that cannot be written to, and the cause the terminal and the notice give.
    public static TheoryData<string, string> UnwritableProgress => new()
    {
        { "read-only disk", "cannot be written (the disk is read-only)" },
        { "lock name is a folder", "cannot be written (a folder has the name of its lock file zest.lock)" },
    };

    /// <summary>
    /// Progress is written first and the folder made unwritable afterwards. The game must then read
    /// what is there, start from it, and leave the file as it was.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(UnwritableProgress))]
    public void Saved_progress_that_cannot_be_written_is_played_on_from_its_level_with_the_cause_named(string fault, string said)
    {
        // Only the read-only case needs a disk of its own, and it gives null where mounting is not
        // possible. The other case works in the ordinary data folder.
        var data = fault == "read-only disk" ? CanMount() ? Mount("disk-saved", "1m") : null : Data;
        if (data is null) return;
        using (var store = SqlitePreferenceStore.Open(data))
        {
            // These values describe a player with Level 1 behind them, which is why Level 2 is
            // expected below.
            store.WriteTogether(() =>
            {
                store.SetInt("UNLOCKED_PROGRSS_0", 1);
                store.SetInt("stars_0_0", 1);
                store.SetInt("TOTAL_COMPLETED_LEVEL_COUNT", 2);
            });
        }
        // The store has to be closed by now, since Linux refuses to remount a disk read-only while
        // a file on it is open for writing. The remount keeps the contents. In the other case a
        // folder takes the lock file's name, so no file can be opened under it.
        if (fault == "read-only disk") Run("mount", "-o", "remount,ro", data);
        else Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        var before = File.ReadAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName));

        var shot = Path.Combine(_folder, "unwritable.png");
        var result = WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", "600", "--screenshot", shot],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = data });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("LoadCallback inner resource: Level 2 loaded", result.Output);
        // Single fails unless exactly one line matches, and returns that line. The checks on the
        // wording then apply to the notice alone, so "SQLite" may still appear elsewhere in the
        // terminal.
        var notice = Assert.Single(result.Output.Split('\n'), l => l.Contains("Notice shown: ", StringComparison.Ordinal));
        Assert.Contains(said, notice);
        Assert.Contains("You play on from your saved progress", notice);
        Assert.DoesNotContain("SQLite", notice);
        Assert.DoesNotContain("Unhandled exception", result.Output);
        // Comparing whole files catches any write to the store, not just a changed value.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName)));
        File.Copy(shot, WindowRunner.KeptFile($"notice-{fault.Replace(' ', '-')}.png"), true);
        var screen = PngImage.Load(shot);
        Assert.True(screen[40, 330].Near("#FFFFFF", 8), "the notice card below the title");
    }

    // No server listens on this display, on a socket or on TCP (6000 + 59999 is past the last port).
    [Theory]
    [InlineData(":59999")]
    [InlineData("")]
    public async Task A_launch_where_no_display_can_be_opened_says_so_and_exits_without_crashing(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The process is started directly because the test has to decide its DISPLAY itself.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(SolutionAssembly.Locate("src/Zest.Desktop"));
        start.Environment["ZEST_DATA_DIR"] = Data;
        // NO_COLOR is the common request to leave out colour codes, which could split the phrases
        // searched for below.
        start.Environment["NO_COLOR"] = "1";
        start.Environment["DISPLAY"] = display;
        // An inherited Wayland display could otherwise give the game a window after all.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the game kept running without a display");
        var output = await stdout + await stderr;
        // 139 is a segmentation fault: the window library's own reaction to a display it cannot reach.
        Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode}:\n{output}");
        Assert.Contains("The window could not be opened: ", output);
        Assert.Contains(display == "" ? "no display is set" : $"the display '{display}' cannot be opened", output);
        using var store = SqlitePreferenceStore.Open(Data);
        // A launch that never got a window must not have recorded any progress.
        Assert.False(store.HasKey("TOTAL_COMPLETED_LEVEL_COUNT"));
    }

    [WindowFact]
    public void A_data_folder_given_with_a_leading_tilde_is_under_the_home_folder()
    {
        var home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        // No shell handles this variable, so the game receives the tilde as it stands and has to
        // resolve it itself. HOME points into the test's folder to keep the real home folder out
        // of it.
        var result = WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", "30"],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = "~/zest-data", ["HOME"] = home });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.Exists(Path.Combine(home, "zest-data", "prefs.db")), result.Output);
    }

    [XdotoolFact]
    public void A_disk_that_fills_up_during_play_completes_the_level_with_the_notice_and_stores_none_of_it()
    {
        if (!CanMount()) return;
        var disk = Mount("disk-play", "2m");
        var shot = Path.Combine(_folder, "full.png");
        // The game is already running when dd writes until no space is left, so the fault arrives
        // in play and not at start-up. dd is meant to end with an error, which is thrown away. The
        // last argument of Run makes the small disk the data folder.
        var (exitCode, output) = GameWindowScript.Run(_folder, $$"""
            sleep 1
            dd if=/dev/zero of="{{disk}}/filler" bs=4k 2>/dev/null
            {{CompleteWithEnd}}
            sleep 4
            import -window "$wid" "PNG24:{{shot}}"
            kill -9 $pid
            """, TimeSpan.FromSeconds(90), disk);
        Assert.True(exitCode == 0, output);
        Assert.Contains("completed with 3 timing stars", output);
        Assert.Contains("could not save (the disk is full", output);
        Assert.Contains("Notice shown: Progress cannot be saved: the disk is full", output);
        File.Copy(shot, WindowRunner.KeptFile("notice-disk-full-in-play.png"), true);
        var screen = PngImage.Load(shot);
        // The two points lie on different cards: 520 down is the success card, 330 down the
        // notice.
        Assert.True(screen[40, 520].Near("#FFFFFF", 8), "the success card came in spite of the full disk");
        Assert.True(screen[40, 330].Near("#FFFFFF", 8), "the notice card over it");

        // Removing the filler gives the store room again, in case opening it has to write.
        File.Delete(Path.Combine(disk, "filler"));
        using var store = SqlitePreferenceStore.Open(disk);
        // These are the four keys a completion writes in the kill test. Finding none of them shows
        // that the failed save left no part behind.
        foreach (var key in (string[])["TOTAL_COMPLETED_LEVEL_COUNT", "stars_0_0", "UNLOCKED_PROGRSS_0", "TIMING_STARS"]) Assert.False(store.HasKey(key), key);
    }

    // The data folder to start on, spoiled as the fault says; null where this machine cannot make the fault.
    private string? Spoil(string fault)
    {
        // Each case builds its folder from nothing, relying on Data not existing yet.
        switch (fault)
        {
            case "data path is a file":
                File.WriteAllText(Data, "not a folder");
                return Data;
            case "log file cannot be opened":
                Directory.CreateDirectory(Path.Combine(Data, "zest.log"));
                return Data;
            case "store is broken":
                Directory.CreateDirectory(Data);
                // The bytes follow a fixed pattern, so each run meets the same broken file: 7, 38,
                // 69 and so on, wrapping past 255 (i = 9 gives 286, stored as 30). They do not
                // begin with the header of an SQLite file.
                File.WriteAllBytes(Path.Combine(Data, SqlitePreferenceStore.FileName), Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                return Data;
            case "folder cannot be written":
                if (!CanMount()) return null;
                var readOnly = Mount("disk-ro", "1m");
                Run("mount", "-o", "remount,ro", readOnly);
                return readOnly;
            case "store has a damaged row":
                // The store must be closed before its file is edited as raw bytes below.
                using (var store = SqlitePreferenceStore.Open(Data))
                {
                    store.WriteTogether(() =>
                    {
                        store.SetInt("TIMING_STARS", 7);
                        store.SetInt("MUSIC_VOLUME_SETTING_KEPT_FOR_THIS_TEST", 1);
                        store.SetInt("SOUND_VOLUME_SETTING_DAMAGED_FOR_THIS_TEST", 1);
                        store.SetInt("VIBRATION_SETTING_KEPT_FOR_THIS_TEST", 1);
                    });
                }
                var path = Path.Combine(Data, SqlitePreferenceStore.FileName);
                var bytes = File.ReadAllBytes(path);
                // Finds the first place where the key stands as plain text and starts five bytes
                // before it. Were the key not in the file, IndexOf would give -1 and the loop
                // would throw at index -6.
                var at = bytes.AsSpan().IndexOf("SOUND_VOLUME_SETTING_DAMAGED_FOR_THIS_TEST"u8) - 5;
                // Flipping all bits changes each of the 16 bytes for certain: the five in front
                // and the first eleven letters, "SOUND_VOLUM". The other three keys stay whole,
                // hence "3 of the 4 values".
                for (var i = at; i < at + 16; i++) bytes[i] ^= 0xFF;
                File.WriteAllBytes(path, bytes);
                return Data;
            case "store name is a folder":
                Directory.CreateDirectory(Path.Combine(Data, SqlitePreferenceStore.FileName));
                return Data;
            case "disk is full":
                if (!CanMount()) return null;
                var full = Mount("disk-full", "1m");
                // dd stops with an error once the disk is full. That is the aim, so the exit code
                // is ignored.
                Run("dd", "if=/dev/zero", $"of={full}/filler", "bs=4k");
                return full;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>
    /// Gives a small in-memory disk mounted in the test's folder. The exit code of mount is not
    /// looked at, so callers ask CanMount first.
    /// </summary>
    private string Mount(string name, string size)
    {
        var path = Path.Combine(_folder, name);
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
        return path;
    }

    /// <summary>
    /// Tries a tiny mount, which answers for the rights of this user and machine together. It is
    /// unmounted before its folder is deleted; after a failed try the folder stays for Dispose to
    /// remove.
    /// </summary>
    private bool CanMount()
    {
        var probe = Path.Combine(_folder, "disk-probe");
        Directory.CreateDirectory(probe);
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe) != 0) return false;
        Run("umount", probe);
        Directory.Delete(probe);
        return true;
    }

    /// <summary>
    /// Waits for the tool and returns its exit code without judging it, as dd on a full disk is
    /// expected to fail; a tool that is not installed throws at the start. No shell is involved, so
    /// paths need no quoting.
    /// </summary>
    private static int Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
