/*
 * Gives the tests' characters a few named poses, each a function that writes bone values into a
 * Pose from the timing in its PoseContext. Register ties the names to these functions, and some
 * names share one, so Cheer moves just as Wave does. Walk and RaiseHand lay down Stand first and
 * then set the right arm again, so Stand has to come first.
 */
using static Cellblock.Engine.HumanBone;

namespace Cellblock.Engine.Tests.Animation;

/// <summary>A few plain poses for the tests' characters: the engine itself ships none.</summary>
internal static class FixturePoses
{
    public const string Idle = "Idle";
    public const string Locomotion = "Locomotion";
    public const string Wave = "Wave";
    public const string Read = "Read";
    public const string Cheer = "Cheer";
    public const string Sleep = "Sleep";
    public const string BarbellCurl = "BarbellCurl";

    public static void Register(PoseLibrary library)
    {
        library.Register(Idle, Stand);
        library.Register(Locomotion, Walk);
        library.Register(Wave, RaiseHand);
        library.Register(Read, LookDown);
        library.Register(Cheer, RaiseHand);
        library.Register(Sleep, Stand);
        library.Register(BarbellCurl, Walk);
    }

    /// <summary>
    /// One sine wave per whole cycle: 0.25 gives 1, 0.75 gives -1.
    /// </summary>
    static float Turn(float cycles) => MathF.Sin(cycles * MathF.PI * 2f);

    static void Stand(Pose p, in PoseContext c)
    {
        float breath = Turn(c.seconds / 3f);
        p.Set(Spine, -1f + 1.5f * breath).Set(Head, 2f - breath);
        p.Set(UpperArmR, 2f * breath, 0f, 7f + 1.5f * breath).Set(LowerArmR, -8f);
    }

    static void Walk(Pose p, in PoseContext c)
    {
        Stand(p, c);
        p.Set(UpperArmR, 24f * c.blend * Turn(c.gait), 0f, 7f);
    }

    // Up over the first fifth of the clip, down over the last.
    static void RaiseHand(Pose p, in PoseContext c)
    {
        Stand(p, c);
        // Rises from 0, holds at 1 and falls back to 0; a phase of 0.09 gives 0.5.
        float up = Math.Clamp(MathF.Min(c.phase, 1f - c.phase) / 0.18f, 0f, 1f);
        p.Set(UpperArmR, -10f * up, 0f, 7f + 128f * up).Set(LowerArmR, -8f);
    }

    static void LookDown(Pose p, in PoseContext c) => p.Set(Head, 20f);
}
