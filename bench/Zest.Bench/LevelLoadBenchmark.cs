using System.Diagnostics;
using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;

namespace Zest.Bench;

/// <summary>
/// Times a level start in the headless game scene, as the level list or Next makes it: the content loaded
/// (grown and baked when it is not kept) and the running level made around it. Usage: levels [COUNT].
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
        return 0;
    }
}
