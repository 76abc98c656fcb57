using System.Diagnostics;
using System.Globalization;
using Tallowfen.DLC;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.DlcProbe;

/// <summary>
/// A second game process for tests: <c>Zest.DlcProbe DATA_FOLDER SERVER_URL LEVELS</c> launches the download
/// coordinator headless on a lasting data folder, runs one download run and prints how it ended.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var levels))
        {
            Console.Error.WriteLine("usage: Zest.DlcProbe DATA_FOLDER SERVER_URL LEVELS");
            return 2;
        }
        using var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = args[0], StoreFactory = SqlitePreferenceStore.Open, EchoLog = true });
        host.RegisterScene(new SceneDefinition("probe", 0, _ => { }));
        host.LoadScene("probe");
        var settings = new DlcSettings { ServerAddress = args[1], LevelCount = levels, CheckChecksums = true, RequestTimeoutSeconds = 10f };
        DlcCoordinatorObject.Create(settings);
        Console.WriteLine("started");

        // Stepped time runs ahead of the wall clock (a 60th of a second per millisecond), so the run's waits pass quickly.
        var clock = Stopwatch.StartNew();
        var started = false;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            started |= DlcManager.IsBusy;
            if (started && !DlcManager.IsBusy) break;
            Thread.Sleep(1);
        }
        var complete = DlcManager.AllDlcDescription?.HasAllDlcOpBeenDone ?? false;
        Console.WriteLine(complete ? "complete" : "incomplete");
        return complete ? 0 : 1;
    }
}
