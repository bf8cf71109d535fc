using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The walking base of every character but the player: walks its agent to a destination, notices
/// arrival, smooths the walking speed for the animator and settles into a resting orientation.
/// </summary>
public class CharacterController : CachedAnimator
{
    public Action? DestinationReached;
    public NavMeshAgent? agent;
    public bool CloseToDestination;
    float _movement;
    public const float MovementDamping = 5.0f;
    public Progress? progress;
    public Quaternion IdentityRotation = Quaternion.Identity;

    /// <summary>The smoothed walking speed last given to the animator.</summary>
    public float Movement => _movement;

    protected override void Awake()
    {
        base.Awake();
        agent ??= GetComponent<NavMeshAgent>();
    }

    public void SetDestination(Vector3 destination)
    {
        if (agent == null) return;
        agent.enabled = true;
        agent.isStopped = false;
        enabled = true;
        agent.SetDestination(destination);
    }

    protected void SetSpeed(float speed)
    {
        if (agent != null) agent.speed = speed;
    }

    protected void SetStoppingDistance(float stoppingDistance)
    {
        if (agent != null) agent.stoppingDistance = stoppingDistance;
    }

    protected void SetAvoidance(int avoidanceType)
    {
        if (agent != null) agent.obstacleAvoidanceType = (ObstacleAvoidanceType)Math.Clamp(avoidanceType, 0, 4);
    }

    void LerpTo(float toValue) => _movement += (toValue - _movement) * Mathf.Clamp01(Time.deltaTime * MovementDamping);

    // Once the ease into the resting rotation changes nothing, it would change nothing again for as long as
    // nothing moved the character and the resting rotation is the same, so it is skipped until then.
    int _restedAt = -1;
    Quaternion _restedOn;

    void EaseToRest()
    {
        Transform t = CachedTransform;
        if (t.staleCount == _restedAt && Quat.SameBits(_restedOn, IdentityRotation))
        {
            t.hasChanged = true; // as setting the rotation it already holds does
            return;
        }
        Quaternion eased = Quat.Lerp(t.rotation, IdentityRotation, 0.05f);
        int before = t.staleCount;
        t.rotation = eased;
        if (t.staleCount != before) return;
        _restedAt = before;
        _restedOn = IdentityRotation;
    }


    protected override void Update()
    {
        if (agent == null || !agent.enabled) return;

        if (agent.desiredVelocity.Length() == 0f) EaseToRest();

        float targetSpeed;
        float remaining = agent.remainingDistance;
        if (remaining <= agent.stoppingDistance + 0.1f)
        {
            CloseToDestination = !float.IsPositiveInfinity(remaining);
            if (!CloseToDestination) targetSpeed = agent.speed;
            else if (DestinationReached != null)
            {
                DestinationReached.Invoke();
                targetSpeed = CloseToDestination ? 0f : agent.speed;
            }
            else targetSpeed = 0f;
        }
        else
        {
            CloseToDestination = false;
            targetSpeed = agent.speed;
        }

        LerpTo(targetSpeed);
        PlayAnim(AnimatorParams.Movement, _movement);
    }
}
