using Tallowfen.Ad;
using Zest.Platform.Core;

namespace Zest.Game.Services.Consent;

/// <summary>
/// The consent dialog the ad service listens to: whichever <see cref="GDPRController"/> is live when the player
/// answers, so a newer dialog's answer is not lost on a service that joined an older one.
/// </summary>
public sealed class LiveConsentDialog : IConsentDialog
{
    private Action<bool>? _listeners;

    private LiveConsentDialog()
    {
    }

    static LiveConsentDialog() => StaticState.Register(static () => Instance._listeners = null);

    public static LiveConsentDialog Instance { get; } = new();

    public event Action<bool>? OnGDPR_UI_Completion
    {
        add => _listeners += value;
        remove => _listeners -= value;
    }

    internal void Raise(bool consented) => _listeners?.Invoke(consented);
}
