using Zest.Platform.Core;

namespace Zest.Platform.Publisher;

/// <summary>Drains the publisher core's dispatcher once per frame; lives on an object kept across scene loads.</summary>
public sealed class DispatchPump : Component
{
    private static DispatchPump? _current;

    static DispatchPump() => StaticState.Register(static () => _current = null);

    /// <summary>The one pump of this world, made on first call; call on the main thread.</summary>
    public static DispatchPump Ensure()
    {
        if (_current is { IsDestroyed: false } current) return current;
        var keeper = new SceneObject("Publisher Dispatch");
        SceneObject.DontDestroyOnLoad(keeper);
        return _current = keeper.AddComponent<DispatchPump>();
    }

    protected override void OnUpdate() => VeskCore.Core.Dispatcher.Drain();
}
