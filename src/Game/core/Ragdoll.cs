/*
 * Awake gathers the animator, colliders and rigidbodies, inactive children included, then starts
 * in the animated state; ToggleRagdoll(true) hands the limbs to physics and false returns them to
 * the animator.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Switches a character between its animated body and loose limbs.</summary>
public sealed class Ragdoll : Behaviour
{
    Animator? _anim;
    Collider[] _cols = [];
    Rigidbody[] _rb = [];

    protected override void Awake()
    {
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _cols = GetComponentsInChildren<Collider>(includeInactive: true);
        _rb = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        ToggleRagdoll(false);
    }

    public void ToggleRagdoll(bool state)
    {
        Collider? own = GetComponent<Collider>();
        Rigidbody? ownBody = GetComponent<Rigidbody>();
        // The arrays can include this object's own collider and body, so those get their opposite
        // state after each loop, not before.
        foreach (Collider c in _cols) c.enabled = state;
        if (own != null) own.enabled = !state;
        foreach (Rigidbody b in _rb) b.isKinematic = !state;
        if (ownBody != null) ownBody.isKinematic = state;
        if (_anim != null) _anim.enabled = !state;
    }
}
