/*
 * Build lays out a static picture on a new canvas and returns that canvas. The shine and leaf are
 * children of the fruit, so moving the fruit carries them along, while the title is placed
 * separately.
 */
using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes;

/// <summary>What the splash shows: an orange with its leaf and the game's name, above the middle of the window.</summary>
internal static class SplashParts
{
    public static readonly Color Peel = Color.FromHex("#F08A1C");
    public static readonly Color Leaf = Color.FromHex("#3E9E4A");

    public static Canvas Build()
    {
        var canvas = Ui.CreateCanvas("Splash Canvas");
        // The corner radius of 130 is half the 260 size, which rounds the square image into a full
        // circle; change both together. The shine does the same with 30 and 60.
        var fruit = Ui.CreateImage("Splash Orange", canvas, Peel, 130f);
        fruit.RectTransform.Place(ScreenKit.Centre, new Vector2(0f, 560f), new Vector2(260f));
        fruit.shadowColor = ScreenKit.Shadow;
        fruit.shadowOffset = new Vector2(0f, -10f);
        fruit.shadowBlur = 18f;
        fruit.raycastTarget = false;
        var shine = Ui.CreateImage("Splash Shine", fruit, new Color(1f, 1f, 1f, 0.35f), 30f);
        shine.RectTransform.Place(ScreenKit.Centre, new Vector2(-60f, 60f), new Vector2(60f));
        shine.raycastTarget = false;
        var leaf = Ui.CreateImage("Splash Leaf", fruit, Leaf, 30f);
        // Placed from the fruit's top edge, not its centre, so it follows if the fruit is resized.
        leaf.RectTransform.Place(ScreenKit.Top, new Vector2(40f, 10f), new Vector2(110f, 60f));
        leaf.raycastTarget = false;
        var title = ScreenKit.Label("Splash Title", canvas, "Zest", 190f, ScreenKit.Centre, new Vector2(0f, 300f), new Vector2(900f, 220f), Color.White);
        title.shadowColor = new Color(0.55f, 0.3f, 0f, 0.45f);
        title.shadowOffset = new Vector2(0f, -8f);
        return canvas;
    }
}
