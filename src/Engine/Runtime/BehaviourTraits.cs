/*
 * Works out by reflection which per-frame and trigger callbacks a behaviour type overrides, and
 * caches the answer by type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellblock.Engine;

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public bool HasFixedUpdate, HasUpdate, HasLateUpdate, HasTrigger, HasTriggerEnter, HasTriggerStay, HasTriggerExit;

    /// <summary>
    /// Threads racing on a new type may each run Build, but GetOrAdd hands them all the one stored
    /// result.
    /// </summary>
    public static BehaviourTraits Of(Type t) => Cache.GetOrAdd(t, Build);

    static BehaviourTraits Build(Type t)
    {
        var traits = new BehaviourTraits
        {
            HasFixedUpdate = Overrides(t, "FixedUpdate"),
            HasUpdate = Overrides(t, "Update"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            HasTriggerEnter = Overrides(t, "OnTriggerEnter"),
            HasTriggerStay = Overrides(t, "OnTriggerStay"),
            HasTriggerExit = Overrides(t, "OnTriggerExit"),
        };
        traits.HasTrigger = traits.HasTriggerEnter || traits.HasTriggerStay || traits.HasTriggerExit;
        return traits;
    }

    static bool Overrides(Type t, string method)
    {
        // Climbs the base classes up to Behaviour, so an override inherited from a class in
        // between counts too.
        for (Type? c = t; c != null && c != typeof(Behaviour); c = c.BaseType)
        {
            MethodInfo? m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetBaseDefinition leads an override back to its first declaration; a method that
            // merely hides the name with new leads to itself and is not counted.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
