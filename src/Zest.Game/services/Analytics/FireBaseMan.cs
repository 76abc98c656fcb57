using Zest.Platform.Core;

namespace Zest.Game.Services.Analytics;

/// <summary>Holder for the crash-reporting SDK; nothing calls it on this build.</summary>
public sealed class FireBaseMan : Component
{
    static FireBaseMan() => StaticState.Register(static () => Instance = null);

    public static FireBaseMan? Instance { get; private set; }

    public bool IsReady { get; private set; }

    protected override void OnCreate() => Instance = this;
}
