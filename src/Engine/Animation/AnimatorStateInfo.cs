namespace Cellblock.Engine;

/// <summary>What a layer plays: the state's ids, its clip length and how far it has run (loops count whole).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        shortNameHash = state.nameHash;
        fullPathHash = state.fullPathHash;
        length = state.length;
        loop = state.loop;
        speed = state.speed;
        this.normalizedTime = normalizedTime;
    }

    public readonly int shortNameHash;
    public readonly int fullPathHash;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    public int nameHash => shortNameHash;

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = AnimatorHash.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }
}
