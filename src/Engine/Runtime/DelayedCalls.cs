using System.Collections.Concurrent;
using System.Reflection;

namespace Cellblock.Engine;

/// <summary>Calls scheduled by method name on a behaviour, once or repeating, cancelled by name.</summary>
internal sealed class DelayedCalls(World world)
{
    sealed class Call
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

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
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        _calls.Add(new Call
        {
            Owner = owner,
            Method = method,
            Action = action,
            Due = world.Clock.timeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
        });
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
        _firing.Clear();
        foreach (Call c in _calls)
            if (!c.Cancelled && c.Due <= now) _firing.Add(c);
        foreach (Call c in _firing)
        {
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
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
        _calls.RemoveAll(static c => c.Cancelled);
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    public void Clear() => _calls.Clear();
}
