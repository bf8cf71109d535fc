namespace Cellblock.Engine;

/// <summary>
/// A way out of a state (or out of any state): it fires when every condition holds and, with an exit
/// time, once the source state's normalized time reaches it. The pose cross-fades over <see cref="duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    internal readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        this.destination = destination;
    }

    public readonly AnimatorState destination;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float duration = 0.15f;
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Any-state transitions only: whether they may restart the state they lead to.</summary>
    public bool canTransitionToSelf;

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public AnimatorTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);
    public AnimatorTransition Greater(string parameter, float value) => Add(AnimatorConditionMode.Greater, parameter, value);
    public AnimatorTransition Less(string parameter, float value) => Add(AnimatorConditionMode.Less, parameter, value);
    public AnimatorTransition Equal(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorTransition NotEqual(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        _controller.TransitionsChanged();
        return this;
    }

    public AnimatorTransition Duration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold) =>
        Add(mode, parameter, threshold);

    AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        if (_controller.FindParameter(AnimatorHash.StringToHash(parameter)) == null)
            throw new ArgumentException($"Controller {_controller.name} has no parameter {parameter}; add it before its transitions.");
        _conditions.Add(new AnimatorCondition(mode, AnimatorHash.StringToHash(parameter), threshold));
        _controller.TransitionsChanged();
        return this;
    }

    int[] _slots = [];
    AnimatorControllerParameterType[] _slotTypes = [];
    int _slotsVersion = -1;

    /// <summary>The parameter index of each condition (-1: none), looked up once per controller change.</summary>
    internal ReadOnlySpan<int> Slots(out ReadOnlySpan<AnimatorControllerParameterType> types)
    {
        if (_slotsVersion != _controller.version)
        {
            _slots = new int[_conditions.Count];
            _slotTypes = new AnimatorControllerParameterType[_conditions.Count];
            for (int k = 0; k < _slots.Length; k++)
            {
                int i = _controller.IndexOf(_conditions[k].parameter);
                _slots[k] = i;
                if (i >= 0) _slotTypes[k] = _controller.parameters[i].type;
            }
            _slotsVersion = _controller.version;
        }
        types = _slotTypes;
        return _slots;
    }

    /// <summary>Every parameter index the conditions of these transitions read, each once.</summary>
    internal static int[] SlotsOf(List<AnimatorTransition> transitions)
    {
        var slots = new List<int>();
        foreach (AnimatorTransition t in transitions)
            foreach (int i in t.Slots(out _))
                if (i >= 0 && !slots.Contains(i)) slots.Add(i);
        return slots.ToArray();
    }
}
