/*
 * Splits the due notifications off the front of the caller's pending list, which it shortens in
 * place.
 */
namespace Zest.Platform.Notifications;

internal static class NotificationSchedule
{
    private static readonly LocalNotification[] None = [];

    /// <summary>Removes the due notifications from a list kept soonest first.</summary>
    public static IReadOnlyList<LocalNotification> TakeDue(List<LocalNotification> pending, DateTime now)
    {
        // The count stops at the first later fire time, so an unsorted list would keep due
        // entries; one firing exactly now is due.
        var due = 0;
        while (due < pending.Count && pending[due].FireTime <= now) due++;
        if (due == 0) return None;
        var taken = pending.GetRange(0, due);
        pending.RemoveRange(0, due);
        return taken;
    }
}
