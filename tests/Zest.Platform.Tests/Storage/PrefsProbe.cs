using System.Diagnostics;
using System.Text;

namespace Zest.Platform.Tests.Storage;

/// <summary>Runs the probe tool as a real second process on a store folder.</summary>
internal static class PrefsProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Runs one command to its end and returns its stdout lines; fails the test on a non-zero exit.</summary>
    public static string[] Run(string folder, params string[] command)
    {
        using var process = Start(folder, command);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"probe {string.Join(' ', command)} did not finish within {Patience}");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"probe {string.Join(' ', command)} exited with {process.ExitCode}: {stderr.Result}");
        return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static Process Start(string folder, params string[] command)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll());
        info.ArgumentList.Add(folder);
        foreach (var part in command) info.ArgumentList.Add(part);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe process");
    }

    /// <summary>Reads the next stdout line, failing the test if the probe ends or stalls first.</summary>
    public static string ReadLine(Process process)
    {
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience)) Assert.Fail($"probe printed nothing within {Patience}");
        return line.Result ?? throw new InvalidOperationException("probe ended early: " + process.StandardError.ReadToEnd());
    }

    // The dotnet CLI tells child processes which host it is; outside it, the one on PATH.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The probe is built by the project reference into its own bin folder, with the same
    // configuration and target framework as this test assembly: .../tests/<project>/bin/<config>/<tfm>/.
    private static string ProbeDll()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Zest.PrefsProbe", "bin", configuration, tfm, "Zest.PrefsProbe.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("The probe tool was not built where expected.", dll);
    }
}
