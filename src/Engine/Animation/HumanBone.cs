namespace Cellblock.Engine;

/// <summary>
/// The bones a rig may have. Four-legged animals use the arms as front legs; a bird uses the upper arms as wings.
/// </summary>
public enum HumanBone
{
    Hips, Spine, Head,
    UpperArmL, LowerArmL, HandL,
    UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL,
    UpperLegR, LowerLegR,
    Tail,
    Count,
}
