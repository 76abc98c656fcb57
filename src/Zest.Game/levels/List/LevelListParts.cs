/*
 * Builds the level list screen once, as a tree of UI objects, and hands it over hidden to an
 * AutoAreaLoader. Build works from the outside in: backdrop, header and tabs first, then the two
 * sections with their sheets, scroll grids and item templates, then the loaders that need those
 * objects. The grids start empty; a loader fills one by copying its item template, and
 * LevelUIItemLoader then switches the parts of a copy to suit its level. Positions are fixed
 * numbers that depend on one another, so moving one part usually means checking its neighbours.
 */
using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.List;

/// <summary>
/// Builds the level list screen on the 1080 x 1920 canvas: the header with its close button, the two tab
/// buttons, the normal tab's scrolling grid of three columns with its banner, and the daily tab; wires its
/// components. The screen (<see cref="AutoAreaLoader.Root"/>) starts hidden; the LEVELS state shows it.
/// </summary>
public static class LevelListParts
{
    /// <summary>
    /// Size of a grid cell, of the item template and of an empty grid's starting height. Three
    /// cells and two gaps must fit GridWidth, or the side gap worked out in ScrollGrid turns
    /// negative.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 300f);
    public static readonly Vector2 CellSpacing = new(36f, 36f);
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    /// <summary>
    /// Used twice: as the card colour of the level being played and as the fill of the daily
    /// countdown bar, so a change shows in both places.
    /// </summary>
    public static readonly Color NowColor = Color.FromHex("#EAF3FF");

    // Dark enough to read on a locked card, light enough to tell it from an open one.
    private static readonly Color Muted = Color.FromHex("#66769A");
    private static readonly Color Lip = Color.FromHex("#C7D3E6");
    private static readonly Color LockedCard = new(0.93f, 0.95f, 0.98f);
    /// <summary>
    /// Stays far below PlayerNoticeBanner.SortingOrder (2000), so a notice still appears over the
    /// list.
    /// </summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Width of the scroll view, not measured but kept in step by hand: the sheet is 1030 wide and
    /// both grids pass a side inset of 20, so 1030 - 20 - 20 = 990.
    /// </summary>
    private const float GridWidth = 990f;
    private const float TopPadding = 36f;
    /// <summary>
    /// Space under the last row. The normal tab adds 200 to it because its banner covers the lower
    /// end of the grid.
    /// </summary>
    private const float BottomPadding = 60f;
    private const float CardRadius = 64f;

    /// <summary>
    /// Returns the loader on the outer holder object, which stays active while the screen below it
    /// is switched off. The call order matters: sections and grids come before the loaders that
    /// refer to them, and the normal tab's loader before the banner that is given it.
    /// </summary>
    public static AutoAreaLoader Build(Transform canvasRoot)
    {
        var parent = ScreenKit.ParentOf(canvasRoot);
        // The loader stays active so it starts with the scene; only the screen below it is switched by the state.
        var holder = ScreenKit.Group("Level List", parent);
        var root = ScreenKit.Group("Level List Screen", holder);
        // Its own drawing order: above the game screen and the tool menu's canvas, which stay on beneath it.
        Ui.SortAt(root.SceneObject, SortingOrder);
        var backdrop = Ui.CreateImage("Backdrop", root, Sky);
        backdrop.RectTransform.Stretch();
        // Dark titles: white ones all but vanish on the light sky.
        ScreenKit.Label("List Title", root, "Choose a level", 80f, ScreenKit.Top, new Vector2(0f, -130f), new Vector2(620f, 110f));
        var close = ScreenKit.CloseButton(root, new Vector2(-96f, -130f));

        // The corner radius of 62 is half the height of 124, which makes the ends of the track
        // fully round; change the two together.
        var track = Ui.CreateImage("Tab Track", root, Color.White.WithAlpha(0.35f), 62f);
        track.raycastTarget = false;
        track.RectTransform.Place(ScreenKit.Top, new Vector2(0f, -260f), new Vector2(760f, 124f));
        // Tabs are 368 wide and centred 188 either side of the middle, so they cover -372 to -4
        // and 4 to 372. That leaves a gap of 8 between them and a margin of 8 inside the 760 wide
        // track.
        var mainTab = Tab("Levels Tab", track, "Levels", -188f);
        var dailyTab = Tab("Daily Tab", track, "Daily", 188f);

        var main = ScreenKit.Group("Levels Section", root);
        // Starts empty because AreaLoader receives this label as its areaTitle. It reaches from
        // 420 to 490 below the top, exactly where the sheet begins.
        var areaTitle = ScreenKit.Label("Area Title", main, "", 52f, ScreenKit.Top, new Vector2(0f, -420f), new Vector2(600f, 70f));
        var prev = ScreenKit.Button("Previous Area", main, "<", ScreenKit.Top, new Vector2(-380f, -415f), new Vector2(100f), primary: false);
        var next = ScreenKit.Button("Next Area", main, ">", ScreenKit.Top, new Vector2(380f, -415f), new Vector2(100f), primary: false);
        // It ends above the banner's strip; the rows below scroll into view.
        var mainSheet = Sheet("Levels Sheet", main, -490f, 1260f);
        // The padding of 260 lets the last row scroll clear of the banner. On a canvas 1920 high
        // the view ends 1726 from the top, so the last row can rise to end at 1466, while the
        // banner begins at 1530.
        var (mainScroll, mainGrid) = ScrollGrid("Levels", mainSheet, 20f, 20f, BottomPadding + 200f);
        // Kept under the screen root and not in the grid, where it would be a child of the layout
        // beside the copies made from it.
        var mainTemplate = ItemTemplate("Level Item", root);

        var daily = ScreenKit.Group("Daily Section", root);
        ScreenKit.Label("Daily Title", daily, "Daily levels", 52f, ScreenKit.Top, new Vector2(0f, -420f), new Vector2(600f, 70f));
        var dailySheet = Sheet("Daily Sheet", daily, -490f, 910f);
        var bar = Ui.CreateImage("Countdown Bar", dailySheet, NowColor, 50f);
        bar.raycastTarget = false;
        // Ends 130 below the sheet's top (30 + 100). The daily grid's inset of 150 therefore
        // starts 20 below the bar; a taller bar needs a larger inset.
        bar.RectTransform.Place(ScreenKit.Top, new Vector2(0f, -30f), new Vector2(990f, 100f));
        var clock = ScreenKit.Picture("Countdown Mark", bar, Icon.Restart, 60f, ScreenKit.Accent);
        clock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(60f));
        // One line, in the body's plain weight, shrunk to the bar's width if need be: the sentence reads whole.
        var countdown = ScreenKit.Label("Countdown", bar, DailyLoader.NotReadyText, 38f, new Vector2(0f, 0.5f), new Vector2(102f, 0f), new Vector2(866f, 92f));
        countdown.bold = false;
        countdown.alignment = TextAnchor.MiddleLeft;
        countdown.wrap = false;
        // The text starts at 38 and may shrink to 28. The label runs from 102 to 968 within the
        // 990 wide bar, clear of the mark, which ends at 86.
        countdown.autoSize = true;
        countdown.minFontSize = 28f;
        var (dailyScroll, dailyGrid) = ScrollGrid("Daily", dailySheet, 150f, 20f, BottomPadding);
        var dailyTemplate = ItemTemplate("Daily Item", root);

        var areaLoader = main.SceneObject.AddComponent<AreaLoader>(a =>
        {
            a.areaTitle = areaTitle;
            a.levelUIPrefab = mainTemplate;
            // The same object the scroll view moves as its content, so items refilled under it
            // scroll and are laid out together.
            a.contentPanel = mainGrid.GetComponent<RectTransform>();
        });
        var dailyLoader = daily.SceneObject.AddComponent<DailyLoader>(d =>
        {
            d.levelUIPrefab = dailyTemplate;
            d.contentPanel = dailyGrid.GetComponent<RectTransform>();
            d.coolDownInfoText = countdown;
        });
        // Comes after the loader it is given. It takes both parents because the banner belongs to
        // the normal section and disappears with it, while its question has to cover the whole
        // screen.
        Banner(main, root, areaLoader);

        daily.SceneObject.SetActive(false);
        // Added once everything it refers to exists. It sits on the holder, outside listRoot, so
        // switching the screen off does not switch off the component that controls it.
        var loader = holder.SceneObject.AddComponent<AutoAreaLoader>(l =>
        {
            l.listRoot = root.SceneObject;
            l.mainLoaderRef = areaLoader;
            l.mainScrollRect = mainScroll;
            l.mainContentGroup = mainGrid;
            l.dailyLoaderRef = dailyLoader;
            l.dailyScrollRect = dailyScroll;
            l.dailyContentGroup = dailyGrid;
            l.prevAreaButton = prev;
            l.nextAReaButton = next;
            l.closeButton = close;
            l.mainSection = main.SceneObject;
            l.dailySection = daily.SceneObject;
            l.mainTabSelectButton = mainTab;
            l.dailyTabSelectButton = dailyTab;
        });
        root.SceneObject.SetActive(false);
        return loader;
    }

    /// <summary>A tab: a white pill when its tab is shown (and it cannot be pressed), only its label otherwise.</summary>
    private static Button Tab(string name, Component track, string label, float x)
    {
        var size = new Vector2(368f, 104f);
        var button = Ui.CreateButton(name, track, label, size, Color.White, ScreenKit.Ink, 52f);
        button.GetComponent<RectTransform>()!.Place(ScreenKit.Centre, new Vector2(x, 0f), size);
        button.GetComponent<Image>()!.cornerRadius = size.Y * 0.5f;
        // The button's state alone draws the selection: transparent while it can be pressed, solid
        // white once interactable is false. Marking a tab as shown therefore means disabling its
        // button, with no separate image to update.
        button.normalColor = Color.White.WithAlpha(0f);
        button.highlightedColor = Color.White.WithAlpha(0.3f);
        button.pressedColor = Color.White.WithAlpha(0.55f);
        button.disabledColor = Color.White;
        return button;
    }

    /// <summary>The white sheet the grid scrolls on, hanging from <paramref name="top"/>.</summary>
    private static Image Sheet(string name, Component parent, float top, float height)
    {
        var sheet = ScreenKit.Card(name, parent, ScreenKit.Top, new Vector2(0f, top), new Vector2(1030f, height));
        sheet.cornerRadius = 56f;
        return sheet;
    }

    /// <summary>A masked vertical scroll view filling the sheet below <paramref name="inset"/>, with its grid of three columns.</summary>
    private static (ScrollRect Scroll, GridLayoutGroup Grid) ScrollGrid(string name, Component sheet, float inset, float sideInset, float bottomPadding)
    {
        var view = Ui.CreateImage(name + " Scroll View", sheet, Color.Clear);
        // The insets go left, right, top, bottom; the 24 keeps the rows off the sheet's rounded
        // lower edge.
        view.RectTransform.Stretch(sideInset, sideInset, inset, 24f);
        view.SceneObject.AddComponent<RectMask>();
        var content = Ui.CreateElement(name + " Grid", view);
        // Anchored across the top edge with its pivot there too, so a change of height extends the
        // grid downwards and the first row stays put. The zero width in sizeDelta means exactly as
        // wide as the view.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0f, CellSize.Y);
        // Shares the leftover width between both sides: 990 - 900 - 72 = 18, so 9 each. The 3 and
        // the 2 stand for the columns and the gaps between them and must follow ListGrid.Columns.
        var sideGap = (GridWidth - 3 * CellSize.X - 2 * CellSpacing.X) / 2f;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = CellSize;
            g.spacing = CellSpacing;
            g.padding = new UiPadding(sideGap, sideGap, TopPadding, bottomPadding);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = ListGrid.Columns;
            g.childAlignment = TextAnchor.UpperCenter;
            g.fitContent = true;
        });
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            s.vertical = true;
            s.horizontal = false;
            s.movementType = ScrollMovement.Elastic;
        });
        return (scroll, grid);
    }

    /// <summary>The item template: a rounded card with the big number, its lock, play mark or stars, the title and the now-playing ring.</summary>
    private static SceneObject ItemTemplate(string name, Component parent)
    {
        var cell = Ui.CreateElement(name, parent);
        cell.sizeDelta = CellSize;
        // Everything visible hangs under this group and not directly on the cell. LoadAsDummy
        // hides the group while the cell stays active, and so the hidden item still holds its
        // place in the row.
        var main = ScreenKit.Group(name + " Main", cell);
        var lip = Ui.CreateImage("Lip", main, Lip, CardRadius);
        lip.raycastTarget = false;
        // Shifted down by 10, with 10 taken off the top and 10 added below. Being created before
        // the card, it shows as a thin edge beneath it.
        lip.RectTransform.Stretch(0f, 0f, 10f, -10f);
        var background = Ui.CreateImage("Card", main, Color.White, CardRadius);
        background.RectTransform.Stretch();
        background.outlineColor = ScreenKit.Track;
        background.outlineWidth = 4f;

        var number = ScreenKit.Label("Number", main, "", 120f, ScreenKit.Centre, new Vector2(0f, 48f), new Vector2(280f, 140f), ScreenKit.Accent);
        number.wrap = false;
        number.autoSize = true;

        // The lock, the play mark, the stars and the playing pill share the strip below the
        // number. LevelUIItemLoader.Show decides which appear, so they may overlap here.
        var locked = ScreenKit.Picture("Lock", main, Icon.Lock, 76f, Color.White);
        locked.RectTransform.anchoredPosition = new Vector2(0f, -72f);

        var play = Ui.CreateImage("Play", main, ScreenKit.Accent, 46f);
        play.raycastTarget = false;
        play.RectTransform.Place(ScreenKit.Centre, new Vector2(0f, -72f), new Vector2(92f));
        var playMark = ScreenKit.Picture("Play Mark", play, Icon.PlayMark, 52f, Color.White);
        playMark.RectTransform.anchoredPosition = new Vector2(4f, 0f);

        var starModule = ScreenKit.Group("Stars", main);
        starModule.Place(ScreenKit.Centre, new Vector2(0f, -58f), new Vector2(260f, 80f));
        var stars = new List<SceneObject>();
        // The first star sits in the middle, so a single star (the usual value) is centred.
        foreach (var x in new[] { 0f, -80f, 80f })
        {
            // List order is the order in which stars light up, since Show turns on those with an
            // index below the star value. A value of 2 gives the middle and left stars, 3 adds the
            // right one.
            var star = ScreenKit.Picture($"Star {stars.Count + 1}", starModule, Icon.Star, 76f, ScreenKit.Gold);
            star.RectTransform.anchoredPosition = new Vector2(x, 0f);
            stars.Add(star.SceneObject);
        }

        // Show hides this label when its text would merely repeat the big number, as for a level
        // without stars while the levels are not all unlocked.
        var levelName = ScreenKit.Label("Name", main, "", 40f, ScreenKit.Centre, new Vector2(0f, -118f), new Vector2(272f, 52f));
        levelName.wrap = false;
        levelName.autoSize = true;
        levelName.minFontSize = 24f;

        var now = ScreenKit.Group("Now Playing", main);
        // Lies 8 outside the card on every side, and its radius grows by the same 8 (64 + 8 = 72)
        // so that its corners run parallel to the card's. The clear fill leaves the card visible.
        var ring = Ui.CreateImage("Ring", now, Color.Clear, CardRadius + 8f);
        ring.raycastTarget = false;
        ring.outlineColor = ScreenKit.Accent;
        ring.outlineWidth = 10f;
        ring.RectTransform.Stretch(-8f, -8f, -8f, -8f);
        var pill = Ui.CreateImage("Playing", now, ScreenKit.Accent, 28f);
        pill.raycastTarget = false;
        pill.RectTransform.Place(ScreenKit.Centre, new Vector2(0f, -66f), new Vector2(180f, 56f));
        ScreenKit.Label("Playing Label", pill, "Playing", 34f, ScreenKit.Centre, Vector2.Zero, new Vector2(170f, 50f), Color.White);

        // Tints the card image, not the cell, which has no image of its own. Show makes the button
        // non-interactable for an item that is not open, and that brings up the locked card
        // colour.
        var button = cell.SceneObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = background;
            b.disabledColor = LockedCard;
            b.highlightedColor = new Color(0.97f, 0.98f, 1f);
            b.pressedColor = new Color(0.86f, 0.9f, 0.97f);
        });
        cell.SceneObject.AddComponent<LevelUIItemLoader>(item =>
        {
            item.mainObject = main.SceneObject;
            item.mainButton = button;
            item.lockImage = locked.SceneObject;
            item.nowPlayingImage = now.SceneObject;
            item.playImage = play.SceneObject;
            item.starModule = starModule.SceneObject;
            item.stars = stars;
            item.levelName = levelName;
            item.bgImage = background;
            item.mainColor = Color.White;
            item.nowColor = NowColor;
            item.numberText = number;
            item.numberColor = ScreenKit.Accent;
            item.lockedNumberColor = Muted;
        });
        // The template itself is never shown; ListGrid.Refill activates each copy after taking it
        // from the pool.
        cell.SceneObject.SetActive(false);
        return cell.SceneObject;
    }

    /// <summary>The banner over the bottom of the grid, and the question it opens over the whole screen.</summary>
    private static void Banner(Component section, Component screen, AreaLoader areaLoader)
    {
        var banner = ScreenKit.Card("More Levels Banner", section, ScreenKit.Bottom, new Vector2(0f, 190f), new Vector2(960f, 200f), ScreenKit.Accent);
        banner.cornerRadius = 50f;
        ScreenKit.Label("Banner Text", banner, "Every level peeled!", 52f, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(520f, 80f), Color.White)
            .alignment = TextAnchor.MiddleLeft;
        var ask = ScreenKit.Button("More Levels Button", banner, "More levels?", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(340f, 120f), primary: false);

        // Parented to the screen and created after both sections, so it lies over the tabs and the
        // header as well as the grid.
        var panel = Ui.CreateImage("More Levels Question", screen, ScreenKit.Veil);
        panel.RectTransform.Stretch();
        var card = ScreenKit.Card("Question Card", panel, ScreenKit.Centre, Vector2.Zero, new Vector2(840f, 560f));
        card.cornerRadius = 56f;
        ScreenKit.Picture("Question Star", card, Icon.Star, 110f, ScreenKit.Gold).RectTransform.Place(ScreenKit.Top, new Vector2(0f, -40f), new Vector2(110f));
        var question = ScreenKit.Label("Question", card, "Would you like more levels?", 60f, ScreenKit.Centre, new Vector2(0f, 40f), new Vector2(760f, 160f));
        question.wrap = true;
        var yes = ScreenKit.Button("Question Yes", card, "Yes", ScreenKit.Bottom, new Vector2(170f, 100f), new Vector2(300f, 120f));
        var no = ScreenKit.Button("Question No", card, "No", ScreenKit.Bottom, new Vector2(-170f, 100f), new Vector2(300f, 120f), primary: false);
        panel.SceneObject.SetActive(false);

        // Must exist before the listeners below, which call into it. Both answers go to one
        // method, with true for yes and false for no.
        var poll = banner.SceneObject.AddComponent<AreaCompleteFunctionality>(a =>
        {
            a.areaLoader = areaLoader;
            a.wantsPanel = panel.SceneObject;
        });
        ask.onClick.AddListener(poll.OnMainButtonClick);
        yes.onClick.AddListener(() => poll.OnNotificationResponse(true));
        no.onClick.AddListener(() => poll.OnNotificationResponse(false));
    }
}
