using Zest.Platform.Core;

namespace Zest.Platform.Notifications;

/// <summary>
/// Local notifications as game code reaches them. Every new world starts with a fresh in-memory
/// <see cref="ScriptedNotifications"/>; the desktop program installs a <see cref="FileNotifications"/>.
/// </summary>
public static class LocalNotifications
{
    private static ILocalNotifications _device = new ScriptedNotifications();

    static LocalNotifications() => StaticState.Register(static () =>
    {
        _device = new ScriptedNotifications();
        Clock = static () => DateTime.Now;
    });

    public static ILocalNotifications Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local wall clock that fire times are measured against; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;
}
