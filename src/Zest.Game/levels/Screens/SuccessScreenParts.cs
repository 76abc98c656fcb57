using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>Builds the success screen on the 1080 x 1920 canvas, with its gift box and pointing hand, and wires its component.</summary>
public static class SuccessScreenParts
{
    private static readonly Vector2 StarSize = new(150f);

    // Deep enough for white words to read on it.
    private static readonly Color ClaimGreen = Color.FromHex("#2E7D3A");

    /// <summary>What the gift box is, under its title.</summary>
    public const string GiftCaption = "A new tool for you";

    /// <summary>Shown once a claimed tool is the player's; {0} is the tool's name.</summary>
    public const string ClaimedLine = "{0} is yours!";

    /// <summary>Why Next waits while the hand points at the reward button, the first time.</summary>
    public const string GuideNote = "Take your extra progress, then Next";

    /// <summary>The screen starts hidden; <see cref="SuccessUIController.OnShow"/> brings it up.</summary>
    public static SuccessUIController Build(Transform canvasRoot)
    {
        // Throws when the root is null or carries no RectTransform, so nothing is created under a
        // root that cannot hold canvas elements.
        var parent = ScreenKit.ParentOf(canvasRoot);
        var root = Ui.CreateImage("Success Screen", parent, ScreenKit.Veil);
        root.RectTransform.Stretch();
        // Shorter than the screen: the row of buttons and the star counter stand above it, the banner's strip below it.
        var card = ScreenKit.Card("Success Card", root, ScreenKit.Centre, new Vector2(0f, -60f), new Vector2(980f, 1340f));

        // Step 1: the level, the trivia and the strip length.
        var step1 = ScreenKit.Group("Step 1", card);
        // The number, titles and trivia are created blank; OnShow writes them anew for each
        // finished level.
        var number = ScreenKit.Label("Level Number", step1, "", 52f, ScreenKit.Top, new Vector2(0f, -90f), new Vector2(800f, 70f), ScreenKit.Accent);
        var title1 = ScreenKit.Label("Level Title", step1, "", 80f, ScreenKit.Top, new Vector2(0f, -170f), new Vector2(880f, 110f));
        // The trivia hangs under the title and the strip under the trivia, so the card reads top to bottom without a hole.
        var trivia = ScreenKit.Label("Trivia", step1, "", 44f, ScreenKit.Top, new Vector2(0f, -320f), new Vector2(840f, 400f));
        // Label makes text bold and single-purpose for short captions; the trivia is running text,
        // so it goes back to normal weight and wraps inside its 840 wide box.
        trivia.bold = false;
        trivia.wrap = true;
        var strip = ScreenKit.Card("Strip Card", step1, ScreenKit.Top, new Vector2(0f, -760f), new Vector2(760f, 150f), ScreenKit.Track);
        ScreenKit.Label("Strip Caption", strip, "Longest peel", 36f, ScreenKit.Top, new Vector2(0f, -14f), new Vector2(700f, 48f));
        var length2 = ScreenKit.Label("Strip Length", strip, "", 60f, ScreenKit.Bottom, new Vector2(0f, 12f), new Vector2(700f, 72f), ScreenKit.Accent);
        var stepButton = ScreenKit.Button("Continue Button", step1, "Continue", ScreenKit.Bottom, new Vector2(0f, 120f), new Vector2(560f, 150f));
        // The same two triggers, "go" and "reset", come with each ScreenKit.Pop, so Continue,
        // Next, the stars and the counted length can be driven alike.
        var nextAnim1 = ScreenKit.Pop(stepButton);

        // Step 2: stars, counter, progress toward the next tool, reward and next.
        var step2 = ScreenKit.Group("Step 2", card);
        var title2 = ScreenKit.Label("Level Title 2", step2, "", 72f, ScreenKit.Top, new Vector2(0f, -70f), new Vector2(880f, 100f));
        var stars = new List<Animator>();
        for (var i = 0; i < 3; i++)
        {
            var slot = Ui.CreateElement($"Star Slot {i + 1}", step2);
            // Gives x = -180, 0 and 180, with the middle star 30 higher. Stars are 150 wide, so a
            // gap of 30 stays between neighbours. The list runs left to right, and the controller
            // launches by index: a result of two stars pops the left and the middle one.
            slot.Place(ScreenKit.Top, new Vector2((i - 1) * 180f, i == 1 ? -200f : -230f), StarSize);
            // The grey socket and the gold star are siblings in the slot, so the pop scales the
            // gold star alone and the socket keeps its size behind it.
            ScreenKit.Picture("Star Socket", slot, Icon.Star, StarSize.X, ScreenKit.Track).RectTransform.Stretch();
            var star = ScreenKit.Picture($"Star {i + 1}", slot, Icon.Star, StarSize.X, ScreenKit.Gold);
            star.RectTransform.Stretch();
            stars.Add(ScreenKit.Pop(star));
        }
        // The star on the pill's left, the count filling the rest, as the wallet's own counter draws it.
        var counter = ScreenKit.Card("Star Counter", root, new Vector2(1f, 1f), new Vector2(-40f, -100f), new Vector2(240f, 96f));
        // Half of the height of 96, which makes the ends round. Card by itself would give a radius
        // of 0.12 x 96, about 11.5.
        counter.cornerRadius = 48f;
        var counterStar = ScreenKit.Picture("Counter Star", counter, Icon.Star, 70f, ScreenKit.Gold);
        counterStar.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f));
        var counterText = ScreenKit.Label("Counter Text", counter, "0", 52f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(128f, 70f));
        counterText.alignment = TextAnchor.MiddleRight;

        // Centred at x = 70 and 640 wide, the bar runs from -250 to 390. The tool picture at -340
        // with a width of 120 ends at -280, which leaves 30 between them and keeps both inside the
        // card's half width of 490.
        var track = ScreenKit.Card("Tool Progress", step2, ScreenKit.Centre, new Vector2(70f, 90f), new Vector2(640f, 70f), ScreenKit.Track);
        // The three bars lie over each other on one track, created from the longest fill to the
        // shortest. With a start at 0.2 and a peel that brings it to 0.4, the accent bar covers up
        // to 0.2, green shows from there to 0.4, and gold shows beyond 0.4 once the reward is
        // paid. Another creation order would let a longer fill cover a shorter one.
        var rewarded = ScreenKit.Bar("Rewarded Progress", track, ScreenKit.Gold);
        var achieved = ScreenKit.Bar("Achieved Progress", track, ScreenKit.Green);
        var initial = ScreenKit.Bar("Initial Progress", track, ScreenKit.Accent);
        // Has no sprite yet: OnStep puts in the picture of the tool being worked toward, or hides
        // the image when there is no such tool.
        var toolImage = Ui.CreateImage("Tool To Unlock", step2, Color.White);
        toolImage.preserveAspect = true;
        toolImage.raycastTarget = false;
        // Inside the card with a margin, left of the bar it fills.
        toolImage.RectTransform.Place(ScreenKit.Centre, new Vector2(-340f, 90f), new Vector2(120f));
        var length = ScreenKit.Label("Counted Length", step2, "", 60f, ScreenKit.Centre, new Vector2(0f, 215f), new Vector2(700f, 80f), ScreenKit.Accent);
        var lengthAnim = ScreenKit.Pop(length);

        var reward = ScreenKit.Button("Reward Button", step2, "More progress", ScreenKit.Centre, new Vector2(0f, -60f), new Vector2(620f, 150f));
        var badge = ScreenKit.Picture("Reward Badge", reward, Icon.AdBadge, 80f, Color.White);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(80f));
        // The label now starts 140 from the button's left edge, clear of the 80 wide badge.
        ScreenKit.MakeRoomForBadge(reward, 140f);
        reward.interactable = false;
        var next = ScreenKit.Button("Next Button", step2, "Next", ScreenKit.Bottom, new Vector2(0f, 250f), new Vector2(560f, 140f));
        var nextAnim2 = ScreenKit.Pop(next);
        var replay = ScreenKit.Button("Replay Button", step2, "", ScreenKit.Bottom, new Vector2(-300f, 90f), new Vector2(140f), primary: false, icon: Icon.Restart);
        var levels = ScreenKit.Button("Levels Button", step2, "", ScreenKit.Bottom, new Vector2(300f, 90f), new Vector2(140f), primary: false, icon: Icon.List);

        // A template, not a star the player sees: the controller copies it from the pool for each
        // flight and activates the copy. It therefore stays hidden itself.
        var star0 = ScreenKit.Picture("Flying Star", root, Icon.Star, 110f, ScreenKit.Gold);
        star0.SceneObject.SetActive(false);

        var gift = BuildGiftBox(root);
        // Between the row of buttons and the card: after a claim, which tool is now the player's.
        var claimed = ScreenKit.Card("Claim Notice", root, ScreenKit.Top, new Vector2(0f, -236f), new Vector2(760f, 90f), ClaimGreen);
        claimed.cornerRadius = 45f;
        claimed.raycastTarget = false;
        var claimedWords = ScreenKit.Label("Claim Notice Words", claimed, "", 44f, ScreenKit.Centre, Vector2.Zero, new Vector2(720f, 70f), Color.White);
        // The notice hangs on the root and not inside the gift box, because a claim closes the box
        // before it shows the notice.
        var notice = claimed.SceneObject.AddComponent<TimedNotice>(n => n.words = claimedWords);
        claimed.SceneObject.SetActive(false);
        var (handCanvas, handCam, handAnim) = BuildHand(root);
        // Hidden after its children are built and before the controller is attached; OnShow
        // activates it.
        root.SceneObject.SetActive(false);

        return root.SceneObject.AddComponent<SuccessUIController>(s =>
        {
            s.levels2Button = levels;
            s.replayButton = replay;
            s.nextButton = next;
            s.stepButton = stepButton;
            // The gift box buttons get no listeners here. The controller binds them each time a
            // box is shown or opened, since their actions depend on the tool inside.
            s.skipBoxButton = gift.Skip;
            s.openBoxButton = gift.Open;
            s.claimBoxButton = gift.Claim;
            s.giftBoxTitleText = gift.Title;
            s.claimedNotice = notice;
            s.getRewardButton = reward;
            s.stars = stars;
            s.levelNumericNameText = number;
            s.levelNameTextSuccess = title1;
            s.levelNameTextSuccess_2step = title2;
            s.triviaText = trivia;
            // Mind the numbering: peelLengthText is the counted length on step 2, and
            // peelLengthText2 is the strip card on step 1.
            s.peelLengthText = length;
            s.peelLengthText2 = length2;
            s.peelTextAnimator = lengthAnim;
            s.prfeabStar = star0.SceneObject;
            // Flying stars head for the star picture in the counter, while the number beside it is
            // what goes up when they land.
            s.targetPoint = counterStar.RectTransform;
            s.flyingStarTargetText = counterText;
            // This is the pop of step 1's Continue button; the field ending in _2step holds the
            // pop of Next.
            s.nextButtonAnim = nextAnim1;
            s.nextButtonAnim_2step = nextAnim2;
            s.step1_Objects = [step1.SceneObject];
            // The counter is a child of the root and not of the step 2 group, so it has to be
            // listed on its own, or hiding step 2 would leave it visible during step 1.
            s.step2_Objects = [step2.SceneObject, counter.SceneObject];
            s.newToolDisplay = gift.Display;
            s.initialProgressBar = initial;
            s.achievedProgressBar = achieved;
            s.rewardedProgressBar = rewarded;
            s.toolToUnlockImage = toolImage;
            s.uiHandCanvas = handCanvas;
            s.uiHandCamObject = handCam;
            s.uiHandAnimator = handAnim;
        });
    }

    /// <summary>
    /// Builds the gift dialog in its closed state and returns what the controller switches or
    /// binds. The first element is the whole display, veil included, so toggling that one object
    /// shows or hides the dialog.
    /// </summary>
    private static (SceneObject Display, Button Open, Button Skip, Button Claim, Text Title) BuildGiftBox(Component parent)
    {
        var display = Ui.CreateImage("New Tool Display", parent, ScreenKit.Veil);
        display.RectTransform.Stretch();
        // Above the row of buttons over the success card, so its veil dims them too; it takes its own touches.
        Ui.SortAt(display.SceneObject, InLevelScreenParts.SortingOrder + 2);
        display.SceneObject.AddComponent<GraphicRaycaster>();
        var card = ScreenKit.Card("Gift Card", display, ScreenKit.Centre, Vector2.Zero, new Vector2(860f, 1100f));
        var title = ScreenKit.Label("Gift Title", card, "", 72f, ScreenKit.Top, new Vector2(0f, -70f), new Vector2(780f, 100f));
        ScreenKit.Label("Gift Caption", card, GiftCaption, 44f, ScreenKit.Top, new Vector2(0f, -180f), new Vector2(780f, 60f), ScreenKit.Accent);

        var boxRoot = ScreenKit.Group("Gift Box", card);
        var box = ScreenKit.Picture("Box", boxRoot, Icon.GiftBox, 360f, Color.White);
        box.RectTransform.anchoredPosition = new Vector2(0f, 60f);
        // Trigger and state names differ: "OpenBox" leads to the state "Open", which shrinks the
        // box from full size to nothing in 0.3 seconds. The transitions start from any state, so a
        // reset also works in the middle of a clip.
        var boxAnim = box.SceneObject.AddComponent<Animator>(a =>
        {
            a.AddState("Closed", new TweenClip("Closed").Scale(1f, 1f, 0.01f));
            a.AddState("Start", new TweenClip("Start").Scale(0.3f, 1f, 0.4f, Ease.OutBack));
            a.AddState("Open", new TweenClip("Open").Scale(1f, 0f, 0.3f, Ease.InBack));
            a.AnyState.OnTrigger("Start", "Start").OnTrigger("OpenBox", "Open").OnTrigger("Reset", "Closed");
        });
        var item = Ui.CreateImage("Gift Item", boxRoot, Color.White);
        item.preserveAspect = true;
        item.raycastTarget = false;
        item.RectTransform.Place(ScreenKit.Centre, new Vector2(0f, 60f), new Vector2(320f));
        // The reveal has a delay of 0.2 seconds. Triggered together with the box's 0.3 second
        // shrink, the item begins to grow while the box is in its last 0.1 second, and is full
        // size at 0.6.
        var itemAnim = item.SceneObject.AddComponent<Animator>(a =>
        {
            a.AddState("Hidden", new TweenClip("Hidden").Scale(0f, 0f, 0.01f));
            a.AddState("Reveal", new TweenClip("Reveal").Scale(0.2f, 1f, 0.4f, Ease.OutBack, delay: 0.2f));
            a.AnyState.OnTrigger("Reveal", "Reveal").OnTrigger("Reset", "Hidden");
        });
        // Stretched over the card, as the glow below is; both ignore raycasts so they do not take
        // touches meant for the buttons.
        var confetti = Ui.CreateElement("Gift Confetti", boxRoot).Stretch().SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.colors = [ScreenKit.Gold, Color.White, ScreenKit.Accent, ScreenKit.Green];
            p.bursts.Add(new ParticleBurst(0f, 80));
            p.raycastTarget = false;
        });
        var glow = Ui.CreateElement("Gift Glow", boxRoot).Stretch().SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.colors = [ScreenKit.Gold];
            p.raycastTarget = false;
        });
        // Beside the Open button, which is what the hand asks for.
        var hand = ScreenKit.Picture("Gift Hand", boxRoot, Icon.Hand, 140f, Color.White);
        hand.RectTransform.anchoredPosition = new Vector2(250f, -420f);
        // Not returned or wired to a field: the controller reaches this component through
        // giftBoxManager.instance.
        boxRoot.SceneObject.AddComponent<giftBoxManager>(g =>
        {
            g.boxAnim = boxAnim;
            g.itemAnim = itemAnim;
            g.confetti = confetti;
            g.backGlow = glow;
            g.item = item.SceneObject;
            g.itemHolder = boxRoot.Transform;
            g.spriteRenderer = item;
            g.rootItem = boxRoot.SceneObject;
            g.handObject = hand.SceneObject;
        });

        // Open stands where the other two choices will be: it spans x from -240 to 240, while "No
        // thanks" starts at the left and Claim at the right of the same row. They would overlap,
        // so Open and the pair must not be visible together.
        var open = ScreenKit.Button("Open Box Button", card, "Open", ScreenKit.Bottom, new Vector2(0f, 130f), new Vector2(480f, 140f));
        var skip = ScreenKit.Button("Skip Box Button", card, "No thanks", ScreenKit.Bottom, new Vector2(-200f, 130f), new Vector2(340f, 130f), primary: false);
        // The claim button needs this row as a parent of its own. The controller shows and hides
        // the button through its parent, so a button placed straight on the card would take the
        // whole card with it.
        var claimRow = Ui.CreateElement("Claim Row", card);
        claimRow.Place(ScreenKit.Bottom, new Vector2(200f, 130f), new Vector2(340f, 130f));
        var claim = ScreenKit.Button("Claim Box Button", claimRow, "Claim", ScreenKit.Centre, Vector2.Zero, new Vector2(340f, 130f));
        var claimBadge = ScreenKit.Picture("Claim Badge", claim, Icon.AdBadge, 60f, Color.White);
        claimBadge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(60f));
        ScreenKit.MakeRoomForBadge(claim, 104f);
        // The starting state is Open alone, inside a hidden display; OpenGiftBox swaps it for the
        // pair.
        skip.SceneObject.SetActive(false);
        claimRow.SceneObject.SetActive(false);
        display.SceneObject.SetActive(false);
        return (display.SceneObject, open, skip, claim, title);
    }

    /// <summary>The guiding hand's drawing order: above its overlay and the buttons lifted over it.</summary>
    public const int HandSortingOrder = InLevelScreenParts.SortingOrder + 3;

    private static (SceneObject Canvas, SceneObject Camera, Animator Animator) BuildHand(Component parent)
    {
        var overlay = Ui.CreateElement("Hand Overlay", parent).Stretch();
        Ui.SortAt(overlay.SceneObject, InLevelScreenParts.SortingOrder + 1);
        // A light veil: the screen stays readable, the reward button (lifted above it) stands out, and a line on the
        // dimmed Next says why it waits.
        var veil = Ui.CreateImage("Hand Veil", overlay, new Color(0.05f, 0.1f, 0.2f, 0.3f));
        veil.RectTransform.Stretch();
        var why = ScreenKit.Card("Guide Note", overlay, ScreenKit.Centre, new Vector2(0f, -268f), new Vector2(760f, 70f));
        why.cornerRadius = 35f;
        why.raycastTarget = false;
        ScreenKit.Label("Guide Words", why, GuideNote, 38f, ScreenKit.Centre, Vector2.Zero, new Vector2(720f, 56f));
        var hand = ScreenKit.Picture("Hand", overlay, Icon.Hand, 160f, Color.White);
        // Over the buttons that are lifted above the veil, so the one it points at does not hide it.
        Ui.SortAt(hand.SceneObject, HandSortingOrder);
        // On the reward button's right end: the card sits 60 below the centre, the button 60 below the card's.
        hand.RectTransform.anchoredPosition = new Vector2(250f, -170f);
        var animator = hand.SceneObject.AddComponent<Animator>(a =>
        {
            a.AddState("Tap", new TweenClip("Tap").MoveBy(new Vector2(40f, -40f), Vector2.Zero, 0.4f, Ease.OutCubic).Scale(1.15f, 1f, 0.4f, Ease.OutBack));
            a.AnyState.OnTrigger("reset", "Tap");
        });
        var camera = new SceneObject("Hand Camera");
        camera.Transform.SetParent(overlay.Transform, false);
        overlay.SceneObject.SetActive(false);
        camera.SetActive(false);
        return (overlay.SceneObject, camera, animator);
    }
}
