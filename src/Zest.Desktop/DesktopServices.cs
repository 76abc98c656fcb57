using System.Globalization;
using Zest.Platform.Application;
using Zest.Platform.Notifications;

namespace Zest.Desktop;

/// <summary>The desktop's stand-ins for the phone's services, and the launch options that script them.</summary>
public static class DesktopServices
{
    /// <summary>Pretends this run was launched by tapping the stored notification with the given identifier.</summary>
    public const string FromNotificationOption = "--from-notification";

    /// <summary>
    /// <paramref name="args"/> without the desktop services' own options, which are returned in
    /// <paramref name="fromNotification"/>; null, with the reason in <paramref name="error"/>, when one is malformed.
    /// </summary>
    public static string[]? TakeOptions(IReadOnlyList<string> args, out int? fromNotification, out string error)
    {
        fromNotification = null;
        error = string.Empty;
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != FromNotificationOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                error = $"{FromNotificationOption} needs the notification's identifier (a whole number)";
                return null;
            }
            fromNotification = id;
            i++;
        }
        return [.. rest];
    }

    /// <summary>Opens addresses in the system's browser and keeps local notifications in the data folder.</summary>
    public static void Install(string dataFolder, int? fromNotification)
    {
        AppInfo.UrlOpener = url => SystemBrowser.Open(url);
        LocalNotifications.Device = new FileNotifications(dataFolder, fromNotification);
    }
}
