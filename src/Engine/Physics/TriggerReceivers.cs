namespace Cellblock.Engine;

/// <summary>
/// The behaviours of one object that take trigger messages, with their places in its component list;
/// kept by a collider or body for its object and made again after the object's components change.
/// </summary>
internal sealed class TriggerReceivers
{
    public Behaviour[] Items = [];
    public int[] Places = [];
    public int Count;
    /// <summary>Moves each time the object's components change.</summary>
    public int Changes;
    int _builtAt = -1;

    public void Invalidate() => Changes++;

    public static TriggerReceivers Of(GameObject go, ref TriggerReceivers? kept)
    {
        TriggerReceivers? r = kept;
        if (r != null && r._builtAt == r.Changes) return r;
        r ??= kept = new TriggerReceivers();
        r._builtAt = r.Changes;
        r.Count = 0;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b._traits.HasTrigger) continue;
            if (r.Count == r.Items.Length)
            {
                int size = Math.Max(2, r.Count * 2);
                Array.Resize(ref r.Items, size);
                Array.Resize(ref r.Places, size);
            }
            r.Items[r.Count] = b;
            r.Places[r.Count++] = i;
        }
        for (int i = r.Count; i < r.Items.Length; i++) r.Items[i] = null!;
        return r;
    }
}
