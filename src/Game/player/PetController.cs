/*
 * Steers a navigation agent towards the player's follow point and derives the animation from how
 * far it still has to go. Update refreshes the destination every 5th frame and the speed every
 * 30th, while ChangeIdle runs on its own random timer and varies the idle pose only at rest.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A walking pet that follows the player's follow point, keeping pace with the player's speed.</summary>
public sealed class PetController : CachedAnimator
{
    const float BaseSpeed = 5f;

    bool _closeToDestination;
    float _initialSpeed;
    public NavMeshAgent? agent;

    protected override void Awake()
    {
        base.Awake();
        agent ??= GetComponent<NavMeshAgent>();
    }

    protected override void Start()
    {
        // The agent's own speed is captured once, before Update scales it, so the scaling never
        // compounds.
        if (agent != null) _initialSpeed = agent.speed;
        Invoke(nameof(ChangeIdle), Helper.RandomFloat(5f, 7f));
    }

    public void SetDestination(Vector3 destination) => agent?.SetDestination(destination);

    protected override void Update()
    {
        PlayerController? player = PlayerController.Instance;
        if (agent == null || player == null) return;
        int frame = Time.frameCount;
        if (frame % 5 == 0 && player.followPoint != null) SetDestination(player.followPoint.position);
        // Scales with the player relative to 5: an agent of speed 4 moves at 5.6 when the player's
        // speed is 7.
        if (frame % 30 == 0) agent.speed = _initialSpeed * player.MoveSpeed / BaseSpeed;
        // With no wish to move, it turns 5% of the remaining way to the player's heading each
        // frame.
        if (agent.desiredVelocity == Vector3.Zero)
            CachedTransform.rotation = Quat.Lerp(CachedTransform.rotation, player.CachedTransform.rotation, 0.05f);
        float remaining = agent.remainingDistance;
        // Arrival allows 0.1 beyond the stopping distance; an infinite remaining distance counts
        // as not arrived.
        _closeToDestination = remaining <= agent.stoppingDistance + 0.1f && !float.IsInfinity(remaining);
        PlayAnim(AnimatorParams.IsMoving, !_closeToDestination);
    }

    void ChangeIdle()
    {
        // Swaps between idle 0 and 2. The next call is scheduled even when the pet is walking, so
        // the cycle goes on.
        if (_closeToDestination && anim != null)
            PlayAnim(AnimatorParams.Idle, anim.GetInteger(AnimatorParams.Idle) == 0 ? 2 : 0);
        Invoke(nameof(ChangeIdle), Helper.RandomFloat(5f, 7f));
    }
}
