using Convoy.Runtime.Core;

namespace Convoy.Runtime.Sequences;

/// <summary>A running timed sequence. It belongs to its component and ends with the component's object.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> _stack = new();

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal Wait Current { get; private set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal long ResumeStep { get; set; }

    internal bool InList { get; set; }

    internal void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        while (_stack.Count > 0)
        {
            _stack.Pop().Dispose();
        }
    }

    /// <summary>Runs the sequence up to its next wait. Returns false when it has ended.</summary>
    internal bool Advance()
    {
        while (!IsFinished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Finish();
                throw;
            }

            if (IsFinished)
            {
                // The step stopped its own sequence (or deactivated its object).
                return false;
            }

            if (!moved)
            {
                _stack.Pop().Dispose();
                continue;
            }

            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                _stack.Push(wait.Inner!);
                continue;
            }

            Current = wait;
            return true;
        }

        IsFinished = true;
        return false;
    }
}
