/*
 * Checks that buying a tool is all or nothing on disk, by killing a separate probe process in the
 * middle of it. Each round seeds a fresh store, has BuyAndKillAt run the purchase with strace set
 * to kill at one write number, then reopens the store and compares stars, remaining cost and
 * selected tool with the two whole outcomes. The write number grows by one per round until a
 * purchase finishes before its kill comes. Test and probe keep in step over standard input and
 * output: ready, go, bought, end.
 */
using System.Diagnostics;
using System.Text;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>A game process killed in the middle of buying the Knife with stars, at each of the purchase's disk writes in turn.</summary>
public sealed class StarPurchaseKilledProcessTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The Knife's row of the catalogue: its key, its price and its place in the menu.
    private const string KnifeCostKey = "knife_direct_cost_pending";
    private const int KnifePrice = 6;
    private const int KnifeIndex = 1;

    [StraceFact]
    public void A_purchase_killed_at_any_of_its_disk_writes_leaves_the_stars_and_the_locked_knife_or_the_bought_knife_never_half()
    {
        var kills = 0;
        for (var write = 1; ; write++)
        {
            // The loop has no other upper limit, so without this a purchase that is killed in
            // round after round would keep it running.
            Assert.True(write <= 40, "the purchase never finished: more than 40 writes");
            var data = Directory.CreateTempSubdirectory("zest-purchase-kill-").FullName;
            try
            {
                using (var store = SqlitePreferenceStore.Open(data))
                {
                    store.SetInt(StarGazer.StarsKey, KnifePrice);
                    store.SetInt("CONSENT_STATUS", 1);
                }
                var finished = BuyAndKillAt(data, write);
                using (var store = SqlitePreferenceStore.Open(data))
                {
                    var stars = store.GetInt(StarGazer.StarsKey);
                    // A missing key stands for the full price still to pay; read as 0 it would
                    // look like a bought Knife.
                    var cost = store.HasKey(KnifeCostKey) ? store.GetInt(KnifeCostKey) : KnifePrice;
                    var selected = store.GetInt(ToolProfileManager.SelectedToolIndexKey);
                    var state = (stars, cost, selected);
                    // The whole states are (6, 6, 0) and (0, 0, 1); a state such as (0, 6, 0),
                    // stars gone and the Knife still locked, fails.
                    Assert.True(state == (KnifePrice, KnifePrice, 0) || state == (0, 0, KnifeIndex),
                        $"killed at write {write}: the store holds {stars} stars, the Knife's remaining cost {cost} and tool {selected} selected");
                    if (finished)
                    {
                        Assert.Equal((0, 0, KnifeIndex), state);
                        break;
                    }
                }
                kills++;
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        // Had the first round finished, no interrupted purchase would have been compared at all.
        Assert.True(kills > 0, "no kill landed inside the purchase");
    }

    // True when the purchase ran to its end before the n-th write came.
    private static bool BuyAndKillAt(string data, int write)
    {
        using var probe = StartProbe(data);
        Assert.Equal("ready", ReadLine(probe));
        bool finished;
        // Attaching between "ready" and "go" keeps the probe's earlier writes out of the count, so
        // write 1 is the first to the write-ahead log after that.
        using (new StraceKill(probe.Id, Path.Combine(data, SqlitePreferenceStore.FileName + "-wal"), write))
        {
            probe.StandardInput.WriteLine("go");
            probe.StandardInput.Flush();
            var said = ReadLine(probe);
            finished = said is not null;
            if (finished)
            {
                Assert.Equal("bought", said);
                probe.StandardInput.WriteLine("end");
                probe.StandardInput.Flush();
            }
            Assert.True(probe.WaitForExit(Patience), "the probe did not end");
        }
        // A kill that landed after "bought" would show here as a nonzero exit code.
        if (finished) Assert.Equal(0, probe.ExitCode);
        return finished;
    }

    // Null once the process is gone.
    private static string? ReadLine(Process probe)
    {
        // The bounded wait turns a hung probe into a failure, while a killed one closes its output
        // and the read completes with null.
        var line = probe.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience)) Assert.Fail($"the probe printed nothing within {Patience}");
        return line.Result;
    }

    private static Process StartProbe(string data)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll());
        info.ArgumentList.Add(data);
        info.ArgumentList.Add("buy-tool");
        info.ArgumentList.Add(nameof(ToolType.Knife));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }

    // Built by the project reference into its own bin folder: .../tests/Zest.GameProbe/bin/<config>/<tfm>/.
    private static string ProbeDll()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // From tests/Zest.Game.Tests/bin/config/tfm the four parents are config, bin,
        // Zest.Game.Tests and tests.
        var testsFolder = output.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Zest.GameProbe", "bin", output.Parent.Name, output.Name, "Zest.GameProbe.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("The game probe was not built where expected.", dll);
    }
}
