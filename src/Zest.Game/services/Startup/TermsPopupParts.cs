/*
 * Builds the terms popup in code and hands its parts to VeskTOSController, which decides in
 * OnCreate whether to show it. Both pages start hidden and stay so if the player has no need to
 * answer. The first page leads to the second through the "What is kept?" button, and there is no
 * way back, but OK on either page accepts. Only the page switch and the full terms link are wired
 * here; the controller binds the other buttons, and only when it asks.
 */
using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Game.Services.Consent;
using Zest.Game.Services.Links;
using Zest.Game.Services.Windows;
using Zest.Platform.UI;

namespace Zest.Game.Services.Startup;

/// <summary>The terms popup's two pages on a kept canvas, hidden, with the popup component that decides whether to show them.</summary>
public static class TermsPopupParts
{
    /// <summary>
    /// Above the privacy notice (950), so the terms are answered first, and below the notification
    /// toasts (1100).
    /// </summary>
    public const int SortingOrder = 970;

    public const string FirstTitle = "Our terms have changed";
    public const string FirstBody =
        "We have updated Zest's Terms of Service and Privacy Policy. Please take a look, then tap OK to keep peeling.";
    public const string SecondTitle = "What Zest keeps";
    /// <summary>
    /// Fixed text that tells the player what is stored, logged and sent. It is not derived from the
    /// code that does so, and must be changed along with it.
    /// </summary>
    public const string SecondBody =
        "Zest keeps your levels, stars, tools and settings on this computer. Its ads are simulated: no ad network is "
        + "contacted. Play events (levels started and finished, tools picked) are written to a log file in the game's "
        + "data folder unless you switch analytics off in the data settings. Nothing is sent anywhere.";

    public static VeskTOSController Build()
    {
        var canvas = ServiceWindow.KeptCanvas("Terms Popup", SortingOrder);
        // These two lists gather links from both pages. The controller makes each button in them
        // open the consent form, so a link with another target must stay out of them.
        var privacy = new List<Button>();
        var terms = new List<Button>();

        var (first, firstCard) = ServiceWindow.Page("Terms First Page", canvas, new Vector2(900f, 1000f));
        ServiceWindow.Title("Terms Title", firstCard, FirstTitle, -110f);
        var info = ScreenKit.Button("Terms Info", firstCard, "i", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(70f), primary: false);
        ServiceWindow.Body("Terms Body", firstCard, FirstBody, -235f, 260f, 48f);
        terms.Add(ServiceWindow.Link("Terms Of Service Link", firstCard, "Terms of Service", ScreenKit.Centre, new Vector2(0f, -10f), new Vector2(600f, 100f)));
        privacy.Add(ServiceWindow.Link("Privacy Policy Link", firstCard, "Privacy Policy", ScreenKit.Centre, new Vector2(0f, -120f), new Vector2(600f, 100f)));
        var more = ScreenKit.Button("Terms More", firstCard, "What is kept?", ScreenKit.Bottom, new Vector2(-200f, 110f), new Vector2(340f, 120f), primary: false);
        var firstOk = ScreenKit.Button("Terms OK", firstCard, "OK", ScreenKit.Bottom, new Vector2(200f, 110f), new Vector2(340f, 120f));

        var (second, secondCard) = ServiceWindow.Page("Terms Second Page", canvas, new Vector2(900f, 1160f));
        ServiceWindow.Title("Kept Title", secondCard, SecondTitle, -110f);
        ServiceWindow.Body("Kept Body", secondCard, SecondBody, -235f, 560f);
        var fullTerms = ServiceWindow.Link("Full Terms Link", secondCard, "Read the full terms", ScreenKit.Bottom, new Vector2(0f, 370f), new Vector2(600f, 100f));
        // Carries its own address and is left out of the terms list, so that the controller does
        // not rebind it to the consent form.
        fullTerms.SceneObject.AddComponent<Tallowfen.Ad.ButtonOpensLink>(b => b.URLtoOpen = GameLinks.termsOfServiceUrl);
        privacy.Add(ServiceWindow.Link("Privacy Choices Link", secondCard, "Privacy choices", ScreenKit.Bottom, new Vector2(0f, 260f), new Vector2(600f, 100f)));
        var secondOk = ScreenKit.Button("Kept OK", secondCard, "OK", ScreenKit.Bottom, new Vector2(0f, 110f), new Vector2(400f, 120f));

        // Kept local and not handed to the controller, whose Bind removes existing listeners and
        // would wipe this one.
        more.onClick.AddListener(() =>
        {
            first.SceneObject.SetActive(false);
            second.SceneObject.SetActive(true);
        });
        // Hidden before the controller is added, because its OnCreate may show the first page;
        // hiding the pages afterwards would undo that and leave game time frozen with nothing to
        // tap.
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);

        // OnCreate reads these fields to show the page and bind the buttons, so the code relies on
        // this callback filling them first. A field left null is skipped there without an error,
        // and its button would do nothing.
        return canvas.SceneObject.AddComponent<VeskTOSController>(c =>
        {
            c.firstObj = first.SceneObject;
            c.secondObj = second.SceneObject;
            c.firstOKButton = firstOk;
            c.secondOKButton = secondOk;
            c.infoButton = info;
            c.privacyButtons = privacy;
            c.termsButtons = terms;
        });
    }
}
