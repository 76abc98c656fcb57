/*
 * Sets up a self-contained run of the level-pack queue. Build first writes the demo packs to disk
 * through WriteServer, then turns Levels into a catalogue and gives both to an
 * AddressableAssistant, whose loader reads the packs back after a delay. The buttons call Init or
 * RequestLoad on that assistant, and a loaded level goes to DeliveredLevel.Show. BuildDialog adds
 * the download dialog on a canvas of its own. Levels is the one source for the catalogue, the
 * packs and the buttons, so a change there reaches all three.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tallowfen.DLC;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Remote;
using Zest.Game.Peeling.Content;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The remote level-pack queue on a small catalogue of its own: levels 1 and 2 built in, 3 and 4 in
/// "pack-a", 5 in "pack-b" and 6 in "pack-c", which the demo server does not have. The server is a folder
/// of the data folder read through file addresses, answering after two seconds.
/// </summary>
public static class LevelPackQueueScene
{
    /// <summary>
    /// Both folders lie under the persistent data path; separate names keep the packs that play the
    /// server apart from the loader's cache.
    /// </summary>
    public const string ServerFolder = "remote-packs";
    public const string CacheFolder = "remote-cache";
    public const float ServerDelay = 2f;
    public static readonly Vector2 ButtonSize = new(480f, 100f);

    /// <summary>The demo catalogue: (content number, pack) by sequence position.</summary>
    public static readonly (int Content, string Pack)[] Levels = [(1, ""), (2, ""), (3, "pack-a"), (4, "pack-a"), (5, "pack-b"), (6, "pack-c")];

    public static void Build(Scene scene)
    {
        LevelContentLibrary.Register();
        // The delivered level stands at the origin, between the buttons above and the queue's logs below.
        DeveloperScreen.CameraAndLight(new Vector3(0f, 0.3f, -6f), Color.FromHex("#B7EBA8"));
        var canvas = DeveloperScreen.Create("Level-pack queue",
            "Levels 3 to 6 come in remote packs (6's is missing). Init queues them by priority; Load shows the download dialog while a pack is on its way.");

        // Comes before the loader is made, which needs the returned folder and should find the
        // packs already written.
        var server = WriteServer();
        // Positions and prefab numbers count from zero, content numbers from one: the fifth entry,
        // (5, "pack-b"), becomes sequence 4, prefab 4 and title "Level 5". An empty remoteSubPath
        // marks a built-in level.
        var catalogue = Levels.Select((l, i) => new LevelDefinition { sequence_LI = i, prefab_LI = l.Content - 1, remoteSubPath = l.Pack, title = "Level " + l.Content }).ToList();
        var logs = Ui.CreateImage("Queue Logs", canvas, new Color(0.08f, 0.1f, 0.16f, 0.85f), 24f);
        logs.raycastTarget = false;
        logs.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -1300f), new Vector2(1040f, 520f));
        // This local function hides the platform's Log class inside Build, which is why the
        // logging call further down spells out its full namespace.
        Text Log(string name, Vector2 position, Vector2 size)
        {
            var text = DeveloperScreen.Line(canvas, name, "", position, size, 30f);
            text.color = Color.FromHex("#E8EEF8");
            return text;
        }
        var assistant = new SceneObject("Level Pack Queue").AddComponent<AddressableAssistant>(a =>
        {
            a.loader = new DelayedAddressableLoader(new PackAddressableLoader(new Uri(server + Path.DirectorySeparatorChar).AbsoluteUri, Path.Combine(AppInfo.PersistentDataPath, CacheFolder)), ServerDelay);
            a.catalogue = catalogue;
            // The demo has no daily levels, so the assistant gets an empty list rather than null.
            a.dailyDefinitions = () => [];
            a.statusText = Log("Queue Status", new Vector2(0f, -1320f), new Vector2(1000f, 130f));
            a.requestText = Log("Queue Requests", new Vector2(-255f, -1460f), new Vector2(490f, 340f));
            a.localLogText = Log("Local Log", new Vector2(255f, -1460f), new Vector2(490f, 60f));
            a.remoteLogText = Log("Remote Log", new Vector2(255f, -1530f), new Vector2(490f, 270f));
        });
        var shown = new SceneObject("Delivered Level").AddComponent<DeliveredLevel>();

        var init = DeveloperScreen.AddButton(canvas, "Init at level 1", new Vector2(-255f, -340f), ButtonSize, DeveloperScreen.Accent, Color.White);
        // The first catalogue entry is built in, so starting the queue here does not itself wait
        // for a pack.
        init.onClick.AddListener(() => assistant.Init(catalogue[0], () => Zest.Platform.Logging.Log.Info("Level-pack queue: level 1 is ready")));
        // Starts at 1 because entry 0 belongs to the Init button.
        for (var i = 1; i < catalogue.Count; i++)
        {
            // A local declared inside the loop gives each click handler its own definition; the
            // loop variable i is shared by all handlers and would have moved on by the time of a
            // click.
            var definition = catalogue[i];
            // Gives "Load level 2" for a built-in level and "Load level 3 (pack-a)" for a remote
            // one.
            var label = string.Format(CultureInfo.InvariantCulture, "Load level {0}{1}", i + 1, definition.remoteSubPath.Length == 0 ? "" : " (" + definition.remoteSubPath + ")");
            // Two columns after the init button: row i / 2, column i % 2.
            var position = new Vector2(i % 2 == 0 ? -255f : 255f, -340f - (i / 2) * 120f);
            // The grid places i = 1 at (255, -340) beside Init, i = 2 at (-255, -460) and i = 5 at
            // (255, -580).
            var button = DeveloperScreen.AddButton(canvas, label, position, ButtonSize, Color.White, DeveloperScreen.Accent, 36f);
            button.onClick.AddListener(() => assistant.RequestLoad(definition, shown.Show));
        }
        BuildDialog(canvas);
    }

    /// <summary>The demo server's packs, written into the data folder from the built-in level definitions.</summary>
    private static string WriteServer()
    {
        DlcPackageAssets.Register();
        var folder = Path.Combine(AppInfo.PersistentDataPath, ServerFolder);
        Directory.CreateDirectory(folder);
        // Grouping gives pack-a levels 3 and 4 and pack-b level 5. Built-in levels have an empty
        // pack name and drop out, and so does pack-c, whose absence the demo needs. A new pack in
        // Levels must be named here too, or no file is written for it.
        foreach (var pack in Levels.Where(l => l.Pack is "pack-a" or "pack-b").GroupBy(l => l.Pack))
        {
            var writer = new AssetPackageWriter(pack.Key);
            foreach (var (content, _) in pack)
            {
                var name = string.Format(CultureInfo.InvariantCulture, "Level {0}", content);
                // A missing definition file throws here and ends Build before any button exists.
                var definition = File.ReadAllText(Path.Combine(ResourceLoader.AssetsRoot, "Levels", name + ".json"));
                writer.Add(name, DlcPackageAssets.LevelKind, Encoding.UTF8.GetBytes(definition), name + ".json");
            }
            // Overwrites an earlier pack, so each opening of the scene serves the current
            // definitions.
            File.WriteAllBytes(Path.Combine(folder, pack.Key + AssetPackage.Extension), writer.ToBytes());
        }
        // Removes a pack-c left in the folder by other means, so that level 6 reliably fails to
        // load. Deleting a file that does not exist is no error, but the folder must exist, which
        // CreateDirectory above ensures.
        File.Delete(Path.Combine(folder, "pack-c" + AssetPackage.Extension));
        return folder;
    }

    private static void BuildDialog(Canvas canvas)
    {
        // Sorting order 500 puts the dialog over the screen's own canvas, which has order 0.
        var dialogCanvas = Ui.CreateCanvas("Pack Dialog Canvas", 500);
        var shade = Ui.CreateImage("Dialog Shade", dialogCanvas, new Color(0f, 0f, 0f, 0.45f));
        shade.RectTransform.Stretch();
        var box = Ui.CreateImage("Dialog Box", shade, Color.White, 48f);
        box.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 620f));
        var title = Ui.CreateText("Dialog Title", box, "", 60f, DeveloperScreen.Ink);
        title.bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 90f));
        var body = Ui.CreateText("Dialog Body", box, "", 40f, DeveloperScreen.Ink);
        body.wrap = true;
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(760f, 140f));
        var bar = Ui.CreateImage("Dialog Bar", box, new Color(0f, 0f, 0f, 0.12f), 16f);
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 36f));
        // The fill covers its track completely and is cut horizontally, so progress is a matter of
        // the fill amount and not of resizing.
        var fill = Ui.CreateImage("Dialog Bar Fill", bar, DeveloperScreen.Accent, 16f);
        fill.RectTransform.Stretch();
        fill.fillMethod = FillMethod.Horizontal;
        var button = Ui.CreateButton("Dialog Button", box, "", new Vector2(420f, 110f), DeveloperScreen.Accent, Color.White, 44f);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 110f));
        // Lives on an object outside dialogCanvas, so switching that canvas off as rootObj does
        // not switch this component off with it.
        new SceneObject("Pack Dialogs").AddComponent<DLCDialogueMan>(d =>
        {
            d.rootObj = dialogCanvas.SceneObject;
            d.barObj = bar.SceneObject;
            d.barImage = fill;
            d.titleText = title;
            d.bodyText = body;
            // CreateButton returns only the button, so its label is fetched from the children.
            d.buttonText = button.GetComponentInChildren<Text>();
            d.mainButton = button;
        });
    }
}
