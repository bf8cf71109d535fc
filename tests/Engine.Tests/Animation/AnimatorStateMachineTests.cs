/*
 * Checks how an animator picks, times and reports its states. Controller builds a small graph in
 * which each parameter opens known transitions; a test sets parameters on a character, steps the
 * fixture's world and compares the name of the current state. Parameters set between steps take
 * effect in the next step, so many tests advance one frame before they look. Some tests add
 * states, layers or transitions of their own to the shared graph first.
 */
namespace Cellblock.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle is added first and is therefore the entry state, looping every 2 s. The values are
    /// chosen so that tests can probe the edges: Exercise opens on exactly 4 and closes only below
    /// 0, and a Movement of exactly 0.1 opens neither the way into Walk nor the way back.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Test");
        c.AddTrigger("Jump");
        c.AddBool("Sleeping");
        c.AddInt("Exercise");
        c.AddFloat("Movement");
        AnimatorControllerLayer layer = c.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", FixturePoses.Idle, 2f);
        AnimatorState jump = layer.AddState("Jump", FixturePoses.Cheer, 1f, loop: false);
        AnimatorState land = layer.AddState("Land", FixturePoses.Idle, 1f, loop: false);
        AnimatorState sleep = layer.AddState("Sleep", FixturePoses.Sleep, 3f);
        AnimatorState exercise = layer.AddState("Exercise", FixturePoses.BarbellCurl, 1f);
        AnimatorState walk = layer.AddState("Walk", FixturePoses.Locomotion, 1f);
        idle.AddTransition(jump).If("Jump").Duration(0f);
        // Jump has no other way out of its own, so it stays after its clip ends until a second
        // trigger arrives.
        jump.AddTransition(land).If("Jump").Duration(0f);
        // The exit leads back to the entry state, Idle, once the 1 s clip has run.
        land.AddExitTransition(0f);
        // This holds for whichever state is current, so Sleeping must be false again before a
        // character can stay out of Sleep.
        layer.AddAnyStateTransition(sleep).If("Sleeping").Duration(0.2f);
        sleep.AddTransition(idle).IfNot("Sleeping").Duration(0.2f);
        idle.AddTransition(exercise).Equal("Exercise", 4).Duration(0f);
        exercise.AddTransition(idle).Less("Exercise", 0).Duration(0.25f);
        idle.AddTransition(walk).Greater("Movement", 0.1f).Duration(0f);
        walk.AddTransition(idle).Less("Movement", 0.1f).Duration(0f);
        return c;
    }

    [Fact]
    public void A_trigger_is_spent_by_the_one_transition_it_fires()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        f.Frames(2);

        a.SetTrigger("Jump");
        f.Frames(10);
        // Jump -> Land also waits for the trigger: it must not fire off the same one.
        Assert.Equal("Jump", AnimatorFixture.StateOf(a));

        a.SetTrigger("Jump");
        f.Frames(1);
        Assert.Equal("Land", AnimatorFixture.StateOf(a));
        // Land lasts 1 s, so 1.1 s is enough to pass its end and come back to Idle.
        f.Seconds(1.1f);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void A_settled_state_still_notices_new_values_and_transitions_built_while_it_waits()
    {
        var f = new AnimatorFixture();
        AnimatorController c = Controller();
        Animator a = f.Character(c);
        // Thirty frames without a change let the layer settle, so that the following steps test
        // whether it wakes up again.
        f.Frames(30);
        a.SetFloat("Movement", 0.05f); // a change that opens nothing
        f.Frames(5);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
        a.SetFloat("Movement", 0.5f);
        f.Frames(1);
        Assert.Equal("Walk", AnimatorFixture.StateOf(a));

        // A way out added to the controller after the state settled, on a value already set.
        AnimatorControllerLayer layer = c.layers[0];
        AnimatorState walk = layer.states.First(s => s.name == "Walk");
        AnimatorState exercise = layer.states.First(s => s.name == "Exercise");
        // No transition out of Walk reads Exercise yet, so this value changes nothing. No
        // parameter is set after the transition is added, so the layer has to notice the change in
        // the controller itself.
        a.SetInteger("Exercise", 2);
        f.Frames(5);
        walk.AddTransition(exercise).Equal("Exercise", 2).Duration(0f);
        f.Frames(1);
        Assert.Equal("Exercise", AnimatorFixture.StateOf(a));
    }

    // The layers keep what their last scan found until a parameter its transitions read changes; an
    // animator made to scan everything every frame must walk the same states for the same inputs.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Remembered_scans_pick_the_transitions_a_full_scan_would(int seed)
    {
        var f = new AnimatorFixture();
        AnimatorController c = Controller();
        c.AddBool("Cheering");
        AnimatorControllerLayer layer = c.layers[0];
        AnimatorState idle = layer.states.First(s => s.name == "Idle");
        AnimatorState walk = layer.states.First(s => s.name == "Walk");
        AnimatorState cheer = layer.AddState("Cheer", FixturePoses.Cheer, 0.7f);
        // The extra transitions combine conditions with exit times, because a settled layer must
        // still notice when its clock reaches an exit point although no parameter has changed.
        layer.AddAnyStateTransition(cheer).If("Cheering").Greater("Movement", 0.3f).ExitTime(0.5f).Duration(0f);
        cheer.AddTransition(walk).IfNot("Cheering").ExitTime(0.9f).Duration(0.1f);
        idle.AddTransition(cheer).Equal("Exercise", 2).ExitTime(0.25f).Duration(0f);
        Animator remembering = f.Character(c, "Remembering");
        Animator scanning = f.Character(c, "Scanning");
        var random = new Random(seed);
        for (int frame = 0; frame < 3000; frame++)
        {
            // Half the frames change nothing, so the layers settle and only their clocks move.
            int roll = random.Next(24);
            foreach (Animator a in new[] { remembering, scanning })
            {
                switch (roll)
                {
                    case 0: a.SetTrigger("Jump"); break;
                    case 1: a.SetBool("Sleeping", !a.GetBool("Sleeping")); break;
                    // Gives -1 to 5 in turn, which includes 4 and 2 to enter states from Idle and
                    // -1 to leave Exercise.
                    case 2: a.SetInteger("Exercise", frame % 7 - 1); break;
                    case 3: a.SetBool("Cheering", !a.GetBool("Cheering")); break;
                    // Moves between 0 and 1, crossing both the 0.1 limit of Walk and the 0.3 limit
                    // of Cheer.
                    case < 12: a.SetFloat("Movement", MathF.Abs(MathF.Sin(frame * 0.013f))); break;
                }
            }
            // Must come before the step, so that this animator decides the coming frame without
            // remembered results.
            scanning.ForgetScans();
            f.Frames(1);
            Assert.Equal(AnimatorFixture.StateOf(scanning), AnimatorFixture.StateOf(remembering));
            // Equal times catch a transition taken in a different frame even where both animators
            // end in the same state.
            Assert.Equal(scanning.CurrentNormalizedTime(0), remembering.CurrentNormalizedTime(0));
        }
    }

    [Fact]
    public void A_parameter_set_after_the_controller_is_swapped_lands_in_the_new_controllers_slot()
    {
        var f = new AnimatorFixture();
        var first = new AnimatorController("First");
        first.AddFloat("Movement");
        first.AddFloat("Lean");
        first.AddLayer("Base").AddState("Idle");
        var second = new AnimatorController("Second");
        second.AddFloat("Lean");
        second.AddFloat("Movement");
        second.AddLayer("Base").AddState("Idle");
        // The two controllers list the same parameters in opposite order. With equal versions, a
        // remembered slot cannot be told to be out of date by the version number alone.
        Assert.Equal(first.version, second.version);
        Animator a = f.Character(first);
        // Makes the animator look up Movement in the first controller, where it is the first
        // parameter. Reusing that place after the swap would write the 2 into Lean.
        a.SetFloat("Movement", 1f);

        a.runtimeAnimatorController = second;
        a.SetFloat("Movement", 2f);

        Assert.Equal(2f, a.GetFloat("Movement"));
        Assert.Equal(0f, a.GetFloat("Lean"));
    }

    // A timed way out whose condition holds waits only for its exit point, which a looping clip offers
    // from that point to the end of every loop; while its condition does not hold the exit points pass
    // by. Idle loops every 2 s, so an exit time of 0.5 opens 1 s into each loop.
    [Theory]
    [InlineData(0f, 0.9f, "Idle")]
    [InlineData(0f, 1.1f, "Exercise")]
    [InlineData(2.2f, 2.9f, "Idle")]
    [InlineData(2.2f, 3.1f, "Exercise")]
    [InlineData(-1f, 3.1f, "Idle")]
    public void A_timed_transition_fires_at_its_exit_point_while_its_condition_holds(float conditionAt, float seconds, string expected)
    {
        var f = new AnimatorFixture();
        AnimatorController c = Controller();
        AnimatorControllerLayer layer = c.layers[0];
        AnimatorState idle = layer.states.First(s => s.name == "Idle");
        AnimatorState exercise = layer.states.First(s => s.name == "Exercise");
        // The value 7 is used because Idle already leaves for Exercise on 4 without waiting for an
        // exit time.
        idle.AddTransition(exercise).Equal("Exercise", 7).ExitTime(0.5f).Duration(0f);
        Animator a = f.Character(c);
        if (conditionAt == 0f) a.SetInteger("Exercise", 7);
        // A negative conditionAt means that the condition is never set. At 2.2 s the exit point at
        // 1 s has gone by, so the next one is at 2 + 1 = 3 s: still Idle at 2.9 s, in Exercise at
        // 3.1 s.
        if (conditionAt > 0f)
        {
            f.Seconds(conditionAt);
            a.SetInteger("Exercise", 7);
            f.Seconds(seconds - conditionAt);
        }
        else f.Seconds(seconds);
        Assert.Equal(expected, AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void A_trigger_reset_before_the_frame_fires_nothing()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        // Set and reset go by hash here, while other tests use the name; both address the same
        // parameter.
        a.SetTrigger(AnimatorHash.StringToHash("Jump"));
        a.ResetTrigger(AnimatorHash.StringToHash("Jump"));
        f.Frames(3);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void A_bool_leads_into_a_state_and_back_out_with_a_timed_transition()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        int sleeping = AnimatorHash.StringToHash("Sleeping");

        a.SetBool(sleeping, true);
        f.Frames(1);
        // The target counts as the current state from the first frame of the fade, while
        // IsInTransition stays true until its 0.2 s are over.
        Assert.Equal("Sleep", AnimatorFixture.StateOf(a));
        Assert.True(a.IsInTransition(0));
        f.Seconds(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Sleep", AnimatorFixture.StateOf(a)); // the any-state transition does not restart it
        // After 16 frames the 3 s clip stands near 0.27 / 3 = 0.09. A transition that restarted
        // Sleep each frame would keep it close to 0.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.05f);

        a.SetBool(sleeping, false);
        f.Frames(1);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
        Assert.False(a.GetBool(sleeping));
    }

    [Theory]
    [InlineData(4, "Exercise")]
    [InlineData(3, "Idle")]
    [InlineData(0, "Idle")]
    [InlineData(-1, "Idle")]
    public void An_int_condition_matches_only_its_value(int value, string expected)
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        a.SetInteger("Exercise", value);
        f.Frames(2);
        Assert.Equal(expected, AnimatorFixture.StateOf(a));
        // The value is stored even when no transition matches it.
        Assert.Equal(value, a.GetInteger("Exercise"));
    }

    /// <summary>
    /// The case of 0.1 is the limit itself, given as the same float literal as in the controller,
    /// so the comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Walk")]
    [InlineData(0.1f, "Idle")] // greater means strictly greater
    [InlineData(0f, "Idle")]
    public void A_float_condition_compares_strictly(float movement, string expected)
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        a.SetFloat("Movement", movement);
        f.Frames(2);
        Assert.Equal(expected, AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void A_less_than_condition_leaves_the_state()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        a.SetInteger("Exercise", 4);
        f.Frames(2);
        // Zero is not below zero, so Exercise must hold; -1 is the first whole number that opens
        // the way out.
        a.SetInteger("Exercise", 0);
        f.Frames(5);
        Assert.Equal("Exercise", AnimatorFixture.StateOf(a));
        a.SetInteger("Exercise", -1);
        f.Frames(1);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void Rebind_puts_back_the_defaults_the_entry_state_and_the_layer_weights()
    {
        var c = Controller();
        c.AddFloat("Speed", 1.5f);
        c.AddLayer("Arms").AddState("Empty");
        var f = new AnimatorFixture();
        Animator a = f.Character(c);
        a.SetBool("Sleeping", true);
        a.SetFloat("Speed", 4f);
        a.SetLayerWeight(1, 1f);
        f.Frames(30);
        Assert.Equal("Sleep", AnimatorFixture.StateOf(a));

        // The checks that follow run without a step between, so Rebind has to act at once and not
        // in the next frame.
        a.Rebind();
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(a.GetBool("Sleeping"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.Equal(0f, a.GetLayerWeight(1));
        // Had Sleeping survived, the any-state transition would pull the character back into Sleep
        // within these frames.
        f.Frames(5);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void Layer_weights_are_clamped_and_unknown_layers_read_zero()
    {
        var c = Controller();
        c.AddLayer("Visit").AddState("Empty");
        c.AddLayer("Axe", 0.5f).AddState("Empty");
        var f = new AnimatorFixture();
        Animator a = f.Character(c);

        Assert.Equal(3, a.layerCount);
        // The base layer has full weight without being given one, while a later layer starts at 0
        // unless AddLayer names a weight.
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Equal(0.5f, a.GetLayerWeight(2));
        a.SetLayerWeight(1, 3f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        // Index 7 is past the last layer, 2, so the write is ignored and does not throw.
        a.SetLayerWeight(7, 1f);
        Assert.Equal(0f, a.GetLayerWeight(7));
        Assert.Equal(2, a.GetLayerIndex("Axe"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_per_name_and_change_nothing()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller(), "Guard_01");
        // Warnings are counted from here, so that any raised while the character was built do not
        // matter.
        int before = f.World.Log.Warnings;

        for (int i = 0; i < 3; i++)
        {
            a.SetBool(AnimatorHash.StringToHash("Flying"), true);
            a.SetTrigger("Sleeping"); // a bool, not a trigger
        }
        Assert.False(a.GetBool("Sleeping"));
        // Six faulty calls with two different names give two warnings. Flying was passed as a
        // hash, yet the warning can still show its name.
        Assert.Equal(before + 2, f.World.Log.Warnings);
        Assert.True(f.World.Log.Contains("Guard_01 has no parameter Flying"));
    }

    [Fact]
    public void An_animator_without_a_controller_only_warns()
    {
        var f = new AnimatorFixture();
        var a = new GameObject("Empty").AddComponent<Animator>();
        a.SetFloat("Movement", 1f);
        a.Rebind();
        f.Frames(2);
        Assert.Equal(0, a.layerCount);
        // One warning covers the whole sequence of setting a value, rebinding and stepping.
        Assert.Equal(1, f.World.Log.Warnings);
    }

    [Fact]
    public void A_one_shot_state_leaves_at_its_exit_time()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        a.SetTrigger("Jump");
        f.Frames(1);
        a.SetTrigger("Jump");
        f.Frames(1);
        Assert.Equal("Land", AnimatorFixture.StateOf(a));
        // Land started with the last step, so 0.9 s is short of its 1 s end and the further 0.15 s
        // goes past it.
        f.Seconds(0.9f);
        Assert.Equal("Land", AnimatorFixture.StateOf(a));
        f.Seconds(0.15f);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_animation()
    {
        var f = new AnimatorFixture();
        Animator a = f.Character(Controller());
        f.Frames(30);
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        f.World.Clock.timeScale = 0f;
        // Set while the clock stands still: the trigger must neither fire nor be lost.
        a.SetTrigger("Jump");
        f.Frames(30);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
        f.World.Clock.timeScale = 1f;
        f.Frames(1);
        Assert.Equal("Jump", AnimatorFixture.StateOf(a)); // the trigger waited for the clock
    }

    [Fact]
    public void An_animator_on_an_inactive_object_does_not_run()
    {
        var f = new AnimatorFixture();
        var parent = new GameObject("Cell");
        Animator a = f.Character(Controller(), parent: parent.transform);
        // Only the parent is switched off, so the animator has to heed the state of the objects
        // above it. Its time of 0 shows that not even the clip moved.
        parent.SetActive(false);
        a.SetInteger("Exercise", 4);
        f.Frames(30);
        Assert.Equal("Idle", AnimatorFixture.StateOf(a));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void The_state_handler_sees_the_enter_at_once_and_the_exit_when_the_fade_ends()
    {
        var c = Controller();
        // Added before the character is made, because the animator takes its handlers from the
        // controller's states.
        c.layers[0].FindState("Exercise")!.AddBehaviour<RecordingHandler>();
        var f = new AnimatorFixture();
        Animator a = f.Character(c);
        var handler = a.GetBehaviour<RecordingHandler>()!;

        a.SetInteger("Exercise", 4);
        f.Frames(2);
        Assert.Equal(["enter"], handler.Calls);
        a.SetInteger("Exercise", -1);
        f.Frames(1);
        Assert.True(a.IsInTransition(0));
        // Idle is already the current state here, but Exercise is still fading out over 0.25 s, so
        // its exit has not been reported. The next 0.3 s goes past the end of the fade.
        Assert.Equal(["enter"], handler.Calls);
        f.Seconds(0.3f);
        Assert.Equal(["enter", "exit"], handler.Calls);

        // Each animator gets its own handler.
        Animator other = f.Character(c, "Other");
        Assert.NotSame(handler, other.GetBehaviour<RecordingHandler>());
    }
}
