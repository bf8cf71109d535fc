namespace Cellblock.Engine;

/// <summary>
/// A soft round shadow on the floor under the object, wherever it stands or is carried, for things
/// that move (characters, carried stacks, piles). Still shapes standing on the floor get theirs from
/// the renderer without one.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Half-extents on the floor in metres: across (x) and along (z) the object.</summary>
    public float radiusX = 0.4f;
    public float radiusZ = 0.4f;
    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float opacity = 0.5f;
    /// <summary>Draws nothing while the object has no active child (an empty stack or pile).</summary>
    public bool onlyWithChildren;

    public bool Showing
    {
        get
        {
            if (!onlyWithChildren) return true;
            Transform t = transform;
            for (int i = 0; i < t.childCount; i++)
                if (t.GetChild(i).gameObject.activeSelf) return true;
            return false;
        }
    }

    protected internal override void OnEnable() => World.Current.GetSystem<ShadowRegistry>().Blobs.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<ShadowRegistry>().Blobs.Remove(this);
}

/// <summary>The blob shadows to draw.</summary>
public sealed class ShadowRegistry : EngineSystem
{
    public readonly HashSetList<BlobShadow> Blobs = new();
}
