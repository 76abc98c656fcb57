using System.Numerics;
using Zest.Assets.Icons;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>
/// Builds the in-level screen on the 1080 x 1920 canvas: level name, button rows, skip menu, minimised
/// mode, failure panel, the two prompts and the success screen; wires the component.
/// </summary>
public static class InLevelScreenParts
{
    /// <summary>The left column of round buttons under the judge's clock: their top-left corners, canvas units from the canvas's top-left.</summary>
    public const float LeftColumnX = 95f;
    public const float ColumnButton = 120f;
    public const float RestartY = -330f;
    public const float LevelsY = -470f;
    public const float SettingsY = -610f;
    public const float BackY = -750f;

    /// <summary>Draws above the game's other canvases (the tool menu's is 10), so the success screen covers everything.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Builds the screen under <paramref name="canvasRoot"/>. The play controls (name, restart, levels, back, skip)
    /// go under <paramref name="playControls"/> when given, so they leave with the judge's screen at completion.
    /// </summary>
    public static InLevelCanvasManager Build(Transform canvasRoot, Transform? playControls = null)
    {
        var parent = ScreenKit.ParentOf(canvasRoot);
        var root = ScreenKit.Group("In-Level Screen", parent);
        Ui.SortAt(root.SceneObject, SortingOrder);
        var play = playControls is null ? root : ScreenKit.Group("Play Controls", ScreenKit.ParentOf(playControls));
        var top = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var bottomRight = new Vector2(1f, 0f);

        // Above the judge's bar; the buttons stand in a column on the left, clear of the produce.
        var name = ScreenKit.Label("Level Name", play, "", 56f, ScreenKit.Top, new Vector2(0f, -55f), new Vector2(700f, 70f));
        var restart = ScreenKit.Button("Restart Button", play, "", top, new Vector2(LeftColumnX, RestartY), new Vector2(ColumnButton), primary: false, icon: Icon.Restart);
        var levels = ScreenKit.Button("Levels Button", play, "", top, new Vector2(LeftColumnX, LevelsY), new Vector2(ColumnButton), primary: false, icon: Icon.List);
        var back = ScreenKit.Button("Return From Daily", play, "Back", top, new Vector2(LeftColumnX + 20f, BackY), new Vector2(160f, 96f), primary: false);
        var skip = ScreenKit.Button("Skip Button", play, "Skip", bottomRight, new Vector2(-130f, 260f), new Vector2(200f, 100f), primary: false);

        var skipMenu = ScreenKit.Group("Skip Menu", root);
        var skipOuter = Ui.CreateImage("Skip Outer", skipMenu, ScreenKit.Veil);
        skipOuter.RectTransform.Stretch();
        var skipOuterButton = skipOuter.SceneObject.AddComponent<Button>();
        var skipCard = ScreenKit.Card("Skip Card", skipMenu, ScreenKit.Centre, Vector2.Zero, new Vector2(820f, 520f));
        ScreenKit.Label("Skip Title", skipCard, "Skip this level?", 64f, ScreenKit.Top, new Vector2(0f, -110f), new Vector2(740f, 90f));
        var skipAccept = ScreenKit.Button("Skip Accept", skipCard, "Skip", ScreenKit.Bottom, new Vector2(170f, 110f), new Vector2(300f, 120f));
        var skipCancel = ScreenKit.Button("Skip Cancel", skipCard, "Keep peeling", ScreenKit.Bottom, new Vector2(-170f, 110f), new Vector2(300f, 120f), primary: false);

        var success = SuccessScreenParts.Build(root.Transform);

        // Over the success screen: its minimise button, and once minimised the way on.
        var initial = ScreenKit.Group("Minimise Initial", root);
        var minimise = ScreenKit.Button("Minimise Button", initial, "", top, new Vector2(90f, -90f), new Vector2(110f), primary: false, icon: Icon.Minus);
        var restartExt = ScreenKit.Button("Restart Button Ext", initial, "", top, new Vector2(220f, -90f), new Vector2(110f), primary: false, icon: Icon.Restart);
        var levelsExt = ScreenKit.Button("Levels Button Ext", initial, "", top, new Vector2(350f, -90f), new Vector2(110f), primary: false, icon: Icon.List);
        var later = ScreenKit.Group("Minimise Later", root);
        // Right of the Tools button in the bottom-left corner, above the banner's strip.
        var next = ScreenKit.Button("Mini Next Button", later, "Next", ScreenKit.Bottom, new Vector2(120f, 190f), new Vector2(520f, 140f), icon: null);

        var failure = Prompt(root, "Failure Panel", "Try again", out _, out _);
        var rating = Prompt(root, "Rating Window", "Enjoying the game?", out var giveRating, out var skipRating, "Rate", "Later");
        var push = Prompt(root, "Push Window", "Get a daily reminder?", out var permit, out var deny, "Allow", "No");

        foreach (var hidden in new[] { skip.SceneObject, skipMenu.SceneObject, initial.SceneObject, later.SceneObject, failure, rating, push })
        {
            hidden.SetActive(false);
        }

        return root.SceneObject.AddComponent<InLevelCanvasManager>(m =>
        {
            m.successUIController = success;
            m.failureObj = failure;
            m.restartButton = restart;
            m.levelsButton = levels;
            m.restartButtonExt = restartExt;
            m.levelsButtonExt = levelsExt;
            m.miniModMinimizeButton = minimise;
            m.miniModNextButton = next;
            m.miniModInitialPart = initial.SceneObject;
            m.miniModLaterPart = later.SceneObject;
            m.skipButtonExt = skip;
            m.skipAcceptButton = skipAccept;
            m.skipCancelButton = skipCancel;
            m.skipCancelButton_outer = skipOuterButton;
            m.skipMenu = skipMenu.SceneObject;
            m.giveRating = giveRating;
            m.skipRating = skipRating;
            m.ratingwindow = rating;
            m.permitpush = permit;
            m.denypush = deny;
            m.pushwindow = push;
            m.levelNameText = name;
            m.ReturnFromDailyButton = back;
        });
    }

    private static SceneObject Prompt(Component parent, string name, string title, out Button yes, out Button no, string yesLabel = "OK", string noLabel = "Close")
    {
        var veil = Ui.CreateImage(name, parent, ScreenKit.Veil);
        veil.RectTransform.Stretch();
        var card = ScreenKit.Card(name + " Card", veil, ScreenKit.Centre, Vector2.Zero, new Vector2(820f, 520f));
        ScreenKit.Label(name + " Title", card, title, 64f, ScreenKit.Top, new Vector2(0f, -110f), new Vector2(740f, 90f));
        yes = ScreenKit.Button(name + " Yes", card, yesLabel, ScreenKit.Bottom, new Vector2(170f, 110f), new Vector2(300f, 120f));
        no = ScreenKit.Button(name + " No", card, noLabel, ScreenKit.Bottom, new Vector2(-170f, 110f), new Vector2(300f, 120f), primary: false);
        return veil.SceneObject;
    }
}
