/*
 * Lays out an image with two text readouts and four buttons and connects them to a
 * soundManagement. Build creates the controls and hides the root; Wire then hands the root and the
 * texts to the manager and makes the manager's methods the button handlers. After that the panel
 * has no logic of its own: the manager writes the texts and switches the root on or off in its
 * update.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Audio;

/// <summary>The sound test panel: clip and pitch readouts with buttons for the test operations.</summary>
public sealed class SoundTestPanel
{
    private static readonly Color Ink = Color.FromHex("#253B71");
    private static readonly Color Accent = Color.FromHex("#2F6FD6");
    private static readonly Vector2 ButtonSize = new(200f, 90f);

    private SoundTestPanel(Image root) => Root = root;

    public Image Root { get; }
    /// <summary>
    /// Null until Build's object initializer sets it, as for the controls below; the private
    /// constructor sets only Root.
    /// </summary>
    public Text ClipText { get; private set; } = null!;
    public Text PitchText { get; private set; } = null!;
    public Button ClipButton { get; private set; } = null!;
    public Button PitchPlusButton { get; private set; } = null!;
    public Button PitchMinusButton { get; private set; } = null!;
    public Button MetalButton { get; private set; } = null!;

    /// <summary>Builds the panel near the bottom of <paramref name="parent"/>; it starts hidden.</summary>
    public static SoundTestPanel Build(Component parent)
    {
        var root = Ui.CreateImage("Sound Test Panel", parent, Color.White, 40f);
        root.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(960f, 320f));
        // Button positions 220 apart leave gaps of 20 between buttons 200 wide.
        var panel = new SoundTestPanel(root)
        {
            ClipText = Readout("Clip", root, new Vector2(0f, 100f)),
            PitchText = Readout("Pitch", root, new Vector2(0f, 30f)),
            ClipButton = PanelButton("Next Clip", root, "Clip", -330f),
            PitchMinusButton = PanelButton("Pitch Minus", root, "-", -110f),
            PitchPlusButton = PanelButton("Pitch Plus", root, "+", 110f),
            MetalButton = PanelButton("Metal", root, "Metal", 330f),
        };
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>Gives the sound manager the panel; call it before the manager is created.</summary>
    public void Wire(soundManagement sound)
    {
        // The manager's OnStart fills both texts and hides the canvas, skipping what is null, so
        // these must be set before it runs.
        sound.soundCanvas = Root.SceneObject;
        sound.clipText = ClipText;
        sound.pitchText = PitchText;
        // Listeners add up, so wire a panel once: after a second call one press would advance the
        // clip twice.
        ClipButton.onClick.AddListener(sound.ChangeClip);
        PitchPlusButton.onClick.AddListener(sound.PitchPlus);
        PitchMinusButton.onClick.AddListener(sound.PitchMinus);
        MetalButton.onClick.AddListener(sound.MetalSoundOff);
    }

    private static Text Readout(string name, Component parent, Vector2 position)
    {
        var text = Ui.CreateText(name, parent, string.Empty, 44f, Ink);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(900f, 60f));
        text.raycastTarget = false;
        return text;
    }

    private static Button PanelButton(string name, Component parent, string label, float x)
    {
        var button = Ui.CreateButton(name, parent, label, ButtonSize, Accent, Color.White);
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, -90f);
        return button;
    }
}
