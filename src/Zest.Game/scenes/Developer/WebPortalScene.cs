/*
 * Offers one button for each call on the ad adapter and shows the outcome in a PortalReadout.
 * Build first ensures that an adapter exists, then creates the readout, and only then the actions,
 * because the ad-break callbacks report to it. Buttons, labels and calls all come from the one
 * actions array, so a new entry there is all a further button needs.
 */
using System.Numerics;
using Zest.Game.Services.WebPortal;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>The web-portal adapter on the logging portal stand-in: banner, ad breaks and gameplay signals.</summary>
public static class WebPortalScene
{
    public static readonly Vector2 ButtonSize = new(480f, 110f);

    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Zest.Platform.Rendering.Camera>(c => c.backgroundColor = DeveloperScreen.Paper);
        var canvas = DeveloperScreen.Create("Web-portal ads",
            "A portal build's ad adapter. Every call goes to the portal stand-in, which logs it; the banner is drawn along the bottom.");
        // Creates the adapter only when there is none, so an existing one is reused and not
        // doubled.
        if (CrazyAdsController.Instance is null)
        {
            // Order 800 draws the banner above this screen's canvas at order 0.
            var adapter = Ui.CreateCanvas("Portal Ads", 800);
            adapter.SceneObject.AddComponent<PortalBanner>();
            adapter.SceneObject.AddComponent<CrazyAdsController>();
        }

        var status = DeveloperScreen.Line(canvas, "Portal Status", "", new Vector2(0f, -1100f), new Vector2(1000f, 300f), 38f);
        var readout = new SceneObject("Portal Readout").AddComponent<PortalReadout>(r => r.status = status);

        (string Label, Action Act)[] actions =
        [
            ("Show banner", CrazyAdsController.ShowBanner),
            ("Hide banner", CrazyAdsController.HideBanner),
            ("Midgame break", () => CrazyAdsController.BeginAdBreak(() => readout.Report("Midgame break finished"), () => readout.Report("Midgame break failed"))),
            ("Rewarded break", () => CrazyAdsController.BeginAdBreakRewarded(() => readout.Report("Rewarded break finished: reward"), () => readout.Report("Rewarded break failed: no reward"))),
            ("Gameplay start", CrazyAdsController.GameplayStart),
            ("Gameplay stop", CrazyAdsController.GameplayStop),
            ("Happy time", CrazyAdsController.HappyTime),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            // Two columns filled row by row: i = 0 lands at (-260, -380), i = 1 at (260, -380) and
            // i = 6 at (-260, -830), still above the status text at -1100.
            var position = new Vector2(i % 2 == 0 ? -260f : 260f, -380f - (i / 2) * 150f);
            var button = DeveloperScreen.AddButton(canvas, actions[i].Label, position, ButtonSize, Zest.Platform.Rendering.Color.White, DeveloperScreen.Accent);
            // Label and action are copied inside the loop because the handler runs later. Captured
            // directly, i would by then be 7, past the end of the array.
            var label = actions[i].Label;
            var act = actions[i].Act;
            button.onClick.AddListener(() =>
            {
                act();
                // Reports the label once the call has returned; an ad break that ends later
                // replaces it with its own result, such as "Midgame break finished".
                readout.Report(label);
            });
        }
    }
}
