/*
 * Checks that an exception thrown by user code is logged and does not stop the frame, the scene
 * load or other listeners. Faults are planted in Recorder callbacks, an EngineSystem, a scene
 * builder and a sceneLoaded handler. After stepping the world, the tests read the counters in
 * world.Log and use CallLog to see that the neighbours still ran.
 */
namespace Cellblock.Engine.Tests.Core;

public class ExceptionTests
{
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_callback_is_logged_with_its_object_and_the_frame_goes_on(string callback)
    {
        var (world, log) = CallLog.NewWorld();
        // The objects are made inside a scene build because waking waits until the builder
        // returns. Outside a build Recorder.On wakes the object at once, and ThrowIn would be set
        // too late for Awake and OnEnable.
        world.Scenes.Register("Block", _ =>
        {
            Recorder.On("Before");
            Recorder.On("Faulty").ThrowIn = callback;
            Recorder.On("After");
        });
        world.Scenes.LoadImmediate("Block");
        world.Step(0.02f);
        world.Step(0.02f);
        Recorder faulty = GameObject.Find("Faulty")!.GetComponent<Recorder>()!;
        // Switching off and on reaches OnDisable, and the destroy below reaches OnDestroy, so each
        // of the eight cases gets its chance to throw.
        faulty.enabled = false;
        faulty.enabled = true;
        EngineObject.Destroy(faulty.gameObject);
        world.Step(0.02f);

        // A lower bound, since the count depends on the case: Awake throws once, Update in each of
        // the three steps.
        Assert.True(world.Log.Exceptions >= 1);
        Assert.True(world.Log.Contains($"InvalidOperationException in Faulty (Recorder): {callback} failed on purpose"));
        // Everyone else ran every frame, and the faulty object ran its other callbacks.
        Assert.Equal(3, log.Count("After.Update"));
        Assert.Equal(3, log.Count("Before.LateUpdate"));
        Assert.Equal(1, log.Count("After.Start"));
        // Holds for the Update case too, so it relies on Recorder writing its line before it
        // throws.
        Assert.Equal(3, log.Count("Faulty.Update"));
        Assert.Equal(1, log.Count("Faulty.OnDestroy"));
        Assert.False(faulty.gameObject.Alive());
    }

    sealed class FaultySystem : EngineSystem
    {
        public int Updates;
        public override void Update()
        {
            // Counted before the throw, so the total shows that the system is called again after
            // failing.
            Updates++;
            throw new InvalidOperationException("system fault");
        }
    }

    [Fact]
    public void A_throwing_system_is_logged_and_the_frame_goes_on()
    {
        var (world, log) = CallLog.NewWorld();
        var system = world.GetSystem<FaultySystem>();
        Recorder.On("Guard");
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(2, system.Updates);
        Assert.Equal(2, world.Log.Exceptions);
        Assert.Equal(2, log.Count("Guard.LateUpdate"));
    }

    [Fact]
    public void A_throwing_scene_builder_is_logged_and_keeps_what_it_built()
    {
        var (world, log) = CallLog.NewWorld();
        world.Scenes.Register("Broken", _ =>
        {
            Recorder.On("Built");
            throw new InvalidOperationException("builder fault");
        });
        SceneManager.LoadScene("Broken");
        world.Step(0.02f);

        Assert.Equal(1, world.Log.Exceptions);
        // The failed scene still becomes the active one, and the object built before the throw
        // gets its Update in the same step.
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        Assert.Equal(1, log.Count("Built.Update"));
    }

    [Fact]
    public void A_throwing_scene_loaded_handler_is_logged_and_the_others_still_hear()
    {
        var (world, _) = CallLog.NewWorld();
        world.Scenes.Register("Yard", _ => { });
        var heard = new List<string>();
        // Subscribed first on purpose: a plain multicast call would stop here and the second
        // handler would hear nothing.
        world.Scenes.sceneLoaded += (_, _) => throw new InvalidOperationException("listener fault");
        world.Scenes.sceneLoaded += (s, _) => heard.Add(s.name);
        AsyncOperation op = SceneManager.LoadSceneAsync("Yard");
        op.completed += _ => heard.Add("completed");

        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(["Yard", "completed"], heard);
        Assert.Equal(1, world.Log.Exceptions);
        Assert.True(op.isDone);
    }
}
