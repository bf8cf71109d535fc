using Cellblock.Engine;

namespace TAVREL;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public const string Boot = "SceneLoader";

    public static readonly string[] Names = [Boot, Prison01Scene.Name];

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static void Register(SceneRunner scenes)
    {
        scenes.Register(Boot, _ => new GameObject(Boot).AddComponent<SceneLoader>());
        scenes.Register(Prison01Scene.Name, Prison01Scene.Build);
        AchievementsScene.Register(scenes);
    }
}
