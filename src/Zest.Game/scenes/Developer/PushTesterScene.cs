/*
 * Puts four buttons on a developer screen and hands them to a PushTester, which gives them their
 * actions. Before that, Build makes sure that a live PushController and the notification toasts
 * exist, creating them only if they are absent.
 */
using System.Numerics;
using Tallowfen.Push;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>The notification tester's four buttons; a scheduled notification shows as the game's toast when due.</summary>
public static class PushTesterScene
{
    public const string Name = "dev-push-tester";

    public static readonly Vector2 ButtonSize = new(760f, 120f);

    public static void Build(Scene scene)
    {
        // A bare camera will do, since the scene holds only interface elements and needs no
        // lights.
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.backgroundColor = DeveloperScreen.Paper);
        var canvas = DeveloperScreen.Create("Push tester",
            "Schedules a test notification 10 seconds ahead, asks for and reports the permission, and reports the launch notification. Results go to the log.");
        // Opened first with the developer switch, the splash that makes these never ran.
        if (PushController.instance is not { IsDestroyed: false }) new SceneObject("Push Controller").AddComponent<PushController>();
        // The pattern above also matches a null instance, so a missing and a destroyed controller
        // are both replaced. The toasts are looked up by object name.
        if (SceneObject.Find("Notification Toasts") is null) NotificationToast.Build();

        // The order is binding: the assignments below pick the buttons by index, so a label moved
        // alone would end up on another button's action.
        string[] labels = ["Schedule notification", "Request permission", "Is permission granted?", "Launch notification"];
        var buttons = new Button[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // The rows fall at y = -390, -560, -730 and -900, with 50 units between buttons 120
            // high.
            buttons[i] = DeveloperScreen.AddButton(canvas, labels[i], new Vector2(0f, -DeveloperScreen.HeaderHeight - 60f - i * 170f),
                ButtonSize, DeveloperScreen.Accent, Color.White);
        }
        new SceneObject("Push Tester").AddComponent<PushTester>(t =>
        {
            t.scheduleNotificationBtn = buttons[0];
            t.requestPermission_IOS_Btn = buttons[1];
            t.queryPermissionStatusBtn = buttons[2];
            t.appOpenDataQueryBtn = buttons[3];
        });
    }
}
