using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Notices;

/// <summary>
/// Shows the platform's notices to the player, one at a time, on a card at the top of the screen over
/// everything else: until it is tapped away, or for <see cref="ShowSeconds"/> on screen.
/// </summary>
public sealed class PlayerNoticeBanner : Component
{
    public const int SortingOrder = 2000;

    /// <summary>Real seconds a notice stays when it is not tapped away.</summary>
    public const float ShowSeconds = 20f;

    private const float MaxFrameSeconds = 0.1f;

    public SceneObject? card;
    public Text? message;
    public Button? dismissButton;

    // Seconds the notice has been on screen; a long frame (a level being built) counts as a short one.
    [NotCopied] private float _shownFor;
    [NotCopied] private bool _showing;

    /// <summary>The notice on screen, empty when none is.</summary>
    public string Showing => _showing ? message?.text ?? string.Empty : string.Empty;

    /// <summary>Builds the banner on its own canvas, above the game's screens and the simulated ads.</summary>
    public static PlayerNoticeBanner Build()
    {
        var canvas = Ui.CreateCanvas("Notice Canvas", SortingOrder);
        var root = ScreenKit.ParentOf(canvas.Transform);
        // Below the level's title and progress bar, so what the notice is about stays in sight.
        var card = ScreenKit.Card("Notice", root, ScreenKit.Top, new Vector2(0f, -300f), new Vector2(980f, 540f));
        var text = ScreenKit.Label("Notice Text", card, string.Empty, 42f, ScreenKit.Top, new Vector2(0f, -36f), new Vector2(900f, 350f));
        text.wrap = true;
        var ok = ScreenKit.Button("Notice OK", card, "OK", ScreenKit.Bottom, new Vector2(0f, 36f), new Vector2(260f, 100f));
        return canvas.SceneObject.AddComponent<PlayerNoticeBanner>(b =>
        {
            b.card = card.SceneObject;
            b.message = text;
            b.dismissButton = ok;
        });
    }

    protected override void OnCreate()
    {
        card?.SetActive(false);
        dismissButton?.onClick.RemoveAllListeners();
        dismissButton?.onClick.AddListener(Dismiss);
    }

    protected override void OnUpdate()
    {
        if (_showing)
        {
            _shownFor += MathF.Min(Time.UnscaledDeltaTime, MaxFrameSeconds);
            if (_shownFor >= ShowSeconds) Dismiss();
        }
        if (_showing || !PlayerNotices.TryTake(out var text)) return;
        Log.Warning($"Notice shown: {text}");
        if (message is not null) message.text = text;
        card?.SetActive(true);
        _showing = true;
        _shownFor = 0f;
    }

    public void Dismiss()
    {
        if (!_showing) return;
        _showing = false;
        card?.SetActive(false);
    }
}
