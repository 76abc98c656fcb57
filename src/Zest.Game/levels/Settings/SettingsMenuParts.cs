using System.Numerics;
using Zest.Game.Peeling.Judge;
using Zest.Game.Levels.Screens;
using Zest.Platform.Publisher;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Settings;

/// <summary>
/// The settings menu, built in code on the 1080 x 1920 canvas: a card with the sound and vibration
/// switches, the privacy button and a close button. It starts hidden; show <see cref="Root"/> to open it.
/// </summary>
public sealed class SettingsMenuParts
{
    private static readonly Color Ink = Color.FromHex("#253B71");
    private static readonly Color Accent = Color.FromHex("#2F6FD6");
    private static readonly Color Off = Color.FromHex("#C9D3E3");
    private static readonly Color Dim = new(0.05f, 0.1f, 0.2f, 0.55f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private SettingsMenuParts(RectTransform root) => Root = root;

    public RectTransform Root { get; }
    public Toggle SoundToggle { get; private set; } = null!;
    public Toggle VibrationToggle { get; private set; } = null!;
    public Button PrivacyButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button ConsentButton { get; private set; } = null!;
    public SettingsMenuController Controller { get; private set; } = null!;

    /// <summary>Opens the menu from its button and closes it from the close button.</summary>
    public EasyButtonMenuController Panel { get; private set; } = null!;

    /// <summary>
    /// Builds the menu under <paramref name="canvasRoot"/> and its controller, bound to the vibration switch and the
    /// privacy button; <paramref name="openButton"/>, when given, opens it.
    /// </summary>
    public static SettingsMenuParts Build(Transform canvasRoot, Button? openButton = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var parent = canvasRoot.SceneObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException("the settings menu needs a canvas element to build under", nameof(canvasRoot));
        DispatchPump.Ensure();

        var root = Ui.CreateElement("Settings Menu", parent).Stretch();
        var parts = new SettingsMenuParts(root);
        var shade = Ui.CreateImage("Shade", root, Dim);
        shade.RectTransform.Stretch();

        var card = Ui.CreateImage("Card", root, Color.White, 48f);
        card.RectTransform.Place(Centre, Vector2.Zero, new Vector2(860f, 860f));
        card.shadowColor = new Color(0.08f, 0.16f, 0.32f, 0.28f);
        card.shadowOffset = new Vector2(0f, -8f);
        card.shadowBlur = 16f;

        var title = Ui.CreateText("Title", card, "Settings", 80f, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(540f, 110f));
        title.raycastTarget = false;

        parts.SoundToggle = Switch("Sound", card, 170f);
        parts.VibrationToggle = Switch("Vibration", card, 20f);

        parts.PrivacyButton = Ui.CreateButton("Privacy Button", card, "Privacy", new Vector2(520f, 120f), Accent, Color.White);
        parts.PrivacyButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -170f);

        // Hidden until the player has answered the consent dialog; its control shows it.
        parts.ConsentButton = Ui.CreateButton("Consent Button", card, "Data settings", new Vector2(520f, 110f), Color.White, Accent);
        parts.ConsentButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -310f);
        parts.ConsentButton.SceneObject.SetActive(false);

        parts.CloseButton = ScreenKit.CloseButton(card, new Vector2(-32f, -32f));

        var menu = root.SceneObject;
        parts.Controller = menu.AddComponent<SettingsMenuController>(c =>
        {
            c.toggle = parts.VibrationToggle;
            c.GDPRsettings = parts.PrivacyButton;
        });
        menu.AddComponent<Tallowfen.Ad.GDPR_SettingsButtonControl>(c => c.gdprButtonInSettings = parts.ConsentButton);
        // On the open button when there is one: the hidden menu's own components wake only when it is shown.
        parts.Panel = (openButton?.SceneObject ?? menu).AddComponent<EasyButtonMenuController>(p =>
        {
            p.mainButton = openButton;
            p.cancelButton = parts.CloseButton;
            p.content = menu;
        });
        parts.Panel.onClose.AddListener(parts.Controller.OnClose);
        menu.SetActive(false);
        return parts;
    }

    // A labelled switch: a grey track with a theme-coloured fill and knob shown while on.
    private static Toggle Switch(string label, Component card, float y)
    {
        var row = Ui.CreateElement(label + " Row", card);
        row.Place(Centre, new Vector2(0f, y), new Vector2(700f, 110f));
        var text = Ui.CreateText("Label", row, label, 56f, Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(0f, 240f, 0f, 0f);
        text.raycastTarget = false;

        var track = Ui.CreateImage(label + " Switch", row, Off, 45f);
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(190f, 90f));
        var on = Ui.CreateImage("On", track, Accent, 45f);
        on.RectTransform.Stretch();
        on.raycastTarget = false;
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
