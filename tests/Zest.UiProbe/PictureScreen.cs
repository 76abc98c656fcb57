using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Zest.Platform.UI;
using static Zest.UiProbe.ProbeTheme;

namespace Zest.UiProbe;

/// <summary>
/// A still card of overlapping graphics, a masked strip and text, in which a few graphics change, move or go at
/// set frames: each change redraws the kept pictures around it. Nothing depends on the clock, so two runs show the
/// same screen at the same frame, however their pictures were brought up to date. With the produce, the probe's
/// backdrop and orange lie behind the card.
/// </summary>
public sealed class PictureScreen(bool withProduce)
{
    /// <summary>The card's rectangle on the 1080 x 1920 canvas, from its centre.</summary>
    public static readonly Vector2 CardSize = new(900, 1500);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = Base);
        if (withProduce) ProbeProduce.Build(camera);
        var canvas = Ui.CreateCanvas("Canvas");

        var card = Ui.CreateImage("Card", canvas, Color.White, 60);
        card.RectTransform.Place(Middle, Vector2.Zero, CardSize);
        card.shadowColor = Shadow;
        card.shadowBlur = 16;
        var title = Ui.CreateText("Title", card, "KEPT <color=#2F6FD6>PICTURES</color>", 90, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 140));

        var blinker = Ui.CreateImage("Blinker", card, Gold, 40);
        blinker.RectTransform.Place(Middle, new Vector2(-120, 200), new Vector2(300, 260));
        // Over the blinker: goes above it while it is drawn in its place.
        var label = Ui.CreateText("Label", card, "over the blinker", 56, Ink);
        label.outlineColor = Color.White;
        label.RectTransform.Place(Middle, new Vector2(-40, 200), new Vector2(600, 100));

        // A masked strip whose clipped child reaches under the blinker and out of the strip.
        var strip = Ui.CreateImage("Strip", card, Track, 20);
        strip.RectTransform.Place(Middle, new Vector2(0, -40), new Vector2(760, 180));
        strip.SceneObject.AddComponent<RectMask>();
        var clipped = Ui.CreateImage("Clipped", strip, Green, 90);
        clipped.RectTransform.Place(Middle, new Vector2(-200, 80), new Vector2(500, 300));
        clipped.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var stripText = Ui.CreateText("Strip Text", strip, "clipped text runs past the strip's edge", 64, Color.White);
        stripText.RectTransform.Place(Middle, new Vector2(120, -60), new Vector2(1100, 100));
        stripText.wrap = false;

        var traveller = Ui.CreateImage("Traveller", card, Accent, 30);
        traveller.RectTransform.Place(Middle, new Vector2(-250, -300), new Vector2(200, 200));
        var goner = Ui.CreateImage("Goner", card, new Color(0.85f, 0.27f, 0.23f, 0.8f), 50);
        goner.RectTransform.Place(Middle, new Vector2(200, -330), new Vector2(260, 220));
        var footer = Ui.CreateText("Footer", card, "still text at the foot", 60, Ink);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(800, 100));

        card.SceneObject.AddComponent<Schedule>(s =>
        {
            s.Blinker = blinker;
            s.Traveller = traveller.RectTransform;
            s.Goner = goner.SceneObject;
            s.Clipped = clipped;
        });
    }

    /// <summary>The changes, by frame: far enough apart that each changed graphic joins its picture again in between.</summary>
    private sealed class Schedule : Component
    {
        public Image? Blinker;
        public RectTransform? Traveller;
        public SceneObject? Goner;
        public Image? Clipped;

        protected override void OnUpdate()
        {
            switch (Time.FrameCount)
            {
                case 40: Blinker!.color = Red; break;
                case 90: Traveller!.anchoredPosition += new Vector2(180, 60); break;
                case 140: Goner!.SetActive(false); break;
                case 190: Clipped!.color = Accent; break;
                case 240: Blinker!.color = Gold; break;
            }
        }
    }
}
