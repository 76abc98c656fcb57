/*
 * Keeps listeners in the order they were added and calls each with the value passed to Invoke.
 * Invoke walks an array copied from the list, and a change to the list drops that copy so the next
 * call rebuilds it.
 */
using Zest.Platform.Logging;

namespace Zest.Platform.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value.</summary>
public sealed class UiEvent<T>(string name = "event")
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[]? _snapshot;

    public string Name { get; } = name;

    /// <summary>The component the event belongs to, named in the log when a listener fails.</summary>
    public object? Owner { get; set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // A listener that adds or removes others changes only later calls, as this loop holds its
        // own array; one removed midway still gets this value.
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, Owner is null ? $"A listener of {Name} failed" : $"A listener of {Name} of {Owner} failed");
            }
        }
    }
}
