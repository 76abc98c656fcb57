using Zest.Platform.Core;

namespace Zest.Platform.Mediation;

/// <summary>
/// The ad-mediation SDK as the game reaches it. Every new world starts with a fresh
/// <see cref="ScriptedAdMediation"/>; the desktop program installs a <see cref="DesktopAdMediation"/>.
/// </summary>
public static class MediationSdk
{
    private static IAdMediation _sdk = new ScriptedAdMediation();

    static MediationSdk() => StaticState.Register(static () => _sdk = new ScriptedAdMediation());

    public static IAdMediation Sdk
    {
        get => _sdk;
        set => _sdk = value ?? throw new ArgumentNullException(nameof(value));
    }
}
