/*
 * Pulls both hands of the animator to two target transforms through inverse kinematics.
 * UseForCloth and UseForNamePlate only place the targets; UseIk decides whether OnAnimatorIK
 * applies them. Placing and switching are separate steps, so a caller that starts carrying needs
 * both, as the player's AddToStack does.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The carrying hand pose: while on, both hands reach for their targets on the base layer.</summary>
public sealed class HandIk : Behaviour, IAnimatorIkHandler
{
    /// <summary>
    /// Offsets in the space of each target's parent, mirrored in X so the hands sit 0.4 apart.
    /// </summary>
    public static readonly Vector3 LeftHandPositionForCloth = new(-0.2f, 1.15f, 0.55f);
    public static readonly Vector3 RightHandPositionForCloth = new(0.2f, 1.15f, 0.55f);
    public static readonly Vector3 RotationForCloth = new(0f, 0f, 180f);
    public static readonly Vector3 LeftHandPositionForNamePlate = new(-0.22f, 1.25f, 0.25f);
    /// <summary>
    /// The name plate turns the hands opposite ways, 90 and 270 degrees, where cloth uses one
    /// rotation for both.
    /// </summary>
    public static readonly Vector3 LeftHandRotationForNamePlate = new(0f, 0f, 90f);
    public static readonly Vector3 RightHandPositionForNamePlate = new(0.22f, 1.25f, 0.25f);
    public static readonly Vector3 RightHandRotationForNamePlate = new(0f, 0f, 270f);

    Animator? _anim;
    public bool UseIk { get; set; }
    public Transform? leftHandPoint;
    public Transform? rightHandPoint;

    /// <summary>
    /// An animator on this object wins; otherwise the children are searched, inactive ones
    /// included, so a hidden model is found too.
    /// </summary>
    protected override void Awake() => _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);

    public void SetLeftHandPoint(Transform point) => leftHandPoint = point;
    public void SetRightHandPoint(Transform point) => rightHandPoint = point;

    public void ToggleIk(bool state) => UseIk = state;

    public void UseForCloth()
    {
        Place(leftHandPoint, LeftHandPositionForCloth, RotationForCloth);
        Place(rightHandPoint, RightHandPositionForCloth, RotationForCloth);
    }

    public void UseForNamePlate()
    {
        Place(leftHandPoint, LeftHandPositionForNamePlate, LeftHandRotationForNamePlate);
        Place(rightHandPoint, RightHandPositionForNamePlate, RightHandRotationForNamePlate);
    }

    static void Place(Transform? point, Vector3 localPosition, Vector3 localEuler)
    {
        // A missing target is skipped, so one hand can be placed without the other.
        if (point == null) return;
        point.localPosition = localPosition;
        point.localEulerAngles = localEuler;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        // Other layers are ignored, so the weights are set by the base layer's pass alone.
        if (layerIndex != AnimatorLayers.Base || _anim == null) return;
        // The pose needs both hands: if one target is missing, both are released, and the position
        // weight of 0 lets the animation place them again.
        if (!UseIk || leftHandPoint == null || rightHandPoint == null)
        {
            _anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            _anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        Reach(AvatarIKGoal.LeftHand, leftHandPoint);
        Reach(AvatarIKGoal.RightHand, rightHandPoint);
    }

    void Reach(AvatarIKGoal goal, Transform point)
    {
        _anim!.SetIKPositionWeight(goal, 1f);
        _anim.SetIKRotationWeight(goal, 1f);
        // World position and rotation are read on each pass, so the hands follow targets that move
        // with the body.
        _anim.SetIKPosition(goal, point.position);
        _anim.SetIKRotation(goal, point.rotation);
    }
}
