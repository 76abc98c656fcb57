using System.Diagnostics;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Runs the game in a window on a virtual screen and plays a bash script against it: the script sees the
/// window as <c>$wid</c>, its process as <c>$pid</c>, the game's assembly as <c>$game</c> and its log as <c>$log</c>,
/// and starts once the game scene has loaded and (unless told otherwise) the consent dialog of a fresh install has
/// been answered with its top button; a part given as <c>beforeGame</c> runs on the splash, as soon as the window shows.
/// </summary>
public static class GameWindowScript
{
    /// <summary>The consent dialog's top button ("Awesome! I support that :)") in window pixels.</summary>
    public static readonly (int X, int Y) ConsentTopButton = (270, 642);

    /// <param name="dataFolder">The game's data folder; folder/data when null.</param>
    public static (int ExitCode, string Output) Run(string folder, string body, TimeSpan timeout, string? dataFolder = null, bool answerConsent = true,
        IReadOnlyList<string>? arguments = null, Action<string>? prepareData = null, string beforeGame = "")
    {
        var data = dataFolder ?? Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        prepareData?.Invoke(data);
        var consent = answerConsent
            ? $$"""
              for i in $(seq 1 100); do grep -q "Asking for data consent" "$log" && break; sleep 0.1; done
              sleep 0.5
              # A press inside one long software-drawn frame is lost: press again until the game has the answer.
              for try in $(seq 1 6); do
                grep -q "Data consent answered" "$log" && break
                xdotool mousemove --window "$wid" {{ConsentTopButton.X}} {{ConsentTopButton.Y}}; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1
                sleep 1
              done
              """
            : string.Empty;
        var extra = string.Join(' ', (arguments ?? []).Select(a => $"\"{a}\""));
        var game = SolutionAssembly.Locate("src/Zest.Desktop");
        var log = Path.Combine(folder, "game.log");
        var script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, $$"""
            set -u
            log="{{log}}"
            game="{{game}}"
            dotnet "$game" {{extra}} > "$log" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 200); do wid=$(xdotool search --onlyvisible --name '^Zest$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] || { kill $pid; echo "no window"; exit 3; }
            {{beforeGame}}
            for i in $(seq 1 200); do grep -q "Scene 'LevelLoader' (1) loaded" "$log" && break; sleep 0.1; done
            {{consent}}
            {{body}}
            kill $pid; wait $pid 2>/dev/null
            cat "$log"
            exit 0
            """);
        var start = VirtualScreen.StartInfo("720x1280x24", "bash", script);
        start.Environment["ZEST_DATA_DIR"] = data;
        start.Environment["NO_COLOR"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            var lines = File.Exists(log) ? File.ReadAllLines(log).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(40) : [];
            Assert.Fail($"the game's window script did not finish within {timeout.TotalSeconds} s; the game's log ended:\n{string.Join('\n', lines)}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
