using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes;

/// <summary>
/// What the start-up screen shows, apart from what it does: the game's name, a produce mark (a halved orange with
/// its leaf) and a loading sign of three dots that rise in turn. The splash scene builds it on its own canvas.
/// </summary>
public static class SplashView
{
    public const string GameName = "Zest";

    /// <summary>The splash's background, a warm citrus yellow, deepening a little toward the bottom.</summary>
    public static readonly Color BackgroundColor = Color.FromHex("#FFC94D");
    public const float BackgroundDeepening = 0.12f;

    private static readonly Color Peel = Color.FromHex("#FF8A1F");
    private static readonly Color Pith = Color.FromHex("#FFF1D6");
    private static readonly Color Flesh = Color.FromHex("#FFB347");
    private static readonly Color Leaf = Color.FromHex("#3E9E4A");

    /// <summary>Builds the view on a new canvas; returns its root.</summary>
    public static RectTransform Build()
    {
        var canvas = Ui.CreateCanvas("Splash Canvas");
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var root = ScreenKit.Group("Splash View", canvas);

        var mark = Ui.CreateElement("Produce Mark", root);
        mark.Place(ScreenKit.Centre, new Vector2(0f, 180f), new Vector2(420f));
        var leaf = Ui.CreateImage("Leaf", mark, Leaf, 40f);
        leaf.RectTransform.Place(ScreenKit.Top, new Vector2(70f, 40f), new Vector2(150f, 80f));
        leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        Disc("Peel", mark, Peel, 420f);
        Disc("Pith", mark, Pith, 370f);
        Disc("Flesh", mark, Flesh, 330f);
        // Segment lines from the centre, like a cut orange.
        for (var i = 0; i < 4; i++)
        {
            var line = Ui.CreateImage($"Segment {i + 1}", mark, Pith, 6f);
            line.raycastTarget = false;
            line.RectTransform.Place(ScreenKit.Centre, Vector2.Zero, new Vector2(330f, 12f));
            line.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * i / 4f);
        }
        Disc("Core", mark, Pith, 56f);
        mark.SceneObject.AddComponent<Animator>(a => a.AddState("In", new TweenClip("In").Scale(0.6f, 1f, 0.4f, Ease.OutBack)));

        ScreenKit.Label("Game Name", root, GameName, 180f, ScreenKit.Centre, new Vector2(0f, -170f), new Vector2(800f, 220f));

        var dots = Ui.CreateElement("Loading Sign", root);
        dots.Place(ScreenKit.Centre, new Vector2(0f, -420f), new Vector2(240f, 80f));
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui.CreateImage($"Dot {i + 1}", dots, ScreenKit.Ink, 18f);
            dot.raycastTarget = false;
            dot.RectTransform.Place(ScreenKit.Centre, new Vector2((i - 1) * 70f, 0f), new Vector2(36f));
            var delay = 0.15f * i;
            dot.SceneObject.AddComponent<Animator>(a =>
            {
                a.AddState("Rise", new TweenClip("Rise").MoveBy(Vector2.Zero, new Vector2(0f, 26f), 0.3f, Ease.OutCubic, delay)).Then("Fall");
                a.AddState("Fall", new TweenClip("Fall").MoveBy(new Vector2(0f, 26f), Vector2.Zero, 0.3f, Ease.InCubic)).Then("Rest");
                a.AddState("Rest", new TweenClip("Rest").MoveBy(Vector2.Zero, Vector2.Zero, 0.45f - delay)).Then("Rise");
            });
        }
        return root;
    }

    private static void Disc(string name, Component parent, Color colour, float size)
    {
        var disc = Ui.CreateImage(name, parent, colour, size * 0.5f);
        disc.raycastTarget = false;
        disc.RectTransform.Place(ScreenKit.Centre, Vector2.Zero, new Vector2(size));
    }
}
