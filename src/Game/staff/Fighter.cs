/*
 * Animates one brawling figure through two coroutines that Show starts: Turn swings it about and
 * Punch throws blows. Turn also watches Fighting's IsOn; once that goes false it stops Punch,
 * restores the starting rotation and plays the defeat. Show records that rotation, so the figure
 * must be placed, and the fight switched on, before it is called.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>One of the two figures that brawl on the fight spot while the real fighters are hidden.</summary>
public class Fighter : CachedAnimator
{
    public const float TurnInterval = 0.2f;
    public const float PunchInterval = 1.5f;
    public const float DefeatSeconds = 3f;
    const float MaxTurn = 35f;

    static readonly WaitForSeconds TurnWait = new(TurnInterval);
    static readonly WaitForSeconds PunchWait = new(PunchInterval);
    static readonly WaitForSeconds DefeatWait = new(DefeatSeconds);

    Vector3 _initialRotation;
    Routine? _punching;

    /// <summary>Shows the figure and starts it brawling while the fight is on.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        _initialRotation = Quat.ToEuler(CachedTransform.localRotation);
        StopAllCoroutines();
        StartCoroutine(Turn());
        _punching = StartCoroutine(Punch());
    }

    public void Hide()
    {
        StopAllCoroutines();
        gameObject.SetActive(false);
    }

    static bool FightOn => Fighting.Instance is { IsOn: true };

    IEnumerator Turn()
    {
        while (FightOn)
        {
            // The swing is measured from the starting yaw, not the current one, so turns don't add
            // up: from 180 it stays within 145 to 215.
            var turn = new Vector3(0f, _initialRotation.Y + Rng.Range(-MaxTurn, MaxTurn), 0f);
            CachedTransform.LocalRotateTo(turn, TurnInterval).SetTarget(this).SetRecyclable();
            yield return TurnWait;
        }
        StopCoroutine(_punching);
        // Ends a turn still in progress, which could otherwise overwrite the rotation restored
        // next.
        Tweens.Kill(this);
        CachedTransform.localRotation = Quat.Euler(_initialRotation);
        // Punch may have been stopped before its own reset to 0.
        PlayAnim(AnimatorParams.Fight, 0);
        PlayAnim(AnimatorParams.Defeat);
        yield return DefeatWait;
        Rebind();
    }

    IEnumerator Punch()
    {
        // Has no exit of its own: Turn, Show or Hide stops it.
        while (true)
        {
            PlayAnim(AnimatorParams.Fight, Rng.Range(1, 3));
            yield return null;
            PlayAnim(AnimatorParams.Fight, 0);
            yield return PunchWait;
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
