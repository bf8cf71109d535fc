using System.Collections;

namespace Cellblock.Engine;

/// <summary>
/// A resumable routine: a stack of enumerators (nested routines push) and what the top one waits for.
/// </summary>
public sealed class Routine
{
    internal enum Wait { None, NextFrame, Seconds, Realtime, Until, While, FixedStep, EndOfFrame, Other }

    internal readonly Behaviour Owner;
    // The enumerator running now; those it was nested in wait below it (most routines never nest).
    internal IEnumerator Top;
    Stack<IEnumerator>? _outer;
    internal Wait Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long StartedFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>(2)).Push(Top);
        Top = nested;
    }

    /// <summary>Goes back to the enumerator the top one was nested in; false when there is none.</summary>
    internal bool Pop()
    {
        if (_outer == null || _outer.Count == 0) return false;
        Top = _outer.Pop();
        return true;
    }

    public bool IsDone { get; internal set; }
}
