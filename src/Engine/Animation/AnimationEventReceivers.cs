/*
 * Delivers animation events to behaviour methods found by name through reflection. Fire looks up
 * the event's cached receiver and, when that has no live target, lets Resolve walk from the
 * animator's object up through its parents and bind a delegate. Both Resolve and CallUpwards ask
 * Find, which remembers each Lookup result in a table shared by all instances. CallUpwards keeps
 * no receiver and invokes by reflection on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellblock.Engine;

/// <summary>
/// Finds, once per event and animator, the behaviour that receives a clip event (on the animator's object
/// or a parent) and keeps a typed delegate to it, so firing an event allocates nothing.
/// </summary>
internal sealed class AnimationEventReceivers
{
    sealed class Receiver
    {
        /// <summary>
        /// Null until Resolve succeeds. A failed entry stays in the table, so the next firing
        /// searches again.
        /// </summary>
        public Behaviour? Target;
        public Delegate? Call;
        public bool TakesArgument;
    }

    /// <summary>
    /// Misses are stored as null too, so a type without the method is searched just once per name
    /// and argument kind.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), MethodInfo?> Methods = new();
    /// <summary>
    /// The key holds the event but not the animator, so one instance must serve a single animator.
    /// </summary>
    readonly Dictionary<AnimationEvent, Receiver> _receivers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds function names, so several events calling the same missing method give one warning.
    /// </summary>
    readonly HashSet<string> _warned = new();

    public void Fire(Animator animator, AnimationEvent e)
    {
        if (!_receivers.TryGetValue(e, out Receiver? r))
        {
            r = new Receiver();
            _receivers[e] = r;
        }
        // A live target is kept without a new search, even if the hierarchy has changed since; a
        // destroyed one is looked up afresh.
        if (!r.Target.Alive() && !Resolve(animator, e, r))
        {
            if (_warned.Add(e.functionName))
                Debug.LogWarning($"Animation event {e.functionName} of {animator.name} has no receiver on the object or its parents.");
            return;
        }
        try
        {
            // The casts must match the delegate type Resolve picked from e.argument, so that field
            // must not change once the event is bound. None does not reach the switch, since
            // Lookup then returns just parameterless methods.
            if (!r.TakesArgument) ((Action)r.Call!)();
            else
                switch (e.argument)
                {
                    case AnimationEventArgument.Int: ((Action<int>)r.Call!)(e.intParameter); break;
                    case AnimationEventArgument.Float: ((Action<float>)r.Call!)(e.floatParameter); break;
                    default: ((Action<string>)r.Call!)(e.stringParameter); break;
                }
        }
        catch (Exception ex)
        {
            // A receiver that throws is logged here, so the exception does not reach the caller of
            // Fire.
            Debug.LogException(ex, r.Target);
        }
    }

    /// <summary>Calls a method without arguments on the first behaviour of the object or its parents that has it.</summary>
    public static bool CallUpwards(GameObject from, string method)
    {
        // Nearest object first, then component order within it.
        for (Transform? t = from.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
                MethodInfo? mi = Find(b.GetType(), method, AnimationEventArgument.None);
                if (mi == null) continue;
                // Invoke wraps what the method throws, so the inner exception is logged. The call
                // still counts as delivered and the search ends.
                try { mi.Invoke(b, null); }
                catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, b); }
                return true;
            }
        }
        return false;
    }

    static bool Resolve(Animator animator, AnimationEvent e, Receiver r)
    {
        // Cleared first, so a failed search leaves no destroyed target or old delegate behind.
        r.Target = null;
        r.Call = null;
        for (Transform? t = animator.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Disabled behaviours still receive events: characters switch their own step off while they work.
                if (comps[i] is not Behaviour b || b.IsDestroyed || b is Animator) continue;
                MethodInfo? mi = Find(b.GetType(), e.functionName, e.argument);
                if (mi == null) continue;
                r.Target = b;
                // Read from the method found, not from the event: an Int event may have fallen
                // back to a method without parameters, which needs a plain Action.
                r.TakesArgument = mi.GetParameters().Length == 1;
                Type type = !r.TakesArgument ? typeof(Action)
                    : e.argument == AnimationEventArgument.Int ? typeof(Action<int>)
                    : e.argument == AnimationEventArgument.Float ? typeof(Action<float>)
                    : typeof(Action<string>);
                r.Call = Delegate.CreateDelegate(type, b, mi);
                return true;
            }
        }
        return false;
    }

    static MethodInfo? Find(Type type, string name, AnimationEventArgument argument) =>
        Methods.GetOrAdd((type, name, argument), static key => Lookup(key.Item1, key.Item2, key.Item3));

    // The method that takes the event's argument, else one that takes nothing; private ones of base classes count.
    static MethodInfo? Lookup(Type type, string name, AnimationEventArgument argument)
    {
        Type? argType = argument switch
        {
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.String => typeof(string),
            _ => null,
        };
        // GetMethod on a derived type does not return private methods of its bases, so each level
        // is asked for its own declarations, most derived first and stopping before Behaviour.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // This pass covers the whole chain before the parameterless one starts, so a base class's
        // Step(int) wins over a derived Step() for an Int event.
        if (argType != null)
            for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                MethodInfo? withArg = t.GetMethod(name, flags, [argType]);
                if (withArg != null && withArg.ReturnType == typeof(void)) return withArg;
            }
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? plain = t.GetMethod(name, flags, Type.EmptyTypes);
            // Methods that return a value are passed over, as the Action delegates need void.
            if (plain != null && plain.ReturnType == typeof(void)) return plain;
        }
        return null;
    }
}
