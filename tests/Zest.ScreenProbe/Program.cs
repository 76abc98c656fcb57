using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Storage;

namespace Zest.ScreenProbe;

/// <summary>
/// Plays the real game from its splash on a fresh progress and opens each of its screens in turn, keeping a
/// screenshot of each (OUTDIR/NAME.png) and a report of what it shows (OUTDIR/NAME.txt: every visible text,
/// button and picture with its window rectangle). Usage: OUTDIR [window options: <see cref="RaylibHostArguments.Usage"/>].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Zest.ScreenProbe OUTDIR [--size WxH]");
            return 2;
        }
        var options = RaylibHostArguments.Parse(args[1..], new RaylibHostOptions(), out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        Log.SetSinks(new ConsoleLogSink());
        Prefs.Store = new MemoryPreferenceStore();
        // The tour is of the game's own screens: a player who answered the consent dialog (it has its own window test).
        Prefs.Store.SetInt("CONSENT_STATUS", 1);
        try
        {
            using var world = new World();
            GameScenes.RegisterAll(world.SceneDirector);
            var shots = new ScreenshotLayer();
            var host = new RaylibHost(options);
            var tour = new ScreenTour(folder, shots, host.RequestClose);
            host
                .AddLayer(new SceneLayer())
                .AddLayer(new UiLayer())
                .AddLayer(shots)
                .Run(world, scenes =>
                {
                    scenes.LoadNow(SplashScene.BuildIndex);
                    tour.Start();
                });
            if (!tour.Finished)
            {
                Console.Error.WriteLine($"The tour stopped at '{tour.CurrentStep}'");
                return 1;
            }
            Console.WriteLine($"Screen tour finished: {folder}");
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The screen probe failed");
            return 1;
        }
    }
}
