using Cellblock.Engine;

namespace TAVREL;

/// <summary>Base of the characters: caches the animator of the object or its children and sets its parameters by id.</summary>
public abstract class CachedAnimator : CachedBehaviour
{
    public Animator? anim;

    protected override void Awake()
    {
        base.Awake();
        anim = GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void PlayAnim(in int id) => anim?.SetTrigger(id);
    public void PlayAnim(in int id, in bool state) => anim?.SetBool(id, state);
    public void PlayAnim(in int id, in int value) => anim?.SetInteger(id, value);
    public void PlayAnim(in int id, in float value) => anim?.SetFloat(id, value);
    public void Rebind() => anim?.Rebind();
    public bool GetBool(in int id) => anim != null && anim.GetBool(id);
}
