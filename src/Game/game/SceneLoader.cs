/*
 * Picks the scene to load on waking: the saved name if it is registered, otherwise Prison_01.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The boot scene's one behaviour: opens the stored prison scene.</summary>
public sealed class SceneLoader : Behaviour
{
    public const string DefaultScene = "Prison_01";

    protected override void Awake()
    {
        string scene = PlayerPrefs.GetString(PlayerPrefsKey.Scene, DefaultScene);
        if (!World.Current.Scenes.IsRegistered(scene))
        {
            Debug.LogError($"Stored scene \"{scene}\" does not exist; opening {DefaultScene}.");
            // Only the local changes; the preference keeps the unregistered name until something
            // overwrites it.
            scene = DefaultScene;
        }
        SceneManager.LoadScene(scene);
    }
}
