using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Dialogs;

/// <summary>Builds the shared dialog on the 1080 x 1920 canvas and its component, closed.</summary>
public static class DialogueAcceptRejectParts
{
    public static DialogueAcceptReject Build(Transform canvasRoot)
    {
        var parent = ScreenKit.ParentOf(canvasRoot);
        // The component lives on a holder that stays active while the dialog itself is hidden.
        var holder = ScreenKit.Group("Dialog", parent);
        var root = ScreenKit.Group("Dialog Root", holder);
        // A sibling behind the card, so taps on the card never reach it.
        var outer = Ui.CreateImage("Dialog Outer", root, ScreenKit.Veil);
        outer.RectTransform.Stretch();
        var outerButton = outer.SceneObject.AddComponent<Button>();
        // Title, body and buttons each keep their own band of the card, so a three-line body touches neither.
        var card = ScreenKit.Card("Dialog Card", root, ScreenKit.Centre, Vector2.Zero, new Vector2(860f, 700f));
        var title = ScreenKit.Label("Dialog Title", card, "", 72f, ScreenKit.Top, new Vector2(0f, -60f), new Vector2(780f, 96f));
        var body = ScreenKit.Label("Dialog Body", card, "", 44f, ScreenKit.Centre, new Vector2(0f, 40f), new Vector2(740f, 260f));
        body.bold = false;
        body.wrap = true;

        var two = ScreenKit.Group("Two Choices", card);
        var accept = ScreenKit.Button("Dialog Accept", two, "Yes", ScreenKit.Bottom, new Vector2(180f, 110f), new Vector2(320f, 120f));
        var cancel = ScreenKit.Button("Dialog Cancel", two, "No", ScreenKit.Bottom, new Vector2(-180f, 110f), new Vector2(320f, 120f), primary: false);
        var one = ScreenKit.Group("One Choice", card);
        var okay = ScreenKit.Button("Dialog Okay", one, "OK", ScreenKit.Bottom, new Vector2(0f, 110f), new Vector2(360f, 120f));
        root.SceneObject.SetActive(false);

        return holder.SceneObject.AddComponent<DialogueAcceptReject>(d =>
        {
            d.acceptButton = accept;
            d.okayButton = okay;
            d.root = root.SceneObject;
            d.title = title;
            d.body = body;
            d.outerButton = outerButton;
            d.cancelButton = cancel;
            d.choice2_obj = two.SceneObject;
            d.choice1_obj = one.SceneObject;
        });
    }
}
