namespace Cellblock.Engine;

/// <summary>
/// The behaviours of one object that take trigger messages, with their places in its component list;
/// kept by a collider or body for its object and made again after the object's components change.
/// Given back to the pool of the contacts when the collider or body goes.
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

    /// <summary>Forgets the object; a delivery still walking these lists sees them change.</summary>
    public void Clear()
    {
        Changes++;
        Array.Clear(Items);
        Count = 0;
    }

    public static TriggerReceivers Of(GameObject go, ref TriggerReceivers? kept, Stack<TriggerReceivers> pool)
    {
        TriggerReceivers? r = kept;
        if (r != null && r._builtAt == r.Changes) return r;
        r ??= kept = pool.Count > 0 ? pool.Pop() : new TriggerReceivers();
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
