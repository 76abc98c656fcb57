using Zest.Platform.Core;

namespace Zest.Platform.Publisher;

/// <summary>
/// The publisher's core as the game reaches it. Every new world starts with a fresh
/// <see cref="ScriptedPublisherCore"/>; the desktop program installs a <see cref="DesktopPublisherCore"/>.
/// </summary>
public static class VeskCore
{
    private static IPublisherCore _core = new ScriptedPublisherCore();

    static VeskCore() => StaticState.Register(static () => _core = new ScriptedPublisherCore());

    public static IPublisherCore Core
    {
        get => _core;
        set => _core = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static MainThreadQueue Dispatcher => _core.Dispatcher;
}
