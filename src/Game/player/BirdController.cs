/*
 * Moves the bird each frame between two goals: a point at FlyHeight over the player's follow
 * point, and a perch on the sitting point. Move picks the state from the distances and from
 * whether the player walks; Fly steers by hand, while landing is a delayed tween that owns the
 * position until it ends or is cancelled. isMoving and _closeToFollowPoint keep the two from
 * moving the bird at once.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The pet bird: flies above the player while it walks and perches on its shoulder once it stands still.</summary>
public sealed class BirdController : CachedAnimator
{
    const float FlyHeight = 2.2f;
    const float LandingDelay = 1f;
    const float LandingSpeed = 1f;

    public bool isMoving;
    public float distance;
    public Vector3 offset;
    /// <summary>
    /// True from the start of a landing until the perch is reached or the landing is cancelled; it
    /// keeps Move from flying back up as the bird descends.
    /// </summary>
    bool _closeToFollowPoint;
    float _followSpeed = 3f;
    Transform? _target;
    Vector3 _followPoint;
    Tween? _landing;

    protected override void Start() => _target = PlayerController.Instance?.CachedTransform;

    protected override void Update()
    {
        PlayerController? player = PlayerController.Instance;
        if (player == null || player.followPoint == null || player.sittingPoint == null) return;
        _target ??= player.CachedTransform;
        // Three fifths of the player's speed: 5 gives 3, the starting value. It sets only how fast
        // the bird turns, and is refreshed every 30th frame.
        if (Time.frameCount % 30 == 0) _followSpeed = player.MoveSpeed * 3f / 5f;
        _followPoint = player.followPoint.position with { Y = FlyHeight };
        Transform t = CachedTransform;
        distance = Vector3.Distance(t.position, Perch(player));
        t.rotation = Quat.Slerp(t.rotation, _target.rotation, Time.deltaTime * _followSpeed);
        Move(player);
    }

    Vector3 Perch(PlayerController player) => player.sittingPoint!.position + offset;

    void Move(PlayerController player)
    {
        if (distance <= 0.1f)
        {
            // On the perch the flag is cleared, so the next walk enters the flying branch again.
            _closeToFollowPoint = false;
            return;
        }
        if (Vector3.Distance(CachedTransform.position, _followPoint) > 0.1f && !_closeToFollowPoint)
        {
            // Leaving the perch: any tween still on the transform would fight with Fly over the
            // position.
            if (!isMoving) Tweens.Kill(CachedTransform);
            isMoving = true;
            Fly();
        }
        else if (!player.isMoving)
        {
            // StartLanding clears isMoving, so one stop of the player starts one landing, not one
            // per frame.
            if (isMoving) StartLanding(player);
        }
        else
        {
            // The player set off before the landing move began: leave the perch approach at once.
            if (_closeToFollowPoint) CancelLanding();
            Fly();
        }
    }

    void StartLanding(PlayerController player)
    {
        _closeToFollowPoint = true;
        isMoving = false;
        Vector3 perch = Perch(player);
        // Time is distance over speed: a perch 2 m away takes 2 s, after the 1 s delay.
        float duration = Vector3.Distance(CachedTransform.position, perch) / LandingSpeed;
        _landing = CachedTransform.MoveTo(perch, duration).SetDelay(LandingDelay).SetEase(Ease.Linear)
            .OnUpdate(CheckLanding).OnComplete(Sit);
    }

    void CheckLanding()
    {
        // Once the descent runs, this check ends it as soon as the player walks.
        if (PlayerController.Instance is { isMoving: true }) CancelLanding();
    }

    void CancelLanding()
    {
        _closeToFollowPoint = false;
        isMoving = true;
        _landing?.Kill();
        _landing = null;
    }

    void Fly()
    {
        if (!GetBool(AnimatorParams.Fly)) PlayAnim(AnimatorParams.Fly, true);
        Transform t = CachedTransform;
        // Covers a share of the remaining way, 0.05 of it in a frame of 1/60 s, so the bird slows
        // as it nears. The clamp stops a long frame from overshooting.
        t.position = Vector3.Lerp(t.position, _followPoint, Mathf.Clamp01(Time.deltaTime * 3f));
    }

    void Sit()
    {
        _landing = null;
        if (GetBool(AnimatorParams.Fly)) PlayAnim(AnimatorParams.Fly, false);
    }
}
