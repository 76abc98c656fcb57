using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Game.Services.Windows;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Services.Privacy;

/// <summary>The panel's template, reached through the resource loader at <see cref="ResourcePath"/>; each copy is a new panel.</summary>
public sealed class PrivacyPolicyUpdateUITemplate
{
    public const string ResourcePath = "PrivacyPolicyUpdateUI";
    // Under the terms popup, which asks first on the splash.
    public const int SortingOrder = 950;

    private static int _registered;

    /// <summary>Makes the template reachable through the resource loader; once is enough.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        var template = new PrivacyPolicyUpdateUITemplate();
        ResourceLoader.AddProvider(path => path == ResourcePath ? template : null);
    }

    public PrivacyPolicyUpdateUI Instantiate()
    {
        var canvas = ServiceWindow.KeptCanvas("Privacy Policy Update", SortingOrder);
        var (_, card) = ServiceWindow.Page("Privacy Notice", canvas, new Vector2(900f, 1100f));
        var header = ServiceWindow.Title("Privacy Header", card, PrivacyPolicyUpdateUI.DEFAULT_HEADER, -110f);
        var description = ServiceWindow.Body("Privacy Description", card, string.Empty, -220f, 520f);
        var view = ScreenKit.Button("View Policy", card, PrivacyPolicyUpdateUI.DEFAULT_VIEW_POLICY_BUTTON, ScreenKit.Bottom, new Vector2(0f, 250f), new Vector2(600f, 120f), primary: false);
        var okay = ScreenKit.Button("Privacy OK", card, "OK", ScreenKit.Bottom, new Vector2(0f, 100f), new Vector2(600f, 120f));
        return canvas.SceneObject.AddComponent<PrivacyPolicyUpdateUI>(ui =>
        {
            ui._headerText = header;
            ui._descriptionText = description;
            ui._viewPolicyButton = view;
            ui._viewPolicyButtonText = view.GetComponentInChildren<Text>(includeInactive: true);
            ui._okayButton = okay;
        });
    }
}
