/*
 * Shows the tool menu alone, in a scene built in code, for a run that by default ends after 40
 * frames and leaves a screenshot. Main parses the options, swaps in preferences held in memory and
 * registers Build as scene 0, which the host's start callback loads. Build creates the camera,
 * catalogue, canvas and menu, then defers the player's progress and the menu's loading.
 */
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;
using Zest.Platform.Storage;
using Zest.Platform.UI;

namespace Zest.ToolMenuProbe;

/// <summary>Opens the tool menu of the real catalogue in a window and writes a screenshot (tool-menu.png by default).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = RaylibHostArguments.Parse(args,
            new RaylibHostOptions { Title = "Zest tool menu", ExitAfterFrames = 40, ScreenshotPath = "tool-menu.png" }, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        Log.SetSinks(new ConsoleLogSink());
        Prefs.Store = new MemoryPreferenceStore();
        using var world = new World();
        world.SceneDirector.Register(new SceneDefinition("tool-menu", 0, Build));
        new RaylibHost(options).AddLayer(new UiLayer()).Run(world, scenes => scenes.LoadNow(0));
        return 0;
    }

    private static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = Color.FromHex("#8FD3FF"));
        new SceneObject("Tool Catalogue").AddComponent<ToolProfileManager>(m =>
        {
            m.profiles = LevelLoaderScene.CreateToolProfiles();
            m.csvToolData = ResourceLoader.LoadText(LevelLoaderScene.ToolCataloguePath);
        });
        var canvas = Ui.CreateCanvas("Canvas");
        var parts = ToolMenuParts.Build(canvas.Transform);
        var menu = new SceneObject("Tool Menu").AddComponent<ToolSelectionManager>(parts.Wire);
        // Runs 0.05 seconds later, once Build has returned; the wait has to fit within the frames
        // the run lasts, or the shot would miss the filled menu.
        menu.Invoke(() =>
        {
            // A player some way in: two tools owned, a few stars, the bar half full.
            ToolProfileManager.GetProfile(1)!.ReduceRemainingCost(ToolProfileManager.GetProfile(1)!.CostPending);
            ToolProfileManager.AddProgressToTarget(8f);
            StarGazer.StarsAvailable = 27;
            ToolSelectionManager.mode = ToolType.Knife;
            // Comes after the progress, stars and mode above, so the menu is filled from them.
            menu.Load();
        }, 0.05f);
    }
}
