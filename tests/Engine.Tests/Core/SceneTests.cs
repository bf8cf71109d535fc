/*
 * Checks loading, unloading and ownership of scenes. Setup registers three builders by name, which
 * run when their scene is loaded and create recorders, so the call log shows when objects appear
 * and go. LoadImmediate puts a scene in place during a test's preparation, while SceneManager
 * requests are followed by a step of the world before their result is checked.
 */
namespace Cellblock.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers only and loads nothing, so each test begins in the world's initial scene, named
    /// "Untitled".
    /// </summary>
    static (World World, CallLog Log) Setup()
    {
        var (world, log) = CallLog.NewWorld();
        world.Scenes.Register("Menu", _ => Recorder.On("MenuCanvas"));
        world.Scenes.Register("Prison", _ =>
        {
            Recorder.On("Player");
            Recorder.On("Cell");
        });
        world.Scenes.Register("Hud", _ => Recorder.On("HudCanvas"));
        return (world, log);
    }

    [Fact]
    public void LoadScene_completes_at_the_start_of_the_next_frame_before_its_starts()
    {
        var (world, log) = Setup();
        Recorder.On("Loader");
        world.Step(0.02f);
        // Removes the Loader's own start-up lines, so the list checked below begins with the load.
        log.Clear();

        SceneManager.LoadScene("Prison", LoadSceneMode.Additive);
        // The request has changed nothing yet: no object exists and the active scene is still the
        // old one.
        Assert.Null(GameObject.Find("Player"));
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        world.Step(0.02f);

        // Both objects wake before either starts, and the starts come before the first fixed step.
        // The Loader leads the fixed updates because it was there first. Only nine lines are
        // compared, as callbacks of later phases follow them.
        Assert.Equal(
            ["Player.Awake", "Player.OnEnable", "Cell.Awake", "Cell.OnEnable", "Player.Start", "Cell.Start",
             "Loader.FixedUpdate", "Player.FixedUpdate", "Cell.FixedUpdate"],
            log.Lines.GetRange(0, 9));
        // The load was additive, yet the new scene became active because it took over from the
        // initial one.
        Assert.Equal("Prison", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Single_load_replaces_every_scene_but_keeps_objects_marked_to_survive()
    {
        var (world, log) = Setup();
        world.Scenes.LoadImmediate("Menu");
        var audio = new GameObject("Audio");
        var music = new GameObject("Music");
        music.transform.SetParent(audio.transform);
        // Only the child is marked, but its root goes along, which is why Audio is expected in the
        // surviving scene as well.
        EngineObject.DontDestroyOnLoad(music);
        world.Scenes.LoadImmediate("Hud", LoadSceneMode.Additive);
        world.Step(0.02f);

        // With no mode given, the load replaces the loaded scenes, including the additive Hud.
        SceneManager.LoadScene("Prison");
        world.Step(0.02f);

        Assert.Equal("Prison", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("MenuCanvas"));
        Assert.Null(GameObject.Find("HudCanvas"));
        Assert.Equal(1, log.Count("MenuCanvas.OnDestroy"));
        Assert.NotNull(GameObject.Find("Audio/Music"));
        Assert.Equal("DontDestroyOnLoad", audio.scene.name);
        Assert.Equal("DontDestroyOnLoad", music.scene.name);
        // The full list also shows that no emptied scene stays behind under its old name.
        Assert.Equal(["DontDestroyOnLoad", "Prison"], LoadedNames(world));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_unless_it_was_the_initial_one()
    {
        var (world, _) = Setup();
        world.Scenes.LoadImmediate("Menu", LoadSceneMode.Additive);
        // Additive, but the scene active until now was the initial one, so Menu takes its place.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);

        world.Scenes.LoadImmediate("Hud", LoadSceneMode.Additive);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("MenuCanvas"));
        Assert.Equal("Hud", GameObject.Find("HudCanvas")!.scene.name);

        // New objects join the active scene, not the one loaded last.
        var spawned = new GameObject("Spawned");
        Assert.Equal("Menu", spawned.scene.name);
    }

    [Fact]
    public void Unloading_a_scene_destroys_only_its_objects()
    {
        var (world, log) = Setup();
        world.Scenes.LoadImmediate("Prison");
        world.Scenes.LoadImmediate("Hud", LoadSceneMode.Additive);
        SceneManager.UnloadSceneAsync("Hud");
        world.Step(0.02f);

        Assert.Null(GameObject.Find("HudCanvas"));
        Assert.NotNull(GameObject.Find("Player"));
        // The objects go through the normal destroy path and get OnDestroy once.
        Assert.Equal(1, log.Count("HudCanvas.OnDestroy"));
        Assert.Equal("Prison", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        var (world, _) = Setup();
        world.Scenes.LoadImmediate("Prison");
        // A name that was never registered. The default mode would replace Prison, so this also
        // shows that nothing is unloaded before the name is known to exist.
        AsyncOperation op = SceneManager.LoadSceneAsync("Prizon");
        world.Step(0.02f);

        Assert.Equal(1, world.Log.Errors);
        Assert.True(world.Log.Contains("Prizon"));
        Assert.Equal("Prison", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Player"));
        // A failed load still counts as done, so code waiting on the operation does not hang.
        Assert.True(op.isDone);
    }

    [Fact]
    public void Reparenting_moves_the_whole_subtree_into_the_new_parents_scene()
    {
        var (world, _) = Setup();
        world.Scenes.LoadImmediate("Prison");
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var tray = new GameObject("Tray");
        var food = new GameObject("Food");
        food.transform.SetParent(tray.transform);

        tray.transform.SetParent(keeper.transform);
        // Food was carried into the keeper's scene under the tray and stays there once it is a
        // root again. Had only the tray moved, food would still belong to Prison and go when Menu
        // replaces it.
        food.transform.SetParent(null);
        world.Scenes.LoadImmediate("Menu");

        Assert.Equal("DontDestroyOnLoad", food.scene.name);
        Assert.True(food.Alive());
        Assert.True(tray.Alive());
    }

    static List<string> LoadedNames(World world)
    {
        var names = new List<string>();
        foreach (Scene s in world.Scenes.Loaded) names.Add(s.name);
        // Sorted so that the comparison does not depend on the order in which scenes are held.
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
