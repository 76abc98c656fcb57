using System.Diagnostics;
using System.Globalization;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;

namespace Zest.Bench;

/// <summary>
/// Steps the headless game frame by frame and reports the median and 99th percentile frame time and the
/// bytes the main thread allocated per frame. Usage: frames [SCENARIO] [FRAMES]; scenarios: splash,
/// peeling (the game scene with a pointer zig-zagging over the produce, cutting all the while), success
/// (after a peel, the level completed and its success screen up). With --simulated-ads anywhere in the
/// arguments the desktop's simulated ads (banner drawn, ads loading) run in place of the scripted ones.
/// </summary>
public static class FrameBenchmark
{
    private const int WarmupFrames = 300;

    // Peeling: past the first strip's end (the pointer lifts at frame 599), its fall into the bowl and the next
    // strip's start, whose first runs (code compiled, pools filled) are not steady play.
    private const int PeelingWarmupFrames = 900;

    public static int Run(string[] args)
    {
        var simulatedAds = args.Contains("--simulated-ads");
        args = args.Where(a => a != "--simulated-ads").ToArray();
        var scenario = args.Length > 0 ? args[0] : "splash";
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5000;

        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.World.SceneDirector);
        if (simulatedAds) Zest.Game.Services.Ads.Simulated.DesktopAdServices.Install(host.DataFolder);
        if (Environment.GetEnvironmentVariable("ZEST_BENCH_DIAG") == "1") Zest.Game.Levels.Flow.MainGameManager.settings.showEjectLog = true;
        switch (scenario)
        {
            case "splash":
                host.LoadScene(SplashScene.BuildIndex);
                break;
            case "peeling":
            case "success":
                host.LoadScene(LevelLoaderScene.BuildIndex);
                break;
            default:
                Console.Error.WriteLine($"Unknown scenario '{scenario}'. Known: splash, peeling, success");
                return 2;
        }

        Action<int> beforeFrame = scenario == "peeling" ? f => ZigZag(host, f) : _ => { };
        var warmup = scenario == "peeling" ? PeelingWarmupFrames : WarmupFrames;
        for (var i = 0; i < warmup; i++)
        {
            beforeFrame(i);
            host.Step();
        }
        if (scenario == "success")
        {
            // Peel a while longer so the bowl holds strips, end the level, and measure under the success screen.
            for (var i = 0; i < 1500; i++)
            {
                beforeFrame(warmup + i);
                host.Step();
            }
            host.Pointer.Release();
            Zest.Game.Peeling.Judge.PeelGameManager.instance!.SetProgressToComplete();
            host.RunFor(4f);
            beforeFrame = _ => { };
        }
        var times = new double[frames];
        var cpu = new double[frames];
        using var sampler = Environment.GetEnvironmentVariable("ZEST_BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
        if (sampler is not null) sampler.Sampling = true;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame(warmup + i);
            var cpuStart = ThreadCpu.Microseconds();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            cpu[i] = ThreadCpu.Microseconds() - cpuStart;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (sampler is not null)
        {
            sampler.Sampling = false;
            foreach (var (type, sampled) in sampler.Largest(12)) Console.WriteLine($"allocation ticks: {sampled,10} bytes of {type}");
        }
        if (Environment.GetEnvironmentVariable("ZEST_BENCH_DIAG") == "1")
        {
            Console.WriteLine($"strips {Zest.Game.Peeling.Strips.PeelBuilder.peelIDindex}, progress {Zest.Game.Peeling.Cutting.MeshPeeler.instance?.currentProgress}, fibers now {Zest.Game.Peeling.Cutting.MeshPeeler.instance?.peelBuilder?.fibers.Count}");
            foreach (var g in host.LogSink.Entries.GroupBy(e => e.Message).OrderByDescending(g => g.Count()).Take(15)) Console.WriteLine($"{g.Count(),6} {g.Key}");
        }
        // ZEST_BENCH_SLOW=1: the slowest frames by number (from the end of the warm-up), wall and processor time in us.
        if (Environment.GetEnvironmentVariable("ZEST_BENCH_SLOW") == "1")
        {
            var order = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(60).OrderBy(i => i);
            Console.WriteLine(string.Join(" ", order.Select(i => $"{i}:{times[i]:F0}/{cpu[i]:F0}")));
        }
        Array.Sort(times);
        Array.Sort(cpu);
        var behind = scenario == "peeling" ? " (the first strip's end, its fall into the bowl and the next strip's start behind them)" : string.Empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scenario {scenario}: {frames} frames after {warmup} warm-up{behind}, median {times[frames / 2]:F2} us, p99 {times[(int)(frames * 0.99)]:F2} us, "
            + $"{bytes / (double)frames:F1} bytes/frame; the main thread's processor time a frame median {cpu[frames / 2]:F2} us, p99 {cpu[(int)(frames * 0.99)]:F2} us"));
        return 0;
    }

    /// <summary>
    /// A slow vertical zig-zag through the screen centre, drifting sideways, held down throughout; lifted
    /// for a frame every 600 frames so strips also end and new ones start.
    /// </summary>
    internal static void ZigZag(HeadlessHost host, int frame)
    {
        var w = host.Options.Width;
        var h = host.Options.Height;
        const int period = 240;
        var phase = frame % period / (float)period;
        var triangle = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var x = w * (0.5f + 0.08f * MathF.Sin(frame * 0.01f));
        var y = h * (0.3f + 0.3f * triangle);
        if (frame % 600 == 599) host.Pointer.Release();
        else if (host.Pointer.IsHeld) host.Pointer.MoveTo(x, y);
        else host.Pointer.Press(x, y);
    }
}
