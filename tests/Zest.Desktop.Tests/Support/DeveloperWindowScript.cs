using System.Diagnostics;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Runs the game with the developer switch in a window on a virtual screen and plays a bash script against it:
/// the script sees the window as <c>$wid</c> and the game's log as <c>$log</c>, and starts once the developer menu
/// has loaded. Helpers: <c>shot NAME</c>, <c>tap X Y</c> (a held click), <c>drag X1 Y1 X2 Y2 STEPS</c> (ends held),
/// <c>scene NAME</c> (waits for a scene to load).
/// </summary>
public static class DeveloperWindowScript
{
    public static (int ExitCode, string Output) Run(string folder, string body, TimeSpan timeout)
    {
        var game = SolutionAssembly.Locate("src/Zest.Desktop");
        var log = Path.Combine(folder, "game.log");
        var script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, $$"""
            set -u
            log="{{log}}"
            dotnet "{{game}}" --developer > "$log" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 200); do wid=$(xdotool search --onlyvisible --name '^Zest$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] || { kill $pid; echo "no window"; exit 3; }
            scene() { for i in $(seq 1 150); do grep -q "Scene '$1' ([0-9]*) loaded" "$log" && return 0; sleep 0.1; done; echo "scene $1 did not load"; }
            shot() { sleep 0.5; import -window "$wid" "PNG24:{{folder}}/$1.png"; }
            tap() { xdotool mousemove --window "$wid" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.5; xdotool mouseup 1; sleep 0.3; }
            drag() { xdotool mousemove --window "$wid" $1 $2; sleep 0.2; xdotool mousedown 1; for i in $(seq 1 $5); do xdotool mousemove --window "$wid" $(( $1 + ($3 - $1) * i / $5 )) $(( $2 + ($4 - $2) * i / $5 )); sleep 0.04; done; }
            scene developer
            sleep 1
            {{body}}
            kill $pid; wait $pid 2>/dev/null
            cat "$log"
            exit 0
            """);
        var start = VirtualScreen.StartInfo("720x1280x24", "bash", script);
        start.Environment["ZEST_DATA_DIR"] = Path.Combine(folder, "data");
        start.Environment["NO_COLOR"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the developer window script did not finish within {timeout.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
