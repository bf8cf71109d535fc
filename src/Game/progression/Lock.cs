using Cellblock.Engine;

namespace TAVREL;

/// <summary>The padlock over a pad still waiting for its prerequisites; the scene takes it away when the lock is released.</summary>
public sealed class Lock : CachedBehaviour
{
    const float ShrinkSeconds = 0.5f;

    /// <summary>Bound to a pad's lock release: a puff, the padlock shrinks away, then the lock hides.</summary>
    public void Destroy()
    {
        GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Play();
        if (CachedTransform.childCount == 0)
        {
            CachedObject.Hide();
            return;
        }
        CachedTransform.GetChild(0).ScaleTo(0f, ShrinkSeconds).OnComplete(CachedObject.Hide);
    }
}
