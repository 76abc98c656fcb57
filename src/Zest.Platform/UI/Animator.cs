using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Platform.UI;

/// <summary>
/// A small state machine of tween clips driven by named triggers and bools. The first state added
/// is the default; <see cref="AnyState"/> holds ways out of every state. One transition is taken per
/// frame, the any-state ones first, in the order they were added; a trigger stays set until a
/// transition uses it or it is reset. Disabling the animator forgets its state and parameters, so
/// it starts afresh in the default state when enabled again.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> _states = [];
    private Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    [NotCopied] private HashSet<string>? _warned;
    [NotCopied] private AnimatorState? _current;
    [NotCopied] private float _time;
    private AnimatorState? _anyState;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the clips' speed.</summary>
    public float speed = 1f;

    private sealed class Parameter(bool isTrigger)
    {
        public readonly bool IsTrigger = isTrigger;
        public bool Value;
    }

    /// <summary>Ways out of every state, checked before the current state's own.</summary>
    public AnimatorState AnyState => _anyState ??= new AnimatorState(this, "Any State", null, false);

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds since the current state was entered (scaled by <see cref="speed"/>).</summary>
    public float StateTime => _time;

    public AnimatorState AddState(string name, TweenClip? clip = null, bool loop = false)
    {
        foreach (var existing in _states)
        {
            if (existing.Name == name) throw new InvalidOperationException($"{this} already has a state '{name}'.");
        }
        var state = new AnimatorState(this, name, clip, loop);
        _states.Add(state);
        if (_current is null && IsActiveAndEnabled) Enter(state);
        return state;
    }

    public void SetTrigger(string name)
    {
        if (Find(name, true) is { } parameter) parameter.Value = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, true) is { } parameter) parameter.Value = false;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, false) is { } parameter) parameter.Value = value;
    }

    public bool GetBool(string name) => Find(name, false)?.Value ?? false;

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => _parameters.TryGetValue(name, out var p) && p.IsTrigger && p.Value;

    /// <summary>Jumps to a state at its start.</summary>
    public void Play(string stateName)
    {
        var state = State(stateName);
        if (state is not null) Enter(state);
    }

    /// <summary>Moves the animator on by <paramref name="seconds"/>: takes a due transition, then poses the targets.</summary>
    public void Advance(float seconds)
    {
        if (_current is null)
        {
            if (_states.Count == 0) return;
            Enter(_states[0]);
        }
        _time += seconds * speed;
        _ = TryTransition(_anyState) || TryTransition(_current);
        var state = _current!;
        var duration = state.Clip?.Duration ?? 0f;
        var time = state.Loop && duration > 0f ? _time % duration : _time;
        state.Apply(time);
    }

    protected override void OnEnable()
    {
        if (_current is null && _states.Count > 0) Enter(_states[0]);
    }

    protected override void OnDisable()
    {
        foreach (var parameter in _parameters.Values) parameter.Value = false;
        _current = null;
    }

    protected override void OnLateUpdate() =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void OnCopied(Component original)
    {
        var source = (Animator)original;
        _states = new List<AnimatorState>(source._states.Count);
        foreach (var state in source._states) _states.Add(state.CopyFor(this));
        _anyState = source._anyState?.CopyFor(this);
        _parameters = new Dictionary<string, Parameter>(StringComparer.Ordinal);
        foreach (var (name, parameter) in source._parameters) _parameters[name] = new Parameter(parameter.IsTrigger);
    }

    internal void DeclareParameter(string name, bool isTrigger)
    {
        if (_parameters.TryGetValue(name, out var existing))
        {
            if (existing.IsTrigger != isTrigger) throw new InvalidOperationException($"{this}: '{name}' is used both as a trigger and as a bool.");
            return;
        }
        _parameters[name] = new Parameter(isTrigger);
    }

    private bool TryTransition(AnimatorState? from)
    {
        if (from is null) return false;
        var transitions = from.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            switch (transition.Kind)
            {
                case AnimatorState.When.Trigger:
                    var trigger = _parameters[transition.Parameter];
                    if (!trigger.Value) continue;
                    trigger.Value = false;
                    break;
                case AnimatorState.When.Bool:
                    if (_parameters[transition.Parameter].Value != transition.Value) continue;
                    // A bool holds: do not re-enter the state it already led to.
                    if (_current?.Name == transition.Target) continue;
                    break;
                case AnimatorState.When.ClipEnd:
                    if (from.Loop || _time < (from.Clip?.Duration ?? 0f)) continue;
                    break;
            }
            var target = State(transition.Target);
            if (target is null) continue;
            Enter(target);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0f;
    }

    private AnimatorState? State(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name) return state;
        }
        Warn(name, $"{this} has no state '{name}'");
        return null;
    }

    private Parameter? Find(string name, bool trigger)
    {
        if (_parameters.TryGetValue(name, out var parameter) && parameter.IsTrigger == trigger) return parameter;
        Warn(name, $"{this} has no {(trigger ? "trigger" : "bool")} '{name}'");
        return null;
    }

    private void Warn(string key, string message)
    {
        _warned ??= [];
        if (_warned.Add(key)) Log.Warning(message);
    }
}
