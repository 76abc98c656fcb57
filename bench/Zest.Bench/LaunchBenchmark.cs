/*
 * Measures start-up and prints the medians, either inside this process or on the real program.
 * Headless makes a fresh host for each run and steps it from the splash to a running level with
 * one stopwatch going. Window starts the built desktop program as a child with an empty data
 * folder, and Launch takes its times from the moments certain log lines arrive, so the texts it
 * looks for must match what the game logs. Run picks the way and passes on the exit code: 0 when
 * done, 1 when a launch timed out, 2 when no build is found.
 */
using System.Diagnostics;
using System.Globalization;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Bench;

/// <summary>
/// Start-up time to the first playable frame. <c>launch [RUNS]</c>: headless, the work of building the splash,
/// stepping it through the gate and starting the first level (the gate's 3 s of game time are stepped, not
/// waited). <c>launch window [RUNS]</c> (under xvfb-run): the real program from process start to its first level
/// loaded, and the splash's share of it, read from its log; build src/Zest.Desktop in Release first.
/// </summary>
public static class LaunchBenchmark
{
    public static int Run(string[] args)
    {
        var window = args.Length > 0 && args[0] == "window";
        var rest = window ? args[1..] : args;
        // NumberStyles.None takes digits only, so "window 3" gives 3 runs, while "-3", "x" or
        // nothing gives 5.
        var runs = rest.Length > 0 && int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5;
        return window ? Window(runs) : Headless(runs);
    }

    private static int Headless(int runs)
    {
        var splash = new double[runs];
        var total = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost();
            GameScenes.RegisterAll(host.World.SceneDirector);
            new Quernfold.HardData<int>("CONSENT_STATUS", -1).value = 1;
            var start = Stopwatch.GetTimestamp();
            host.LoadScene(SplashScene.BuildIndex);
            splash[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The scene being active is not enough: the level and its peeler must exist too. The
            // clock still runs from before the splash, so total includes it.
            host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex && LevelPrefabManager.currentLevel is not null && MeshPeeler.instance is not null, 600);
            total[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless launch over {runs} runs (first run cold): splash built {splash[0]:F1} ms cold, median {Median(splash):F1} ms; "
            + $"to the first playable frame {total[0]:F0} ms cold, median {Median(total):F0} ms (the gate's 3 s of game time stepped)"));
        return 0;
    }

    private static int Window(int runs)
    {
        var game = FindDesktop();
        if (game is null)
        {
            Console.Error.WriteLine("Build the game first: dotnet build -c Release src/Zest.Desktop");
            return 2;
        }
        var splashLoaded = new double[runs];
        var gameLoaded = new double[runs];
        var levelLoaded = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            // A new folder for each run, so no launch finds data of the one before. Launch waits
            // for the program to end before the finally deletes it.
            var data = Directory.CreateTempSubdirectory("zest-launch-").FullName;
            try
            {
                var marks = Launch(game, data);
                if (marks is null) return 1;
                (splashLoaded[run], gameLoaded[run], levelLoaded[run]) = marks.Value;
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window launch over {runs} runs, median: splash on screen {Median(splashLoaded):F0} ms, game scene {Median(gameLoaded):F0} ms, "
            + $"first level playable {Median(levelLoaded):F0} ms after process start (first run {levelLoaded[0]:F0} ms)"));
        return 0;
    }

    private static (double Splash, double Game, double Level)? Launch(string game, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        start.Environment["ZEST_DATA_DIR"] = data;
        // Colour codes in the log could split the texts that Mark looks for.
        start.Environment["NO_COLOR"] = "1";
        // Started before the process, so the start of the runtime counts.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double splash = 0, scene = 0, level = 0;
        var done = new ManualResetEventSlim();
        // The two streams call back on other threads; the lock lets one line at a time into Mark.
        // In the three times, 0 means not seen yet.
        var gate = new Lock();
        void Read(string? line)
        {
            if (line is null) return;
            lock (gate) Mark(line);
        }
        void Mark(string line)
        {
            var at = clock.Elapsed.TotalMilliseconds;
            if (splash == 0 && line.Contains("Scene 'splash' (0) loaded", StringComparison.Ordinal)) splash = at;
            if (scene == 0 && line.Contains("Scene 'LevelLoader' (1) loaded", StringComparison.Ordinal)) scene = at;
            // Counts only after the level scene was seen. The time is stored before done is set,
            // so the waiting thread finds it there.
            if (level == 0 && scene > 0 && line.Contains("LoadCallback inner resource: Level 1 loaded", StringComparison.Ordinal))
            {
                level = at;
                done.Set();
            }
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        // Both streams are read as they fill, since a full pipe would stop the program.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ok = done.Wait(TimeSpan.FromSeconds(60));
        // The program is ended here after success and timeout alike; waiting for its exit also
        // lets the last output arrive before the times are read.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (ok) return (splash, scene, level);
        Console.Error.WriteLine("The game did not reach its first level within 60 s (is a display there? run under xvfb-run)");
        return null;
    }

    private static string? FindDesktop()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var dll = Path.Combine(folder.FullName, "src", "Zest.Desktop", "bin", "Release", "net10.0", "Zest.Desktop.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy because callers still print element 0 as the first run. An even count takes
        // the upper middle: of 4 values, the third.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
