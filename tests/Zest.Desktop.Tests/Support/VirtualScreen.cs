using System.Diagnostics;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Runs a command on a virtual screen of its own. The X server picks a free display number itself and says which
/// (-displayfd), so window tests running at the same time on one machine never share a display. xvfb-run -a
/// looks for a free number before its server takes it: two runs starting together can both take the same number,
/// and one of them then gets a display it cannot open (seen here in about one start in five, 30 at a time).
/// The server does not reset when its last client leaves (-noreset): a script's xdotool leaving before the game
/// connects would otherwise make the game's connection land in the reset.
/// </summary>
public static class VirtualScreen
{
    // Exit code of a screen that did not start; the command did not run.
    public const int NotStarted = 125;

    private const string Script = """
        set -u
        screen=$1; shift
        dir=$(mktemp -d)
        Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp -noreset 3>"$dir/display" 2>"$dir/xvfb.log" &
        xvfb=$!
        for i in $(seq 1 300); do [ -s "$dir/display" ] && break; kill -0 $xvfb 2>/dev/null || break; sleep 0.1; done
        if [ ! -s "$dir/display" ]; then
          echo "The virtual screen did not start:" >&2; cat "$dir/xvfb.log" >&2
          kill $xvfb 2>/dev/null; rm -rf "$dir"; exit 125
        fi
        export DISPLAY=:$(head -n 1 "$dir/display")
        # The server has no cookie: it listens only on its local socket.
        unset XAUTHORITY
        "$@"
        status=$?
        kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null
        rm -rf "$dir"
        exit $status
        """;

    /// <summary>A start of <paramref name="command"/> on a new screen of <paramref name="screen"/> (WIDTHxHEIGHTxDEPTH), output redirected.</summary>
    public static ProcessStartInfo StartInfo(string screen, params string[] command)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["-c", Script, "virtual-screen", screen, .. command]) start.ArgumentList.Add(argument);
        return start;
    }
}
