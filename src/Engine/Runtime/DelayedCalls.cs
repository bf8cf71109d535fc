/*
 * Turns a method name into a delegate bound to the behaviour and runs it when the world's clock
 * reaches its due time. Schedule adds calls to _calls, Fire runs the due ones and then tidies the
 * list. Cancelling only sets a flag, so it can be done from inside a running callback; Fire later
 * takes the flagged calls out and puts them in _free for Schedule to reuse.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellblock.Engine;

/// <summary>Calls scheduled by method name on a behaviour, once or repeating, cancelled by name.</summary>
internal sealed class DelayedCalls(World world)
{
    // Calls come and go many a second, so an ended one is kept for the next.
    sealed class Call
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action Action = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    readonly Stack<Call> _free = new();

    /// <summary>
    /// Shared by all instances, hence the concurrent type. A name that was not found is stored as
    /// null, so the base types are searched once for it.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    readonly List<Call> _calls = new();
    readonly List<Call> _firing = new();

    public void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        MethodInfo? mi = Methods.GetOrAdd((owner.GetType(), method), static key => FindMethod(key.Item1, key.Item2));
        if (mi == null)
        {
            Debug.LogError($"Trying to invoke method {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var bound = owner._invoked ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!bound.TryGetValue(method, out Action? action))
            bound[method] = action = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        Call c = _free.Count > 0 ? _free.Pop() : new Call();
        c.Owner = owner;
        c.Method = method;
        c.Action = action;
        // A negative delay counts as 0. At time 10 with delay 2 and repeat 0.5, the due times are
        // 12, 12.5, 13 and so on.
        c.Due = world.Clock.timeAsDouble + Math.Max(0f, delay);
        c.Repeat = repeat;
        c.Cancelled = false;
        _calls.Add(c);
    }

    // Private methods of base behaviours count too, which GetMethod alone would not see.
    static MethodInfo? FindMethod(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? mi = t.GetMethod(name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (mi != null) return mi;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (Call c in _calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? method)
    {
        foreach (Call c in _calls)
            if (!c.Cancelled && c.Owner == owner && (method == null || c.Method == method)) return true;
        return false;
    }

    public void Fire()
    {
        double now = world.Clock.timeAsDouble;
        // Due calls are copied out first because a callback may add to _calls. What it schedules
        // waits for a later Fire, even with no delay.
        _firing.Clear();
        foreach (Call c in _calls)
            if (!c.Cancelled && c.Due <= now) _firing.Add(c);
        foreach (Call c in _firing)
        {
            // An earlier callback in this same pass may have cancelled it.
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            // Settled before the callback runs, so a repeating call can cancel itself and a single
            // one is no longer pending inside its own method. The next time counts from Due, not
            // from now: due at 1.0 and fired at 1.1, a 0.5 repeat is next due at 1.5.
            if (c.Repeat > 0f) c.Due += c.Repeat;
            else c.Cancelled = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Debug.LogException(e, c.Owner);
            }
        }
        _firing.Clear();
        // Kept calls slide down over ended ones, which preserves the order they were scheduled in.
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            Call c = _calls[i];
            if (!c.Cancelled)
            {
                if (w != i) _calls[w] = c; // in its own place it would still pay the type check
                w++;
                continue;
            }
            // A pooled call must not keep its old owner alive.
            c.Owner = null!;
            c.Action = null!;
            _free.Push(c);
        }
        _calls.RemoveRange(w, _calls.Count - w);
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    public void Clear() => _calls.Clear();
}
