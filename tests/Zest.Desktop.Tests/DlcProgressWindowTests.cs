/*
 * Runs the real game against a local content server that is slowed and stalled on purpose, and
 * checks the download panel by its pixels, the log and the file it leaves. The test builds two
 * level packages, starts the server, writes dlc.json and then drives the window with the shell
 * script in Play. Script and test meet over a file named clear: the script creates it after
 * capturing the stall, and a background task then lifts the server's faults. The assertions start
 * once both have ended.
 */
using Zest.Desktop.Tests.Support;
using Zest.PackTool;

namespace Zest.Desktop.Tests;

/// <summary>
/// The download progress panel in the real window against a slow content server: the percentage moves,
/// a stalled package brings up the restart button, and the restart finishes the download.
/// </summary>
public sealed class DlcProgressWindowTests
{
    /// <summary>
    /// These names must match the shot calls in Play, because the copy loop below throws on a
    /// picture that was not taken.
    /// </summary>
    private static readonly string[] Shots = ["progress-a", "progress-b", "stalled", "done"];

    [XdotoolFact]
    public async Task The_panel_shows_progress_then_a_stall_and_its_restart_button_finishes_the_download()
    {
        var folder = Directory.CreateTempSubdirectory("zest-dlc-window-").FullName;
        try
        {
            var set = new PackSet { Version = "1" };
            set.Levels[101] = """{ "title": "Extra 101", "produce": "Orange", "seed": 101, "size": 1.0 }""";
            set.Levels[102] = """{ "title": "Extra 102", "produce": "Onion", "seed": 102, "size": 1.0 }""";
            set.WriteTo(Path.Combine(folder, "server"));
            await using var server = await ContentServer.ContentServer.StartAsync(Path.Combine(folder, "server"));
            // At 300 bytes a second, the 0.7 s between the two progress shots carries roughly 210
            // bytes, so the download is still under way and the figure has time to change.
            server.Faults.BytesPerSecond = 300;
            server.Faults.Stall["level+102.gpkg"] = true;

            Directory.CreateDirectory(Path.Combine(folder, "data"));
            File.WriteAllText(Path.Combine(folder, "data", "dlc.json"), $$"""
                { "serverAddress": "{{server.BaseAddress}}", "levelCount": 2, "view": "progress", "logSteps": true, "requestTimeoutSeconds": 60 }
                """);
            // The script touches "clear" once it has seen the stall; the server then serves the package whole.
            var clear = Path.Combine(folder, "clear");
            // Ends the watcher when the script finishes without creating clear; otherwise awaiting
            // it would never return.
            using var stop = new CancellationTokenSource();
            var watcher = Task.Run(async () =>
            {
                while (!File.Exists(clear) && !stop.IsCancellationRequested) await Task.Delay(50);
                server.Faults.Clear();
            });

            var (exitCode, output) = await Task.Run(() => Play(folder));
            stop.Cancel();
            await watcher;
            Assert.True(exitCode == 0, output);
            // Copied ahead of the content checks, so the pictures are kept when one of those
            // fails.
            foreach (var name in Shots) File.Copy(Path.Combine(folder, name + ".png"), WindowRunner.KeptFile($"dlc-{name}.png"), true);

            Assert.Contains("Download stalled", output);
            Assert.Contains("Download check restarted", output);
            Assert.Contains("Downloaded level content 'Level 102'", output);
            // Equal bytes show that the package which stalled was stored whole after the restart.
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "server", "Android", "level+102.gpkg")), File.ReadAllBytes(Path.Combine(folder, "data", "dlc", "level+102.gpkg")));

            var a = PngImage.Load(Path.Combine(folder, "progress-a.png"));
            var b = PngImage.Load(Path.Combine(folder, "progress-b.png"));
            Assert.True(a[270, 400].Near("#FFFFFF", 8), $"the progress card in the middle, not {a[270, 400]}");
            Assert.False(a[10, 300].Near("#8FD3FF", 20), "the scene dimmed behind the card");
            var changed = 0;
            // The area is 300 by 70 pixels, 21,000 in all, so more than 100 changed ones is about
            // half a percent: enough for digits, too many for stray noise.
            for (var y = 430; y < 500; y++)
            {
                for (var x = 120; x < 420; x++)
                {
                    if (!a[x, y].Near($"#{b[x, y].R:X2}{b[x, y].G:X2}{b[x, y].B:X2}", 40)) changed++;
                }
            }
            Assert.True(changed > 100, $"the percentage moved between the two shots ({changed} pixels changed)");

            var stalled = PngImage.Load(Path.Combine(folder, "stalled.png"));
            Assert.True(stalled[150, 715].Near("#2F6FD6", 30), $"the restart button, not {stalled[150, 715]}");

            var done = PngImage.Load(Path.Combine(folder, "done.png"));
            Assert.True(done[10, 300].Near("#8FD3FF", 12), $"the panel and its veil gone, not {done[10, 300]}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each wait lasts up to 900 x 0.1 s, about 90 s, within a limit of 150 s for the run. The
    /// clear file is touched before the first tap, so the restarted download meets a server without
    /// faults. The tap is repeated up to six times and stops once the log confirms the restart.
    /// </summary>
    private static (int ExitCode, string Output) Play(string folder) =>
        GameWindowScript.Run(folder, $$"""
            shot() { import -window "$wid" "PNG24:{{folder}}/$1.png"; }
            seen() { for i in $(seq 1 900); do grep -q "$1" "$log" && return 0; sleep 0.1; done; echo "never saw: $1"; return 1; }
            tap() { xdotool mousemove --window "$wid" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1; }
            seen "fetch request for level: 101" && sleep 0.4
            shot progress-a
            sleep 0.7
            shot progress-b
            seen "offering a restart" && sleep 0.5
            shot stalled
            touch "{{folder}}/clear"
            for i in $(seq 1 6); do grep -q "Download check restarted" "$log" && break; tap 270 715; sleep 1; done
            seen "Downloaded level content 'Level 102'" && sleep 1
            shot done
            """, TimeSpan.FromSeconds(150));
}
