using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Judge;

/// <summary>
/// The first-play tutorial on the game canvas: a hint to drag over the produce, and after the first stroke a
/// card saying where the cut is, closed with "Got it". The stroke is caught by a button on the play area itself,
/// so the tutorial never blocks the peel.
/// </summary>
public static class BulletStyleTutorialParts
{
    public static BulletStyleTutorial Build(Component canvas, SceneObject playArea)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(playArea);
        var detector = playArea.GetComponent<Button>() ?? playArea.AddComponent<Button>();

        var holder = ScreenKit.Group("Peel Tutorial", canvas);
        var hint = ScreenKit.Group("Tutorial Hint", holder);
        ScreenKit.Label("Tutorial Hint Text", hint, "Drag over the produce to peel it", 48f, ScreenKit.Bottom, new Vector2(60f, 690f), new Vector2(880f, 80f), ScreenKit.Ink);
        var hand = ScreenKit.Picture("Tutorial Hand", hint, Icon.Hand, 110f, Color.White);
        hand.RectTransform.Place(ScreenKit.Bottom, new Vector2(-440f, 680f), new Vector2(110f));
        hint.SceneObject.SetActive(false);

        var prompt = ScreenKit.Card("Tutorial Prompt", holder, ScreenKit.Bottom, new Vector2(0f, 390f), new Vector2(900f, 240f));
        // Only its button takes touches: a stroke that crosses the card still peels.
        prompt.raycastTarget = false;
        var promptText = ScreenKit.Label("Tutorial Prompt Text", prompt, "The cut runs just above your finger, so you always see it.", 44f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(520f, 200f));
        promptText.bold = false;
        promptText.wrap = true;
        // At the card's right end, out of the way of strokes down the middle of the produce.
        var gotIt = ScreenKit.Button("Tutorial Got It", prompt, "Got it", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(260f, 110f));
        prompt.SceneObject.SetActive(false);

        return holder.SceneObject.AddComponent<BulletStyleTutorial>(t =>
        {
            t.root = hint.SceneObject;
            t.prompt = prompt.SceneObject;
            t.promptedButton = gotIt;
            t.intereactionDetectionButton = detector;
        });
    }
}
