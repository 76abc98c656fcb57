using System.Collections;

namespace Tallowfen.DLC;

/// <summary>
/// Runs a step's routine, nested steps included, and turns an exception thrown anywhere in it into one call of
/// <c>onFault</c>: a download step that dies must end as failed, never leave the coordinator waiting for it.
/// Disposing it disposes the steps still open, so their <c>finally</c> blocks release what they hold.
/// </summary>
internal sealed class GuardedSteps(IEnumerator steps, Action<Exception> onFault) : IEnumerator, IDisposable
{
    private readonly Stack<IEnumerator> _stack = new([steps]);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                // The step that threw has ended; the ones it ran inside are closed after the fault is reported.
                _stack.Pop();
                onFault(exception);
                Dispose();
                return false;
            }
            if (!moved)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        while (_stack.Count > 0)
        {
            (_stack.Pop() as IDisposable)?.Dispose();
        }
        Current = null;
    }
}
