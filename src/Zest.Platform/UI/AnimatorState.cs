using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>
/// One state of an <see cref="Animator"/>: a clip (held at its end unless it loops) and the ways out
/// of it: on a trigger, on a bool's value, or when the clip has played.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<Transition> Transitions = [];
    private Transform?[] _targets;
    private Vector4[] _rest;
    private bool _resolved;

    internal AnimatorState(Animator owner, string name, TweenClip? clip, bool loop)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
        Loop = loop;
        // Room for the targets comes with the state: its first play may fall in the middle of a game.
        var count = clip?.Tweens.Count ?? 0;
        _targets = count == 0 ? [] : new Transform?[count];
        _rest = count == 0 ? [] : new Vector4[count];
    }

    internal enum When
    {
        Trigger,
        Bool,
        ClipEnd,
    }

    internal readonly record struct Transition(When Kind, string Parameter, bool Value, string Target);

    public string Name { get; }

    public TweenClip? Clip { get; }

    public bool Loop { get; }

    internal Animator Owner { get; private set; }

    /// <summary>Goes to <paramref name="target"/> when the trigger is set; the trigger is used up.</summary>
    public AnimatorState OnTrigger(string trigger, string target)
    {
        Owner.DeclareParameter(trigger, true);
        Transitions.Add(new Transition(When.Trigger, trigger, true, target));
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> while the bool has this value.</summary>
    public AnimatorState OnBool(string parameter, bool value, string target)
    {
        Owner.DeclareParameter(parameter, false);
        Transitions.Add(new Transition(When.Bool, parameter, value, target));
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> once the clip has played (never for a looping state).</summary>
    public AnimatorState Then(string target)
    {
        Transitions.Add(new Transition(When.ClipEnd, string.Empty, true, target));
        return this;
    }

    internal AnimatorState CopyFor(Animator owner)
    {
        var copy = new AnimatorState(owner, Name, Clip, Loop);
        copy.Transitions.AddRange(Transitions);
        return copy;
    }

    /// <summary>Sets every target to the clip's pose at <paramref name="time"/>.</summary>
    internal void Apply(float time)
    {
        if (Clip is null) return;
        var tweens = Clip.Tweens;
        if (!_resolved) Resolve();
        for (var i = 0; i < tweens.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.SceneObject.IsDestroyed) continue;
            var tween = tweens[i];
            var value = tween.ValueAt(time);
            if (tween.Relative) value += _rest[i];
            TweenTargets.Write(target, tween.Property, value);
        }
    }

    private void Resolve()
    {
        var tweens = Clip!.Tweens;
        _resolved = true;
        if (_targets.Length != tweens.Count)
        {
            _targets = new Transform?[tweens.Count];
            _rest = new Vector4[tweens.Count];
        }
        var root = Owner.Transform;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            var target = string.IsNullOrEmpty(tween.Path) ? root : root.Find(tween.Path);
            if (target is null)
            {
                Zest.Platform.Logging.Log.Error($"{Owner}: state '{Name}' animates '{tween.Path}', which is not below it; that tween is skipped");
                continue;
            }
            _targets[i] = target;
            _rest[i] = TweenTargets.Read(target, tween.Property);
        }
    }
}
