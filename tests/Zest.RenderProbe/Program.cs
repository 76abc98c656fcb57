using System.Globalization;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// Draws a fixed test scene through the window host and the scene layer, for window tests and for looking at.
/// Not part of the game. Options: --frames N (close after N frames), --screenshot FILE.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.SetSinks(new ConsoleLogSink());
        var options = new RaylibHostOptions { Title = "Zest render probe" };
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
                    return 2;
            }
        }

        try
        {
            using var world = new World();
            world.SceneDirector.Register(ProbeScene.Definition);
            new RaylibHost(options).AddLayer(new SceneLayer()).Run(world, scenes => scenes.LoadNow(ProbeScene.Name));
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The render probe stopped on an error");
            return 1;
        }
    }
}
