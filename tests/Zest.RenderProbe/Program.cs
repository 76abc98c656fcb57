using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// Draws a fixed test scene through the window host and the scene layer, for window tests and for looking at.
/// Not part of the game. Options: <see cref="RaylibHostArguments.Usage"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.SetSinks(new ConsoleLogSink());
        var options = RaylibHostArguments.Parse(args, new RaylibHostOptions { Title = "Zest render probe" }, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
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
