/*
 * Polls the device's schedule and shows what has come due, one toast at a time. Build makes a
 * hidden card on its own canvas and attaches the component; from then on OnUpdate drives
 * everything, moving due notifications into _waiting and from there to Show, until Hide clears the
 * card. Timing uses real time, so toasts go on while the terms popup freezes game time. Showing is
 * the state that decides whether the next one may leave the queue.
 */
using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Game.Services.Windows;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Notifications;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Tallowfen.Push;

/// <summary>
/// Shows a local notification that comes due while the game runs as a toast at the top of the window,
/// the desktop's stand-in for the system's notification shade. Due ones queue and show one after another.
/// </summary>
public sealed class NotificationToast : Component
{
    /// <summary>
    /// Above the terms popup (970) and the privacy notice (950), so a toast is not covered by
    /// either.
    /// </summary>
    public const int SortingOrder = 1100;

    /// <summary>Real seconds between looks at the schedule.</summary>
    public float pollSeconds = 0.5f;

    /// <summary>Real seconds a toast stays.</summary>
    public float showSeconds = 4f;

    public SceneObject? toast;
    public Text? titleText;
    public Text? bodyText;

    private readonly Queue<LocalNotification> _waiting = new();
    private float _nextPoll;
    private float _hideAt;

    /// <summary>The notification on screen, or null.</summary>
    public LocalNotification? Showing { get; private set; }

    public static NotificationToast Build()
    {
        var canvas = ServiceWindow.KeptCanvas("Notification Toasts", SortingOrder);
        var card = ScreenKit.Card("Toast", canvas, ScreenKit.Top, new Vector2(0f, -130f), new Vector2(980f, 200f));
        // The card's graphic does not catch taps, so it does not block what lies beneath it.
        card.raycastTarget = false;
        var bell = ScreenKit.Picture("Toast Icon", card, Zest.Assets.Icons.Icon.Star, 110f, ScreenKit.Gold);
        bell.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(110f));
        var title = ScreenKit.Label("Toast Title", card, string.Empty, 50f, new Vector2(0.5f, 1f), new Vector2(70f, -30f), new Vector2(760f, 70f));
        title.alignment = TextAnchor.MiddleLeft;
        title.autoSize = true;
        var body = ScreenKit.Label("Toast Body", card, string.Empty, 40f, new Vector2(0.5f, 0f), new Vector2(70f, 30f), new Vector2(760f, 60f));
        body.bold = false;
        body.alignment = TextAnchor.MiddleLeft;
        body.autoSize = true;
        card.SceneObject.SetActive(false);
        // The component sits on the canvas object, not on the card: hiding the card must not stop
        // the updates that will show it again.
        return canvas.SceneObject.AddComponent<NotificationToast>(t =>
        {
            t.toast = card.SceneObject;
            t.titleText = title;
            t.bodyText = body;
        });
    }

    protected override void OnUpdate()
    {
        var now = Time.RealTime;
        // Hiding comes before the dequeue below, so the next toast can replace this one in the
        // same frame. With showSeconds at 4, three notifications found due at second 10 appear at
        // about 10, 14 and 18, and the last goes at about 22.
        if (Showing is not null && now >= _hideAt) Hide();
        if (now >= _nextPoll)
        {
            // Counted from now rather than from the planned time, so a long frame leads to one
            // look, not a burst of them.
            _nextPoll = now + pollSeconds;
            foreach (var due in LocalNotifications.Device.TakeDue(LocalNotifications.Clock())) _waiting.Enqueue(due);
        }
        if (Showing is null && _waiting.TryDequeue(out var next)) Show(next, now);
    }

    private void Show(LocalNotification notification, float now)
    {
        Showing = notification;
        _hideAt = now + showSeconds;
        if (titleText is not null) titleText.text = notification.Title.Length > 0 ? notification.Title : "Zest";
        if (bodyText is not null) bodyText.text = notification.Text;
        toast?.SetActive(true);
        Log.Info($"<color='blue'>Notification {notification.Id} shown: {notification.Title}</color>");
    }

    private void Hide()
    {
        Showing = null;
        toast?.SetActive(false);
    }
}
