using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A guard: stands at its post, follows a moving target (the player or a fight spot) when given one,
/// and takes position beside a fight until it is over.
/// </summary>
public class Guard : CharacterController
{
    public const float RunSpeed = 5f;
    public const float WalkSpeed = 2.5f;
    public const float ActionStoppingDistance = 0.2f;
    /// <summary>How close a guard keeps to the one it follows: it walks behind, not into them.</summary>
    public const float FollowStoppingDistance = 1.2f;
    public const int RetargetEveryFrames = 20;
    const float RetargetDistance = 0.1f;
    public const float LeaveDelay = 2f;
    const float TurnSeconds = 0.25f;

    static readonly WaitForSeconds LeaveWait = new(LeaveDelay);

    Transform? _target;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    public Vector3 initialEuler;
    bool _hasPost;

    public Transform? Target => _target;
    /// <summary>Standing guard at a fight.</summary>
    public bool InAction => GetBool(AnimatorParams.Action);

    protected override void Start()
    {
        IdentityRotation = initialRotation;
        // A post set by the scene wins: a guard revealed by a pad may wake while its pad still grows.
        if (!_hasPost && initialPosition == Vector3.Zero) initialPosition = CachedTransform.position;
        _hasPost = true;
    }

    /// <summary>The post, for scenes that place guards before they wake.</summary>
    public void SetPost(Vector3 position, Quaternion rotation)
    {
        initialPosition = position;
        initialRotation = rotation;
        IdentityRotation = rotation;
        _hasPost = true;
    }

    protected override void Update()
    {
        base.Update();
        if (_target == null || Time.frameCount % RetargetEveryFrames != 0 || agent == null) return;
        // A target standing still (a fight spot) needs no new path.
        if (Vector3.DistanceSquared(agent.destination, _target.position) > RetargetDistance * RetargetDistance) SetDestination(_target.position);
    }

    public void SetTarget(Transform target)
    {
        _target = target;
        SetStoppingDistance(FollowStoppingDistance);
        SetSpeed(RunSpeed);
        CloseToDestination = false;
        SetDestination(target.position);
    }

    public void TakeAction(Vector3 destination)
    {
        _target = null;
        StopAllCoroutines();
        SetStoppingDistance(ActionStoppingDistance);
        SetSpeed(RunSpeed);
        SetDestination(destination);
        StartCoroutine(StandGuard());
    }

    /// <summary>The fight this guard ran to is over: it stays a moment, then walks back to its post.</summary>
    public void StandDown()
    {
        // One taking position (bought during the fight) goes home by itself once the fight is over.
        if (_target == null) return;
        _target = null;
        StopAllCoroutines();
        StartCoroutine(GoHomeLater());
    }

    IEnumerator GoHomeLater()
    {
        yield return LeaveWait;
        ReturnToInitialPosition();
    }

    public void ReturnToInitialPosition()
    {
        _target = null;
        CloseToDestination = false;
        SetStoppingDistance(0f);
        SetSpeed(WalkSpeed);
        IdentityRotation = initialRotation;
        SetDestination(initialPosition);
    }

    IEnumerator StandGuard()
    {
        CloseToDestination = false;
        yield return null;
        while (enabled && !CloseToDestination) yield return null;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Action, true);
        Fighting? fight = Fighting.Instance;
        if (fight != null)
        {
            Vector3 toFight = (fight.CachedTransform.position - CachedTransform.position).With(y: 0f);
            if (toFight.LengthSquared() > 1e-6f)
            {
                Quaternion facing = Quat.LookRotation(toFight);
                IdentityRotation = facing;
                CachedTransform.RotateTo(Quat.ToEuler(facing), TurnSeconds).SetTarget(this).SetRecyclable();
            }
        }
        while (fight != null && !fight.FightingComplete()) yield return null;
        PlayAnim(AnimatorParams.Action, false);
        yield return LeaveWait;
        ReturnToInitialPosition();
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
