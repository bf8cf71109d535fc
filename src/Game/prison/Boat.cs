/*
 * Drives an endless loop of sailing in, docking and leaving, where each step schedules the next:
 * Approach, Docked, Depart, Gone and Approach again. Tween completions and timed Invokes carry it,
 * and spawning is switched by enabling or disabling the PrisonManager component.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The boat of the water prison: sails from <see cref="start"/> to the jetty, lies there 10 s, sails
/// off to <see cref="end"/> and comes back 5 s later. Prisoners spawn only while it is docked.
/// </summary>
public class Boat : CachedBehaviour
{
    public const float Speed = 10.0f;
    public const float DockedSeconds = 10f;
    public const float AwaySeconds = 5f;

    Transform _cachedTransform = null!;
    public Transform? start;
    public Transform? end;
    public Transform? drop;

    Action _docked = null!, _gone = null!;

    public bool IsDocked { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = transform;
        _docked = Docked;
        _gone = Gone;
    }

    protected override void Start()
    {
        // Without all three points the loop never starts from here, and the manager's enabled
        // state is not touched.
        if (start == null || end == null || drop == null)
        {
            Debug.LogWarning($"{name} is missing its start, jetty or end point; it stays put and spawning is left as it is.");
            return;
        }
        SetSpawning(false);
        Approach();
    }

    /// <summary>
    /// Stops a voyage under way, so its completion does not call back into a destroyed boat.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(_cachedTransform);

    public void Approach()
    {
        if (start == null || drop == null) return;
        // Jumps back to the start point, since the last trip ended at the far end.
        _cachedTransform.position = start.position;
        float distance = (drop.position - start.position).Length();
        // Duration follows from distance at constant speed: 50 units take 5 s.
        _cachedTransform.MoveTo(drop.position, distance / Speed).OnComplete(_docked);
    }

    public void Depart()
    {
        if (end == null) return;
        IsDocked = false;
        SetSpawning(false);
        float distance = (end.position - _cachedTransform.position).Length();
        _cachedTransform.MoveTo(end.position, distance / Speed).OnComplete(_gone);
    }

    void Docked()
    {
        IsDocked = true;
        SetSpawning(true);
        Invoke(nameof(Depart), DockedSeconds);
    }

    void Gone() => Invoke(nameof(Approach), AwaySeconds);

    static void SetSpawning(bool on)
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prison != null) prison.enabled = on;
    }
}
