using System.Diagnostics;

namespace Zest.Desktop.Tests.Support;

/// <summary>Runs a built assembly of the solution in a real window on a virtual screen (720 x 1280 unless told).</summary>
public static class WindowRunner
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The xvfb-run on PATH, or null where it is not installed.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Runs <c>dotnet ASSEMBLY ARGUMENTS</c> on a virtual screen of its own, with plain (uncoloured) log lines, and collects what it printed.</summary>
    public static RunResult Run(string assembly, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null, string screen = "720x1280")
    {
        if (XvfbRun is null) throw new InvalidOperationException("xvfb-run is not installed");
        var start = VirtualScreen.StartInfo($"{screen}x24", ["dotnet", assembly, .. arguments]);
        start.Environment["NO_COLOR"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the virtual screen");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(assembly)} did not finish within {limit.TotalSeconds} s:\n{stdout.Result}{stderr.Result}");
        }
        return new RunResult(process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// A path in screenshots/ beside the test assembly, with any file of a previous run removed: what the
    /// window tests write there is kept to be looked at.
    /// </summary>
    public static string KeptFile(string fileName)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.Delete(path);
        return path;
    }

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);
}
