/*
 * Checks when behaviours wake, start, update and switch off, depending on how and when they were
 * created. Recorder and PlacementProbe write their callbacks to CallLog, while Spawner and
 * Switcher change the world from inside a running frame. Objects made outside a scene build or
 * template wake at once. Those made inside one wake after the building code has returned, which
 * lets a test set them up first. World.Step then runs Start and the update callbacks, and the
 * tests compare the log.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_before_first_update_and_after_all_awakes_of_the_scene()
    {
        var (world, log) = CallLog.NewWorld();
        world.Scenes.Register("Yard", _ =>
        {
            Recorder.On("A");
            Recorder.On("B");
        });
        world.Scenes.LoadImmediate("Yard");

        // Awake and OnEnable come as a pair for each object, not in two rounds, while Start waits
        // for the first Step, when both objects are awake.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log.Lines);
        world.Step(0.02f);
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start",
             "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            log.Lines);
    }

    [Fact]
    public void Object_made_outside_a_build_wakes_at_once_and_starts_next_frame()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder.On("Guard");
        Assert.Equal(["Guard.Awake", "Guard.OnEnable"], log.Lines);

        world.Step(0.02f);
        Assert.Equal(1, log.Count("Guard.Start"));
        world.Step(0.02f);
        Assert.Equal(1, log.Count("Guard.Start"));
        // Two updates in two steps: the first Update falls in the same step as Start.
        Assert.Equal(2, log.Count("Guard.Update"));
    }

    /// <summary>Creates an object with a recorder in one of its callbacks, once.</summary>
    sealed class Spawner : Behaviour
    {
        public string In = "";
        /// <summary>
        /// The callbacks come round again each frame. Without this flag there would be several
        /// Spawned objects and the count of one Start would fail.
        /// </summary>
        bool _done;

        void Spawn(string callback)
        {
            if (_done || callback != In) return;
            _done = true;
            Recorder.On("Spawned");
        }

        protected internal override void FixedUpdate() => Spawn("FixedUpdate");
        protected internal override void Update() => Spawn("Update");
        protected internal override void LateUpdate() => Spawn("LateUpdate");
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void Object_made_during_the_frame_starts_before_its_own_first_update(string spawnIn)
    {
        var (world, log) = CallLog.NewWorld();
        new GameObject("Spawner").AddComponent<Spawner>().In = spawnIn;
        // Four steps leave room for the latest case: an object made in LateUpdate has missed that
        // frame's Update and needs a further frame.
        for (int i = 0; i < 4; i++) world.Step(0.02f);

        List<string> spawned = log.Lines.FindAll(l => l.StartsWith("Spawned."));
        // Whichever phase made the object, Start is the third line, so no update callback of its
        // own can have come before it.
        Assert.Equal(["Spawned.Awake", "Spawned.OnEnable", "Spawned.Start"], spawned.GetRange(0, 3));
        Assert.Equal(1, log.Count("Spawned.Start"));
        Assert.Contains("Spawned.Update", spawned);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_only_once()
    {
        var (world, log) = CallLog.NewWorld();
        var go = new GameObject("Cell");
        // Must come before AddComponent, which would otherwise wake the recorder at once.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        world.Step(0.02f);
        Assert.Empty(log.Lines);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The second activation brings OnEnable but no second Awake. Start has not run at all yet,
        // as no frame has passed since the object became active.
        Assert.Equal(["Cell.Awake", "Cell.OnEnable", "Cell.OnDisable", "Cell.OnEnable"], log.Lines);
        world.Step(0.02f);
        Assert.Equal(1, log.Count("Cell.Start"));
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_waits_for_enable_to_start()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder r = null!;
        world.Scenes.Register("S", _ =>
        {
            r = new GameObject("Door").AddComponent<Recorder>();
            // Works only inside the build, where waking is still pending. On an active object
            // outside a build, AddComponent would already have run OnEnable.
            r.enabled = false;
        });
        world.Scenes.LoadImmediate("S");
        world.Step(0.02f);
        // The enabled flag holds back OnEnable, Start and the updates, but not Awake.
        Assert.Equal(["Door.Awake"], log.Lines);

        r.enabled = true;
        world.Step(0.02f);
        Assert.Equal(["Door.Awake", "Door.OnEnable", "Door.Start", "Door.FixedUpdate", "Door.Update", "Door.LateUpdate"],
            log.Lines);
    }

    [Fact]
    public void Disabling_stops_its_callbacks_but_not_its_start_once_done()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder r = Recorder.On("Lamp");
        world.Step(0.02f);
        log.Clear();

        r.enabled = false;
        world.Step(0.02f);
        r.enabled = true;
        world.Step(0.02f);
        // No Start after OnEnable, because it already ran in the warm-up step. The step taken
        // while disabled left no line either.
        Assert.Equal(["Lamp.OnDisable", "Lamp.OnEnable", "Lamp.FixedUpdate", "Lamp.Update", "Lamp.LateUpdate"], log.Lines);
    }

    sealed class Switcher : Behaviour
    {
        public Behaviour? Target;
        public bool DestroyIt;
        protected internal override void Update()
        {
            if (Target == null) return;
            // DestroyImmediate acts in the middle of the update pass, where Destroy would wait for
            // the end of the frame and let the target's Update run.
            if (DestroyIt) EngineObject.DestroyImmediate(Target);
            else Target.enabled = false;
            // Forgetting the target makes the switch act once only.
            Target = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_switched_off_by_an_earlier_one_misses_that_update(bool destroy)
    {
        var (world, log) = CallLog.NewWorld();
        // Created before Lamp so that its Update runs first. In the other order Lamp would already
        // have had its Update.
        var switcher = new GameObject("Switch").AddComponent<Switcher>();
        Recorder lamp = Recorder.On("Lamp");
        world.Step(0.02f);
        log.Clear();

        switcher.Target = lamp;
        switcher.DestroyIt = destroy;
        world.Step(0.02f);

        // FixedUpdate still appears because the fixed steps run before Update, where the switch
        // acts. Both ways of switching off bring OnDisable, and only destruction adds OnDestroy.
        Assert.Equal(["Lamp.FixedUpdate", "Lamp.OnDisable"], log.Lines.GetRange(0, 2));
        Assert.Equal(0, log.Count("Lamp.Update"));
        Assert.Equal(0, log.Count("Lamp.LateUpdate"));
        Assert.Equal(destroy ? 1 : 0, log.Count("Lamp.OnDestroy"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder parent = Recorder.On("Block");
        Recorder.On("Bunk", parent.transform);
        var hidden = Recorder.On("Locker", parent.transform);
        // Turned off by its own flag, so it takes no part in either change of the parent below.
        hidden.gameObject.SetActive(false);
        world.Step(0.02f);
        log.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["Block.OnDisable", "Bunk.OnDisable"], log.Lines);
        // The child is inactive only through its parent. Its own flag stays true, and that is why
        // it comes back with the parent.
        Assert.False(parent.transform.GetChild(0).gameObject.activeInHierarchy);
        Assert.True(parent.transform.GetChild(0).gameObject.activeSelf);
        world.Step(0.02f);
        // Still just the two OnDisable lines: a frame adds nothing for a tree that is off.
        Assert.Equal(2, log.Lines.Count);

        parent.gameObject.SetActive(true);
        // Skips the two OnDisable lines at indexes 0 and 1.
        Assert.Equal(["Block.OnEnable", "Bunk.OnEnable"], log.Lines.GetRange(2, 2));
        Assert.False(hidden.gameObject.activeInHierarchy);
    }

    /// <summary>Notes where it stands when it wakes: templates must be placed before that.</summary>
    sealed class PlacementProbe : Behaviour
    {
        public Vector3 AwakePosition;
        public Transform? AwakeParent;
        public int AwakeChildren;

        protected internal override void Awake()
        {
            // Copied at this moment because the test can only look after Instantiate has returned,
            // when later placement would hide a wake-up that came too early.
            AwakePosition = transform.position;
            AwakeParent = transform.parent;
            AwakeChildren = transform.childCount;
            CallLog.Write(gameObject.name + ".Awake");
        }

        protected internal override void OnEnable() => CallLog.Write(gameObject.name + ".OnEnable");
    }

    [Fact]
    public void Instantiate_wakes_the_tree_after_it_was_built_and_placed_in_creation_order()
    {
        var (world, log) = CallLog.NewWorld();
        var template = new Template<PlacementProbe>("Prisoner", () =>
        {
            var root = new GameObject("Prisoner");
            var probe = root.AddComponent<PlacementProbe>();
            var hand = new GameObject("Hand");
            hand.AddComponent<PlacementProbe>();
            // With false, the hand keeps its local values instead of its world position. The local
            // offset set next then puts it 1 above the root.
            hand.transform.SetParent(root.transform, false);
            hand.transform.localPosition = new Vector3(0, 1, 0);
            return root;
        });
        var yard = new GameObject("Yard");
        yard.transform.position = new Vector3(10, 0, 0);

        // The position is in world space: under a yard at x = 10 the root must wake at x = 12, not
        // 22. The hand adds its offset and wakes at (12, 1, 3).
        PlacementProbe p = EngineObject.Instantiate(template, new Vector3(12, 0, 3), Quaternion.Identity, yard.transform);

        // The root is fully awake and enabled before its child begins, the same pairing as in a
        // scene build.
        Assert.Equal(["Prisoner.Awake", "Prisoner.OnEnable", "Hand.Awake", "Hand.OnEnable"], log.Lines);
        Assert.Equal(new Vector3(12, 0, 3), p.AwakePosition);
        Assert.Same(yard.transform, p.AwakeParent);
        Assert.Equal(1, p.AwakeChildren);
        Assert.Equal(new Vector3(12, 1, 3), p.transform.GetChild(0).GetComponent<PlacementProbe>()!.AwakePosition);
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_waits_for_the_parent()
    {
        var (world, log) = CallLog.NewWorld();
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        var template = new Template("Tray", () => new GameObject("Tray", typeof(Recorder)));

        // The parent is passed in so that it is in place before waking. Made without it, the tray
        // would be active and wake immediately.
        GameObject tray = EngineObject.Instantiate(template, pool.transform);
        Assert.Empty(log.Lines);
        Assert.False(tray.activeInHierarchy);

        pool.SetActive(true);
        Assert.Equal(["Tray.Awake", "Tray.OnEnable"], log.Lines);
    }

    [Fact]
    public void Existing_objects_changed_while_a_scene_builds_get_their_callbacks()
    {
        var (world, log) = CallLog.NewWorld();
        var manager = new GameObject("Manager");
        Recorder kept = Recorder.On("Hud");
        world.Step(0.02f);
        log.Clear();

        world.Scenes.Register("Level", _ =>
        {
            new GameObject("Floor");
            manager.AddComponent<Recorder>();
            kept.gameObject.SetActive(false);
        });
        // Additive keeps Manager and Hud, which were there before the load and are what this test
        // is about.
        world.Scenes.LoadImmediate("Level", LoadSceneMode.Additive);

        // Floor has no recorder and so leaves no line. What is checked is that a build also serves
        // older objects: one gains a component, the other is switched off.
        Assert.Equal(["Manager.Awake", "Manager.OnEnable", "Hud.OnDisable"], log.Lines);
        world.Step(0.02f);
        Assert.Equal(0, log.Count("Hud.Update"));
        Assert.Equal(1, log.Count("Manager.Update"));
    }

    [Fact]
    public void Added_component_on_an_active_object_wakes_at_once()
    {
        var (world, log) = CallLog.NewWorld();
        var go = new GameObject("Desk");
        // Lets a frame pass first, so the component joins an object that has long been active.
        world.Step(0.02f);
        go.AddComponent<Recorder>();
        Assert.Equal(["Desk.Awake", "Desk.OnEnable"], log.Lines);
        Assert.True(go.GetComponent<Recorder>()!.isActiveAndEnabled);
    }
}
