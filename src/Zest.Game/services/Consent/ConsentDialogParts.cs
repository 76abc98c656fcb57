using System.Numerics;
using Tallowfen.Ad;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Settings;
using Zest.Game.Levels.Themes;
using Zest.Game.Services.Windows;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Services.Consent;

/// <summary>
/// The consent dialog built in code on a kept canvas: one card with the four pages, two stacked buttons and
/// the settings page's two switches, hidden; and the reminder button, hidden, at the top of the window.
/// </summary>
public static class ConsentDialogParts
{
    /// <summary>
    /// Higher than ReminderSortingOrder, so the open dialog is drawn over the reminder button.
    /// </summary>
    public const int SortingOrder = 960;

    /// <summary>The reminder sits over the game's screens but under every start-up window.</summary>
    public const int ReminderSortingOrder = 930;

    public const string WelcomeTitle = "Your data, your choice";
    public const string WelcomeBody =
        "Zest is free because it shows ads between levels. In this version the ads are simulated, and the game "
        + "keeps a log of play events on this computer. Is that all right with you?";
    public const string InfoTitle = "What Zest records";
    public const string InfoBody =
        "Play events: the level number and name, the tool, and whether a level was finished. They are written to a "
        + "file in the game's data folder and never sent over the network.\n\nAds: the simulated ads are told whether "
        + "you allow personalised ads. No name, contacts or location are ever recorded.";
    public const string SettingsTitle = "Data settings";
    public const string SettingsBody = "Switch off what you do not want. You can come back here from the settings menu.";
    public const string AnalyticsLabel = "Play events log";
    public const string AdsLabel = "Personalised ads";
    public const string WarningTitle = "Are you sure?";
    public const string WarningBody =
        "With a switch off, Zest records no play events or asks only for non-personalised ads. The game plays "
        + "the same. You can change your mind any time from the settings menu.";
    public const string ReminderCaption = "Data settings";

    private static readonly Color Off = Color.FromHex("#C9D3E3");

    private const float AnalyticsY = -420f;
    private const float AdsY = -560f;

    // The settings page's content ends under its second switch's row.
    private const float SettingsContentBottom = -AdsY + SwitchRowHeight;

    private const float SwitchRowHeight = 110f;

    public static GDPRController Build()
    {
        var canvas = ServiceWindow.KeptCanvas("Consent Dialog", SortingOrder);
        var (window, card) = ServiceWindow.Page("GDPR Panel", canvas, new Vector2(920f, 1280f));
        // The card grows up from a fixed foot, so the two buttons stay in one place from page to page.
        card.RectTransform.pivot = new Vector2(0.5f, 0f);
        card.RectTransform.anchoredPosition = new Vector2(0f, -640f);

        var welcome = Page("Welcome Page", card, WelcomeTitle, WelcomeBody, out var welcomeBody);
        var info = Page("Info Page", card, InfoTitle, InfoBody, out var infoBody);
        var settings = Page("Settings Page", card, SettingsTitle, SettingsBody, out var settingsBody, bodyHeight: 180f);
        var analytics = Switch(AnalyticsLabel, settings, AnalyticsY);
        var ads = Switch(AdsLabel, settings, AdsY);
        var warning = Page("Warning Page", card, WarningTitle, WarningBody, out var warningBody);

        var top = ScreenKit.Button("Top Button", card, GDPRController.SupportCaption, ScreenKit.Bottom, new Vector2(0f, 250f), new Vector2(760f, 130f));
        var bottom = ScreenKit.Button("Bottom Button", card, GDPRController.ManageCaption, ScreenKit.Bottom, new Vector2(0f, 100f), new Vector2(760f, 120f), primary: false);

        // Below the level's column of buttons on the left, clear of the judge's bar and the speed control.
        var reminderCanvas = ServiceWindow.KeptCanvas("Consent Reminder Canvas", ReminderSortingOrder);
        var reminder = ScreenKit.Button("Consent Reminder", reminderCanvas, ReminderCaption, new Vector2(0f, 1f), new Vector2(96f, -790f), new Vector2(300f, 96f), primary: false);
        window.SceneObject.SetActive(false);
        reminder.SceneObject.SetActive(false);
        KeptThemeColours.Follow(canvas);
        KeptThemeColours.Follow(reminderCanvas);
        card.SceneObject.AddComponent<CardFit>(f =>
        {
            f.card = card.RectTransform;
            f.pages = [welcome, info, settings, warning];
            f.bodies = [welcomeBody, infoBody, settingsBody, warningBody];
            f.fixedBottoms = [0f, 0f, SettingsContentBottom, 0f];
        });

        return canvas.SceneObject.AddComponent<GDPRController>(c =>
        {
            c.GDPRPanel = window.SceneObject;
            c.WelcomePanel = welcome.SceneObject;
            c.InfoPanel = info.SceneObject;
            c.SettingsPanel = settings.SceneObject;
            c.WarningPanel = warning.SceneObject;
            c.TopButton = top;
            c.BottomButton = bottom;
            c.TopButtonText = top.GetComponentInChildren<Text>(includeInactive: true);
            c.BottomButtonText = bottom.GetComponentInChildren<Text>(includeInactive: true);
            c.AnalToggle = analytics;
            c.AdToggle = ads;
            c.Annoyingbutton = reminder;
        });
    }

    private static RectTransform Page(string name, Image card, string title, string body, out Text bodyText, float bodyHeight = 620f)
    {
        var page = ScreenKit.Group(name, card);
        ServiceWindow.Title(name + " Title", page, title, -110f);
        bodyText = ServiceWindow.Body(name + " Body", page, body, -240f, bodyHeight);
        page.SceneObject.SetActive(false);
        return page;
    }

    // A labelled switch as the settings menu draws them: a grey track, a theme-coloured fill and knob while on.
    private static Toggle Switch(string label, Component page, float y)
    {
        var row = Ui.CreateElement(label + " Row", page);
        row.Place(ScreenKit.Top, new Vector2(0f, y), new Vector2(760f, SwitchRowHeight));
        var text = Ui.CreateText("Label", row, label, 50f, ScreenKit.Ink, TextAnchor.MiddleLeft);
        text.bold = true;
        text.RectTransform.Stretch(0f, 230f, 0f, 0f);
        text.raycastTarget = false;
        var track = Ui.CreateImage(label + " Switch", row, Off, 45f);
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(190f, 90f));
        var on = Ui.CreateImage("On", track, ScreenKit.Accent, 45f);
        on.RectTransform.Stretch();
        on.raycastTarget = false;
        // On the track, not the fill: it stays in sight while off and slides across as the settings menu's do.
        var knob = Ui.CreateImage("Knob", track, Color.White, 35f);
        knob.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(SwitchKnob.OnX, 0f), new Vector2(70f, 70f));
        knob.raycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>(t => t.graphic = on);
        track.SceneObject.AddComponent<SwitchKnob>(k =>
        {
            k.toggle = toggle;
            k.knob = knob.RectTransform;
        });
        return toggle;
    }
}
