using Tallowfen.DLC;
using Zest.Game.Scenes;
using Zest.Game.Services.Ads.Simulated;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Storage;

namespace Zest.Desktop;

public static class Program
{
    /// <summary>Plays Zest in a window. Developer options: see <see cref="RaylibHostArguments.Usage"/>; download options: <see cref="DlcSettings.Usage"/>.</summary>
    public static int Main(string[] args)
    {
        var gameArgs = DesktopServices.TakeOptions(args, out var fromNotification, out var servicesError);
        if (gameArgs is null)
        {
            Console.Error.WriteLine(servicesError);
            return 2;
        }
        List<string> hostArgs = [];
        var dlcFile = DlcSettings.Load(Path.Combine(DataFolder.Resolve(), DlcSettings.FileName), out var dlcError);
        var dlc = dlcFile is null ? null : DlcSettings.Parse(gameArgs, out hostArgs, out dlcError, dlcFile);
        if (dlc is null)
        {
            Console.Error.WriteLine(dlcError);
            return 2;
        }
        DlcSettings.Current = dlc;
        var options = RaylibHostArguments.Parse(hostArgs, new RaylibHostOptions(), out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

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
            DesktopAdServices.Install(dataFolder);
            // After the world: a new world resets the services to their test stand-ins.
            DesktopServices.Install(dataFolder, fromNotification);
            GameScenes.RegisterAll(world.SceneDirector);
            new RaylibHost(options)
                .AddLayer(new SceneLayer())
                .AddLayer(new UiLayer())
                .Run(world, scenes =>
                {
                    if (options.StartScene is { } start) scenes.LoadNow(start);
                    else scenes.LoadNow(SplashScene.BuildIndex);
                });
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Zest stopped on an error");
            return 1;
        }
    }
}
