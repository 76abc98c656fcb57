using System.Diagnostics;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Runs the game in a window on a virtual screen and plays a bash script against it: the script sees the
/// window as <c>$wid</c>, its process as <c>$pid</c>, the game's assembly as <c>$game</c> and its log as <c>$log</c>,
/// and starts once the game scene has loaded.
/// </summary>
public static class GameWindowScript
{
    /// <param name="dataFolder">The game's data folder; folder/data when null.</param>
    public static (int ExitCode, string Output) Run(string folder, string body, TimeSpan timeout, string? dataFolder = null)
    {
        var game = SolutionAssembly.Locate("src/Zest.Desktop");
        var log = Path.Combine(folder, "game.log");
        var script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, $$"""
            set -u
            log="{{log}}"
            game="{{game}}"
            dotnet "$game" > "$log" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 200); do wid=$(xdotool search --onlyvisible --name '^Zest$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] || { kill $pid; echo "no window"; exit 3; }
            for i in $(seq 1 200); do grep -q "Scene 'LevelLoader' (1) loaded" "$log" && break; sleep 0.1; done
            {{body}}
            kill $pid; wait $pid 2>/dev/null
            cat "$log"
            exit 0
            """);
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 720x1280x24", "bash", script }) start.ArgumentList.Add(a);
        start.Environment["ZEST_DATA_DIR"] = dataFolder ?? Path.Combine(folder, "data");
        start.Environment["NO_COLOR"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game's window script did not finish within {timeout.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
