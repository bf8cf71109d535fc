/*
 * Builds one layer's state graph and reports each addition to the owning controller. New states
 * change the structure, so animators bind again, while new any-state transitions only make them
 * scan again. States are kept in the order they were added and are found by hash.
 */
namespace Cellblock.Engine;

/// <summary>A layer of a controller: a state machine with its entry state, any-state transitions and weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal readonly AnimatorController _controller;
    internal readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> _anyStateTransitions = new();

    internal AnimatorControllerLayer(AnimatorController controller, string name, float defaultWeight)
    {
        _controller = controller;
        this.name = name;
        this.defaultWeight = defaultWeight;
    }

    public readonly string name;
    public float defaultWeight;
    /// <summary>Whether the hand-pose callback runs for this layer.</summary>
    public bool ikPass;
    /// <summary>
    /// Filled by the first AddState only while it is null, so a state assigned by hand is kept.
    /// </summary>
    public AnimatorState? defaultState;

    SlotCache _anyStateSlots;

    /// <summary>The parameters the any-state transitions read.</summary>
    internal int[] AnyStateSlots => _anyStateSlots.For(_controller, _anyStateTransitions);

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyStateTransitions;

    /// <summary>Adds a state; the first one becomes the entry state.</summary>
    public AnimatorState AddState(string stateName, string pose = "", float length = 1f, bool loop = true)
    {
        // FindState compares with both hashes of each state, so a name that matches another
        // state's full path is refused too.
        if (FindState(AnimatorHash.StringToHash(stateName)) != null)
            throw new ArgumentException($"Layer {name} already has a state {stateName}.");
        // The count before the Add serves as the state's index within this layer.
        var s = new AnimatorState(_controller, this, _states.Count, stateName) { pose = pose, length = length, loop = loop };
        _states.Add(s);
        defaultState ??= s;
        _controller.Changed();
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _anyStateTransitions.Add(t);
        // Reported as a transition change, not a structural one, so running animators keep their
        // parameters and current states.
        _controller.TransitionsChanged();
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        // Walks the states in order and accepts the short or the full-path hash; the first match
        // wins, and null means there is none.
        foreach (AnimatorState s in _states)
            if (s.nameHash == nameHash || s.fullPathHash == nameHash) return s;
        return null;
    }

    public AnimatorState? FindState(string stateName) => FindState(AnimatorHash.StringToHash(stateName));
}
