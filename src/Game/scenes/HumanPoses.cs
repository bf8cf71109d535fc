/*
 * Computes joint angles for everyday human poses from time and movement values. Register gives
 * PoseLibrary a function for each pose name, and each function receives a Pose to write and a
 * read-only PoseContext. Except for Read, a pose first lays down a whole-body base through Stand,
 * Seated or LyingOnBack, then sets some bones again, so the base call has to come first. No state
 * is kept here between calls: motion comes from the seconds, phase, gait and blend in the context.
 * The bases and a few partial poses take plain numbers, so they can be combined without a context.
 */
using Cellblock.Engine;
using static Cellblock.Engine.HumanBone;
using static TAVREL.Wave01;

namespace TAVREL;

/// <summary>Everyday poses: standing, walking, carrying, sitting, lying, talking. They assume hips about 0.85 m up.</summary>
internal static class HumanPoses
{
    /// <summary>
    /// Offset from the standing hip height: 0.85 - 0.36 puts the hips near 0.49 m, just above the
    /// 0.45 m seats that LeisureKit builds. Seat height and this value have to move together.
    /// </summary>
    public const float SeatDrop = -0.36f;
    /// <summary>
    /// Offset from the standing hip height: 0.85 - 0.27 puts the hips of a lying body near 0.58 m.
    /// </summary>
    public const float BedDrop = -0.27f;

    public static void Register(PoseLibrary library)
    {
        library.Register(PoseNames.Idle, Idle);
        library.Register(PoseNames.Locomotion, Locomotion);
        library.Register(PoseNames.Carry, Carry);
        library.Register(PoseNames.Fidget, Fidget);
        library.Register(PoseNames.Sit, Sit);
        library.Register(PoseNames.SitEat, SitEat);
        library.Register(PoseNames.SitCards, SitCards);
        library.Register(PoseNames.SitChess, SitChess);
        // Shares Sit, because the book and arms come from Read, which sets no legs or hips and can
        // lie over a seated base.
        library.Register(PoseNames.SitRead, Sit);
        library.Register(PoseNames.SitPhone, SitPhone);
        library.Register(PoseNames.SitTalk, SitTalk);
        library.Register(PoseNames.SitLaugh, SitLaugh);
        library.Register(PoseNames.SitLean, SitLean);
        library.Register(PoseNames.Sleep, Sleep);
        library.Register(PoseNames.Talk, Talk);
        library.Register(PoseNames.Gesture, Gesture);
        library.Register(PoseNames.Wave, WaveHand);
        library.Register(PoseNames.Drink, Drink);
        library.Register(PoseNames.Read, Read);
        library.Register(PoseNames.Work, Work);
        library.Register(PoseNames.GuardStance, GuardStance);
    }

    static void Idle(Pose p, in PoseContext c) => Stand(p, c.seconds);

    /// <summary>Standing at ease, breathing.</summary>
    public static void Stand(Pose p, float seconds)
    {
        float breath = Sin(seconds / 3f);
        // The head's pitch runs against the spine's, so the face stays nearly level while the
        // chest moves. The slower head turn has its own period, which keeps the loop from looking
        // mechanical.
        p.Set(Spine, -1f + 1.5f * breath).Set(Head, 2f - breath, 4f * Sin(seconds / 7f));
        // Left and right mirror each other through the sign of the third angle: negative on the
        // left and positive on the right swings the arm away from the body.
        p.Set(UpperArmL, 2f * breath, 0f, -7f - 1.5f * breath).Set(LowerArmL, -8f);
        p.Set(UpperArmR, 2f * breath, 0f, 7f + 1.5f * breath).Set(LowerArmR, -8f);
        p.Set(UpperLegL, 0f, 0f, -2f).Set(UpperLegR, 0f, 0f, 2f);
        p.Hips(0f, 0.005f * breath, 0f);
    }

    // Idle at 0, walking at 0.5, running at 1: the stride and the arm swing grow with the blend.
    static void Locomotion(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        float b = c.blend;
        // At a blend of practically zero the standing base is already the answer, and its
        // breathing is kept.
        if (b <= 0.001f) return;
        // The blend is split in two: moving fills up over 0 to 0.5, run over 0.5 to 1. A blend of
        // 0.25 gives moving 0.5 and run 0; 0.75 gives moving 1 and run 0.5.
        float moving = MathF.Min(1f, b / 0.5f);
        float run = MathF.Max(0f, (b - 0.5f) / 0.5f);
        Stride(p, c.gait, moving, run);
    }

    /// <summary>
    /// Writes legs, arms, spine, head and hips for one moment of the stride; moving scales the
    /// whole swing, run adds to it. At moving 1 the leg swing grows from 26 degrees walking to 44
    /// running, and the elbow bend from -22 to -82.
    /// </summary>
    public static void Stride(Pose p, float gait, float moving, float run)
    {
        float s = Sin(gait), co = Cos(gait);
        float leg = moving * (26f + 18f * run);
        float arm = moving * (24f + 26f * run);
        float knee = moving * (35f + 45f * run);
        float elbow = -10f - moving * (12f + 60f * run);
        // The knee bends on the positive half of the cosine here and on the negative half for the
        // right leg, so the two never fold together. The extra 5 degrees keeps a moving knee from
        // locking straight.
        p.Set(UpperLegL, -leg * s, 0f, -2f).Set(LowerLegL, knee * MathF.Max(0f, co) + 5f * moving);
        p.Set(UpperLegR, leg * s, 0f, 2f).Set(LowerLegR, knee * MathF.Max(0f, -co) + 5f * moving);
        // Each arm swings opposite to the leg on its own side, as in a natural walk.
        p.Set(UpperArmL, arm * s, 0f, -8f).Set(LowerArmL, elbow);
        p.Set(UpperArmR, -arm * s, 0f, 8f).Set(LowerArmR, elbow);
        p.Set(Spine, moving * (3f + 9f * run), 6f * moving * s);
        p.Set(Head, -moving * 4f * run, -4f * moving * s);
        float bob = 0.03f + 0.05f * run;
        // The absolute value dips the hips twice per gait cycle, once per step, when the legs are
        // furthest apart. Walking dips 0.03 m; a full run goes from 0.02 m up to 0.06 m down.
        p.Hips(0f, moving * (-bob * MathF.Abs(s) + (run > 0f ? 0.02f * run : 0f)), 0f);
    }

    static void Carry(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        CarryArms(p);
    }

    /// <summary>
    /// Touches just the four arm bones, so it can be laid over another base without disturbing its
    /// legs or hips. The inward third angles bring the hands together under the load.
    /// </summary>
    public static void CarryArms(Pose p)
    {
        p.Set(UpperArmL, -55f, 0f, 6f).Set(LowerArmL, -45f);
        p.Set(UpperArmR, -55f, 0f, -6f).Set(LowerArmR, -45f);
    }

    // A stretch: arms up high, on tiptoe, and back down.
    static void Fidget(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        float up = Envelope(c.phase, 0.35f);
        // The constants match Stand's arms without the breathing, so the stretch grows out of the
        // standing pose as up leaves 0. At up 1 the arms reach 167 degrees from hanging.
        p.Set(UpperArmL, 0f, 0f, -7f - 160f * up).Set(LowerArmL, -8f - 20f * up);
        p.Set(UpperArmR, 0f, 0f, 7f + 160f * up).Set(LowerArmR, -8f - 20f * up);
        p.Set(Spine, -6f * up).Set(Head, -12f * up);
        p.Hips(0f, 0.04f * up, 0f);
    }

    /// <summary>Seated on a chair whose seat is under the character's origin.</summary>
    public static void Seated(Pose p, float seconds)
    {
        float breath = Sin(seconds / 3f);
        p.Hips(0f, SeatDrop, 0f);
        p.Set(Spine, 4f + breath).Set(Head, 4f - breath);
        // Thigh at -90 and knee at +90 cancel out, which leaves the shins vertical and the feet
        // under the knees.
        p.Set(UpperLegL, -90f, 0f, -4f).Set(LowerLegL, 90f);
        p.Set(UpperLegR, -90f, 0f, 4f).Set(LowerLegR, 90f);
        p.Set(UpperArmL, -30f, 0f, -6f).Set(LowerArmL, -50f);
        p.Set(UpperArmR, -30f, 0f, 6f).Set(LowerArmR, -50f);
    }

    static void Sit(Pose p, in PoseContext c) => Seated(p, c.seconds);

    // Fork to the mouth every two seconds, the other hand on the table.
    static void SitEat(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        float bite = Pulse(c.seconds / 2f);
        // As bite goes from 0 to 1 the elbow folds from -55 to -135 and the arm turns inward,
        // while the head lifts from 12 to 2 to meet the fork.
        p.Set(UpperArmR, -35f - 15f * bite, 0f, 10f - 8f * bite).Set(LowerArmR, -55f - 80f * bite);
        p.Set(UpperArmL, -40f, 0f, -4f).Set(LowerArmL, -50f);
        p.Set(Head, 12f - 10f * bite);
    }

    static void SitCards(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        float play = Pulse(c.seconds / 3f);
        p.Set(UpperArmL, -45f, 0f, 10f).Set(LowerArmL, -60f);
        // Playing a card opens the elbow from -55 to -30 as the upper arm rises, so the hand
        // reaches out over the table.
        p.Set(UpperArmR, -45f - 20f * play, 0f, -6f).Set(LowerArmR, -55f + 25f * play);
        p.Set(Head, 14f, 5f * Sin(c.seconds / 5f));
    }

    // Chin in hand, thinking, now and then reaching to move a piece.
    static void SitChess(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        // Clamping leaves zero until the sine passes 0.5, so the hand rests most of the time: 0.75
        // gives 0.5 and 1 gives a full reach.
        float move = MathF.Max(0f, Sin(c.seconds / 6f) * 2f - 1f);
        p.Set(UpperArmR, -40f, 0f, 5f).Set(LowerArmR, -135f);
        p.Set(UpperArmL, -40f - 25f * move, 0f, -6f).Set(LowerArmL, -50f + 30f * move);
        p.Set(Spine, 14f).Set(Head, 16f, -6f, 6f);
    }

    static void SitPhone(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        PhoneToEar(p, c.seconds);
    }

    static void SitTalk(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        float g = Sin(c.seconds / 1.6f);
        p.Set(UpperArmL, -45f + 10f * g, 0f, -15f).Set(LowerArmL, -70f - 15f * g);
        p.Set(UpperArmR, -35f, 0f, 6f).Set(LowerArmR, -55f);
        p.Set(Head, 2f + 4f * Sin(c.seconds / 0.8f), 8f);
    }

    static void SitLaugh(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        // Multiplying the seconds, where the other poses divide them, makes this a quick shake.
        float shake = Sin(c.seconds * 3f);
        p.Set(Spine, -6f + 4f * shake).Set(Head, -14f + 5f * shake);
        p.Set(UpperArmL, -35f, 0f, -10f).Set(LowerArmL, -80f);
        p.Set(UpperArmR, -35f, 0f, 10f).Set(LowerArmR, -80f);
    }

    static void SitLean(Pose p, in PoseContext c)
    {
        Seated(p, c.seconds);
        float nod = Sin(c.seconds / 1.2f);
        p.Set(Spine, 22f).Set(Head, 4f * nod, 0f, 4f);
        p.Set(UpperArmL, -55f, 0f, 6f).Set(LowerArmL, -75f);
        p.Set(UpperArmR, -55f, 0f, -6f).Set(LowerArmR, -75f);
    }

    /// <summary>On the back on a bed under the character's origin, head toward its back.</summary>
    public static void LyingOnBack(Pose p, float seconds)
    {
        float breath = Sin(seconds / 4f);
        // Hips moves the body, while Set on the Hips bone tips it over backwards; the other angles
        // stay relative to the lying body.
        p.Hips(0f, BedDrop, 0f).Set(Hips, -90f);
        p.Set(Spine, 1.5f * breath).Set(Head, -8f);
        p.Set(UpperArmL, 0f, 0f, -10f).Set(LowerArmL, -10f);
        p.Set(UpperArmR, 0f, 0f, 10f).Set(LowerArmR, -10f);
        p.Set(UpperLegL, 0f, 0f, -3f).Set(UpperLegR, 0f, 0f, 3f);
    }

    static void Sleep(Pose p, in PoseContext c)
    {
        LyingOnBack(p, c.seconds);
        p.Set(UpperArmR, -25f, 0f, -6f).Set(LowerArmR, -70f);
        p.Set(Head, -6f, 20f);
    }

    /// <summary>
    /// Sets the right arm and the head only, leaving the left arm to the base or to the caller;
    /// SitPhone and Talk share it.
    /// </summary>
    public static void PhoneToEar(Pose p, float seconds)
    {
        p.Set(UpperArmR, -25f, 0f, 32f).Set(LowerArmR, -150f);
        p.Set(Head, 4f, 0f, 8f + 3f * Sin(seconds / 2f));
    }

    // Standing on the phone, the free hand talking.
    static void Talk(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        PhoneToEar(p, c.seconds);
        float g = Sin(c.seconds / 1.4f);
        p.Set(UpperArmL, -35f + 12f * g, 0f, -14f).Set(LowerArmL, -60f - 20f * g);
    }

    static void Gesture(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        // Different periods and a starting offset keep the two hands out of step.
        float g = Sin(c.seconds / 1.5f), h = Sin(c.seconds / 1.1f + 0.3f);
        p.Set(UpperArmL, -40f + 15f * g, 0f, -18f).Set(LowerArmL, -60f - 20f * g);
        p.Set(UpperArmR, -40f + 15f * h, 0f, 18f).Set(LowerArmR, -60f - 20f * h);
        p.Set(Head, 4f * Sin(c.seconds / 0.7f), 10f * Sin(c.seconds / 3f));
    }

    static void WaveHand(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        float up = Envelope(c.phase, 0.18f);
        // The shake follows the phase rather than the seconds, so it runs in step with the raising
        // of the arm, and the factor up fades it out as the arm comes down.
        p.Set(UpperArmR, -10f * up, 0f, 7f + 128f * up).Set(LowerArmR, -8f, 0f, up * (35f + 30f * Sin(c.phase * 4f)));
        p.Set(Head, 0f, 10f * up, 5f * up);
    }

    static void Drink(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        float up = Envelope(c.phase, 0.3f);
        p.Set(UpperArmR, -20f - 25f * up, 0f, 7f + 8f * up).Set(LowerArmR, -8f - 130f * up);
        p.Set(Head, -25f * up);
    }

    // An upper layer: the book held open in front of the chest, eyes down on it.
    static void Read(Pose p, in PoseContext c)
    {
        // The page hand stirs only while the sine is above two thirds; the rest of the time page
        // is 0 and both hands hold still.
        float page = MathF.Max(0f, Sin(c.seconds / 5f) * 3f - 2f);
        p.Set(UpperArmL, -38f, 0f, 12f).Set(LowerArmL, -78f);
        p.Set(UpperArmR, -38f - 10f * page, 0f, -12f).Set(LowerArmR, -78f);
        p.Set(Head, 20f, 4f * Sin(c.seconds / 4f));
    }

    // Hands busy at a counter or a patient: stirring, mixing.
    static void Work(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        // Sine and cosine of the same angle lead the hand round an oval, 10 degrees forward and
        // back by 8 sideways.
        float x = Sin(c.seconds / 0.9f), z = Cos(c.seconds / 0.9f);
        p.Set(UpperArmR, -50f + 10f * x, 0f, 6f + 8f * z).Set(LowerArmR, -55f);
        p.Set(UpperArmL, -45f, 0f, -4f).Set(LowerArmL, -50f);
        p.Set(Spine, 10f).Set(Head, 15f);
    }

    // Feet apart, fists on the hips, watching.
    static void GuardStance(Pose p, in PoseContext c)
    {
        Stand(p, c.seconds);
        p.Set(UpperLegL, 0f, 0f, -8f).Set(UpperLegR, 0f, 0f, 8f);
        p.Set(UpperArmL, 10f, 0f, -42f).Set(LowerArmL, -20f, 0f, 95f);
        p.Set(UpperArmR, 10f, 0f, 42f).Set(LowerArmR, -20f, 0f, -95f);
        p.Set(Head, 0f, 25f * Sin(c.seconds / 6f));
    }
}
