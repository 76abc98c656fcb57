/*
 * Builds the probe's main screen in one pass: Build sets up the camera and the 3-D orange, creates
 * the canvas, and BuildWidgets then calls one builder for each group of widgets. Widgets are drawn
 * in the order built, so the order of those calls, and of the steps inside each builder, decides
 * what covers what. On the way the builders put the rectangles worth measuring into Parts under
 * short names, and the program reads them after the run to write its report. Positions are fixed
 * numbers on the reference canvas, so moving one row means checking its neighbours and the gap
 * kept for the orange.
 */
using System.Globalization;
using System.Numerics;
using Zest.Assets.Icons;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using static Zest.UiProbe.ProbeTheme;

namespace Zest.UiProbe;

/// <summary>A screen with every widget of the toolkit and icons from the library, laid out on the 1080 x 1920 reference canvas over a lit orange.</summary>
public sealed class ProbeScreen
{
    /// <summary>
    /// Place measures from this anchor to the same point of the widget. With the top centre, the
    /// card's offset of -380 and height of 320 cover 380 to 700 units below the canvas top, and the
    /// sound row follows at 730.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Rectangles by the name they get in the report, empty until the scene has been built. The
    /// report writes each key as one field between spaces, so a key must not contain a space.
    /// </summary>
    public Dictionary<string, RectTransform> Parts { get; } = [];

    /// <summary>
    /// The level list's scroller, null until BuildLevelGrid has run.
    /// </summary>
    public ScrollRect? Scroll { get; private set; }

    /// <summary>
    /// Registered by the program as the scene's builder, so it runs when the scene loads, not when
    /// the screen object is made.
    /// </summary>
    public void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = Base);
        // The scene draws first, so the canvas has no background of its own: the sky and the orange show through.
        ProbeProduce.Build(camera);

        var canvas = Ui.CreateCanvas("Canvas");
        // First on the canvas, so the confetti and the widgets are drawn over the shadow.
        ProbeProduce.BuildContactShadow(canvas);
        BuildWidgets(canvas);
    }

    /// <summary>The widgets alone, drawn in the order built (the render benchmark puts them over its own scene).</summary>
    public void BuildWidgets(Canvas canvas)
    {
        // Behind the widgets, so a burst never hides what the window test reads.
        BuildConfetti(canvas);
        BuildHeader(canvas);
        BuildCard(canvas);
        BuildSoundToggle(canvas);
        BuildProgressRing(canvas);
        BuildGift(canvas);
        BuildLevelGrid(canvas);
        BuildProgressBar(canvas);
        BuildButtons(canvas);
    }

    private void BuildHeader(Canvas canvas)
    {
        var title = Ui.CreateText("Title", canvas, "LEVEL <color=#FFE59A>12</color>", 80, Color.White);
        title.RectTransform.Place(Top, new Vector2(0, -70), new Vector2(700, 120));
        title.shadowColor = new Color(0.1f, 0.25f, 0.5f, 0.45f);
        title.shadowOffset = new Vector2(0, -5);
        Parts["title"] = title.RectTransform;

        var counter = Ui.CreateImage("Star counter", canvas, Color.White, 40);
        counter.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -50), new Vector2(210, 80));
        counter.shadowColor = Shadow;
        counter.shadowOffset = new Vector2(0, -5);
        counter.shadowBlur = 12;
        var icon = Ui.CreateImage("Icon", counter, Color.White);
        icon.sprite = IconLibrary.GetSprite(Icon.Star, 64);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14, 2), new Vector2(64, 64));
        Parts["counter-star"] = icon.RectTransform;
        var count = Ui.CreateText("Count", counter, "125", 44, Ink, TextAnchor.MiddleRight);
        // The left inset of 80 keeps the number clear of the icon, which ends at 14 + 64 = 78.
        count.RectTransform.Stretch(80, 24, 0, 0);

        // A sprite made in code, red above and green below: shows that pictures are drawn upright.
        var badge = Ui.CreateImage("Badge", canvas, Color.White);
        badge.sprite = new Sprite(MakeBadge(), "Badge");
        // The texture is square but the rectangle is 110 x 100, so without this the disc would be
        // drawn as an ellipse.
        badge.preserveAspect = true;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(110, 100));
        Parts["badge"] = badge.RectTransform;

        // Three stars that pop in one after another, with a little overshoot.
        for (var i = 0; i < 3; i++)
        {
            var star = Ui.CreateText($"Star {i + 1}", canvas, "\u2605", 150, i < 2 ? Gold : new Color(1, 1, 1, 0.55f));
            // Columns at -170, 0 and 170, with the middle star 25 units higher than its
            // neighbours.
            star.RectTransform.Place(Top, new Vector2((i - 1) * 170, -(i == 1 ? 190 : 215)), new Vector2(170, 170));
            star.shadowColor = new Color(0.1f, 0.25f, 0.5f, 0.35f);
            star.shadowOffset = new Vector2(0, -6);
            // Starts at nothing, so a star is not seen at full size before its clip drives the
            // scale, for instance during the delay.
            star.Transform.LocalScale = Vector3.Zero;
            var animator = star.SceneObject.AddComponent<Animator>();
            // A clip of no length that only holds the scale at zero: the resting state that
            // "reset" returns to.
            animator.AddState("hidden", new TweenClip("hidden").Scale(0f, 0f, 0f));
            // The delays are 0, 0.15 and 0.3 seconds, so the last star settles at 0.3 + 0.35 =
            // 0.65 seconds. The turn shares the scale's delay and length, so both end together.
            animator.AddState("pop", new TweenClip("pop").Scale(0f, 1f, 0.35f, Ease.OutBack, delay: 0.15f * i)
                .Rotate(-25f, 0f, 0.35f, Ease.OutCubic, delay: 0.15f * i));
            // The triggers hang on the any-state, so the pop can be reset and played again from
            // whichever state the star is in.
            animator.AnyState.OnTrigger("reset", "hidden").OnTrigger("go", "pop");
            animator.SetTrigger("go");
            Parts[$"star{i + 1}"] = star.RectTransform;
        }
    }

    private void BuildCard(Canvas canvas)
    {
        var card = Ui.CreateImage("Trivia card", canvas, Color.White, 48);
        card.RectTransform.Place(Top, new Vector2(0, -380), new Vector2(960, 320));
        card.shadowColor = Shadow;
        Parts["card"] = card.RectTransform;
        var trivia = Ui.CreateText("Trivia", card,
            "<color=#253B71><size=60>Did you know?</size></color>\n\nA banana is a <color=#E0A21B>berry</color>, but a strawberry is not.",
            44, Body);
        trivia.RectTransform.Stretch(50, 50, 36, 36);
        Parts["trivia"] = trivia.RectTransform;
    }

    private void BuildProgressRing(Canvas canvas)
    {
        var track = Ui.CreateImage("Progress", canvas, Track, 110);
        track.RectTransform.Place(Top, new Vector2(130, -900), new Vector2(220, 220));
        track.shadowColor = Shadow;
        track.shadowBlur = 14;
        var fill = Ui.CreateImage("Fill", track, Gold, 110);
        fill.RectTransform.Stretch();
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        // Matches the "72%" written below. The text is a literal, so the two must be changed
        // together.
        fill.fillAmount = 0.72f;
        var hole = Ui.CreateImage("Hole", track, Color.White, 80);
        // An inset of 30 leaves 220 - 60 = 160 units, twice the hole's corner radius of 80, so the
        // hole is a circle and the ring around it is 30 thick.
        hole.RectTransform.Stretch(30, 30, 30, 30);
        // White letters read on the white hole only by their ink ring, as the game's floaters read over anything.
        var label = Ui.CreateText("Percent", hole, "72%", 46, Color.White);
        label.outlineColor = Ink;
        label.outlineWidth = 4f;
        label.RectTransform.Stretch();
        Parts["percent"] = label.RectTransform;
        // This is the rectangle of the whole 220 unit fill image, not of the arc that is filled.
        Parts["radial"] = fill.RectTransform;
    }

    private void BuildSoundToggle(Canvas canvas)
    {
        var row = Ui.CreateImage("Sound row", canvas, Color.White, 50);
        row.RectTransform.Place(Top, new Vector2(250, -730), new Vector2(460, 150));
        row.shadowColor = Shadow;
        var label = Ui.CreateText("Label", row, "Sound", 48, Ink, TextAnchor.MiddleLeft);
        // The right inset of 200 keeps the label off the switch, which takes the last 40 + 150 =
        // 190 units of the row.
        label.RectTransform.Stretch(44, 200, 0, 0);

        var track = Ui.CreateImage("Switch", row, Locked, 38);
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(150, 76));
        var on = Ui.CreateImage("On", track, Green, 38);
        on.RectTransform.Stretch();
        // The green fill and the knob lie over the track but ignore the pointer, so that a press
        // reaches the track, which carries the Toggle.
        on.raycastTarget = false;
        var knob = Ui.CreateImage("Knob", track, Color.White, 30);
        knob.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        knob.shadowColor = new Color(0, 0, 0, 0.25f);
        knob.shadowOffset = new Vector2(0, -3);
        knob.shadowBlur = 6;
        knob.raycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>(t => t.graphic = on);
        // The Toggle shows and hides only the green graphic, so the knob is moved here. At 37 from
        // the middle, a 60 unit knob in a 150 unit track keeps 75 - 37 - 30 = 8 units to the end,
        // the same as above and below it: (76 - 60) / 2.
        void Show(bool value) => knob.RectTransform.anchoredPosition = new Vector2(value ? 37 : -37, 0);
        toggle.onValueChanged.AddListener(Show);
        // The starting value is set without telling the listener, so Show has to be called by
        // hand. Without that call the knob would stay in the middle.
        toggle.SetIsOnWithoutNotify(true);
        Show(true);
        Parts["toggle"] = track.RectTransform;
    }

    /// <summary>A free gift for watching an advertisement: the gift box with the AD tag on its corner.</summary>
    private void BuildGift(Canvas canvas)
    {
        var button = Ui.CreateImage("Gift", canvas, Color.White, 50);
        button.RectTransform.Place(Top, new Vector2(380, -910), new Vector2(200, 200));
        button.shadowColor = Shadow;
        button.SceneObject.AddComponent<Button>();
        var box = Ui.CreateImage("Box", button, Color.White);
        box.sprite = IconLibrary.GetSprite(Icon.GiftBox, 128);
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(128, 128));
        var label = Ui.CreateText("Label", button, "FREE", 40, Ink);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(180, 56));
        var tag = Ui.CreateImage("AD", button, Color.White);
        tag.sprite = IconLibrary.GetSprite(Icon.AdBadge, 96);
        // The offset pushes the tag 30 units past the button's top right corner. The button ends
        // at 1020, so the tag ends at 1050, still inside the 1080 unit canvas.
        tag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(96, 96));
        Parts["gift"] = box.RectTransform;
        Parts["ad"] = tag.RectTransform;
    }

    private void BuildLevelGrid(Canvas canvas)
    {
        var view = Ui.CreateImage("Level list", canvas, new Color(1, 1, 1, 0.55f), 44);
        view.RectTransform.Place(Top, new Vector2(0, -1140), new Vector2(960, 460));
        view.SceneObject.AddComponent<RectMask>();
        var content = Ui.CreateElement("Content", view);
        // The anchors span the view's top edge, and with a size delta of zero the content is
        // exactly as wide as the view. The pivot at the top keeps that edge in place when the
        // height changes, so rows extend downward.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        // Three cells, two gaps and the padding take 810 + 60 + 60 = 930 of the view's 960 units.
        // A wider cell or gap soon breaks the three columns.
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.constraintCount = 3;
            g.cellSize = new Vector2(270, 170);
            g.spacing = new Vector2(30, 30);
            g.padding = new UiPadding(30, 30, 30, 30);
        });
        Scroll = view.SceneObject.AddComponent<ScrollRect>(s => s.content = content);
        Parts["scroll"] = view.RectTransform;

        // Fifteen levels make five rows, 5 * 170 + 4 * 30 + 60 = 1030 units against a view of 460,
        // so the list has something to scroll and the mask something to clip.
        for (var i = 0; i < 15; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Indexes count from 0: levels 1 to 4 are finished and show stars, level 5 is being
            // played, and levels 6 to 15 are locked.
            var playing = i == 4;
            var locked = i > 4;
            var item = Ui.CreateImage($"Level {number}", content, playing ? Accent : locked ? Locked : Color.White, 40);
            item.shadowColor = Shadow with { A = 0.18f };
            item.shadowOffset = new Vector2(0, -6);
            item.shadowBlur = 10;
            item.SceneObject.AddComponent<Button>();
            var label = Ui.CreateText("Number", item, number, 64, playing ? Color.White : locked ? Color.White : Ink);
            label.RectTransform.Stretch(0, 0, 20, 60);
            if (locked || playing)
            {
                var mark = Ui.CreateImage(locked ? "Lock" : "Play", item, Color.White);
                mark.sprite = IconLibrary.GetSprite(locked ? Icon.Lock : Icon.PlayMark, 64);
                mark.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(64, 64));
                // Only the first locked level's mark is recorded, as one sample of the lock icon.
                if (i == 5) Parts["lock6"] = mark.RectTransform;
            }
            else
            {
                // Always three glyphs, so the row keeps its width: earned ones take the text's
                // gold and the rest are greyed by the colour tag. Levels 1 and 3 have three stars,
                // level 2 two, and level 4, the only one left for the default, one.
                var stars = Ui.CreateText("Stars", item, i switch { 0 or 2 => "\u2605\u2605\u2605", 1 => "\u2605\u2605<color=#D5DCE8>\u2605</color>", _ => "\u2605<color=#D5DCE8>\u2605\u2605</color>" },
                    44, Gold);
                stars.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(240, 60));
            }
            Parts[$"item{i + 1}"] = item.RectTransform;
        }
    }

    private void BuildProgressBar(Canvas canvas)
    {
        var track = Ui.CreateImage("Tool progress", canvas, Color.White, 30);
        track.RectTransform.Place(Top, new Vector2(0, -1625), new Vector2(860, 60));
        track.shadowColor = Shadow;
        track.shadowBlur = 10;
        track.shadowOffset = new Vector2(0, -4);
        // Layered like the success screen's bars: what the level earned over what there was before.
        foreach (var (name, color, amount) in new[] { ("Achieved", Gold, 0.62f), ("Initial", Accent, 0.3f) })
        {
            // The longer bar must come first. In the other order, the one at 0.62 would cover the
            // one at 0.3 completely.
            var bar = Ui.CreateImage(name, track, color, 22);
            // The inset of 8 leaves a height of 60 - 16 = 44, twice the corner radius of 22, so
            // the bars keep fully round ends.
            bar.RectTransform.Stretch(8, 8, 8, 8);
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = amount;
        }
        Parts["progress"] = track.RectTransform;
    }

    /// <summary>
    /// Paints a 64 x 64 disc pixel by pixel from each pixel's distance to the centre: red and green
    /// halves inside a white rim, transparent outside.
    /// </summary>
    private static Texture2D MakeBadge()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Badge") { Filter = TextureFilter.Bilinear, UseMipmaps = false, Wrap = TextureWrap.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from the pixel's centre, which makes the disc
                // symmetric: columns 0 and 63 give -31.5 and 31.5.
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                // Smooths the edge over one pixel: opaque up to a distance of 30, half covered at
                // 30.5, and clear from 31 on.
                var coverage = Math.Clamp(size / 2f - 1f - distance, 0f, 1f);
                // Pixel rows count from the bottom: the upper half has y at or above the middle.
                var fill = distance > size / 2f - 6f ? Color.White : y >= size / 2 ? Red : Green;
                // The rim begins beyond a distance of 26, so about five pixels of white show
                // before the alpha runs out.
                texture.SetPixel(x, y, fill with { A = coverage });
            }
        }
        // Comes after the last SetPixel, so that the finished picture is what gets handed on.
        texture.Apply();
        return texture;
    }

    private void BuildButtons(Canvas canvas)
    {
        var replay = Ui.CreateButton("Replay", canvas, "REPLAY", new Vector2(420, 150), Color.White, Accent, 52);
        // The buttons stand 235 to either side of the middle and are 420 wide, which leaves 50
        // units between them. The size is given both here and to CreateButton, so change both.
        replay.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-235, 55), new Vector2(420, 150));
        Parts["secondary"] = replay.GetComponent<RectTransform>()!;

        var next = Ui.CreateButton("Next", canvas, "NEXT", new Vector2(420, 150), Accent, Color.White, 56);
        next.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(235, 55), new Vector2(420, 150));
        var animator = next.SceneObject.AddComponent<Animator>();
        // The two states follow each other without end, a cycle of 1.2 seconds. Each clip starts
        // at the scale where the other ends, so the button does not jump at the change.
        animator.AddState("breathe", new TweenClip("breathe").Scale(1f, 1.04f, 0.6f, Ease.InOutSine)).Then("out");
        animator.AddState("out", new TweenClip("out").Scale(1.04f, 1f, 0.6f, Ease.InOutSine)).Then("breathe");
        Parts["primary"] = next.GetComponent<RectTransform>()!;
    }

    private void BuildConfetti(Canvas canvas)
    {
        var confetti = Ui.CreateElement("Confetti", canvas).SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            // A burst every cycle and a steady trickle, so confetti is in the air whenever the shot is taken.
            p.playOnAwake = true;
            p.loop = true;
            p.duration = 1.2f;
            p.bursts.Add(new ParticleBurst(0f, 70));
            p.emissionRate = 30f;
            // The shortest life, 3.5 seconds, is well over the 1.2 second cycle, so particles of
            // several bursts are in the air together. Each cycle adds 70 from the burst and about
            // 30 * 1.2 = 36 from the trickle.
            p.lifetime = new Vector2(3.5f, 4.5f);
            p.speed = new Vector2(1300f, 2300f);
            p.spread = 55f;
            p.gravity = -2200f;
            p.drag = 0.85f;
            p.size = new Vector2(22f, 36f);
            p.colors = [Accent, Red, Green, Gold, Color.White, Pink];
            // A fixed seed, so the random choices do not differ from run to run.
            p.seed = 7;
        });
        confetti.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(10, 10));
        // The report looks up this key by name to count the live particles, and fails if it is
        // missing.
        Parts["confetti"] = confetti.RectTransform;
    }
}
