using Tallowfen.DLC;
using Zest.Game.Scenes;
using Zest.Game.Scenes.Developer;
using Zest.Game.Services.Developer;
using Zest.Game.Services.Ads.Simulated;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Storage;

namespace Zest.Desktop;

public static class Program
{
    /// <summary>Exit code of a launch that found the game already running on its data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>How long a second launch shows that the game is already running.</summary>
    private static readonly TimeSpan AlreadyRunningShowTime = TimeSpan.FromSeconds(6);

    /// <summary>
    /// Plays Zest in a window. Developer options: see <see cref="RaylibHostArguments.Usage"/>, and
    /// <c>--developer [SCENE]</c> to start in the developer menu (or one of its scenes); download options:
    /// <see cref="DlcSettings.Usage"/>.
    /// </summary>
    public static int Main(string[] args)
    {
        var servicesArgs = DesktopServices.TakeOptions(args, out var fromNotification, out var servicesError);
        if (servicesArgs is null)
        {
            Console.Error.WriteLine(servicesError);
            return 2;
        }
        var developer = DeveloperSwitch.Take(servicesArgs, out var gameArgs, out var developerScene);
        // A bad settings file is only refused (downloads are an extra); a bad option typed on the command line stops here.
        var dlcPath = Path.Combine(DataFolder.Resolve(), DlcSettings.FileName);
        var dlcFile = DlcSettings.Load(dlcPath, out var dlcFileRefusal);
        var dlc = DlcSettings.Parse(gameArgs, out var hostArgs, out var dlcError, dlcFile);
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
        if (options.StartScene is not null && !developer && !DeveloperAccess.BuildAllows)
        {
            Console.Error.WriteLine($"--scene opens developer scenes; this build opens them only with {DeveloperAccess.Switch}");
            return 2;
        }

        Log.SetSinks(new ConsoleLogSink());
        PlayerNotices.Clear();
        using var startup = DesktopStartup.Prepare(DataFolder.Resolve());
        if (startup.AlreadyRunning)
        {
            var message = $"Zest is already running. Close the other window first; both cannot use the data folder {startup.DataFolder} at once.";
            Log.Error(message);
            if (!RaylibMessageWindow.Show("Zest", message, options, AlreadyRunningShowTime)) Log.Warning("No window could be opened to say so");
            return AlreadyRunningExitCode;
        }
        Log.Info($"Zest starting; version {AppInfo.Version}, data folder {startup.DataFolder}");
        if (dlcFileRefusal is not null)
            DamagedDataFile.Refuse(dlcPath, dlcFileRefusal, dlc.ServerAddress is null ? "downloads are off" : "only the command line's download options are used");

        try
        {
            Prefs.Store = startup.Store;
            using var world = new World();
            DesktopAdServices.Install(startup.DataFolder);
            // After the world exists: a new world resets the game's static state.
            DeveloperAccess.SwitchGiven = developer;
            DesktopServices.Install(startup.DataFolder, fromNotification);
            GameScenes.RegisterAll(world.SceneDirector);
            new RaylibHost(options)
                .AddLayer(new SceneLayer())
                .AddLayer(new UiLayer())
                .Run(world, scenes =>
                {
                    if (developer) scenes.LoadNow(developerScene ?? DeveloperMenu.SceneName);
                    else if (options.StartScene is { } start) scenes.LoadNow(start);
                    else scenes.LoadNow(SplashScene.BuildIndex);
                });
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Zest stopped on an error");
            return 1;
        }
        finally
        {
            // The journal folded into the file: the file alone holds the progress once the game has closed.
            startup.Store.Save();
        }
    }
}
