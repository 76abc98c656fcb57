using System.Globalization;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Storage;

namespace Zest.Desktop;

public static class Program
{
    /// <summary>Plays Zest in a window. Developer options: --frames N (close after N frames), --screenshot FILE.</summary>
    public static int Main(string[] args)
    {
        var options = ParseOptions(args);
        if (options is null) return 2;

        var dataFolder = DataFolder.Resolve();
        Directory.CreateDirectory(dataFolder);
        using var logFile = new FileLogSink(Path.Combine(dataFolder, "zest.log"));
        Log.SetSinks(new ConsoleLogSink(), logFile);
        Log.Info($"Zest starting; data folder {dataFolder}");

        try
        {
            using var store = SqlitePreferenceStore.Open(dataFolder);
            Prefs.Store = store;
            using var world = new World();
            GameScenes.RegisterAll(world.SceneDirector);
            new RaylibHost(options)
                .AddLayer(new Zest.Platform.Raylib.Rendering.SceneLayer())
                .AddLayer(new UiLayer())
                .Run(world, scenes => scenes.LoadNow(SplashScene.BuildIndex));
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Zest stopped on an error");
            return 1;
        }
    }

    private static RaylibHostOptions? ParseOptions(string[] args)
    {
        var options = new RaylibHostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames):
                    options = options with { ExitAfterFrames = frames };
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --frames N, --screenshot FILE");
                    return null;
            }
        }
        return options;
    }
}
