using Cellblock.Engine;

namespace TAVREL;

/// <summary>Every scene of the game by name, and what the game tells a world about itself.</summary>
public static class GameScenes
{
    public const string Boot = "SceneLoader";
    public const string ProductName = "Cellblock";

    // Deters casual save editing only: any key that ships with the game can be dug out of it.
    public static readonly EncryptionSetting Encryption = new(
        "CELLBLOCK_PREFS_KEY", "cellblock-preferences-default-key-1", "cellblock prefs cipher", "cellblock prefs names");

    /// <summary>Hands the world the game's name, its preference keys, its poses and its scenes.</summary>
    public static void Install(World world)
    {
        Introduce(world);
        Register(world.Scenes);
    }

    /// <summary>What the engine learns of the game: its name, how its preferences are keyed, its characters' poses.</summary>
    public static void Introduce(World world)
    {
        world.ProductName = ProductName;
        world.Encryption = Encryption;
        CharacterPoses.Install(world);
    }

    public static readonly string[] Names = [Boot, Prison01Scene.Name, Prison02Scene.Name];

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static void Register(SceneRunner scenes)
    {
        scenes.Register(Boot, _ => new GameObject(Boot).AddComponent<SceneLoader>());
        scenes.Register(Prison01Scene.Name, Prison01Scene.Build);
        scenes.Register(Prison02Scene.Name, Prison02Scene.Build);
        AchievementsScene.Register(scenes);
    }
}
