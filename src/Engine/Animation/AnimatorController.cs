/*
 * Stores the definitions animators read, and tells them about edits through two counters. Adding a
 * parameter, layer or state goes through Changed, which raises both counters and makes each
 * animator rebuild its arrays and start over at its next access. Adding a transition raises only
 * transitionsVersion, which ends an animator's settled short path but keeps its values and states.
 */
namespace Cellblock.Engine;

/// <summary>
/// The data an animator plays, built in code: parameters with kinds and defaults, and layers of states.
/// One controller is shared by every character of a kind.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    /// <summary>
    /// Maps a name hash to a position in _parameters. Entries are only appended, so a position
    /// stays valid once given out.
    /// </summary>
    readonly Dictionary<int, int> _parameterIndex = new();
    readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name) => this.name = name;

    public readonly string name;
    /// <summary>Bumped by every structural change, so animators know to bind again.</summary>
    public int version { get; private set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <summary>
    /// Asking again for an existing name returns the same parameter without raising the version; a
    /// different type throws, as animators keep each type in its own array.
    /// </summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        int hash = AnimatorHash.StringToHash(parameterName);
        if (_parameterIndex.TryGetValue(hash, out int existing))
        {
            if (_parameters[existing].type != type)
                throw new ArgumentException($"Controller {name} already has {parameterName} as a {_parameters[existing].type}.");
            return _parameters[existing];
        }
        var p = new AnimatorControllerParameter(parameterName, type);
        // Taken before the Add, so it is the new entry's position: the third parameter gets 2.
        _parameterIndex[hash] = _parameters.Count;
        _parameters.Add(p);
        Changed();
        return p;
    }

    public AnimatorControllerParameter AddFloat(string parameterName, float value = 0f)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Float);
        // The default is written even if the parameter already existed. That raises no counter, so
        // bound animators keep their value until their next Rebind.
        p.defaultFloat = value;
        return p;
    }

    public AnimatorControllerParameter AddInt(string parameterName, int value = 0)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Int);
        p.defaultInt = value;
        return p;
    }

    public AnimatorControllerParameter AddBool(string parameterName, bool value = false)
    {
        AnimatorControllerParameter p = AddParameter(parameterName, AnimatorControllerParameterType.Bool);
        p.defaultBool = value;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string parameterName) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerLayer AddLayer(string layerName, float defaultWeight = 0f)
    {
        // The first layer gets weight 1 whatever was passed in, and is the one that starts with
        // the hand-pose callback on.
        var layer = new AnimatorControllerLayer(this, layerName, _layers.Count == 0 ? 1f : defaultWeight);
        if (_layers.Count == 0) layer.ikPass = true;
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorControllerParameter? FindParameter(int hash) =>
        _parameterIndex.TryGetValue(hash, out int i) ? _parameters[i] : null;

    /// <summary>
    /// Gives -1 for an unknown hash, where FindParameter gives null.
    /// </summary>
    internal int IndexOf(int hash) => _parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    internal void Changed()
    {
        version++;
        transitionsVersion++;
    }

    /// <summary>Bumped when a transition is added or its conditions or exit time change.</summary>
    internal int transitionsVersion { get; private set; }

    internal void TransitionsChanged() => transitionsVersion++;

    public override string ToString() => name;
}
