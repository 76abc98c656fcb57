using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Tallowfen.DLC;

/// <summary>
/// Puts the download coordinator's long-lived object together, as a scene would hold it: a canvas with
/// the progress view's panels, the view, and the coordinator set from <see cref="DlcSettings"/>.
/// </summary>
public static class DlcCoordinatorObject
{
    public const string Name = "DLC Manager";

    /// <summary>Drawn above the game's screens and dialogs.</summary>
    public const int SortingOrder = 900;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>The object with its view and coordinator; <paramref name="configure"/> sets further fields before the coordinator's creation step.</summary>
    public static DlcManager Create(DlcSettings settings, Action<DlcManager>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var canvas = Ui.CreateCanvas(Name, SortingOrder);
        var root = canvas.SceneObject;
        var view = root.AddComponent<DlcUIView>(v =>
        {
            v.isDebugMode = settings.View == DlcViewMode.Debug;
            // The player's panel, when asked for, waits for the last downloadable level.
            if (settings.View == DlcViewMode.Progress) v.showForLevelAtSetUp = settings.FirstLevel + settings.LevelCount - 1;
            BuildPanels(v, canvas);
        });
        var manager = root.AddComponent<DlcManager>(m =>
        {
            m.enableSystem = true;
            m.baseSrvUrlWithEndSlash = settings.ServerAddress;
            m.diskDlcFolderName = settings.FolderName;
            m.dlcLevelStart = settings.FirstLevel;
            m.totalNumberOfDlcLevels = settings.LevelCount;
            m.willUseSharedBundle = settings.UseSharedPackage;
            m.isCrcCheckImportant = settings.CheckChecksums;
            m.requestTimeoutSeconds = settings.RequestTimeoutSeconds;
            m.maxEntryBytes = settings.MaxEntryBytes;
            m.maxPackageBytes = settings.MaxPackageBytes;
            m.dlcLogEnabled = m.versionLogEnabled = m.manifestLogEnabled = m.crcLogEnabled = settings.LogSteps;
            configure?.Invoke(m);
        });
        return manager.IsDestroyed ? DlcManager.instance! : manager;
    }

    private static void BuildPanels(DlcUIView view, Canvas canvas)
    {
        var blocker = Ui.CreateImage("Blocker", canvas, ScreenKit.Veil);
        blocker.RectTransform.Stretch();
        view.blockerPanel = blocker.SceneObject;

        var card = ScreenKit.Card("Progress Panel", canvas, Centre, new Vector2(0f, 0f), new Vector2(820f, 520f));
        view.progressUI = card.SceneObject;
        ScreenKit.Label("Title", card, "New levels", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 100f));
        view.percentCompleteTxt = ScreenKit.Label("Percent", card, "0.00%", 96f, Centre, new Vector2(0f, -20f), new Vector2(760f, 130f), ScreenKit.Accent);
        // Its three lines sit above the restart button, shown with them after a failed run.
        view.connectionErrorTxt = ScreenKit.Label("Connection Error", card, string.Empty, 40f, Centre, new Vector2(0f, 14f), new Vector2(760f, 160f), Zest.Platform.Rendering.Color.FromHex("#D9463B"));
        view.connectionErrorTxt.wrap = true;
        view.restartBtn = ScreenKit.Button("Restart", card, "Restart", new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(420f, 110f), primary: false);
        view.closeBtn = ScreenKit.CloseButton(card, new Vector2(-76f, -76f), "Close Progress");

        var debug = ScreenKit.Card("Debug Panel", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(960f, 300f));
        view.debugUI = debug.SceneObject;
        view.statusTxtDebug = ScreenKit.Label("Status", debug, "Please Wait...", 44f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 70f));
        view.thisTaskProgImgDebug = Track("Task Progress", debug, new Vector2(0f, 10f));
        view.overallProgImgDebug = Track("Overall Progress", debug, new Vector2(0f, -60f));
        view.restartBtnDebug = ScreenKit.Button("Restart Debug", debug, "Restart", new Vector2(0.5f, 0f), new Vector2(0f, -70f), new Vector2(300f, 90f), primary: false);

        view.restartForTimeout = ScreenKit.Button("Restart For Timeout", canvas, "Restart download", new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(640f, 140f));
        // Hidden until the view is armed: with downloads off it is never set up, and must neither show nor catch a tap.
        view.restartForTimeout.SceneObject.SetActive(false);
        view.restartBtn.SceneObject.SetActive(false);
        view.closeBtn.SceneObject.SetActive(false);
        view.restartBtnDebug.SceneObject.SetActive(false);
        view.blockerPanel.SetActive(false);
        view.progressUI.SetActive(false);
        view.debugUI.SetActive(false);
    }

    private static Image Track(string name, Component parent, Vector2 position)
    {
        var track = ScreenKit.Card(name + " Track", parent, Centre, position, new Vector2(860f, 44f), ScreenKit.Track);
        track.shadowColor = Zest.Platform.Rendering.Color.Clear;
        return ScreenKit.Bar(name, track, ScreenKit.Green);
    }
}
