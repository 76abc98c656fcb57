/*
 * Proves that a download survives the sudden death of its process. StartProbe runs the probe
 * program as a separate process on a temporary data folder, pointed at the rig's server, and
 * ProbeDll finds its build output. The test kills the first probe while a package is on its way,
 * then lets a second finish on the same folder. It ends by comparing the server's request log, the
 * stored files and the preference store with what a resumed run should leave.
 */
using System.Diagnostics;
using System.Text;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Content;

/// <summary>A game process killed in the middle of a download, then started again on the same data folder.</summary>
public sealed class DlcKilledProcessTests
{
    /// <summary>
    /// Upper limit for each wait on a probe, so a hung process fails the test instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_process_killed_mid_package_resumes_there_and_ends_with_every_package_stored_once_and_correct()
    {
        await using var rig = await DlcRig.StartAsync(levels: 4);
        var data = Directory.CreateTempSubdirectory("zest-dlc-kill-").FullName;
        try
        {
            // Slow bodies (each package takes about a second), so the kill lands inside level 102's.
            rig.Server.Faults.BytesPerSecond = 400;
            // Set from the server's RequestStarted event and waited on by the test, so the kill
            // follows the real request and not a guessed delay.
            using var inFlight = new ManualResetEventSlim();
            rig.Server.RequestStarted += path =>
            {
                if (path.EndsWith("level+102.gpkg", StringComparison.Ordinal)) inFlight.Set();
            };
            using (var first = StartProbe(data, rig.Server.BaseAddress, 4))
            {
                Assert.True(inFlight.Wait(Patience), "level 102 was never requested");
                // Lets part of the slowed body arrive; the two file checks after the kill confirm
                // that 101 was stored and 102 was not.
                Thread.Sleep(300);
                first.Kill(entireProcessTree: true);
                // The second process uses the same folder, so the first must be gone before it
                // starts.
                first.WaitForExit();
            }
            var folder = Path.Combine(data, "dlc");
            Assert.True(File.Exists(Path.Combine(folder, "level+101.gpkg")));
            Assert.False(File.Exists(Path.Combine(folder, "level+102.gpkg")));

            rig.Server.Faults.Clear();
            // The cut request is logged once the server sees the connection go.
            Assert.True(SpinWait.SpinUntil(() => rig.Server.RequestedNames.Contains("level+102.gpkg"), TimeSpan.FromSeconds(10)));
            // Taken only after the cut request is in the log; otherwise that late entry would be
            // counted as the second run's.
            var requestsBefore = rig.Server.RequestedNames.Count;
            using (var second = StartProbe(data, rig.Server.BaseAddress, 4))
            {
                // Reads to the end before waiting for the exit, since a child blocks on a full
                // output pipe that nobody empties.
                var output = await second.StandardOutput.ReadToEndAsync().WaitAsync(Patience);
                await second.WaitForExitAsync().WaitAsync(Patience);
                Assert.True(second.ExitCode == 0, $"the second process ended with {second.ExitCode}: {output}");
            }

            // The second run resumes the same patch: the manifest and the list from disk, then the missing packages.
            Assert.Equal(["version.txt", "level+102.gpkg", "level+103.gpkg", "level+104.gpkg"], rig.Server.RequestedNames.Skip(requestsBefore));
            Assert.Equal(1, rig.Server.RequestedNames.Count(n => n == "level+101.gpkg"));
            foreach (var name in new[] { "dlc.gpkg", "crc.txt", "level+101.gpkg", "level+102.gpkg", "level+103.gpkg", "level+104.gpkg" })
                Assert.Equal(rig.Files[name], File.ReadAllBytes(Path.Combine(folder, name)));
            // The kill may leave a partly written file; after the second run none may remain.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, AtomicFile.PartialFolderName)));
            // Disposed when the try block ends, so the store is closed before the finally block
            // deletes its folder.
            using var store = SqlitePreferenceStore.Open(data);
            Assert.Equal("1", store.GetString("DLC_VERSION_NUM"));
            for (var level = 101; level <= 104; level++) Assert.Equal(1, store.GetInt($"level+{level}_EXIST_KEY"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The probe takes three arguments in this order: data folder, server address, number of
    /// levels. The caller disposes the process.
    /// </summary>
    private static Process StartProbe(string data, string server, int levels)
    {
        // Prefers the dotnet host named in the environment, and falls back to the one on the path
        // when the variable is missing or empty.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll());
        info.ArgumentList.Add(data);
        info.ArgumentList.Add(server);
        info.ArgumentList.Add(levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }

    // Built by the project reference into its own bin folder: .../tests/Zest.DlcProbe/bin/<config>/<tfm>/.
    private static string ProbeDll()
    {
        // From tests/Zest.Game.Tests/bin/<config>/<tfm>, four parents up is tests. The last two
        // folder names are reused, so the probe comes from the same configuration and framework as
        // the tests.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var testsFolder = output.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Zest.DlcProbe", "bin", output.Parent.Name, output.Name, "Zest.DlcProbe.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("The download probe was not built where expected.", dll);
    }
}
