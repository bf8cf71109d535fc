/*
 * Repeats an idle animation by having PlayIdle schedule its own next call. OnEnable starts that
 * chain and OnDisable cancels it, so a hidden avatar keeps no pending call and showing it again
 * does not start a second chain.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A display avatar in the shop: plays an idle flourish every 7 to 10 s while shown.</summary>
public sealed class IdlePlayer : CachedAnimator
{
    public const string RightHandBone = nameof(HumanBone.HandR);
    public Transform? weaponPoint;

    protected override void Awake()
    {
        base.Awake();
        if (weaponPoint != null) return;
        Transform? hand = CachedTransform.FindDeep(RightHandBone);
        // Without an assigned point, the last child of the right hand bone is used.
        if (hand != null && hand.childCount > 0) weaponPoint = hand.GetChild(hand.childCount - 1);
    }

    protected override void OnEnable() => Invoke(nameof(PlayIdle), Helper.RandomFloat(7f, 10f));

    protected override void OnDisable() => CancelInvoke(nameof(PlayIdle));

    void PlayIdle()
    {
        PlayAnim(AnimatorParams.Idle);
        Invoke(nameof(PlayIdle), Helper.RandomFloat(7f, 10f));
    }
}
