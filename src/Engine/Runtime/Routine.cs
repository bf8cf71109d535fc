using System.Collections;

namespace Cellblock.Engine;

/// <summary>
/// A resumable routine: a stack of enumerators (nested routines push) and what the top one waits for.
/// </summary>
public sealed class Routine
{
    internal enum Wait { None, NextFrame, Seconds, Realtime, Until, While, FixedStep, EndOfFrame, Other }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Wait Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long StartedFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsDone { get; internal set; }
}
