using Cellblock.Engine;

namespace TAVREL;

/// <summary>One shower stall: the prisoner sent to it showers for <see cref="BathTime"/> seconds as it steps in.</summary>
public class Bathroom : CachedBehaviour
{
    public const float BathTime = 10.0f;

    public ParticleEffect? showerParticle;
    public ParticleEffect? smokeParticle;
    public bool IsOccupied;

    public void ResetDefaults()
    {
        IsOccupied = false;
        showerParticle?.Stop();
        smokeParticle?.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Prisoner)) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        // Only the prisoner sent here: one walking past the stall door is not taken in.
        if (prisoner == null || !ReferenceEquals(prisoner.Bathroom, this)) return;
        showerParticle?.Play();
        smokeParticle?.Play();
        prisoner.TakeBath();
    }
}
