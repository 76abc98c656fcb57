/*
 * Builds a scene in which ad calls can be tried by hand, registered under its own name and build
 * index. The build sets up a camera and the ad services, then lays out five buttons and a log on a
 * canvas. All of these are finally handed to one tester component, so the scene holds only layout
 * and wiring.
 */
using System.Numerics;
using Tallowfen.Ad;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes;

/// <summary>A developer scene with the ad tester's five buttons and its log; open it with --scene AdTester.</summary>
public static class AdTesterScene
{
    public const string Name = "AdTester";
    public const int BuildIndex = 20;

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = ScreenKit.Track);
        // With no consent dialog passed, an ad controller that is already running is reused as it
        // is; a newly made one starts with a null dialog.
        AdServiceObjects.Create();
        var canvas = Ui.CreateCanvas("Ad Tester Canvas");
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var title = ScreenKit.Label("Title", canvas, "Ad tester", 80f, ScreenKit.Top, new Vector2(0f, -120f), new Vector2(900f, 110f));
        title.raycastTarget = false;
        // Rows step down by 170 units with buttons 140 high, leaving a gap of 30: row 0 sits at
        // -300, row 4 at -980. Rows 0 to 3 are primary, which sets the log-clearing button apart.
        Button Row(string label, int row) =>
            ScreenKit.Button(label, canvas, label, ScreenKit.Top, new Vector2(0f, -300f - row * 170f), new Vector2(760f, 140f), primary: row < 4);
        var showBanner = Row("Show banner", 0);
        var hideBanner = Row("Hide banner", 1);
        var interstitial = Row("Show interstitial", 2);
        var rewarded = Row("Show rewarded", 3);
        var clear = Row("Clear log", 4);
        var log = ScreenKit.Label("Log", canvas, "", 40f, ScreenKit.Top, new Vector2(0f, -1450f), new Vector2(960f, 600f));
        log.alignment = TextAnchor.UpperLeft;
        new SceneObject("Ad Tester").AddComponent<AdTester>(t =>
        {
            t.showBanner = showBanner;
            t.hideBanner = hideBanner;
            t.showInterstitial = interstitial;
            t.showVideoad = rewarded;
            t.clearLog = clear;
            t.logText = log;
        });
    }
}
