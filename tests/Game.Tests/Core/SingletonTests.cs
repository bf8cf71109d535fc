/*
 * Checks how Singleton, for components, and SingletonScriptable, for assets, find, create and
 * replace their one instance. Level and Settings are small subclasses that the tests read through
 * Instance. The instance belongs to the current world, so making a new CoreWorld changes the
 * answer, and a quit makes it null until the next world begins. Destroyed things are gone only
 * after a Step, which is why the tests step before they look.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    sealed class Level : Singleton<Level>
    {
        /// <summary>
        /// Counts the OnAwake calls. It must read 1 on the instance in use, however often Instance
        /// is asked for.
        /// </summary>
        public int Hooked;
        protected override void OnAwake() => Hooked++;
    }

    sealed class Settings : SingletonScriptable<Settings>
    {
        /// <summary>
        /// The default that tells an asset created on demand, 0.8, from the registered one, which a
        /// test sets to 0.1.
        /// </summary>
        public float volume = 0.8f;
    }

    readonly CoreWorld _core = new();
    World W => _core.World;

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Two_in_a_scene_keep_the_first_found_and_destroy_the_second_component()
    {
        var first = new GameObject("LevelA").AddComponent<Level>();
        var secondObject = new GameObject("LevelB");
        var second = secondObject.AddComponent<Level>();

        // Both components exist before this access, so the getter has to choose; the other one is
        // destroyed in the step below.
        Assert.Same(first, Level.Instance);
        W.Step(1f / 60f);

        Assert.False(second.Alive());
        // Just the surplus component goes. Its object stays, since it may carry other components.
        Assert.True(secondObject.Alive());
        Assert.Same(first, Level.Instance);
        Assert.Equal(1, first.Hooked);
    }

    [Fact]
    public void None_in_the_scene_creates_one_on_its_own_object()
    {
        Level made = Level.Instance;

        Assert.Equal("(Singleton)Level", made.name);
        Assert.Equal(1, made.Hooked);
        Assert.Same(made, Level.Instance);
        // Inactive objects are searched too, so a hidden duplicate would be noticed.
        Assert.Single(EngineObject.FindObjectsOfType<Level>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_access()
    {
        Level old = Level.Instance;
        // The whole object is destroyed. A reference kept without a check would hand out this dead
        // component below.
        EngineObject.Destroy(old.gameObject);
        W.Step(1f / 60f);

        Level fresh = Level.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.Alive());
    }

    [Fact]
    public void An_instance_of_another_world_is_not_handed_out()
    {
        Level mine = Level.Instance;
        using (var other = new CoreWorld())
        {
            Level theirs = Level.Instance;
            Assert.NotSame(mine, theirs);
        }
        // The second world had become the current one, so the first is selected again before
        // Instance is read.
        W.MakeCurrent();
        Assert.Same(mine, Level.Instance);
    }

    [Fact]
    public void Survives_scene_loads_when_asked()
    {
        W.Scenes.Register("Yard", _ =>
        {
            // Set while the scene is still being built, so the flag is in place before the
            // component awakes.
            new GameObject("Kept").AddComponent<Level>()._dontDestroyOnLoad = true;
        });
        W.Scenes.Register("Menu", _ => { });
        // Menu is empty and replaces Yard, so the Level found afterwards is either the kept one or
        // a newly created one. The Same check below rules out the latter.
        W.Scenes.LoadImmediate("Yard");
        Level kept = Level.Instance;

        W.Scenes.LoadImmediate("Menu");
        W.Step(1f / 60f);

        Assert.True(kept.Alive());
        Assert.Same(kept, Level.Instance);
    }

    [Fact]
    public void Quitting_hands_out_nothing_until_the_next_world()
    {
        Level level = Level.Instance;
        W.Quit();

        Assert.True(Singleton.Quitting);
        Assert.Null(Level.Instance);
        Assert.Null(Settings.Instance);
        Assert.Equal(1, W.Log.Count("Instance will not be returned because the application is quitting."));

        // Starting a world clears the quitting flag. Without that, one quit would leave Instance
        // null for all later tests.
        using var next = new CoreWorld();
        Assert.False(Singleton.Quitting);
        Assert.NotNull(Level.Instance);
        Assert.False(level.Alive());
    }

    [Fact]
    public void A_missing_asset_is_created_once_with_its_defaults_and_a_message()
    {
        Settings made = Settings.Instance;
        Settings again = Settings.Instance;

        Assert.Same(made, again);
        Assert.Equal(0.8f, made.volume);
        Assert.Equal(1, W.Log.Count(
            "[SingletonScriptable<Settings>] An instance is needed in the scene and no existing instances were found, so a new instance will be created."));
        // Creating the missing asset is reported as a plain message, not as a warning.
        Assert.Equal(0, W.Log.Warnings);
    }

    [Fact]
    public void The_registered_asset_is_used_and_duplicates_are_destroyed_with_a_warning()
    {
        var first = new Settings { volume = 0.1f };
        var second = new Settings();
        Resources.Register("Settings/A", first);
        Resources.Register("Settings/B", second);

        Assert.Same(first, Settings.Instance);
        Assert.Equal(1, W.Log.Count(
            "[SingletonScriptable<Settings>] There should never be more than one SingletonScriptable of type Settings in the scene, " +
            "but 2 were found. The first instance found will be used, and all others will be destroyed."));

        // Before this step the duplicate is only marked. Afterwards it is gone from Resources as
        // well, so neither LoadAll nor its own path finds it.
        W.Step(1f / 60f);
        Assert.False(second.Alive());
        Assert.Equal([first], Resources.LoadAll<Settings>());
        Assert.Null(Resources.Load<Settings>("Settings/B"));
        Assert.Same(first, Settings.Instance);
        Assert.Equal(1, W.Log.Warnings);
    }

    [Fact]
    public void Assets_while_quitting_warn_on_every_access()
    {
        // Set by hand instead of through Quit, so that the asset side is tested on its own.
        SingletonScriptable.Quitting = true;

        Assert.Null(Settings.Instance);
        Assert.Null(Settings.Instance);
        // Two accesses give two lines: this warning is repeated, unlike the creation message,
        // which is logged once.
        Assert.Equal(2, W.Log.Count(
            "[SingletonScriptable<Settings>] Instance will not be returned because the application is quitting."));
    }
}
