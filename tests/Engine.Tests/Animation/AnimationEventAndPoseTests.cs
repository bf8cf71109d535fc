/*
 * Checks what an animator does besides choosing states: calling methods from clip events, posing a
 * rig's bones and pulling a hand to a goal. Walker builds the controller the tests share, and
 * Figure puts it on a character with bones for a head and one arm. A test sets triggers or
 * weights, steps the world through AnimatorFixture, then reads bone positions, the rig's shownPose
 * or an EventCounter. Expected counts follow from clip lengths in seconds and frames of 1/60 s.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Animation;

public class AnimationEventAndPoseTests
{
    /// <summary>
    /// Walk is the first state added, so a character starts there; it loops each second, which puts
    /// an event at 0.5 at 0.5 s, 1.5 s and so on. Wave plays once for a second and leaves through
    /// the exit, back to Walk.
    /// </summary>
    static AnimatorController Walker(out AnimatorState walk)
    {
        var c = new AnimatorController("Walker");
        c.AddTrigger("Wave");
        AnimatorControllerLayer layer = c.AddLayer("Base");
        walk = layer.AddState("Walk", FixturePoses.Locomotion, 1f);
        walk.fixedBlend = 0.5f;
        AnimatorState wave = layer.AddState("Wave", FixturePoses.Wave, 1f, loop: false);
        // With no duration the state machine switches at once, so a gradual rise of the arm comes
        // from the rig's own cross-fade.
        walk.AddTransition(wave).If("Wave").Duration(0f);
        wave.AddExitTransition(0f);
        c.AddLayer("Read").AddState("Read", FixturePoses.Read, 2f);
        return c;
    }

    /// <summary>
    /// The checks stand on both sides of the events: 27 frames reach 0.45 s, 33 reach 0.55 s and
    /// 183 reach 3.05 s. By then Step has come at 0.5, 1.5 and 2.5 s, and Hit at 0.25, 1.25 and
    /// 2.25 s.
    /// </summary>
    [Fact]
    public void An_event_at_half_time_calls_its_method_once_per_loop()
    {
        AnimatorController c = Walker(out AnimatorState walk);
        walk.AddEvent(0.5f, "Step");
        walk.AddEvent(0.25f, "Hit", 7);
        var f = new AnimatorFixture();
        var prisoner = new GameObject("Prisoner_01_02");
        var counter = prisoner.AddComponent<EventCounter>();
        counter.enabled = false; // a character that switched its own step off still hears its clips
        // The counter sits on the parent of the animator's object, so the events must find a
        // receiver above the animator.
        f.Character(c, "Model", prisoner.transform);

        f.Seconds(0.45f);
        Assert.Equal(0, counter.Steps);
        f.Seconds(0.1f);
        Assert.Equal(1, counter.Steps);
        f.Seconds(2.5f);
        Assert.Equal(3, counter.Steps);
        Assert.Equal(3, counter.Hits);
        Assert.Equal(7, counter.LastHit);
    }

    /// <summary>
    /// In 2.2 s the walk passes both events twice. Two steps and two logged exceptions show that
    /// the first throw did not stop later events, while the event without a receiver is reported
    /// once for its two passes.
    /// </summary>
    [Fact]
    public void A_throwing_event_handler_is_logged_with_its_object_and_the_clip_goes_on()
    {
        AnimatorController c = Walker(out AnimatorState walk);
        walk.AddEvent(0.5f, "Step");
        walk.AddEvent(0.6f, "Missing");
        var f = new AnimatorFixture();
        Animator a = f.Character(c, "Chopper");
        var counter = a.gameObject.AddComponent<EventCounter>();
        counter.ThrowOnStep = true;

        f.Seconds(2.2f);
        Assert.Equal(2, counter.Steps);
        Assert.Equal(2, f.World.Log.Exceptions);
        Assert.True(f.World.Log.Contains("in Chopper"));
        Assert.Equal(1, f.World.Log.Count("Missing of Chopper has no receiver"));
    }

    /// <summary>
    /// Asks for the right hand at the target whenever the hand pass calls it. stateSeen keeps its
    /// value between calls, so a test can set it to null to learn whether the pass ran.
    /// </summary>
    sealed class ReachForCup : Behaviour, IAnimatorIkHandler
    {
        public Vector3 target;
        public float weight = 1f;
        public string? stateSeen;
        Animator? _animator;

        protected internal override void Awake() => _animator = GetComponent<Animator>();

        public void OnAnimatorIK(int layerIndex)
        {
            stateSeen = _animator!.GetCurrentAnimatorStateInfo(0).IsName("Wave") ? "Wave" : "Walk";
            _animator.SetIKPosition(AvatarIKGoal.RightHand, target);
            _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        }
    }

    /// <summary>
    /// Offsets are local to the parent bone, so before any pose the shoulder is at (0.33, 1.45, 0),
    /// from 0.85 + 0.1 + 0.5 upward. The arm's two parts, 0.34 and 0.32, give a longest reach of
    /// 0.66.
    /// </summary>
    static (Animator, HumanoidRig) Figure(AnimatorFixture f, AnimatorController c)
    {
        Animator a = f.Character(c, "Figure");
        var rig = a.gameObject.AddComponent<HumanoidRig>();
        Transform hips = rig.CreateBone(HumanBone.Hips, a.transform, new Vector3(0f, 0.85f, 0f));
        Transform spine = rig.CreateBone(HumanBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        rig.CreateBone(HumanBone.Head, spine, new Vector3(0f, 0.75f, 0f));
        Transform upper = rig.CreateBone(HumanBone.UpperArmR, spine, new Vector3(0.33f, 0.5f, 0f));
        Transform lower = rig.CreateBone(HumanBone.LowerArmR, upper, new Vector3(0f, -0.34f, 0f));
        rig.CreateBone(HumanBone.HandR, lower, new Vector3(0f, -0.32f, 0f));
        return (a, rig);
    }

    /// <summary>
    /// The handler must see Wave in the very frame that uses the trigger; a hand pass run before
    /// the state machine would still see Walk. The ten frames at weight 0 give the distance to
    /// compare with.
    /// </summary>
    [Fact]
    public void The_hand_pass_runs_after_the_state_machine_and_the_hand_moves_to_the_goal()
    {
        var f = new AnimatorFixture();
        (Animator a, HumanoidRig rig) = Figure(f, Walker(out _));
        // About 0.64 from the unposed shoulder (offsets 0.13, 0.30 and 0.55), just inside the
        // reach of 0.66.
        var target = new Vector3(0.2f, 1.15f, 0.55f);
        var reach = a.gameObject.AddComponent<ReachForCup>();
        reach.target = target;
        reach.weight = 0f;
        f.Frames(10);
        float before = Vector3.Distance(rig.GetBone(HumanBone.HandR)!.position, target);

        reach.weight = 1f;
        a.SetTrigger("Wave");
        f.Frames(1);
        Assert.Equal("Wave", reach.stateSeen);
        float after = Vector3.Distance(rig.GetBone(HumanBone.HandR)!.position, target);
        Assert.True(after < before * 0.2f, $"hand {after:F3} m from the goal, was {before:F3} m");
        Assert.True(after < 0.03f);
    }

    /// <summary>
    /// The goal is 5 m straight ahead of the unposed shoulder, so the hand can only point at it, at
    /// the arm's full length of 0.34 + 0.32.
    /// </summary>
    [Fact]
    public void A_goal_out_of_reach_straightens_the_arm_toward_it()
    {
        var f = new AnimatorFixture();
        (Animator a, HumanoidRig rig) = Figure(f, Walker(out _));
        var target = new Vector3(0.33f, 1.45f, 5f);
        a.gameObject.AddComponent<ReachForCup>().target = target;
        f.Frames(3);
        Vector3 shoulder = rig.GetBone(HumanBone.UpperArmR)!.position;
        Vector3 hand = rig.GetBone(HumanBone.HandR)!.position;
        Assert.Equal(0.66f, Vector3.Distance(shoulder, hand), 2);
        Assert.True(Vec3.Angle(hand - shoulder, target - shoulder) < 2f);
    }

    [Fact]
    public void A_character_nobody_sees_keeps_its_state_machine_and_clip_events_but_no_pose_until_seen()
    {
        var f = new AnimatorFixture();
        AnimatorController c = Walker(out AnimatorState walk);
        walk.AddEvent(0.5f, "Step");
        (Animator a, HumanoidRig rig) = Figure(f, c);
        (Animator twin, HumanoidRig twinRig) = Figure(f, c);
        twinRig.crossFade = 0f; // what the pose is, with no fade in the way
        var counter = a.gameObject.AddComponent<EventCounter>();
        var reach = a.gameObject.AddComponent<ReachForCup>();
        reach.target = new Vector3(0.2f, 1.15f, 0.55f);
        reach.weight = 0f;
        f.Frames(5);
        Transform upper = rig.GetBone(HumanBone.UpperArmR)!;
        Quaternion left = upper.localRotation;
        AnimationSystem animation = f.World.GetSystem<AnimationSystem>();
        animation.IsSeen = seen => seen == twin;
        reach.stateSeen = null;
        reach.weight = 1f;

        a.SetTrigger("Wave");
        twin.SetTrigger("Wave");
        // The time covers the 1 s wave and about 0.6 s of a walk started anew, enough for one Step
        // at 0.5 s.
        f.Seconds(1.6f);
        Assert.Equal(1, counter.Steps); // waved, back to walking, and past the walk's step
        Assert.Equal("Walk", AnimatorFixture.StateOf(a));
        // Null means the hand pass was never called, even at weight 1, and the equal rotation
        // means no pose reached the bone.
        Assert.Null(reach.stateSeen);
        Assert.Equal(left, upper.localRotation);

        animation.IsSeen = null;
        reach.weight = 0f;
        a.SetTrigger("Wave");
        twin.SetTrigger("Wave");
        f.Frames(2);
        // In sight again, the pose shows at once, without a fade from the pose it had when it left.
        Assert.Equal("Wave", reach.stateSeen);
        // The twin has no fade, so matching it after two frames shows that the returning character
        // skipped its own.
        Assert.Equal(twinRig.shownPose[HumanBone.UpperArmR], rig.shownPose[HumanBone.UpperArmR]);
        Assert.True(rig.shownPose[HumanBone.UpperArmR].Z > 15f);
    }

    [Fact]
    public void An_upper_layer_shows_in_proportion_to_its_weight()
    {
        var f = new AnimatorFixture();
        (Animator a, HumanoidRig rig) = Figure(f, Walker(out _));
        f.Frames(5);
        float headDown = rig.shownPose[HumanBone.Head].X;
        Assert.True(headDown < 10f);

        a.SetLayerWeight(1, 1f);
        f.Seconds(0.5f);
        Assert.InRange(rig.shownPose[HumanBone.Head].X, 19f, 21f); // reading: eyes on the book
    }

    [Fact]
    public void A_change_of_state_fades_into_the_new_pose()
    {
        var f = new AnimatorFixture();
        (Animator a, HumanoidRig rig) = Figure(f, Walker(out _));
        f.Frames(5);
        a.SetTrigger("Wave");
        var raised = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // The limit per frame catches a jump, and the final value makes sure that the arm did
            // rise.
            f.Frames(1);
            raised.Add(rig.shownPose[HumanBone.UpperArmR].Z);
        }
        // The arm rises over several frames, not in one jump.
        for (int i = 1; i < raised.Count; i++) Assert.True(raised[i] - raised[i - 1] < 25f);
        Assert.True(raised[^1] > 40f);
    }

    [Fact]
    public void Time_scale_zero_holds_the_pose()
    {
        var f = new AnimatorFixture();
        (Animator a, HumanoidRig rig) = Figure(f, Walker(out _));
        f.Frames(20);
        f.World.Clock.timeScale = 0f;
        Quaternion arm = rig.GetBone(HumanBone.UpperArmR)!.localRotation;
        f.Frames(20);
        Assert.Equal(arm, rig.GetBone(HumanBone.UpperArmR)!.localRotation);
    }

    [Fact]
    public void Animating_characters_allocates_nothing_per_frame()
    {
        var f = new AnimatorFixture();
        AnimatorController c = Walker(out AnimatorState walk);
        walk.AddEvent(0.5f, "Step");
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            (Animator a, _) = Figure(f, c);
            a.gameObject.AddComponent<EventCounter>();
            a.gameObject.AddComponent<ReachForCup>().target = new Vector3(0.2f, 1.15f, 0.55f);
            animators.Add(a);
        }
        // The 2 s before measuring take this character through Wave, back to Walk and past Step,
        // so that data made on first use is not counted.
        animators[^1].SetTrigger("Wave"); // every state has been shown once
        f.Seconds(2f);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // Frames 0, 30, 60 and 90 send characters 0 to 3 into Wave, so state changes are
                // measured along with steady walking.
                if (i % 30 == 0) animators[i / 30].SetTrigger("Wave");
                f.World.Step(AnimatorFixture.Frame);
            }
        });
        Assert.Equal(0, allocated);
    }
}
