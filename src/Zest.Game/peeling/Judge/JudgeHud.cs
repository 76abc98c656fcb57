using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Rotation;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using static Zest.Game.Levels.Screens.ScreenKit;

namespace Zest.Game.Peeling.Judge;

/// <summary>
/// The judge's screen, built in code on the 1080 x 1920 canvas: the progress bar with its three marks,
/// the clock, the timing stars, the speed control, the idle hint and the confetti. Build it before the
/// components that use it, then hand its parts to them with the Wire methods.
/// </summary>
public sealed class JudgeHud
{
    /// <summary>The accent of the blue theme, used when no other is given.</summary>
    public static readonly Color DefaultAccent = Accent;

    private static readonly Color Pink = Color.FromHex("#FF6FB5");
    private static readonly Color Socket = new(0.1f, 0.2f, 0.4f, 0.22f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    private const float BarY = -130f;
    private const float BarHeight = 58f;
    private const int StarPixels = 128;
    private const int ButtonIconPixels = 64;

    private JudgeHud(RectTransform root) => Root = root;

    /// <summary>Everything the judge shows; hidden when the result is handed over.</summary>
    public RectTransform Root { get; }

    public Image ProgressFill { get; private set; } = null!;
    public RectTransform[] Marks { get; } = new RectTransform[3];
    public Text ClockText { get; private set; } = null!;
    public Text StarText { get; private set; } = null!;
    public Animator[] Stars { get; } = new Animator[3];
    public Button MinusButton { get; private set; } = null!;
    public Button PlusButton { get; private set; } = null!;
    public Image MinusMainImage { get; private set; } = null!;
    public Image MinusChildImage { get; private set; } = null!;
    public Image PlusMainImage { get; private set; } = null!;
    public Image PlusChildImage { get; private set; } = null!;
    public Text SpeedText { get; private set; } = null!;
    public SceneObject HandHint { get; private set; } = null!;
    public SceneObject HintText { get; private set; } = null!;
    public UiParticleEffect[] Confetti { get; } = new UiParticleEffect[2];

    /// <summary>Builds the screen under <paramref name="parent"/>, in the theme's <paramref name="accent"/>.</summary>
    public static JudgeHud Build(Component parent, Color? accent = null)
    {
        var colour = accent ?? DefaultAccent;
        var root = Ui.CreateElement("Judge HUD", parent).Stretch();
        var hud = new JudgeHud(root);
        hud.BuildProgress(colour);
        hud.BuildClockAndBadge();
        hud.BuildStars();
        hud.BuildSpeedControl(colour);
        // The hint and the confetti stay out of the root, which is hidden at the hand-over.
        hud.BuildIdleHint(parent);
        hud.BuildConfetti(parent, colour);
        return hud;
    }

    /// <summary>Gives the judge its parts; call it in the judge's set-up, before it is created.</summary>
    public void WireJudge(PeelGameManager judge)
    {
        judge.progressSlider = ProgressFill;
        judge.m1 = Marks[0];
        judge.m2 = Marks[1];
        judge.m3 = Marks[2];
        judge.timeText = ClockText;
        judge.starText = StarText;
        judge.star1 = Stars[0];
        judge.star2 = Stars[1];
        judge.star3 = Stars[2];
        judge.uiDisableOnWinItem = Root.SceneObject;
    }

    public void WireSpeed(RotationSpeedManager speed)
    {
        speed.plusbuttons = [PlusButton];
        speed.minusbuttons = [MinusButton];
        speed.plusMainImage = PlusMainImage;
        speed.plusChildImage = PlusChildImage;
        speed.minusMainImage = MinusMainImage;
        speed.minusChildImage = MinusChildImage;
        speed.speedText = SpeedText;
    }

    public void WireIdle(IdleChecker idle)
    {
        idle.gameidle = HandHint;
        idle.text = HintText;
    }

    public void WireConfetti(ConfettiManager confetti) => confetti.particles = [.. Confetti];

    private static Image Card(string name, Component parent, Color colour, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var card = Ui.CreateImage(name, parent, colour, radius);
        card.RectTransform.Place(anchor, position, size);
        card.shadowColor = Shadow;
        card.shadowOffset = new Vector2(0f, -6f);
        card.shadowBlur = 12f;
        card.raycastTarget = false;
        return card;
    }

    private static Image Picture(string name, Component parent, Icon icon, int pixels, Vector2 size, Color tint)
    {
        var image = Ui.CreateImage(name, parent, tint);
        image.sprite = IconLibrary.GetSprite(icon, pixels);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.RectTransform.sizeDelta = size;
        return image;
    }

    private void BuildProgress(Color accent)
    {
        // The fill spans the judge's default limits: 17 from the left to 612, in a track 629 wide.
        var track = Card("Progress Track", Root, Color.White, Top, new Vector2(0f, BarY), new Vector2(629f, BarHeight), BarHeight * 0.5f);
        var groove = Ui.CreateImage("Progress Groove", track, Track, 17f);
        groove.RectTransform.Stretch(17f, 17f, 12f, 12f);
        groove.raycastTarget = false;
        ProgressFill = Ui.CreateImage("Progress Fill", track, accent, 17f);
        ProgressFill.RectTransform.Stretch(17f, 17f, 12f, 12f);
        ProgressFill.fillMethod = FillMethod.Horizontal;
        ProgressFill.fillAmount = 0f;
        ProgressFill.raycastTarget = false;

        for (var i = 0; i < Marks.Length; i++)
        {
            var mark = Ui.CreateImage($"Mark {i + 1}", track, Color.White, 13f);
            mark.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26f));
            mark.RectTransform.pivot = new Vector2(0.5f);
            mark.outlineColor = accent;
            mark.outlineWidth = 5f;
            mark.raycastTarget = false;
            Marks[i] = mark.RectTransform;
        }
    }

    // Both centred on the bar's height.
    private void BuildClockAndBadge()
    {
        var clock = Card("Clock", Root, Color.White, TopLeft, new Vector2(30f, BarY + 7f), new Vector2(170f, 72f), 18f);
        ClockText = Ui.CreateText("Clock Text", clock, string.Empty, 40f, Ink);
        ClockText.RectTransform.Stretch(10f, 10f, 4f, 4f);
        ClockText.autoSize = true;
        ClockText.wrap = false;

        var badge = Picture("Star Badge", Root, Icon.Star, StarPixels, new Vector2(112f), Color.White);
        badge.RectTransform.Place(TopRight, new Vector2(-58f, BarY + 27f), new Vector2(112f));
        StarText = Ui.CreateText("Star Text", badge, "3", 42f, Ink);
        StarText.RectTransform.Stretch(20f, 20f, 28f, 16f);
        // The three stars under the bar already show what the level still offers; a numbered star beside
        // the wallet read as a second balance, so the judge's count stays off screen.
        badge.SceneObject.SetActive(false);
    }

    private void BuildStars()
    {
        for (var i = 0; i < Stars.Length; i++)
        {
            var slot = Ui.CreateElement($"Star Slot {i + 1}", Root);
            slot.Place(Top, new Vector2((i - 1) * 112f, i == 1 ? -212f : -222f), new Vector2(104f));
            Picture("Socket", slot, Icon.Star, StarPixels, new Vector2(104f), Socket).RectTransform.Stretch();
            var star = Picture($"Star {i + 1}", slot, Icon.Star, StarPixels, new Vector2(104f), Color.White);
            star.RectTransform.Stretch();
            Stars[i] = star.SceneObject.AddComponent<Animator>(a => StarMotion(a, i));
        }
    }

    // "reset" pops the star in with a little overshoot, one after another; "go" lets it drop out of its socket.
    private static void StarMotion(Animator animator, int index)
    {
        animator.AddState("Shown");
        animator.AddState("Pop", new TweenClip("Pop")
            .Scale(0.3f, 1f, 0.35f, Ease.OutBack, delay: 0.08f * index)
            .Fade(0f, 1f, 0.15f, Ease.OutCubic, delay: 0.08f * index));
        animator.AddState("Lost", new TweenClip("Lost")
            .Scale(1f, 0f, 0.4f, Ease.InBack)
            .Rotate(0f, -35f, 0.4f, Ease.InCubic)
            .Fade(1f, 0f, 0.4f, Ease.InQuad));
        animator.AnyState.OnTrigger("reset", "Pop").OnTrigger("go", "Lost");
    }

    private void BuildSpeedControl(Color accent)
    {
        var pill = Card("Speed Control", Root, Color.White, TopRight, new Vector2(-30f, -320f), new Vector2(380f, 100f), 50f);
        (MinusButton, MinusMainImage, MinusChildImage) = SpeedButton("Minus", pill, Icon.Minus, new Vector2(0f, 0.5f), 8f, accent);
        (PlusButton, PlusMainImage, PlusChildImage) = SpeedButton("Plus", pill, Icon.Plus, new Vector2(1f, 0.5f), -8f, accent);
        SpeedText = Ui.CreateText("Speed Text", pill, "Speed x1", 36f, Ink);
        SpeedText.RectTransform.Stretch(100f, 100f, 8f, 8f);
        SpeedText.autoSize = true;
        SpeedText.wrap = false;
    }

    // The icon's colour follows the button's white face, so the face stays white and the accent rings it.
    private static (Button, Image, Image) SpeedButton(string name, Component parent, Icon icon, Vector2 anchor, float inset, Color accent)
    {
        var main = Ui.CreateImage(name, parent, Color.White, 42f);
        main.RectTransform.Place(anchor, new Vector2(inset, 0f), new Vector2(84f));
        main.outlineColor = accent;
        main.outlineWidth = 5f;
        var child = Picture("Icon", main, icon, ButtonIconPixels, new Vector2(60f), Color.White);
        var button = main.SceneObject.AddComponent<Button>();
        return (button, main, child);
    }

    private void BuildIdleHint(Component parent)
    {
        var hand = Picture("Idle Hand", parent, Icon.Hand, 160, new Vector2(160f), Color.White);
        hand.RectTransform.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(160f));
        hand.SceneObject.AddComponent<Animator>(a =>
        {
            a.AddState("Right", new TweenClip("Right").MoveBy(new Vector2(-110f, 0f), new Vector2(110f, 0f), 0.5f, Ease.InOutSine)).Then("Left");
            a.AddState("Left", new TweenClip("Left").MoveBy(new Vector2(110f, 0f), new Vector2(-110f, 0f), 0.5f, Ease.InOutSine)).Then("Right");
        });
        HandHint = hand.SceneObject;
        HandHint.SetActive(false);

        // Dark words on a white pill: the hint lies over the bowl and the tool, where white words vanish.
        var pill = Card("Idle Text", parent, Color.White, new Vector2(0.5f, 0.36f), new Vector2(0f, -130f), new Vector2(860f, 96f), 48f);
        var text = Ui.CreateText("Idle Words", pill, "Drag across the skin to peel", 48f, Ink);
        text.RectTransform.Stretch(24f, 24f, 8f, 8f);
        text.bold = true;
        text.raycastTarget = false;
        HintText = pill.SceneObject;
        HintText.SetActive(false);
    }

    private void BuildConfetti(Component parent, Color accent)
    {
        for (var i = 0; i < Confetti.Length; i++)
        {
            var left = i == 0;
            var emitter = Ui.CreateElement(left ? "Confetti Left" : "Confetti Right", parent);
            emitter.Place(new Vector2(left ? 0f : 1f, 0f), new Vector2(0f, 120f), new Vector2(10f));
            Confetti[i] = emitter.SceneObject.AddComponent<UiParticleEffect>(p =>
            {
                p.duration = 0.6f;
                p.bursts.Add(new ParticleBurst(0f, 90));
                p.bursts.Add(new ParticleBurst(0.25f, 50));
                p.lifetime = new Vector2(2.2f, 3.2f);
                p.speed = new Vector2(1500f, 2600f);
                p.direction = left ? 62f : 118f;
                p.spread = 16f;
                p.gravity = -2000f;
                p.drag = 0.85f;
                p.size = new Vector2(22f, 36f);
                p.colors = [accent, Gold, Color.White, Pink, Track];
                p.seed = left ? 11 : 23;
            });
        }
    }
}
