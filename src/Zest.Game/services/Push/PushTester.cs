/*
 * Wires four developer buttons to PushController and reports the answers through the log. OnStart
 * does all the binding; the delay fields are read when the button is pressed, so changing them
 * later affects the next press.
 */
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Tallowfen.Push;

/// <summary>Developer panel: schedule a notification, ask about permission and the launch notification.</summary>
public sealed class PushTester : Component
{
    public const string TestTitle = "How You Peeling Today?";
    public const string TestExtraData = "magic550";

    public Button? scheduleNotificationBtn;
    public Button? requestPermission_IOS_Btn;
    public Button? queryPermissionStatusBtn;
    public Button? appOpenDataQueryBtn;
    public int hoursLater;
    public int minuteLater;
    /// <summary>
    /// With the other two at zero, a press schedules a notification ten seconds ahead.
    /// </summary>
    public int secondsLater = 10;

    protected override void OnStart()
    {
        // ScheduleNotification cancels everything pending first, so pressing twice leaves only the
        // later one. The empty description gives a notification with a title and no text.
        Bind(scheduleNotificationBtn, () =>
            PushController.ScheduleNotification(TestTitle, string.Empty, string.Empty, hoursLater, minuteLater, secondsLater, TestExtraData));
        // Opens no prompt: the callback runs at once with the stored answer.
        Bind(requestPermission_IOS_Btn, () => PushController.RequestNotificationPermission_OnlyOnce(granted =>
            Log.Info("<color='blue'>permission has been granted? " + granted + "</color>")));
        Bind(queryPermissionStatusBtn, () =>
            Log.Info("<color='blue'>is notification authorized? " + PushController.IsNotificationAuthorized() + "</color>"));
        Bind(appOpenDataQueryBtn, LogLaunchData);
    }

    private static void LogLaunchData()
    {
        if (PushController.appOpenedWithThisData is not { } data)
        {
            Log.Info("<color='blue'>app opened normally, so no need to query the appopen data!</color>");
            return;
        }
        Log.Info("<color='blue'>app open data is not null. so printing... ID: " + data.id + " and title: " + data.title
            + " and description: " + data.description + " and extra data: " + data.extraData + "</color>");
    }

    /// <summary>
    /// Clears earlier listeners so that one press runs one action; a button that was not assigned
    /// is skipped.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
