using System.Collections.Concurrent;
using Zest.Platform.Core;

namespace Zest.Game.Services.Consent;

/// <summary>Runs work handed in from any thread on the main thread, in the next update.</summary>
public sealed class MainThreadDispatcher : Component
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    private static MainThreadDispatcher? _current;

    static MainThreadDispatcher() => StaticState.Register(static () =>
    {
        Pending.Clear();
        _current = null;
    });

    public static void Enqueue(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Pending.Enqueue(work);
    }

    /// <summary>The one dispatcher, on an object of its own so hidden menus do not stop it; call it on the main thread.</summary>
    public static MainThreadDispatcher Ensure()
    {
        if (_current is { IsDestroyed: false } current) return current;
        return _current = new SceneObject("Main Thread Dispatcher").AddComponent<MainThreadDispatcher>();
    }

    protected override void OnUpdate()
    {
        while (Pending.TryDequeue(out var work)) work();
    }
}
