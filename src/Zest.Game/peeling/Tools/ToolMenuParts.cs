/*
 * Builds the tool menu's objects under one canvas element and keeps references to those that other
 * code drives. Build is the way in: it makes the open button first, then the menu with its
 * confetti, grid and hidden item template, and returns the filled ToolMenuParts. Wire then copies
 * the references into a ToolSelectionManager, so it needs the result of Build. The layout, colours
 * and starting states are set here, while opening the menu, filling the grid and showing progress
 * are left to the components that receive the parts. Card, Picture and Label give the pieces a
 * common look and turn touches off.
 */
using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using static Zest.Game.Levels.Screens.ScreenKit;

namespace Zest.Game.Peeling.Tools;

/// <summary>
/// The tool menu built in code on the 1080 x 1920 canvas: the open button with its badge, the menu card
/// with the target and its progress, the three-column grid and the item template; its questions go through the shared dialog.
/// Build it, then give the menu its parts with <see cref="Wire"/> when the menu component is added.
/// </summary>
public sealed class ToolMenuParts
{
    /// <summary>
    /// Used when Build is given no accent; the value comes from ScreenKit, so the menu follows the
    /// other screens' colour.
    /// </summary>
    public static readonly Color DefaultAccent = Accent;

    private static readonly Color Alert = Color.FromHex("#D9463B");
    /// <summary>
    /// Shared by the item template and the grid, so a tile and its cell stay the same size. Three
    /// columns with two 26 gaps come to 3 x 286 + 2 x 26 = 910, the width given to Content; change
    /// one and the other must follow.
    /// </summary>
    private static readonly Vector2 CellSize = new(286f, 236f);

    // The tile's picture, under the strip that holds a locked tool's lock and price and over its name.
    private static readonly Vector2 PictureAt = new(0f, -66f);
    /// <summary>
    /// The locked veil uses the same offset and size, so it covers the picture exactly. The picture
    /// ends 66 + 100 = 166 below the tile's top, leaving 70 of the 236 for the name, which takes 56
    /// and a margin of 14.
    /// </summary>
    private static readonly Vector2 PictureSize = new(250f, 100f);

    /// <summary>
    /// Private, so outside code can get an instance only from Build, after the properties below
    /// have been assigned; that is what their null! initialisers rely on.
    /// </summary>
    private ToolMenuParts() { }

    public Button OpenButton { get; private set; } = null!;
    public SceneObject Badge { get; private set; } = null!;
    public SceneObject Menu { get; private set; } = null!;
    public Button ExitButton { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public Image TargetImage { get; private set; } = null!;
    /// <summary>
    /// Empty after Build; its grid lays out whatever children are added to it.
    /// </summary>
    public RectTransform Content { get; private set; } = null!;
    public SceneObject ItemTemplate { get; private set; } = null!;

    /// <summary>The burst that greets a tool just unlocked.</summary>
    public RectTransform Celebration { get; private set; } = null!;

    /// <summary>The wallet's counter, where stars are spent.</summary>
    public StarGazer StarCounter { get; private set; } = null!;

    /// <summary>Builds the menu under <paramref name="canvasRoot"/> (a canvas or an element on one).</summary>
    public static ToolMenuParts Build(Transform canvasRoot, Color? accent = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        // Checked before anything is created, so a transform without a RectTransform throws and
        // leaves no half-built menu behind.
        var parent = canvasRoot.SceneObject.GetComponent<RectTransform>() ?? throw new ArgumentException("not a canvas element", nameof(canvasRoot));
        var colour = accent ?? DefaultAccent;
        var parts = new ToolMenuParts();
        parts.BuildOpenButton(parent, colour);
        parts.BuildMenu(parent, colour);
        return parts;
    }

    /// <summary>
    /// Hands the built parts to the menu component, overwriting whatever those fields held.
    /// StarCounter is not among them and is reached through its property.
    /// </summary>
    public void Wire(ToolSelectionManager menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        menu.openMenuButton = OpenButton;
        menu.exitMenuButton = ExitButton;
        menu.selectionMenu = Menu;
        menu.selectionItemPrefab = ItemTemplate;
        menu.unlockableNotiObj = Badge;
        menu.contentPanel = Content.Transform;
        menu.progressImage = ProgressFill;
        menu.targetToolImage = TargetImage;
        // The effect was added to this element in BuildMenu; the menu gets the component itself,
        // not its rect.
        menu.unlockCelebration = Celebration.GetComponent<UiParticleEffect>();
    }

    /// <summary>
    /// Rounded panel with a soft shadow 6 below it. Touches are off by default; the menu card and
    /// the tile background turn them back on for themselves.
    /// </summary>
    private static Image Card(string name, Component parent, Color colour, float radius)
    {
        var card = Ui.CreateImage(name, parent, colour, radius);
        card.shadowColor = Shadow;
        card.shadowOffset = new Vector2(0f, -6f);
        card.shadowBlur = 14f;
        card.raycastTarget = false;
        return card;
    }

    /// <summary>
    /// Square icon that lets touches through to the control beneath. A white tint keeps the
    /// sprite's own colours. Callers that go on to Place it set the size again.
    /// </summary>
    private static Image Picture(string name, Component parent, Icon icon, float size, Color tint)
    {
        var image = Ui.CreateImage(name, parent, tint);
        image.sprite = IconLibrary.GetSprite(icon, 128);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.RectTransform.sizeDelta = new Vector2(size);
        return image;
    }

    /// <summary>
    /// Bold text that ignores touches, so a tap on a caption still reaches the button under it.
    /// </summary>
    private static Text Label(string name, Component parent, string content, float size, Color colour)
    {
        var text = Ui.CreateText(name, parent, content, size, colour);
        text.bold = true;
        text.raycastTarget = false;
        return text;
    }

    private void BuildOpenButton(RectTransform parent, Color accent)
    {
        // The button's own text is left empty because the icon and the caption are separate
        // children, placed one above the other.
        OpenButton = Ui.CreateButton("Tool Menu Button", parent, "", new Vector2(190f), accent, Color.White);
        OpenButton.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(130f, 150f), new Vector2(190f));
        var icon = Picture("Tool Menu Icon", OpenButton, Icon.List, 84f, Color.White);
        icon.RectTransform.anchoredPosition = new Vector2(0f, 28f);
        var label = Label("Tool Menu Label", OpenButton, "Tools", 38f, Color.White);
        label.RectTransform.Place(Bottom, new Vector2(0f, 20f), new Vector2(170f, 46f));
        var badge = Ui.CreateImage("Unlockable Badge", OpenButton, Alert, 32f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(64f));
        badge.outlineColor = Color.White;
        badge.outlineWidth = 5f;
        badge.raycastTarget = false;
        Picture("Badge Star", badge, Icon.Star, 40f, Color.White);
        Badge = badge.SceneObject;
        // Hidden until the menu component, which receives it as unlockableNotiObj, has something
        // to announce.
        Badge.SetActive(false);
    }

    /// <summary>
    /// Creates the veil first, since the card and the item template are its children. Menu is still
    /// active when this returns; only the template is switched off.
    /// </summary>
    private void BuildMenu(RectTransform parent, Color accent)
    {
        var veil = Ui.CreateImage("Tool Menu", parent, Veil);
        veil.RectTransform.Stretch();
        Menu = veil.SceneObject;
        // Over the in-level screen, whose minimised Next would otherwise lie on the menu; it takes its own touches.
        Ui.SortAt(Menu, InLevelScreenParts.SortingOrder + 5);
        Menu.AddComponent<GraphicRaycaster>();

        var card = Card("Tool Menu Card", veil, Color.White, 56f);
        // Its foot stays above the banner's strip, with a margin.
        card.RectTransform.Place(Centre, new Vector2(0f, 30f), new Vector2(1000f, 1620f));
        // Card turned this off; with it on, a touch between the controls stops at the card and
        // does not fall to the veil behind.
        card.raycastTarget = true;

        // One row across the top: the balance, the title, the close button; the next-tool panel below it.
        var title = Label("Tool Menu Title", card, "Tools", 80f, Ink);
        title.RectTransform.Place(Top, new Vector2(0f, -36f), new Vector2(420f, 110f));
        StarCounter = StarCounterParts.Build("Tool Menu Stars", card, new Vector2(0f, 1f), new Vector2(40f, -44f));
        ExitButton = CloseButton(card, new Vector2(-36f, -36f), "Tool Menu Close");

        // Beside the menu, not in it: the menu closes on the new tool while the burst plays on.
        Celebration = Ui.CreateElement("Unlock Confetti", parent);
        Celebration.Place(Centre, new Vector2(0f, -200f), new Vector2(10f));
        // One burst of 120 pieces at the start, thrown upwards and pulled back down by the
        // negative gravity. Pieces live up to 2.4, well past the duration of 0.5, so the confetti
        // is still falling after emission ends.
        Celebration.SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.duration = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 120));
            p.lifetime = new Vector2(1.6f, 2.4f);
            p.speed = new Vector2(900f, 1900f);
            p.direction = 90f;
            p.spread = 70f;
            p.gravity = -1800f;
            p.drag = 0.9f;
            p.size = new Vector2(20f, 34f);
            p.colors = [accent, Gold, Color.White, Track];
            p.seed = 31;
        });

        var next = Ui.CreateImage("Next Tool", card, Track, 40f);
        next.RectTransform.Place(Top, new Vector2(0f, -170f), new Vector2(900f, 160f));
        next.raycastTarget = false;
        var box = Picture("Next Gift", next, Icon.GiftBox, 110f, Color.White);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f));
        // Lies exactly over the gift box and starts transparent, so the gift shows until a
        // target's picture is given a visible colour.
        TargetImage = Ui.CreateImage("Target Tool", next, Color.Clear);
        TargetImage.preserveAspect = true;
        TargetImage.raycastTarget = false;
        TargetImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f));
        var caption = Label("Next Tool Caption", next, "Next tool", 44f, Ink);
        caption.alignment = TextAnchor.MiddleLeft;
        // A clear gap right of the gift.
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(225f, 30f), new Vector2(400f, 56f));
        var bar = Ui.CreateImage("Progress Track", next, Color.White, 22f);
        bar.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(225f, -32f), new Vector2(630f, 44f));
        bar.raycastTarget = false;
        ProgressFill = Ui.CreateImage("Progress Fill", bar, Gold, 16f);
        // An inset of 6 on each side leaves 44 - 12 = 32 of the track's height, so the radius of
        // 16 keeps the ends fully round, as 22 does for the track.
        ProgressFill.RectTransform.Stretch(6f, 6f, 6f, 6f);
        ProgressFill.fillMethod = FillMethod.Horizontal;
        ProgressFill.fillAmount = 0f;
        ProgressFill.raycastTarget = false;

        Content = Ui.CreateElement("Tool Grid", card);
        // Five rows fit: 5 x 236 + 4 x 14 = 1236 of the 1240. The area ends at 345 + 1240 = 1585,
        // inside the card's 1620.
        Content.Place(Top, new Vector2(0f, -345f), new Vector2(910f, 1240f));
        Content.pivot = new Vector2(0.5f, 1f);
        Content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = CellSize;
            g.spacing = new Vector2(26f, 14f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
            g.childAlignment = TextAnchor.UpperCenter;
            g.fitContent = false;
        });

        // Parented to the veil and not to Content, so the template never takes a cell in the grid.
        ItemTemplate = BuildItem(veil, accent);
        ItemTemplate.SetActive(false);
    }

    /// <summary>
    /// Builds one tile, back to front: background, selection ring, picture, name, then the locked
    /// layer. The root carries the button and the item component, and everything visible hangs from
    /// the stretched main object.
    /// </summary>
    private static SceneObject BuildItem(Component parent, Color accent)
    {
        var cell = Ui.CreateElement("Tool Item", parent);
        cell.sizeDelta = CellSize;
        var main = Ui.CreateElement("Tool Item Main", cell).Stretch();
        var background = Card("Tool Item Background", main, Color.White, 40f);
        background.RectTransform.Stretch();
        background.outlineColor = Track;
        background.outlineWidth = 4f;
        // Clear fill with a thick outline, so showing it rings the tile in the accent without
        // hiding what is inside.
        var selected = Ui.CreateImage("Tool Item Selected", main, Color.Clear, 40f);
        selected.RectTransform.Stretch();
        selected.outlineColor = accent;
        selected.outlineWidth = 10f;
        selected.raycastTarget = false;
        var picture = Ui.CreateImage("Tool Item Picture", main, Color.White, 30f);
        picture.RectTransform.Place(Top, PictureAt, PictureSize);
        picture.RectTransform.pivot = new Vector2(0.5f, 1f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var name = Label("Tool Item Name", main, "", 40f, Ink);
        name.autoSize = true;
        name.wrap = false;
        name.RectTransform.Place(Bottom, new Vector2(0f, 14f), new Vector2(260f, 56f));

        // A locked tool shows its picture faded under a white veil, and the lock and the price on a tag in a strip above it, off the picture.
        var locked = Ui.CreateImage("Tool Item Locked", main, new Color(1f, 1f, 1f, 0.55f), 30f);
        // The lock and the tag are children of this veil, so hiding it removes them too. They sit
        // 56 above its top edge: 66 - 56 = 10 below the tile's top, and at 52 high they end at 62,
        // 4 clear of the picture.
        locked.RectTransform.Place(Top, PictureAt, PictureSize);
        locked.RectTransform.pivot = new Vector2(0.5f, 1f);
        locked.raycastTarget = false;
        var lockMark = Picture("Lock", locked, Icon.Lock, 56f, Color.White);
        lockMark.RectTransform.Place(new Vector2(0f, 1f), new Vector2(-4f, 56f), new Vector2(52f));
        var tag = Card("Cost Tag", locked, Color.White, 26f);
        tag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(6f, 56f), new Vector2(140f, 52f));
        var star = Picture("Star Lock", tag, Icon.Star, 40f, Color.White);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f));
        // Shares the left end of the tag with the star, so the two would overlap if shown
        // together; the item component gets each one separately to choose between them.
        var ad = Picture("Video Lock", tag, Icon.AdBadge, 44f, Color.White);
        ad.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(44f));
        var cost = Label("Remaining Cost", tag, "", 36f, Ink);
        cost.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(80f, 46f));

        var button = cell.SceneObject.AddComponent<Button>();
        button.targetGraphic = background;
        // A pointer resting on a tile tints it lightly, not grey, so it does not read as another kind of tile.
        button.highlightedColor = Color.FromHex("#F3F8FF");
        button.pressedColor = Color.FromHex("#E3EEFF");
        // The background is the button's graphic and has to catch touches for the whole tile,
        // since the pictures and labels over it let them pass.
        background.raycastTarget = true;
        // Gives the item component its references within this tile, including the two background
        // colours for the normal and selected states.
        cell.SceneObject.AddComponent<ToolSelectionUIItem>(item =>
        {
            item.mainObject = main.SceneObject;
            item.levelName = name;
            item.profilePicImage = picture;
            item.selectButton = button;
            item.isSelectedObject = selected.SceneObject;
            item.isLockedObject = locked.SceneObject;
            item.bgImage = background;
            item.normalColor = Color.White;
            item.selectedColor = Color.FromHex("#EAF3FF");
            item.isStarLockObject = star.SceneObject;
            item.isVideoLockObject = ad.SceneObject;
            item.remainingDirectCostText = cost;
        });
        return cell.SceneObject;
    }
}
