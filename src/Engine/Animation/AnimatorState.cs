namespace Cellblock.Engine;

/// <summary>
/// One state of a layer: a clip of <see cref="length"/> seconds that shows the pose named
/// <see cref="pose"/>, with its clip events, its transitions and its state handlers.
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    internal readonly List<AnimatorTransition> _transitions = new();
    internal readonly List<AnimationEvent> _events = new();
    internal readonly List<Func<StateMachineBehaviour>> _behaviourFactories = new();

    internal AnimatorState(AnimatorController controller, AnimatorControllerLayer layer, int index, string name)
    {
        _controller = controller;
        this.layer = layer;
        this.index = index;
        this.name = name;
        nameHash = AnimatorHash.StringToHash(name);
        fullPathHash = AnimatorHash.StringToHash(layer.name + "." + name);
    }

    public readonly AnimatorControllerLayer layer;
    internal readonly int index;
    public readonly string name;
    public readonly int nameHash;
    public readonly int fullPathHash;
    /// <summary>Pose the rig shows; empty leaves the layers below visible.</summary>
    public string pose = "";
    public float length = 1f;
    public bool loop = true;
    public float speed = 1f;
    /// <summary>A float parameter that blends the pose (idle, walk, run), with the values that mean walk and run.</summary>
    public int blendParameter;
    public float blendWalk = 0.5f, blendRun = 1f;
    /// <summary>The blend shown when no parameter drives it.</summary>
    public float fixedBlend;

    SlotCache _slots;

    /// <summary>The parameters this state's own transitions read.</summary>
    internal int[] TransitionSlots => _slots.For(_controller, _transitions);

    sealed record PoseLookup(string Name, PoseLibrary Library, PoseFunction? Function);
    PoseLookup? _poseLookup;

    /// <summary>The function of <see cref="pose"/>, looked up again only when the name or the world changes.</summary>
    internal PoseFunction? PoseFunction
    {
        get
        {
            PoseLookup? l = _poseLookup;
            PoseLibrary library = World.Current.Poses;
            if (l != null && ReferenceEquals(l.Name, pose))
            {
                if (ReferenceEquals(l.Library, library)) return l.Function;
                // Controllers are shared by worlds that register the same functions: keep the entry then.
                PoseFunction? same = library.Find(pose);
                if (same == l.Function) return same;
            }
            _poseLookup = l = new PoseLookup(pose, library, library.Find(pose));
            return l.Function;
        }
    }

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    public IReadOnlyList<AnimationEvent> events => _events;
    internal int behaviourCount => _behaviourFactories.Count;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        _controller.TransitionsChanged();
        return t;
    }

    /// <summary>Back to the layer's entry state when the clip has played once.</summary>
    public AnimatorTransition AddExitTransition(float duration = 0.15f) =>
        AddTransition(layer.defaultState ?? this).ExitTime(1f).Duration(duration);

    public AnimationEvent AddEvent(float normalizedTime, string functionName)
    {
        var e = new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), functionName);
        _events.Add(e);
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return e;
    }

    public AnimationEvent AddEvent(float normalizedTime, string functionName, int argument)
    {
        AnimationEvent e = AddEvent(normalizedTime, functionName);
        e.argument = AnimationEventArgument.Int;
        e.intParameter = argument;
        return e;
    }

    public AnimationEvent AddEvent(float normalizedTime, string functionName, float argument)
    {
        AnimationEvent e = AddEvent(normalizedTime, functionName);
        e.argument = AnimationEventArgument.Float;
        e.floatParameter = argument;
        return e;
    }

    public AnimationEvent AddEvent(float normalizedTime, string functionName, string argument)
    {
        AnimationEvent e = AddEvent(normalizedTime, functionName);
        e.argument = AnimationEventArgument.String;
        e.stringParameter = argument;
        return e;
    }

    public void AddBehaviour<T>() where T : StateMachineBehaviour, new() => _behaviourFactories.Add(static () => new T());

    public AnimatorState BlendBy(string floatParameter, float walk, float run)
    {
        blendParameter = AnimatorHash.StringToHash(floatParameter);
        blendWalk = walk;
        blendRun = run;
        return this;
    }

    /// <summary>The pose blend for a parameter value: 0 still, 0.5 walking, 1 running.</summary>
    internal float BlendFor(float value)
    {
        if (value <= 0f) return 0f;
        if (value < blendWalk) return 0.5f * value / blendWalk;
        float span = blendRun - blendWalk;
        return span <= 0f ? 1f : MathF.Min(1f, 0.5f + 0.5f * (value - blendWalk) / span);
    }

    public override string ToString() => layer.name + "." + name;
}
