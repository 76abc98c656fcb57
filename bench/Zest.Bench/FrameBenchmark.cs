using System.Diagnostics;
using System.Globalization;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;

namespace Zest.Bench;

/// <summary>
/// Steps the headless game frame by frame and reports the median and 99th percentile frame time and the
/// bytes the main thread allocated per frame. Usage: frames [SCENARIO] [FRAMES]; scenarios: splash.
/// </summary>
public static class FrameBenchmark
{
    private const int WarmupFrames = 300;

    public static int Run(string[] args)
    {
        var scenario = args.Length > 0 ? args[0] : "splash";
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5000;

        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.World.SceneDirector);
        switch (scenario)
        {
            case "splash":
                host.LoadScene(SplashScene.BuildIndex);
                break;
            default:
                Console.Error.WriteLine($"Unknown scenario '{scenario}'. Known: splash");
                return 2;
        }

        host.Step(WarmupFrames);
        var times = new double[frames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scenario {scenario}: {frames} frames, median {times[frames / 2]:F2} us, p99 {times[(int)(frames * 0.99)]:F2} us, {bytes / (double)frames:F1} bytes/frame"));
        return 0;
    }
}
