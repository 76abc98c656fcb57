using System.Diagnostics;
using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Content;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;

namespace Zest.Bench;

/// <summary>
/// Times a level start in the headless game scene, as the level list or Next makes it: the content loaded
/// (grown and baked when it is not kept) and the running level made around it; then starts after Next with the
/// next level prepared ahead. Usage: levels [COUNT].
/// </summary>
public static class LevelLoadBenchmark
{
    public static int Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 20;
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.World.SceneDirector);
        host.LoadScene(LevelLoaderScene.BuildIndex);
        host.Step(3);
        count = Math.Min(count, LevelLoader.GetCumulativeLevelCap());

        var first = new double[count];
        var again = new double[count];
        for (var li = 0; li < count; li++)
        {
            // Twice in a row: the second start finds the template still kept (only the current and the next are).
            for (var pass = 0; pass < 2; pass++)
            {
                var start = Stopwatch.GetTimestamp();
                var definition = LevelLoader.FetchAppropriateDefinition(li);
                LevelLoader.LoadA_Level(definition, content => MainGameManager.instance!.LoadLevelFromSelection(LoadType.NORMAL, li, definition, content));
                (pass == 0 ? first : again)[li] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                host.Step();
            }
        }
        Array.Sort(first);
        Array.Sort(again);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level start over {count} levels: first use median {first[count / 2]:F1} ms, max {first[^1]:F1} ms; baked median {again[count / 2]:F2} ms, max {again[^1]:F2} ms"));
        Prepared(host, count);
        return 0;
    }

    /// <summary>
    /// Starts after Next with the next level prepared: from a cold cache, each level's successor is prepared as
    /// the success screen does, frames stepped (and timed) until it is kept, then started; the start is timed with
    /// the frame that follows it, which is what the player waits for.
    /// </summary>
    private static void Prepared(HeadlessHost host, int count)
    {
        LevelContentLibrary.ClearCache();
        Start(0);
        host.Step();
        var starts = new double[count - 1];
        var frameTimes = new List<double>();
        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetTotalAllocatedBytes();
        (double Time, double Paused) longest = (0, 0);
        for (var li = 1; li < count; li++)
        {
            LevelPreparation.Begin(LevelLoader.FetchAppropriateDefinition(li)?.ContentPath);
            while (LevelPreparation.Pending is not null)
            {
                var frame = Stopwatch.GetTimestamp();
                var gcBefore = GC.GetTotalPauseDuration();
                host.Step();
                var time = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                frameTimes.Add(time);
                if (time > longest.Time) longest = (time, (GC.GetTotalPauseDuration() - gcBefore).TotalMilliseconds);
                // The host steps far faster than a window draws; a display's frame rate leaves the worker its time.
                Thread.Sleep(3);
            }
            var start = Stopwatch.GetTimestamp();
            Start(li);
            host.Step();
            starts[li - 1] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.Step();
        }
        var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        var megabytes = (GC.GetTotalAllocatedBytes() - allocated) / (1024.0 * 1024.0 * (count - 1));
        var gcs = (GC.CollectionCount(0) - collections.Item1, GC.CollectionCount(1) - collections.Item2, GC.CollectionCount(2) - collections.Item3);
        Array.Sort(starts);
        frameTimes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level start after Next with the next level prepared, over {count - 1} levels: median {starts[starts.Length / 2]:F2} ms, max {starts[^1]:F2} ms (with the frame after); "
            + $"frames during preparation: {frameTimes.Count}, median {frameTimes[frameTimes.Count / 2]:F2} ms, p99 {frameTimes[(int)(frameTimes.Count * 0.99)]:F2} ms, longest {frameTimes[^1]:F2} ms ({longest.Paused:F1} ms of it collecting garbage); "
            + $"{megabytes:F1} MB allocated a level, collections gen0/gen1/gen2 {gcs.Item1}/{gcs.Item2}/{gcs.Item3}, paused {pause:F1} ms in all"));
    }

    private static void Start(int li)
    {
        var definition = LevelLoader.FetchAppropriateDefinition(li);
        LevelLoader.LoadA_Level(definition, content => MainGameManager.instance!.LoadLevelFromSelection(LoadType.NORMAL, li, definition, content));
    }
}
