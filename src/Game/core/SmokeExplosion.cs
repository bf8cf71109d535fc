/*
 * Play starts the particles and arms a flag; Update then waits for them to stop and hands the
 * object to its pool, or deactivates it when no pool was set.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A puff of smoke that goes back to its pool once it has played.</summary>
public sealed class SmokeExplosion : CachedBehaviour
{
    ObjectPool<SmokeExplosion>? _pool;
    ParticleEffect? _particleSystem;
    bool _played;

    protected override void Awake()
    {
        base.Awake();
        _particleSystem = GetComponentInChildren<ParticleEffect>(includeInactive: true);
    }

    public void SetPool(in ObjectPool<SmokeExplosion> pool) => _pool = pool;

    public void Play()
    {
        _played = true;
        _particleSystem?.Play();
    }

    protected override void Update()
    {
        if (!_played || (_particleSystem != null && _particleSystem.isPlaying)) return;
        // Cleared first, so one Play gives one release.
        _played = false;
        if (_pool != null) _pool.Release(this);
        else CachedObject.SetActive(false);
    }
}
