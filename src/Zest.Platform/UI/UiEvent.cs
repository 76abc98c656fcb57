using Zest.Platform.Logging;

namespace Zest.Platform.UI;

/// <summary>
/// A set of listeners that can be replaced: listeners run in the order added; one that throws is
/// logged and the rest still run. Listeners changed while the event runs take effect at the next run.
/// A copied component starts with no listeners.
/// </summary>
public sealed class UiEvent(string name = "event")
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    public string Name { get; } = name;

    /// <summary>The component the event belongs to, named in the log when a listener fails.</summary>
    public object? Owner { get; set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, Owner is null ? $"A listener of {Name} failed" : $"A listener of {Name} of {Owner} failed");
            }
        }
    }
}
