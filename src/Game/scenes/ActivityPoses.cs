/*
 * Turns a clip's phase and running seconds into bone angles and hip offsets, one method per pose.
 * Register binds each method to its name in a PoseLibrary, so that it can be called with a Pose to
 * fill and a PoseContext to read. Many poses lay down a HumanPoses base and then set single bones
 * over it, so the base call has to stay in front. Nothing is kept here between calls. Left and
 * right limbs mostly mirror each other by the sign of the third angle.
 */
using Cellblock.Engine;
using static Cellblock.Engine.HumanBone;
using static TAVREL.Wave01;

namespace TAVREL;

/// <summary>Poses of the prison's activities: the gym, the infirmary, fights and cheering, bathing and work.</summary>
internal static class ActivityPoses
{
    public static void Register(PoseLibrary library)
    {
        library.Register(PoseNames.Treadmill, Treadmill);
        library.Register(PoseNames.InclineBench, InclineBench);
        library.Register(PoseNames.BenchPress, BenchPress);
        library.Register(PoseNames.BarbellCurl, BarbellCurl);
        library.Register(PoseNames.SitUp, SitUp);
        library.Register(PoseNames.PushUp, PushUp);
        library.Register(PoseNames.Sick, Sick);
        library.Register(PoseNames.SickLie, SickLie);
        library.Register(PoseNames.SickCough, SickCough);
        library.Register(PoseNames.SickToss, SickToss);
        library.Register(PoseNames.SickBelly, SickBelly);
        library.Register(PoseNames.Cheer, Cheer);
        library.Register(PoseNames.CheerFist, CheerFist);
        library.Register(PoseNames.CheerClap, CheerClap);
        library.Register(PoseNames.FightStance, FightStance);
        // Both punches share one method, and the lambda supplies the side that the pose signature
        // has no room for.
        library.Register(PoseNames.PunchLeft, (Pose p, in PoseContext c) => Punch(p, c, left: true));
        library.Register(PoseNames.PunchRight, (Pose p, in PoseContext c) => Punch(p, c, left: false));
        library.Register(PoseNames.Defeat, Defeat);
        library.Register(PoseNames.Bathe, Bathe);
        library.Register(PoseNames.AxeHold, AxeHold);
        library.Register(PoseNames.AxeChop, AxeChop);
        library.Register(PoseNames.PickaxeHold, PickaxeHold);
        library.Register(PoseNames.PickaxeSwing, PickaxeSwing);
    }

    // One stride cycle per clip loop, at running pace.
    static void Treadmill(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        HumanPoses.Stride(p, c.phase, 1f, 0.7f);
    }

    /// <summary>
    /// Arms only, so the caller sets the lying base. With up at 0 the upper arms are at -55 and the
    /// elbows bent by 70; at 1 they reach -90 with straight elbows, and the sideways angle narrows
    /// from 25 to 5.
    /// </summary>
    static void Press(Pose p, float phase)
    {
        float up = Pulse(phase);
        p.Set(UpperArmL, -55f - 35f * up, 0f, -25f + 20f * up).Set(LowerArmL, -70f * (1f - up));
        p.Set(UpperArmR, -55f - 35f * up, 0f, 25f - 20f * up).Set(LowerArmR, -70f * (1f - up));
    }

    // Lying on a bench, lower legs down either side, pushing the bar up from the chest.
    static void BenchPress(Pose p, in PoseContext c)
    {
        HumanPoses.LyingOnBack(p, c.seconds);
        p.Hips(0f, -0.35f, 0f);
        p.Set(UpperLegL, 0f, 0f, -12f).Set(LowerLegL, 85f);
        p.Set(UpperLegR, 0f, 0f, 12f).Set(LowerLegR, 85f);
        Press(p, c.phase);
    }

    /// <summary>
    /// Takes arms and lower legs from BenchPress, then sets the trunk to -50 and the thighs to -40
    /// over it. In the other order BenchPress would put the flat position back.
    /// </summary>
    static void InclineBench(Pose p, in PoseContext c)
    {
        BenchPress(p, c);
        p.Set(Hips, -50f).Hips(0f, -0.3f, 0f);
        p.Set(UpperLegL, -40f, 0f, -12f).Set(UpperLegR, -40f, 0f, 12f);
    }

    static void BarbellCurl(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        float up = Pulse(c.phase);
        p.Set(UpperLegL, 0f, 0f, -6f).Set(UpperLegR, 0f, 0f, 6f);
        p.Set(UpperArmL, -8f - 10f * up, 0f, -10f).Set(LowerArmL, -25f - 110f * up);
        p.Set(UpperArmR, -8f - 10f * up, 0f, 10f).Set(LowerArmR, -25f - 110f * up);
        p.Set(Spine, -3f * up);
    }

    // On the floor, knees up, curling the trunk up to the knees and back.
    static void SitUp(Pose p, in PoseContext c)
    {
        float up = Pulse(c.phase);
        p.Hips(0f, -0.72f, 0f).Set(Hips, -90f + 10f * up);
        p.Set(Spine, 65f * up).Set(Head, 15f * up);
        // Hips and thighs turn by an equal and opposite 10 degrees, so the legs stay put while the
        // trunk rises: -90 - 55 and -80 - 65 both make -145. Change one alone and the feet slide.
        p.Set(UpperLegL, -55f - 10f * up, 0f, -6f).Set(LowerLegL, 105f);
        p.Set(UpperLegR, -55f - 10f * up, 0f, 6f).Set(LowerLegR, 105f);
        p.Set(UpperArmL, -35f, 0f, 15f).Set(LowerArmL, -125f);
        p.Set(UpperArmR, -35f, 0f, -15f).Set(LowerArmR, -125f);
    }

    // Face down on straight arms, the body a plank from the toes, lowering and pushing up.
    static void PushUp(Pose p, in PoseContext c)
    {
        float up = Pulse(c.phase);
        float hipsHeight = 0.28f + 0.16f * up;
        p.Hips(0f, hipsHeight - 0.85f, 0f).Set(Hips, 90f);
        // The straight leg is the long side of a right-angled triangle, 0.85 long, with the hip
        // height as its upright, which keeps the toes on the floor: 0.28 gives about 19 degrees
        // and 0.44 about 31. The clamp keeps Asin from returning NaN, and 57.29578 turns radians
        // into degrees.
        float legTilt = MathF.Asin(Math.Clamp(hipsHeight / 0.85f, 0f, 1f)) * 57.29578f;
        p.Set(UpperLegL, -legTilt, 0f, -3f).Set(UpperLegR, -legTilt, 0f, 3f);
        p.Set(Spine, -legTilt * 0.4f).Set(Head, -25f);
        p.Set(UpperArmL, -75f + 25f * (1f - up), 0f, -18f).Set(LowerArmL, -45f * (1f - up));
        p.Set(UpperArmR, -75f + 25f * (1f - up), 0f, 18f).Set(LowerArmR, -45f * (1f - up));
    }

    // Standing hunched, both hands on the belly.
    static void Sick(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        float shudder = 2f * Sin(c.seconds * 2.5f);
        p.Set(Spine, 26f + shudder).Set(Head, 16f);
        p.Set(UpperArmL, -30f, 0f, 12f).Set(LowerArmL, -85f, 0f, 10f);
        p.Set(UpperArmR, -30f, 0f, -12f).Set(LowerArmR, -85f, 0f, -10f);
        p.Set(UpperLegL, -12f, 0f, -3f).Set(LowerLegL, 18f).Set(UpperLegR, -12f, 0f, 3f).Set(LowerLegR, 18f);
        p.Hips(0f, -0.04f, 0f);
    }

    /// <summary>
    /// Sets just the arms, leaving trunk, head and legs to the lying poses that call it.
    /// </summary>
    static void BellyHands(Pose p)
    {
        p.Set(UpperArmL, -25f, 0f, 14f).Set(LowerArmL, -80f);
        p.Set(UpperArmR, -25f, 0f, -14f).Set(LowerArmR, -80f);
    }

    static void SickLie(Pose p, in PoseContext c)
    {
        HumanPoses.LyingOnBack(p, c.seconds);
        BellyHands(p);
    }

    static void SickBelly(Pose p, in PoseContext c)
    {
        HumanPoses.LyingOnBack(p, c.seconds);
        BellyHands(p);
        float curl = Pulse(c.seconds / 1.5f);
        p.Set(UpperLegL, -35f * curl, 0f, -3f).Set(LowerLegL, 60f * curl);
        p.Set(UpperLegR, -35f * curl, 0f, 3f).Set(LowerLegR, 60f * curl);
        p.Set(Head, -8f + 10f * curl);
    }

    // Coughing fits lift the trunk off the pillow, a hand to the mouth.
    static void SickCough(Pose p, in PoseContext c)
    {
        HumanPoses.LyingOnBack(p, c.seconds);
        // Cutting off the negative half of the sine leaves a pause after each fit, in which the
        // trunk lies flat while the hands stay where they are.
        float fit = MathF.Max(0f, Sin(c.seconds * 1.5f));
        p.Set(Spine, 22f * fit).Set(Head, 12f * fit);
        p.Set(UpperArmR, -40f, 0f, -10f).Set(LowerArmR, -125f);
        p.Set(UpperArmL, -20f, 0f, 14f).Set(LowerArmL, -75f);
    }

    static void SickToss(Pose p, in PoseContext c)
    {
        HumanPoses.LyingOnBack(p, c.seconds);
        float roll = Sin(c.seconds / 2.5f);
        p.Set(Hips, -90f, 0f, 18f * roll);
        // Only the left leg bends, and only when rolling to the positive side; without Max a
        // negative roll would bend the knee backwards.
        p.Set(UpperLegL, -20f * MathF.Max(0f, roll), 0f, -3f).Set(LowerLegL, 40f * MathF.Max(0f, roll));
        p.Set(Head, -8f, 25f * roll);
        BellyHands(p);
    }

    /// <summary>Hops of <paramref name="height"/> metres, <paramref name="perCycle"/> per clip loop.</summary>
    static void Hop(Pose p, float phase, float perCycle, float height)
    {
        // One sine gives both parts of a hop: its positive half lifts the hips, its negative half
        // bends the knees, so the two never overlap. Hips and legs of the base pose are
        // overwritten, so callers run this after it.
        float air = MathF.Max(0f, Sin(phase * perCycle));
        float crouch = MathF.Max(0f, -Sin(phase * perCycle));
        p.Hips(0f, height * air - 0.06f * crouch, 0f);
        p.Set(UpperLegL, -20f * crouch, 0f, -3f).Set(LowerLegL, 40f * crouch);
        p.Set(UpperLegR, -20f * crouch, 0f, 3f).Set(LowerLegR, 40f * crouch);
    }

    // Both arms up in a V, jumping.
    static void Cheer(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        // Added with the same sign to both mirrored arms, so they lean the same way together: at
        // 12 the left is at -138 and the right at 162.
        float sway = 12f * Sin(c.phase * 2f);
        p.Set(UpperArmL, -10f, 0f, -150f + sway).Set(LowerArmL, -15f);
        p.Set(UpperArmR, -10f, 0f, 150f + sway).Set(LowerArmR, -15f);
        p.Set(Head, -12f);
        Hop(p, c.phase, 2f, 0.14f);
    }

    static void CheerFist(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        float pump = Pulse(c.phase * 3f);
        p.Set(UpperArmR, -20f, 0f, 120f + 40f * pump).Set(LowerArmR, -40f * (1f - pump));
        p.Set(UpperArmL, -40f, 0f, -20f).Set(LowerArmL, -110f);
        p.Set(Head, -10f * pump);
        Hop(p, c.phase, 3f, 0.06f);
    }

    static void CheerClap(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        float clap = Pulse(c.phase * 4f);
        p.Set(UpperArmL, -75f, 0f, -30f + 24f * clap).Set(LowerArmL, -40f, 0f, 20f * clap);
        p.Set(UpperArmR, -75f, 0f, 30f - 24f * clap).Set(LowerArmR, -40f, 0f, -20f * clap);
        p.Set(Head, -8f);
        Hop(p, c.phase, 2f, 0.05f);
    }

    // Knees soft, fists up by the chin, bouncing.
    static void FightStance(Pose p, in PoseContext c)
    {
        float bounce = Sin(c.seconds * 2.5f);
        p.Hips(0f, -0.08f + 0.02f * bounce, 0f);
        p.Set(UpperLegL, -22f, 0f, -6f).Set(LowerLegL, 30f);
        p.Set(UpperLegR, 10f, 0f, 6f).Set(LowerLegR, 25f);
        p.Set(Spine, 10f, -15f).Set(Head, -5f, 12f);
        p.Set(UpperArmL, -45f, 0f, -8f).Set(LowerArmL, -115f);
        p.Set(UpperArmR, -35f, 0f, 12f).Set(LowerArmR, -120f);
    }

    /// <summary>
    /// The stance supplies everything but the striking arm and the spine. With hit at 0 both equal
    /// the stance's own angles, so the punch joins it without a jump; a change there must be
    /// repeated here.
    /// </summary>
    static void Punch(Pose p, in PoseContext c, bool left)
    {
        FightStance(p, c);
        // Out fast and back slowly: hit climbs to 1 over the first 35 percent of the clip and
        // falls over the other 65. Phase 0.675 is halfway back, 1 - Smooth(0.5).
        float hit = c.phase < 0.35f ? Smooth(c.phase / 0.35f) : 1f - Smooth((c.phase - 0.35f) / 0.65f);
        if (left) p.Set(UpperArmL, -45f - 45f * hit, 0f, -8f + 8f * hit).Set(LowerArmL, -115f + 105f * hit);
        else p.Set(UpperArmR, -35f - 55f * hit, 0f, 12f - 12f * hit).Set(LowerArmR, -120f + 110f * hit);
        // The twist goes from the stance's -15 to 15 for a left or -25 for a right; with hit at
        // 0.5 a left is at 0 and a right at -20.
        p.Set(Spine, 10f + 5f * hit, (left ? 15f : -25f) * hit - 15f * (1f - hit));
    }

    // Knocked backwards onto the floor, arms flung out; the pose then stays.
    static void Defeat(Pose p, in PoseContext c)
    {
        float fall = c.phase < 0.6f ? Smooth(c.phase / 0.6f) : 1f;
        // Squaring holds the drop and the tilt behind the backward slide: at fall = 0.5 the slide
        // is half done, the drop and tilt a quarter.
        float fallSq = fall * fall;
        p.Hips(0f, -0.72f * fallSq, -0.35f * fall).Set(Hips, -90f * fallSq);
        p.Set(Spine, -8f * fall).Set(Head, -10f * fall, 20f * fall);
        p.Set(UpperArmL, -30f * fall, 0f, -10f - 70f * fall).Set(LowerArmL, -20f);
        p.Set(UpperArmR, -30f * fall, 0f, 10f + 70f * fall).Set(LowerArmR, -20f);
        // fall * (1 - fall) * 4 is 0 at both ends and 1 in the middle, so the left thigh kicks up
        // to -25 in mid-fall and lands flat.
        p.Set(UpperLegL, -25f * fall * (1f - fall) * 4f, 0f, -8f * fall).Set(LowerLegL, 20f * fall);
        p.Set(UpperLegR, 0f, 0f, 10f * fall).Set(LowerLegR, 10f * fall);
    }

    // Scrubbing arms and chest, now and then the hair.
    static void Bathe(Pose p, in PoseContext c)
    {
        HumanPoses.Stand(p, c.seconds);
        float a = Sin(c.seconds / 0.6f), b = Sin(c.seconds / 0.6f + 0.5f);
        // Stays 0 until the slow sine passes 0.5, then climbs to 1 at its peak, lifting both upper
        // arms by 90 towards the head.
        float hair = MathF.Max(0f, Sin(c.seconds / 5f) * 2f - 1f);
        p.Set(UpperArmL, -50f + 15f * a - 90f * hair, 0f, 20f - 10f * hair).Set(LowerArmL, -95f + 10f * a);
        p.Set(UpperArmR, -50f + 15f * b - 90f * hair, 0f, -20f + 10f * hair).Set(LowerArmR, -95f + 10f * b);
        p.Set(Head, -15f + 25f * (1f - hair) * 0.3f, 8f * a);
    }

    // The axe held across the body in both hands.
    static void AxeHold(Pose p, in PoseContext c)
    {
        p.Set(UpperArmL, -35f, 0f, 14f).Set(LowerArmL, -45f);
        p.Set(UpperArmR, -30f, 0f, -8f).Set(LowerArmR, -40f);
        p.Set(Spine, 5f);
    }

    // Wind up overhead, the blow at 0.55 of the clip, then back to holding the tool.
    static void Swing(Pose p, float phase, float twist, float low)
    {
        // Where the blow ends: low = 0 gives arm -40 and lean 20, the pickaxe's 25 gives -65 and
        // 27.5.
        float blowArm = -40f - low, blowLean = 20f + low * 0.3f;
        float arm, lean, k;
        // Each branch starts from the values the one before ends on: arm -35, -170, blowArm, -35
        // and lean 0, -10, blowLean, 5. An end changed alone makes the tool jump. The 0.55 has to
        // agree with CharacterAnimators.ChopEventTime, which times the Chop event.
        if (phase < 0.4f)
        {
            k = Smooth(phase / 0.4f);
            arm = -35f - 135f * k;
            lean = -10f * k;
        }
        else if (phase < 0.55f)
        {
            k = Smooth((phase - 0.4f) / 0.15f);
            arm = -170f + (170f + blowArm) * k;
            lean = -10f + (10f + blowLean) * k;
        }
        else
        {
            k = Smooth((phase - 0.55f) / 0.45f);
            arm = blowArm + (-35f - blowArm) * k;
            lean = blowLean + (5f - blowLean) * k;
        }
        // Reads back from the arm how far up the tool is, -35 giving 0 and -170 giving 1, so elbow
        // bend and twist follow the arm through all three stages.
        float overhead = Math.Clamp((-arm - 35f) / 135f, 0f, 1f);
        p.Set(UpperArmL, arm, 0f, 12f).Set(LowerArmL, -20f - 30f * overhead);
        p.Set(UpperArmR, arm + 5f, 0f, -8f).Set(LowerArmR, -20f - 30f * overhead);
        p.Set(Spine, lean, twist * overhead);
        p.Set(Head, 0.4f * lean);
    }

    static void AxeChop(Pose p, in PoseContext c) => Swing(p, c.phase, 0f, 0f);

    static void PickaxeHold(Pose p, in PoseContext c)
    {
        p.Set(UpperArmL, -25f, 0f, 10f).Set(LowerArmL, -40f);
        p.Set(UpperArmR, -20f, 0f, -4f).Set(LowerArmR, -35f);
        p.Set(Spine, 8f);
    }

    // From over the right shoulder, down to the ground.
    static void PickaxeSwing(Pose p, in PoseContext c) => Swing(p, c.phase, 20f, 25f);
}
