using Cellblock.Engine;

namespace TAVREL;

/// <summary>Puts the characters' poses into a world's library, once, before its first character is animated.</summary>
public static class CharacterPoses
{
    static readonly WorldLocal<bool> Installed = new();

    public static void Install(World world)
    {
        ref bool done = ref Installed.In(world);
        if (done) return;
        done = true;
        HumanPoses.Register(world.Poses);
        ActivityPoses.Register(world.Poses);
        CreaturePoses.Register(world.Poses);
    }
}
