/*
 * Starts a program through xvfb-run and returns its exit code with its stdout followed by its
 * stderr. The tool is looked up on PATH once, when the class is initialised. Where it is missing
 * the property stays null: a test attribute reads that to skip, and Run throws.
 */
using System.Diagnostics;

namespace Zest.Desktop.Tests;

/// <summary>Runs a program under xvfb-run on a 720 x 1280 virtual screen and collects what it printed.</summary>
public static class VirtualScreen
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Each list entry reaches xvfb-run as one argument, so the spaces in the screen setting
        // need no quoting.
        foreach (var argument in (string[])["-a", "-s", "-screen 0 720x1280x24", program, .. arguments]) start.ArgumentList.Add(argument);
        start.Environment["NO_COLOR"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {XvfbRun}");
        // Both reads start before the wait, so a program that prints a lot cannot stall on a full
        // pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Killing only xvfb-run could leave the program running with the pipes open, and the
            // Result reads below would then wait for it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s:\n{stdout.Result}{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        // Folders are tried in PATH order and the first match wins.
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
