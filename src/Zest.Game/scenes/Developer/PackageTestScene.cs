/*
 * Builds the package test screen in one pass: camera and lights, canvas, a main panel with load,
 * settings and delete buttons, a status line and two progress bars, then a settings panel with
 * five text fields. Bar and Field make the repeated widgets and hand back the part that the tester
 * drives. Build then gives every control to one ABTester component. No click handler is attached
 * here, apart from the menu button that DeveloperScreen.Create wires itself.
 */
using System.Numerics;
using Tallowfen.DLC;
using Tallowfen.DLC.Test;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The package test screen: loads a level package already in a test folder of the data folder and shows a
/// copy of its level; the settings page names the package, the level and the folder; the frame rate sits in
/// the top-left corner.
/// </summary>
public static class PackageTestScene
{
    public const string DefaultPackage = "level+101.gpkg";
    public const string DefaultAsset = "Level 101";

    /// <summary>A folder of the tester's own: its delete button must never reach the game's downloads.</summary>
    public const string DefaultTestFolder = "dlc-test";
    /// <summary>
    /// The paired buttons sit at x -260 and 260, so their centres are 520 apart and a width of 480
    /// leaves a gap of 40. A width over 520 would make them overlap.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(480f, 110f);

    public static void Build(Scene scene)
    {
        DlcPackageAssets.Register();
        var camera = DeveloperScreen.CameraAndLight(LevelLoaderScene.NeutralPosition, Color.FromHex("#FFE59A"));
        // CameraAndLight only places the camera, looking along +z. This turn gives it the aim of
        // the game's neutral pose, so the level is seen from the same spot and angle.
        camera.Transform.LookAt(LevelLoaderScene.LookPoint);
        var canvas = DeveloperScreen.Create("Package tester",
            "Loads a level package already on this device (data folder / test folder / file) and places its level here.");

        var main = Ui.CreateElement("Main Panel", canvas).Stretch(0f, 0f, DeveloperScreen.HeaderHeight, 0f);
        var load = DeveloperScreen.AddButton(main, "Load package", new Vector2(-260f, -10f), ButtonSize, DeveloperScreen.Accent, Color.White);
        var settings = DeveloperScreen.AddButton(main, "Settings", new Vector2(260f, -10f), ButtonSize, Color.White, DeveloperScreen.Accent);
        var delete = DeveloperScreen.AddButton(main, "Delete test folder", new Vector2(0f, -1420f), new Vector2(600f, 100f), Color.FromHex("#D9463B"), Color.White);
        var status = DeveloperScreen.Line(main, "Status", "", new Vector2(-260f, -140f), new Vector2(480f, 60f));
        var overall = Bar(main, "Overall", -210f);
        var current = Bar(main, "Current", -250f);

        var settingsPanel = Ui.CreateImage("Settings Panel", canvas, DeveloperScreen.Paper);
        // The top inset is 330 - 150 = 180, just under the 170-high title bar, so the panel covers
        // the hint line but leaves the menu button in reach.
        settingsPanel.RectTransform.Stretch(0f, 0f, DeveloperScreen.HeaderHeight - 150f, 0f);
        var fields = new InputField[5];
        (string Label, string Value)[] rows =
        [
            ("Level package file", DefaultPackage),
            ("Manifest package file", "dlc.gpkg"),
            ("Level asset name", DefaultAsset),
            ("Test folder (in the data folder)", DefaultTestFolder),
            ("Base address", DlcSettings.Current.ServerAddress ?? string.Empty),
        ];
        // Each row starts 190 units below the last: -40, -230, -420, -610, -800. The fifth box
        // lies at -866, above the buttons at -1020; a sixth row would start at -990 and run into
        // them.
        for (var i = 0; i < rows.Length; i++) fields[i] = Field(settingsPanel, rows[i].Label, rows[i].Value, -40f - i * 190f);
        var apply = DeveloperScreen.AddButton(settingsPanel, "Apply", new Vector2(-260f, -1020f), ButtonSize, DeveloperScreen.Accent, Color.White);
        var back = DeveloperScreen.AddButton(settingsPanel, "Back", new Vector2(260f, -1020f), ButtonSize, Color.White, DeveloperScreen.Accent);

        var tester = new SceneObject("Package Tester");
        tester.AddComponent<ABTester>(t =>
        {
            t.downloadBtn = load;
            t.settingBtn = settings;
            t.backSettingBtn = back;
            t.applyBtn = apply;
            t.deleteDlcBtn = delete;
            t.mainPanel = main.SceneObject;
            t.settingsPanel = settingsPanel.SceneObject;
            t.statusText = status;
            t.overallImg = overall;
            t.currentImg = current;
            // The indexes follow the order of rows above. Reordering the rows without changing
            // these would put a value in the wrong setting, with no compile error.
            t.levelDlcFileNameInp = fields[0];
            t.dlcManifestFileNameInp = fields[1];
            t.levelAssetNameInp = fields[2];
            t.dataFolderNameInp = fields[3];
            t.baseUrlInp = fields[4];
        });
        tester.AddComponent<FPSDisplay>();
    }

    private static Image Bar(Component parent, string name, float top)
    {
        var back = Ui.CreateImage(name + " Bar", parent, new Color(0f, 0f, 0f, 0.12f), 12f);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-260f, top), new Vector2(480f, 24f));
        // The fill is a child stretched over the pale track, and it is the fill that is returned,
        // so progress changes it while the track stays whole.
        var fill = Ui.CreateImage(name + " Fill", back, DeveloperScreen.Accent, 12f);
        fill.RectTransform.Stretch();
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }

    private static InputField Field(Component parent, string label, string value, float top)
    {
        DeveloperScreen.Line(parent, label + " Label", label, new Vector2(0f, top), new Vector2(900f, 60f), 36f);
        var box = Ui.CreateImage(label + " Field", parent, Color.White, 18f);
        box.outlineColor = DeveloperScreen.Accent;
        box.outlineWidth = 3f;
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 66f), new Vector2(900f, 96f));
        var text = Ui.CreateText("Text", box, value, 40f, DeveloperScreen.Ink, TextAnchor.MiddleLeft);
        text.wrap = false;
        text.RectTransform.Stretch(24f, 24f, 0f, 0f);
        return box.SceneObject.AddComponent<InputField>(f =>
        {
            f.textComponent = text;
            // The same value goes to the text and to the field, so what is shown and what is read
            // agree from the start.
            f.text = value;
        });
    }
}
