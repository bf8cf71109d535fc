using Cellblock.Engine;
using static Cellblock.Engine.HumanBone;
using static TAVREL.Wave01;

namespace TAVREL;

/// <summary>
/// Poses of the companions. Pets use the arm bones as front legs and the leg bones as hind legs;
/// the bird's upper arms are its wings, spread level at rest.
/// </summary>
internal static class CreaturePoses
{
    public static void Register(PoseLibrary library)
    {
        library.Register(PoseNames.PetIdle, PetIdle);
        library.Register(PoseNames.PetWalk, PetWalk);
        library.Register(PoseNames.PetSit, PetSit);
        library.Register(PoseNames.BirdPerch, BirdPerch);
        library.Register(PoseNames.BirdFly, BirdFly);
    }

    static void PetIdle(Pose p, in PoseContext c)
    {
        p.Set(Tail, 10f, 30f * Sin(c.seconds * 1.8f));
        p.Set(Head, 4f * Sin(c.seconds / 2.5f), 18f * Sin(c.seconds / 6f), 6f * Sin(c.seconds / 4f));
        p.Set(Spine, 1.5f * Sin(c.seconds / 2f));
    }

    // A trot: each front leg moves with the opposite hind leg.
    static void PetWalk(Pose p, in PoseContext c)
    {
        float s = Sin(c.gait * 1.5f);
        float amp = 20f + 18f * c.blend;
        p.Set(UpperArmL, amp * s).Set(UpperArmR, -amp * s);
        p.Set(UpperLegL, -amp * s).Set(UpperLegR, amp * s);
        p.Set(Tail, 20f, 25f * Sin(c.gait * 3f));
        p.Set(Head, 5f * Sin(c.gait * 3f));
        p.Hips(0f, 0.025f * MathF.Abs(s), 0f);
    }

    // Haunches down, chest up, front legs straight.
    static void PetSit(Pose p, in PoseContext c)
    {
        p.Set(Hips, -28f).Hips(0f, -0.05f, -0.05f);
        p.Set(UpperLegL, -50f).Set(UpperLegR, -50f);
        p.Set(UpperArmL, 28f).Set(UpperArmR, 28f);
        p.Set(Head, 22f, 12f * Sin(c.seconds / 5f));
        p.Set(Tail, 60f, 20f * Sin(c.seconds * 1.2f));
    }

    static void BirdPerch(Pose p, in PoseContext c)
    {
        float peck = MathF.Max(0f, Sin(c.seconds / 3f) * 3f - 2f);
        p.Set(UpperArmL, 0f, 0f, 70f).Set(UpperArmR, 0f, 0f, -70f);
        p.Set(Head, 35f * peck, 25f * Sin(c.seconds / 4f));
        p.Set(Tail, -10f + 5f * Sin(c.seconds));
    }

    static void BirdFly(Pose p, in PoseContext c)
    {
        float flap = Sin(c.phase);
        p.Set(UpperArmL, 0f, 0f, -45f * flap).Set(UpperArmR, 0f, 0f, 45f * flap);
        p.Set(Hips, -8f).Hips(0f, 0.04f * flap, 0f);
        p.Set(UpperLegL, 60f).Set(UpperLegR, 60f);
        p.Set(Tail, 5f * flap);
    }
}
