using System.Collections;
using Zest.Platform.Routines;

namespace Zest.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in order: <see cref="OnCreate"/> when the
/// object first becomes live, <see cref="OnEnable"/>, <see cref="OnStart"/> before the first update,
/// then <see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame,
/// and <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    // Engine bookkeeping; reset on copies so a copy starts its own life.
    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal bool Registered;
    internal bool StartPending;
    internal List<Routine>? OwnedRoutines;
    internal ComponentCallbacks Callbacks;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True from the moment of the destroy call (of the component or its object).</summary>
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && _owner is { IsTemplate: false } owner) owner.World!.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is { ActiveInHierarchy: true };

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy, before its creation step, with the component it was copied from.</summary>
    protected internal virtual void OnCopied(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var world = _owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on a template cannot run routines.");
        return world.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (OwnedRoutines is null) return;
        foreach (var routine in OwnedRoutines) routine.Stop();
        OwnedRoutines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time, unless this component goes first.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(InvokeAfter(action, delaySeconds));

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on '{_owner.Name}'";

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        Callbacks = ComponentCallbackInspector.For(GetType());
    }

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = owner;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnableDelivered = false;
        copy.Registered = false;
        copy.StartPending = false;
        copy.OwnedRoutines = null;
        return copy;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();

    private static IEnumerator InvokeAfter(Action action, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        action();
    }
}
