/*
 * Pins down when the engine carries out a destroy request and which callbacks the victim still
 * gets. A test builds a fresh world with CallLog.NewWorld, whose log collects the lines Recorder
 * components write from their callbacks. It then asks for destruction and advances time with Step,
 * Run or EndFrame, because a plain Destroy only queues the work. Assertions compare the logged
 * order and ask Alive(), since the C# reference itself stays usable after the object is gone.
 */
namespace Cellblock.Engine.Tests.Core;

public class DestructionTests
{
    sealed class AliveWatcher : Behaviour
    {
        public GameObject? Target;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Notes two views of the same object, its own liveness and whether a search by name finds
        /// it, so a frame where they disagree would show up as a mixed pair.
        /// </summary>
        protected internal override void LateUpdate() =>
            Seen.Add($"{Target.Alive()} {GameObject.Find("Target") != null}");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder target = Recorder.On("Target");
        var watcher = new GameObject("Watcher").AddComponent<AliveWatcher>();
        watcher.Target = target.gameObject;
        world.Step(0.02f);
        // Drops the wake-up and first-frame lines from the log. The watcher's list is not cleared,
        // so it already holds one entry.
        log.Clear();

        EngineObject.Destroy(target.gameObject);
        Assert.True(target.gameObject.Alive());
        world.Step(0.02f);

        // One entry comes from the warm-up step and one from the step that ends in destruction:
        // LateUpdate still sees the target because the removal comes after it.
        Assert.Equal(["True True", "True True"], watcher.Seen);
        Assert.False(target.gameObject.Alive());
        Assert.False(target.Alive());
        Assert.Equal(["Target.FixedUpdate", "Target.Update", "Target.LateUpdate", "Target.OnDisable", "Target.OnDestroy"],
            log.Lines);
        world.Step(0.02f);
        Assert.Equal("False False", watcher.Seen[2]);
        Assert.DoesNotContain(target.gameObject, world.Objects);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_before_destroying_it()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder block = Recorder.On("Block");
        Recorder cell = Recorder.On("Cell", block.transform);
        Recorder.On("Bunk", cell.transform);
        var sleeping = Recorder.On("Locker", block.transform);
        // Locker has already woken, so its OnDisable is logged here and then cleared. Destruction
        // owes it only OnDestroy.
        sleeping.gameObject.SetActive(false);
        world.Step(0.02f);
        log.Clear();

        EngineObject.Destroy(block.gameObject);
        // EndFrame alone carries out the queued destruction, which keeps update callbacks out of
        // the compared log.
        world.EndFrame();

        Assert.Equal(
            ["Block.OnDisable", "Cell.OnDisable", "Bunk.OnDisable", "Block.OnDestroy", "Cell.OnDestroy", "Bunk.OnDestroy",
             "Locker.OnDestroy"],
            log.Lines);
        Assert.False(cell.gameObject.Alive());
        Assert.False(sleeping.gameObject.Alive());
    }

    [Fact]
    public void An_object_that_never_woke_gets_no_destroy_callbacks()
    {
        var (world, log) = CallLog.NewWorld();
        var go = new GameObject("Crate");
        go.SetActive(false);
        // Added while the object is inactive, so Awake does not run, and without Awake neither
        // OnDisable nor OnDestroy is due.
        go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        world.Step(0.02f);
        Assert.Empty(log.Lines);
        Assert.False(go.Alive());
    }

    [Fact]
    public void Destroying_a_child_leaves_the_parent()
    {
        var (world, _) = CallLog.NewWorld();
        var parent = new GameObject("Desk");
        var child = new GameObject("Lamp");
        child.transform.SetParent(parent.transform);
        EngineObject.Destroy(child);
        world.Step(0.02f);
        Assert.True(parent.Alive());
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder r = Recorder.On("Guard");
        EngineObject.Destroy(r);
        // Until the frame ends, the component can still be looked up on its object.
        Assert.Same(r, r.gameObject.GetComponent<Recorder>());
        world.Step(0.02f);

        Assert.True(r.gameObject.Alive());
        Assert.False(r.Alive());
        Assert.Null(r.gameObject.GetComponent<Recorder>());
        // The request came before the first frame, yet the component still gets Start and one full
        // round of updates before it goes.
        Assert.Equal(["Guard.Awake", "Guard.OnEnable", "Guard.Start", "Guard.FixedUpdate", "Guard.Update",
            "Guard.LateUpdate", "Guard.OnDisable", "Guard.OnDestroy"], log.Lines);
    }

    [Fact]
    public void Destroying_a_transform_is_refused_with_an_error()
    {
        var (world, _) = CallLog.NewWorld();
        var go = new GameObject("Wall");
        EngineObject.Destroy(go.transform);
        world.Step(0.02f);
        Assert.True(go.Alive());
        Assert.Equal(1, world.Log.Errors);
    }

    /// <summary>
    /// The step on which the delay runs out is left unchecked, as summed floats may land on either
    /// side of it. With 0.5 and 0.02 that is step 25: 24 steps make 0.48 and must leave it alive,
    /// 26 make 0.52 and must not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, 24, 26)]
    [InlineData(0.5f, 0.1f, 4, 6)]
    [InlineData(0.05f, 0.02f, 2, 4)]
    public void Delayed_destroy_waits_its_scaled_seconds(float delay, float dt, int aliveAfter, int goneAfter)
    {
        var (world, log) = CallLog.NewWorld();
        Recorder r = Recorder.On("Smoke");
        EngineObject.Destroy(r.gameObject, delay);
        for (int i = 0; i < aliveAfter; i++) world.Step(dt);
        Assert.True(r.gameObject.Alive());
        for (int i = aliveAfter; i < goneAfter; i++) world.Step(dt);
        Assert.False(r.gameObject.Alive());
        Assert.Equal(1, log.Count("Smoke.OnDestroy"));
    }

    [Fact]
    public void Destroying_twice_or_after_destruction_is_harmless()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder r = Recorder.On("Tray");
        EngineObject.Destroy(r.gameObject);
        EngineObject.Destroy(r.gameObject);
        // Comes due after 0.05 seconds, inside the 0.2 second run, when the object has already
        // been destroyed by the first request.
        EngineObject.Destroy(r.gameObject, 0.05f);
        world.Run(0.2f, 0.02f);
        EngineObject.Destroy(r.gameObject);
        EngineObject.Destroy(null);
        world.Step(0.02f);
        Assert.Equal(1, log.Count("Tray.OnDestroy"));
        Assert.Equal(0, world.Log.Exceptions + world.Log.Errors);
    }
}
