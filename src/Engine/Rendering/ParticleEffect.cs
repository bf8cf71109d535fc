namespace Cellblock.Engine;

/// <summary>
/// A burst or stream of puffs, kept as state only: whether it plays and for how long. Child effects
/// play, stop and clear with their parent. The renderer may draw puffs from <see cref="time"/>.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Seconds one play lasts; a looping effect starts over instead of stopping.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public Color color = Color.white;
    /// <summary>Size of one puff in metres.</summary>
    public float size = 0.5f;

    bool _playing;
    float _time;

    /// <summary>This effect or one below it still plays.</summary>
    public bool isPlaying => _playing || ChildPlaying(transform);
    public bool isStopped => !isPlaying;
    /// <summary>Seconds since the current play began.</summary>
    public float time => _time;
    /// <summary>This effect itself is giving off puffs (children aside).</summary>
    public bool isEmitting => _playing;

    protected internal override void OnEnable() => World.Current.GetSystem<RenderRegistry>().Particles.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<RenderRegistry>().Particles.Remove(this);

    protected internal override void Awake()
    {
        if (playOnAwake) _playing = true;
    }

    public void Play(bool withChildren = true)
    {
        _playing = true;
        _time = 0f;
        Doze(false);
        if (withChildren) ForChildren(static e => e.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (withChildren) ForChildren(static e => e.Stop(false));
    }

    public void Clear(bool withChildren = true)
    {
        _time = 0f;
        if (withChildren) ForChildren(static e => e.Clear(false));
    }

    protected internal override void Update()
    {
        if (!_playing)
        {
            // Only a play has anything for the update to do.
            Doze(true);
            return;
        }
        _time += _gameObject!._world.Clock.deltaTime; // its own world's clock: the one running this update
        if (_time < duration) return;
        if (loop) _time -= duration;
        else _playing = false;
    }

    void Doze(bool dozing) => _gameObject?._world.DozeUpdate(this, dozing);

    static bool ChildPlaying(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.gameObject.GetComponent<ParticleEffect>() is { _playing: true }) return true;
            if (ChildPlaying(c)) return true;
        }
        return false;
    }

    void ForChildren(Action<ParticleEffect> action)
    {
        foreach (Transform child in transform)
            foreach (ParticleEffect e in child.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
                action(e);
    }
}
