using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Daily;

/// <summary>
/// Builds the daily button on the 1080 x 1920 game canvas, at the right below the judge's speed control: a round swinging button with a gold star, the "Daily" caption and the countdown; and the daily-level manager.
/// </summary>
public static class DailyButtonParts
{
    public const float ButtonSize = 132f;

    /// <summary>
    /// The button's centre from the canvas's top-right corner, below the speed control and right of the produce
    /// (which fills the middle 60 % of the width); the left column holds the level's own buttons.
    /// </summary>
    public static readonly Vector2 ButtonCentre = new(-104f, -540f);

    private static readonly Vector2 TopRight = new(1f, 1f);

    public static DailyLevelController Build(Transform canvasRoot)
    {
        var parent = ScreenKit.ParentOf(canvasRoot);
        new SceneObject("Daily Levels").AddComponent<DailyLevelManagement>();

        var root = Ui.CreateElement("Daily Button", parent);
        root.Place(TopRight, ButtonCentre + new Vector2(100f, ButtonSize * 0.5f), new Vector2(200f, 320f));
        // The first child is what hides during a daily level.
        var body = ScreenKit.Group("Daily Body", root);

        var swing = Ui.CreateElement("Daily Swing", body);
        // Swings about its own centre, so the round button stays where it is and clear of the produce and the tag.
        swing.Place(ScreenKit.Top, new Vector2(0f, -ButtonSize * 0.5f), new Vector2(ButtonSize));
        swing.pivot = ScreenKit.Centre;
        var button = ScreenKit.Button("Daily Level Button", swing, "", ScreenKit.Centre, Vector2.Zero, new Vector2(ButtonSize));
        var face = button.GetComponent<Image>()!;
        face.cornerRadius = ButtonSize * 0.5f;
        face.outlineColor = Color.White;
        face.outlineWidth = 6f;
        face.shadowColor = ScreenKit.Shadow;
        face.shadowOffset = new Vector2(0f, -6f);
        face.shadowBlur = 14f;
        ScreenKit.Picture("Daily Star", button, Icon.Star, ButtonSize * 0.62f, ScreenKit.Gold);

        // The caption and countdown on their own white tag, clear of the button's swing and pop, dark on white over any sky.
        // A square turned 30 degrees spans 1.37 times its side: the tag starts below that.
        var tag = ScreenKit.Card("Daily Tag", body, ScreenKit.Top, new Vector2(0f, -ButtonSize - 34f), new Vector2(196f, 110f));
        tag.cornerRadius = 30f;
        tag.raycastTarget = false;
        ScreenKit.Label("Daily Caption", tag, "Daily", 44f, ScreenKit.Top, new Vector2(0f, -4f), new Vector2(180f, 52f));
        var timer = ScreenKit.Label("Daily Timer", tag, "", 34f, ScreenKit.Bottom, new Vector2(0f, 6f), new Vector2(180f, 44f));

        // Under the in-level screen, so its success screen and prompts cover the button.
        if (parent.SceneObject.GetComponentInChildren<InLevelCanvasManager>(true) is { } screen && screen.Transform.Parent == parent.Transform)
        {
            root.Transform.SetSiblingIndex(screen.Transform.GetSiblingIndex());
        }

        return root.SceneObject.AddComponent<DailyLevelController>(c =>
        {
            c.timer = timer;
            c.dailybutton = button;
            c.shakee = swing;
            c.buttonImage = face;
        });
    }
}
