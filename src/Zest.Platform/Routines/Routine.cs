using System.Collections;
using Zest.Platform.Core;

namespace Zest.Platform.Routines;

/// <summary>
/// A resumable routine owned by a component. It yields null (next frame), an <see cref="IRoutineWait"/>,
/// a nested <see cref="IEnumerator"/> (run inside this routine) or another <see cref="Routine"/> (waited for).
/// Stopping it disposes its steps, so their <c>finally</c> blocks release what they hold (a request in flight).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(4);
    private IRoutineWait? _wait;
    private Routine? _awaited;
    private bool _advancing;

    internal Routine(Component owner, IEnumerator steps, int startFrame)
    {
        Owner = owner;
        StartFrame = startFrame;
        _stack.Push(steps);
    }

    /// <summary>The frame in which the routine took its first step; its next step comes in a later frame.</summary>
    internal int StartFrame { get; }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // A routine that stops itself is disposed once its step has returned.
        if (!_advancing) DisposeSteps();
    }

    private void DisposeSteps()
    {
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is IDisposable disposable) disposable.Dispose();
        }
        _wait = null;
        _awaited = null;
    }

    /// <summary>Runs the routine until it yields or ends. Returns false once it is over.</summary>
    internal bool Advance()
    {
        if (!IsRunning) return false;
        _advancing = true;
        try
        {
            return AdvanceSteps();
        }
        finally
        {
            _advancing = false;
            if (!IsRunning) DisposeSteps();
        }
    }

    private bool AdvanceSteps()
    {
        if (_wait is not null)
        {
            if (_wait.KeepWaiting) return true;
            _wait = null;
        }
        if (_awaited is not null)
        {
            if (_awaited.IsRunning) return true;
            _awaited = null;
        }

        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsRunning = false;
                throw;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IRoutineWait wait:
                    wait.Begin();
                    if (!wait.KeepWaiting) return true;
                    _wait = wait;
                    return true;
                case Routine other:
                    if (!other.IsRunning) return true;
                    _awaited = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
