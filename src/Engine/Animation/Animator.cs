/*
 * Holds one character's live state for a shared controller: parameter values, one playback per
 * layer, and the hand goals. Each frame the system calls Advance, which moves the layers and then
 * spends used triggers; for a seen character it then calls RunIkPass and hands the result to the
 * rig. Parameter values sit in arrays indexed by the parameter's position in the controller, so
 * lookups go through Bound, which rebuilds those arrays when the controller's version has moved.
 * Setters raise parameterStamp when a value really changes. While that stamp and
 * transitionsVersion stand still, a settled animator skips its layers and just adds to their
 * clocks.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters by id, layers with weights, clip events,
/// state handlers and hand goals. The <see cref="AnimationSystem"/> advances it after Update, on scaled time;
/// a <see cref="HumanoidRig"/> on the same object shows the result.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? _controller;
    /// <summary>
    /// The controller version the arrays below were sized for. Versions count up from 0, so -1
    /// matches none and forces a bind.
    /// </summary>
    int _boundVersion = -1;
    float[] _floats = [];
    int[] _ints = [];
    bool[] _bools = [];
    /// <summary>
    /// Triggers used by a transition during the current Advance, by parameter index. They stay true
    /// in _bools until the layer loop is over, so a later layer can still react to them.
    /// </summary>
    bool[] _consumed = [];
    // The stamp each parameter last changed at, so a layer can tell whether its own conditions moved.
    int[] _changedAt = [];
    bool _anyConsumed;
    AnimatorLayerPlayback[] _layers = [];
    /// <summary>
    /// _currents and _times have one slot per layer and are shared with the playbacks, which lets
    /// Advance move the clocks without calling into each layer.
    /// </summary>
    AnimatorState?[] _currents = [];
    float[] _times = [];
    // Every layer settled at this parameter stamp and these transitions: a frame only moves the clocks.
    bool _settled;
    int _settledStamp, _settledTransitions;
    bool _needsRebind;
    /// <summary>
    /// Ids already warned about. Parameter ids and state hashes share this set, and it is not
    /// cleared by a bind.
    /// </summary>
    readonly HashSet<int> _warned = new();
    readonly AnimationEventReceivers _receivers = new();

    /// <summary>
    /// The four goal arrays are indexed by the goal's integer value, which must therefore lie
    /// between 0 and 3.
    /// </summary>
    readonly Vector3[] _ikPositions = new Vector3[4];
    readonly Quaternion[] _ikRotations = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    readonly float[] _ikPositionWeights = new float[4];
    readonly float[] _ikRotationWeights = new float[4];
    readonly List<IAnimatorIkHandler> _ikHandlers = new();
    int _scannedComponents = -1;
    HumanoidRig? _rig;
    // Whether the rig showed the last frame: an unseen one is told once, and a rig that comes later starts unposed anyway.
    internal bool _seen = true;

    /// <summary>Playback rate of every layer.</summary>
    public float speed = 1f;
    /// <summary>When false, switching the animator off and on starts it over, as a fresh character.</summary>
    public bool keepAnimatorStateOnDisable;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        // Assigning rebuilds the playbacks and resets the parameters even when it is the same
        // controller again. With null the layers are emptied, and parameter calls then warn and do
        // nothing.
        set
        {
            _controller = value;
            _boundVersion = -1;
            Bind();
        }
    }

    /// <summary>
    /// Unlike the counts below, this does not bind; it is false between a structural change of the
    /// controller and the next call that binds.
    /// </summary>
    public bool isInitialized => _controller != null && _boundVersion == _controller.version;
    public int layerCount => Bound() ? _layers.Length : 0;
    public int parameterCount => Bound() ? _controller!.parameters.Count : 0;
    public AnimatorControllerParameter GetParameter(int index) => _controller!.parameters[index];
    public bool HasParameter(int id) => _controller?.FindParameter(id) != null;

    protected internal override void OnEnable()
    {
        // Starts over before joining the system, so the first Advance after switching on already
        // sees default parameters and entry states.
        if (_needsRebind) Rebind();
        _needsRebind = false;
        World.Current.GetSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        World.Current.GetSystem<AnimationSystem>().Remove(this);
        // The reset waits for the next OnEnable, so values can still be read while switched off.
        // Values set in the meantime are overwritten by that reset.
        if (!keepAnimatorStateOnDisable) _needsRebind = true;
    }

    // Parameters

    public void SetTrigger(int id) => SetBoolLike(id, true, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => SetBoolLike(id, false, AnimatorControllerParameterType.Trigger);
    public void SetBool(int id, bool value) => SetBoolLike(id, value, AnimatorControllerParameterType.Bool);

    public bool GetBool(int id)
    {
        int i = Index(id, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetInteger(int id, int value)
    {
        int i = Index(id, AnimatorControllerParameterType.Int);
        // An equal value leaves the stamp alone; otherwise a caller that sets the same number each
        // frame would keep the animator from settling.
        if (i < 0 || _ints[i] == value) return;
        _ints[i] = value;
        Changed(i);
    }

    public int GetInteger(int id)
    {
        int i = Index(id, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetFloat(int id, float value)
    {
        int i = Index(id, AnimatorControllerParameterType.Float);
        // Equals treats NaN as equal to NaN, where == would report a change on each call and keep
        // the stamp moving.
        if (i < 0 || _floats[i].Equals(value)) return;
        _floats[i] = value;
        Changed(i);
    }

    public float GetFloat(int id)
    {
        int i = Index(id, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetTrigger(string name) => SetTrigger(AnimatorHash.StringToHash(name));
    public void ResetTrigger(string name) => ResetTrigger(AnimatorHash.StringToHash(name));
    public void SetBool(string name, bool value) => SetBool(AnimatorHash.StringToHash(name), value);
    public bool GetBool(string name) => GetBool(AnimatorHash.StringToHash(name));
    public void SetInteger(string name, int value) => SetInteger(AnimatorHash.StringToHash(name), value);
    public int GetInteger(string name) => GetInteger(AnimatorHash.StringToHash(name));
    public void SetFloat(string name, float value) => SetFloat(AnimatorHash.StringToHash(name), value);
    public float GetFloat(string name) => GetFloat(AnimatorHash.StringToHash(name));

    /// <summary>
    /// Bools and triggers share _bools; the type passed in makes Index refuse a trigger id given to
    /// SetBool and the reverse.
    /// </summary>
    void SetBoolLike(int id, bool value, AnimatorControllerParameterType type)
    {
        int i = Index(id, type);
        if (i < 0 || _bools[i] == value) return;
        _bools[i] = value;
        Changed(i);
    }

    void Changed(int i) => _changedAt[i] = ++parameterStamp;

    /// <summary>Whether any of these parameters changed after <paramref name="stamp"/>.</summary>
    internal bool ChangedSince(int[] slots, int stamp)
    {
        // Subtracting instead of comparing keeps the order right when the stamp wraps:
        // int.MinValue minus int.MaxValue overflows to 1, so the newer stamp still counts as
        // later. The slots are used unchecked, so each must be a valid parameter index.
        for (int k = 0; k < slots.Length; k++)
            if (_changedAt[slots[k]] - stamp > 0) return true;
        return false;
    }

    // The last parameter looked up: characters set their walking speed every frame.
    int _lastId, _lastIndex = -1, _lastVersion = -1;
    AnimatorControllerParameterType _lastType;
    AnimatorController? _lastController;

    /// <summary>
    /// Turns an id into an array index, or -1 after a warning when there is no controller, no such
    /// parameter or another type. Getters then return false or 0 and setters do nothing.
    /// </summary>
    int Index(int id, AnimatorControllerParameterType type)
    {
        // The remembered index holds only for the same controller at the same version, and only if
        // the arrays were built for that version. After a structural change this test fails and
        // Bound below rebuilds the arrays before they are indexed.
        if (_lastIndex >= 0 && id == _lastId && type == _lastType && ReferenceEquals(_controller, _lastController) &&
            _lastVersion == _controller!.version && _boundVersion == _lastVersion)
            return _lastIndex;
        if (!Bound())
        {
            WarnOnce(id, $"Animator of {name} has no controller; parameter {NameOf(id)} is ignored.");
            return -1;
        }
        int i = _controller!.IndexOf(id);
        if (i < 0)
        {
            WarnOnce(id, $"Animator of {name} has no parameter {NameOf(id)}.");
            return -1;
        }
        if (_controller.parameters[i].type != type)
        {
            WarnOnce(id, $"Animator of {name}: parameter {NameOf(id)} is a {_controller.parameters[i].type}, not a {type}.");
            return -1;
        }
        _lastId = id;
        _lastType = type;
        _lastIndex = i;
        _lastController = _controller;
        _lastVersion = _controller.version;
        return i;
    }

    void WarnOnce(int id, string message)
    {
        if (_warned.Add(id)) Debug.LogWarning(message);
    }

    static string NameOf(int id) => AnimatorHash.NameOf(id) ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Moves on whenever a parameter's value changes, so unchanged conditions need no second look.</summary>
    internal int parameterStamp;

    /// <summary>
    /// All conditions must hold, and a transition without conditions passes at once. Slots and
    /// types run parallel to the condition list, so k picks the same condition in all three.
    /// </summary>
    internal bool Holds(AnimatorTransition t)
    {
        var conditions = t._conditions;
        if (conditions.Count == 0) return true;
        ReadOnlySpan<int> slots = t.Slots(out ReadOnlySpan<AnimatorControllerParameterType> types);
        for (int k = 0; k < slots.Length; k++)
            if (!Holds(conditions[k], slots[k], types[k])) return false;
        return true;
    }

    bool Holds(in AnimatorCondition c, int i, AnimatorControllerParameterType type)
    {
        // A condition on an unknown parameter fails, which blocks its whole transition.
        if (i < 0) return false;
        switch (type)
        {
            case AnimatorControllerParameterType.Float:
                // Both comparisons are strict, so a value equal to the threshold passes neither.
                // Any other mode is false for a float.
                return c.mode == AnimatorConditionMode.Greater ? _floats[i] > c.threshold
                    : c.mode == AnimatorConditionMode.Less && _floats[i] < c.threshold;
            case AnimatorControllerParameterType.Int:
                int v = _ints[i];
                // Equals and NotEqual cut the threshold to a whole number, while Greater and Less
                // compare with the fraction: with threshold 2.7, the value 2 passes Equals and
                // Less.
                return c.mode switch
                {
                    AnimatorConditionMode.Equals => v == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => v != (int)c.threshold,
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    _ => false,
                };
            default:
                // Bools and triggers know two tests: IfNot wants false, and any other mode is read
                // as If.
                return c.mode == AnimatorConditionMode.IfNot ? !_bools[i] : _bools[i];
        }
    }

    /// <summary>
    /// Only marks the triggers the transition names; Advance switches them off after its layer
    /// loop. Clearing them here would hide them from layers that have not run yet.
    /// </summary>
    internal void ConsumeTriggers(AnimatorTransition t)
    {
        ReadOnlySpan<int> slots = t.Slots(out ReadOnlySpan<AnimatorControllerParameterType> types);
        for (int k = 0; k < slots.Length; k++)
        {
            int i = slots[k];
            if (i < 0 || types[k] != AnimatorControllerParameterType.Trigger) continue;
            _consumed[i] = true;
            _anyConsumed = true;
        }
    }

    // Layers

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) _layers[layer].weight = Mathf.Clamp01(weight);
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].layer.name : "";

    public int GetLayerIndex(string layerName)
    {
        if (!Bound()) return -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].layer.name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// Returns a default struct for an invalid layer or one without a current state.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].current == null) return default;
        AnimatorLayerPlayback p = _layers[layer];
        return new AnimatorStateInfo(p.current!, p.normalizedTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].previous != null;

    /// <summary>Switches a layer to a state at once, as if it had always been there.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        Play(AnimatorHash.StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// The hash may be a state's short name or its full path, since FindState accepts both. An
    /// unknown state warns once and leaves the layer as it was.
    /// </summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!ValidLayer(layer)) return;
        AnimatorState? s = _layers[layer].layer.FindState(stateNameHash);
        if (s == null)
        {
            WarnOnce(stateNameHash, $"Animator of {name} has no state {NameOf(stateNameHash)} in layer {layer}.");
            return;
        }
        // Play moves neither stamp, so without this the next Advance could take the short path and
        // never run the layer in its new state.
        _settled = false;
        _layers[layer].Play(this, s, normalizedTime);
    }

    /// <summary>Parameters back to their defaults, every layer to its entry state and weight.</summary>
    public void Rebind()
    {
        if (!Bound()) return;
        _settled = false;
        var ps = _controller!.parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            _floats[i] = ps[i].defaultFloat;
            _ints[i] = ps[i].defaultInt;
            // Triggers start switched off, even if a defaultBool was set on them.
            _bools[i] = ps[i].type == AnimatorControllerParameterType.Bool && ps[i].defaultBool;
            _consumed[i] = false;
        }
        _anyConsumed = false;
        parameterStamp++;
        // Marks all parameters as changed at one new stamp: going from 12 to 13, any layer that
        // last looked at 12 will test its conditions again.
        Array.Fill(_changedAt, parameterStamp);
        foreach (AnimatorLayerPlayback l in _layers) l.Reset();
        Array.Clear(_ikPositionWeights);
        Array.Clear(_ikRotationWeights);
    }

    /// <summary>
    /// Searches layer by layer and returns the first match, or null when there is none or no
    /// controller.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Bound()) return null;
        foreach (AnimatorLayerPlayback l in _layers)
            foreach (StateMachineBehaviour[] list in l.behaviours)
                foreach (StateMachineBehaviour b in list)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>Calls a method without arguments on the first behaviour of this object or its parents that has it.</summary>
    public bool SendUpwards(string method) => AnimationEventReceivers.CallUpwards(gameObject, method);

    // Hand and foot goals, set from OnAnimatorIK

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikPositions[(int)goal] = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikRotations[(int)goal] = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikPositionWeights[(int)goal] = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikRotationWeights[(int)goal] = Mathf.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikPositions[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ikRotations[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikPositionWeights[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikRotationWeights[(int)goal];

    // The frame, run by the animation system

    internal HumanoidRig? Rig
    {
        get
        {
            ScanComponents();
            return _rig;
        }
    }

    /// <summary>Every layer scans all its transitions again next frame (what the remembered scans must match).</summary>
    internal void ForgetScans()
    {
        _settled = false;
        foreach (AnimatorLayerPlayback l in _layers) l.ForgetScan();
    }

    /// <summary>
    /// These four read the layer array directly, without binding or a range check, so the caller
    /// must pass a valid layer of a bound animator.
    /// </summary>
    internal int LayerEntries(int layer) => _layers[layer].entries;
    internal AnimatorState? CurrentState(int layer) => _layers[layer].current;
    internal float CurrentNormalizedTime(int layer) => _layers[layer].normalizedTime;
    internal float CurrentSeconds(int layer) => _layers[layer].time;

    /// <summary>
    /// A blendParameter of 0 means none. An unknown or non-float parameter also falls back to
    /// fixedBlend, without a warning. It indexes _floats without binding, so the arrays must
    /// already match the controller.
    /// </summary>
    internal float BlendOf(AnimatorState state)
    {
        if (state.blendParameter == 0) return state.fixedBlend;
        int i = _controller!.IndexOf(state.blendParameter);
        return i >= 0 && _controller.parameters[i].type == AnimatorControllerParameterType.Float
            ? state.BlendFor(_floats[i])
            : state.fixedBlend;
    }

    internal void Advance(float deltaTime)
    {
        if (!Bound()) return;
        // A negative speed counts as 0, so clocks never run backwards through it.
        float dt = deltaTime * MathF.Max(0f, speed);
        // The short path: no parameter and no transition has changed since all layers settled, so
        // only time passes. With dt 0.02 and a state speed of 1.5, a clock gains 0.03.
        if (_settled && _settledStamp == parameterStamp && _settledTransitions == _controller!.transitionsVersion)
        {
            for (int i = 0; i < _times.Length; i++) _times[i] += dt * _currents[i]!.speed;
            return;
        }
        _settled = false;
        bool settled = true;
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i].Advance(this, dt);
            // Something run by the layer may have switched this animator off. The remaining layers
            // are skipped and the next frame takes the full path, but triggers already used are
            // still spent below.
            if (!isActiveAndEnabled)
            {
                settled = false;
                break;
            }
            settled &= _layers[i].Settled(parameterStamp);
        }
        if (settled && !_anyConsumed)
        {
            _settled = true;
            _settledStamp = parameterStamp;
            _settledTransitions = _controller!.transitionsVersion;
        }
        // Every layer sees a trigger in the frame it is set; it is spent once any of them used it.
        if (!_anyConsumed) return;
        // One new stamp covers all triggers spent this frame, and conditions that read them are
        // tested again next frame. A trigger no transition used stays set.
        parameterStamp++;
        for (int i = 0; i < _consumed.Length; i++)
        {
            if (!_consumed[i]) continue;
            _consumed[i] = false;
            _bools[i] = false;
            _changedAt[i] = parameterStamp;
        }
        _anyConsumed = false;
    }

    internal void FireEvents(AnimatorState state, float before, float now)
    {
        var events = state._events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            // Both tests cover before up to but not including now, so an event on a frame boundary
            // fires once, in the later frame. For a loop, going from 1.2 to 1.3 with the event at
            // 0.25 gives ceilings 1 and 2, so it fires; from 1.3 to 1.4 both are 2. A step over
            // several loops still fires it once.
            bool crossed = state.loop
                ? MathF.Ceiling(now - e.time) > MathF.Ceiling(before - e.time)
                : before <= e.time && e.time < now;
            if (!crossed) continue;
            _receivers.Fire(this, e);
            // A receiver may switch the animator off, and the events left in the list are then
            // dropped.
            if (!isActiveAndEnabled) return;
        }
    }

    internal void RunIkPass()
    {
        if (!Bound()) return;
        ScanComponents();
        // Weights last one frame: a handler must set them again in each pass or the goal has no
        // pull. Positions and rotations keep their last values.
        Array.Clear(_ikPositionWeights);
        Array.Clear(_ikRotationWeights);
        if (_ikHandlers.Count == 0) return;
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            if (!_layers[layer].layer.ikPass) continue;
            for (int i = 0; i < _ikHandlers.Count; i++)
            {
                IAnimatorIkHandler h = _ikHandlers[i];
                if (h is Behaviour { isActiveAndEnabled: false }) continue;
                // Caught per handler, so one that throws does not stop the others or the rig that
                // is applied afterwards.
                try { h.OnAnimatorIK(layer); }
                catch (Exception e) { Debug.LogException(e, h as EngineObject ?? this); }
            }
        }
    }

    /// <summary>
    /// Collects the handlers and the first rig that is not destroyed, and repeats the walk only
    /// when the number of components differs from the last scan.
    /// </summary>
    void ScanComponents()
    {
        var comps = gameObject._components;
        if (comps.Count == _scannedComponents) return;
        _scannedComponents = comps.Count;
        _ikHandlers.Clear();
        _rig = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            if (comps[i] is IAnimatorIkHandler h) _ikHandlers.Add(h);
            if (comps[i] is HumanoidRig r && _rig == null) _rig = r;
        }
    }

    bool ValidLayer(int layer) => Bound() && layer >= 0 && layer < _layers.Length;

    /// <summary>
    /// False only without a controller. Otherwise it binds when the version has moved, so even a
    /// plain getter can reset parameters and layers after the controller was extended.
    /// </summary>
    bool Bound()
    {
        if (_controller == null) return false;
        if (_boundVersion != _controller.version) Bind();
        return true;
    }

    void Bind()
    {
        if (_controller == null)
        {
            _layers = [];
            return;
        }
        int n = _controller.parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _consumed = new bool[n];
        _changedAt = new int[n];
        var layers = _controller.layers;
        _layers = new AnimatorLayerPlayback[layers.Count];
        _currents = new AnimatorState?[layers.Count];
        _times = new float[layers.Count];
        _settled = false;
        for (int i = 0; i < layers.Count; i++) _layers[i] = new AnimatorLayerPlayback(layers[i], i, _currents, _times);
        // Must be set before Rebind, which calls Bound itself; with the old version still here,
        // Bound would call Bind again without end.
        _boundVersion = _controller.version;
        Rebind();
    }
}
