using Zest.Game.Levels.Dialogs;
using Zest.Game.Peeling.Tools;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;
using Zest.Platform.UI;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.GameProbe;

/// <summary>
/// The game as a second process for tests: <c>Zest.GameProbe DATA_FOLDER buy-tool TYPE</c> launches the game headless
/// from the splash on a lasting data folder, opens the tool menu and offers the tool, prints "ready" and waits for a
/// line on stdin; then accepts the offer, prints "bought" and waits for another line (or the end of stdin) before it
/// exits. Between the two lines it is the moment of the purchase, for a test to kill it in.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Zest.GameProbe DATA_FOLDER buy-tool TYPE";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[1] != "buy-tool" || !Enum.TryParse<ToolType>(args[2], out var type))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        using var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = args[0], StoreFactory = SqlitePreferenceStore.Open, EchoLog = false });
        GameScenes.RegisterAll(host.World.SceneDirector);
        host.LoadScene(SplashScene.BuildIndex);
        host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 600);
        host.Step();

        var menu = host.World.FindComponent<ToolSelectionManager>();
        if (menu?.openMenuButton is null) return Fail(host, "no tool menu in the game scene");
        Tap(host, menu.openMenuButton);
        var item = menu.selectionItems.FirstOrDefault(i => i.Profile?.type == type);
        if (item?.selectButton is null) return Fail(host, $"no {type} in the tool menu");
        Tap(host, item.selectButton);
        var dialog = DialogueAcceptReject.instance;
        if (dialog?.acceptButton is null || !dialog.IsOpen || dialog.title?.text != "Unlock Tool") return Fail(host, $"the {type} is not offered for stars");

        Console.WriteLine("ready");
        Console.Out.Flush();
        if (Console.ReadLine() is null) return 0;
        Tap(host, dialog.acceptButton);
        Console.WriteLine(item.Profile!.IsUnlocked ? "bought" : "not bought");
        Console.Out.Flush();
        Console.ReadLine();
        return 0;
    }

    // As a player taps: the middle of the element, in window coordinates.
    private static void Tap(HeadlessHost host, Component target)
    {
        Canvas.ForceUpdateCanvases();
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{target} is not on the canvas");
        var centre = rect.Canvas!.CanvasToWindow(rect.CanvasBounds.Center);
        host.Pointer.Click(centre.X, centre.Y);
    }

    private static int Fail(HeadlessHost host, string why)
    {
        Console.Error.WriteLine(why);
        foreach (var entry in host.LogSink.Entries) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        return 1;
    }
}
