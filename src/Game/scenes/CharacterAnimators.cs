/*
 * Builds the state machines that choose which pose a character plays, and keeps one controller per
 * family, made on first use. BuildPerson lays out the base layer with help from Exercises,
 * PhoneCall, BoolState and Any, then BuildUpperLayers adds the visit, tool, cheer, read and drink
 * layers. Parameters drive the transitions and are declared before the states that test them; some
 * clips answer with events named by string. Since a controller is shared, changing one changes
 * every character that uses it.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The animator controllers of the characters, one shared by all characters of a family: people (the
/// player's locomotion follows IsMoving, everyone else's the Movement speed), pets and the bird.
/// </summary>
public static class CharacterAnimators
{
    // Movement is the agent's smoothed speed: 2.5 walking, 5 hurrying.
    public const float WalkSpeed = 2.5f;
    public const float RunSpeed = 5f;
    public const float MovingThreshold = 0.1f;
    /// <summary>The player's stride while it moves (between a walk at 0.5 and a run at 1).</summary>
    public const float PlayerStride = 0.8f;
    /// <summary>
    /// A fraction of the clip, equal to the 0.55 at which ActivityPoses.Swing lands the blow; with
    /// swings of 0.9 seconds the event comes at about 0.5 seconds. Move both together.
    /// </summary>
    public const float ChopEventTime = 0.55f;

    static readonly Lazy<AnimatorController> PersonController = new(() => BuildPerson("Person", player: false));
    static readonly Lazy<AnimatorController> PlayerController = new(() => BuildPerson("Player", player: true));
    static readonly Lazy<AnimatorController> PetController = new(BuildPet);
    static readonly Lazy<AnimatorController> BirdController = new(BuildBird);

    public static AnimatorController Person => PersonController.Value;
    public static AnimatorController Player => PlayerController.Value;
    public static AnimatorController Pet => PetController.Value;
    public static AnimatorController Bird => BirdController.Value;

    public static AnimatorController For(CharacterKind kind) => kind switch
    {
        CharacterKind.Player => Player,
        CharacterKind.Dog or CharacterKind.Cat => Pet,
        CharacterKind.Bird => Bird,
        _ => Person,
    };

    static AnimatorController BuildPerson(string name, bool player)
    {
        var c = new AnimatorController(name);
        c.AddFloat("Movement");
        c.AddBool("IsMoving");
        foreach (string b in new[] { "Sleeping", "Use", "SitAndEat", "Action", "Talk", "Bath" }) c.AddBool(b);
        foreach (string i in new[] { "SitAndPlay", "Exercise", "Sick", "Cheer", "Fight", "Visit" }) c.AddInt(i);
        foreach (string t in new[] { "Chop", "Defeat", "Wave", "Drink", "Idle" }) c.AddTrigger(t);

        AnimatorControllerLayer layer = c.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", PoseNames.Idle, 3f);
        AnimatorState move = layer.AddState("Locomotion", PoseNames.Locomotion, 1f);
        // The player strides at one fixed blend whatever its speed; the others go from walk to run
        // as Movement rises from 2.5 to 5.
        if (player) move.fixedBlend = PlayerStride;
        else move.BlendBy("Movement", WalkSpeed, RunSpeed);
        idle.AddTransition(move).If("IsMoving");
        move.AddTransition(idle).IfNot("IsMoving").Less("Movement", MovingThreshold);
        if (!player)
        {
            // For all but the player, speed alone is enough to start walking, even with IsMoving
            // off.
            idle.AddTransition(move).Greater("Movement", MovingThreshold);
            // A walker whose speed the game keeps writing stops with the speed, whatever IsMoving says.
            move.AddTransition(idle).Less("Movement", MovingThreshold).IfNot("IsMoving");
        }
        AnimatorState fidget = layer.AddState("Fidget", PoseNames.Fidget, 2.2f, loop: false);
        idle.AddTransition(fidget).If("Idle");
        fidget.AddExitTransition();

        // No way back is added, so the loser stays down until an any-state transition takes over.
        Any(layer, "Defeat", PoseNames.Defeat, 1.4f, false).If("Defeat");
        BoolState(layer, idle, "Sleep", PoseNames.Sleep, "Sleeping", 4f);

        string[] sick = [PoseNames.SickLie, PoseNames.SickCough, PoseNames.SickToss, PoseNames.SickBelly];
        for (int k = 0; k < sick.Length; k++)
        {
            AnimatorState s = layer.AddState("Sick" + (k + 1), sick[k], 3f);
            layer.AddAnyStateTransition(s).Equal("Sick", k + 1);
            // Only a negative value ends sickness: 0 matches none of the four states and does not
            // leave them either, so the game has to write -1, not 0.
            s.AddTransition(idle).Less("Sick", 0);
        }

        Exercises(layer, idle);
        BoolState(layer, idle, "SitAndEat", PoseNames.SitEat, "SitAndEat", 2f);
        string[] play = [PoseNames.SitChess, PoseNames.SitCards, PoseNames.SitRead];
        for (int k = 0; k < play.Length; k++)
        {
            AnimatorState s = layer.AddState(play[k], play[k], 3f);
            layer.AddAnyStateTransition(s).Equal("SitAndPlay", k + 1);
            // Here 0 is already enough to get up, unlike Sick and Exercise, which need a negative
            // value.
            s.AddTransition(idle).Less("SitAndPlay", 1);
        }
        BoolState(layer, idle, "Bath", PoseNames.Bathe, "Bath", 1.2f);
        PhoneCall(layer, idle, move);
        BoolState(layer, idle, "GuardAction", PoseNames.GuardStance, "Action", 3f);
        BoolState(layer, idle, "Use", PoseNames.Work, "Use", 1.8f);

        string[] cheer = [PoseNames.Cheer, PoseNames.CheerFist, PoseNames.CheerClap];
        for (int k = 0; k < cheer.Length; k++)
        {
            AnimatorState s = layer.AddState("Cheer" + (k + 1), cheer[k], 1.2f);
            layer.AddAnyStateTransition(s).Equal("Cheer", k + 1);
            s.AddTransition(idle).Equal("Cheer", 0);
        }

        AnimatorState stance = layer.AddState("FightStance", PoseNames.FightStance, 1f);
        // The stance is reached only when a punch runs out; a fighter who then starts to move goes
        // straight into locomotion.
        stance.AddTransition(move).Greater("Movement", MovingThreshold);
        string[] punches = [PoseNames.PunchLeft, PoseNames.PunchRight];
        for (int k = 0; k < punches.Length; k++)
        {
            AnimatorState s = layer.AddState("Punch" + (k + 1), punches[k], 0.5f, loop: false);
            layer.AddAnyStateTransition(s).Equal("Fight", k + 1).Duration(0.08f);
            s.AddTransition(stance).ExitTime(1f);
        }

        // destination is the new state behind the transition that Any returns, needed here to give
        // the one-shot clip its way out.
        AnimatorState wave = Any(layer, "Wave", PoseNames.Wave, 1.6f, false).If("Wave").destination;
        wave.AddExitTransition();
        AnimatorState drink = Any(layer, "Drink", PoseNames.Drink, 1.5f, false).If("Drink").destination;
        drink.AddExitTransition();

        BuildUpperLayers(c);
        return c;
    }

    static void Exercises(AnimatorControllerLayer layer, AnimatorState idle)
    {
        // Parallel arrays: entry k belongs to Exercise value k + 1, so both must keep the same
        // order and length. BarbellCurl at index 3 is exercise 4 and lasts 1.5 seconds.
        string[] poses = [PoseNames.Treadmill, PoseNames.InclineBench, PoseNames.BenchPress, PoseNames.BarbellCurl, PoseNames.SitUp, PoseNames.PushUp];
        float[] lengths = [0.7f, 1.6f, 1.6f, 1.5f, 1.6f, 1.3f];
        for (int k = 0; k < poses.Length; k++)
        {
            int id = k + 1;
            AnimatorState s = layer.AddState("Exercise" + id, poses[k], lengths[k]);
            layer.AddAnyStateTransition(s).Equal("Exercise", id);
            // Exercises 1 to 3 stop straight into idle; 4 to 6 pass through an end state first.
            if (id < 4)
            {
                s.AddTransition(idle).Less("Exercise", 0);
                continue;
            }
            // The barbell, sit-up and push-up end by winding down; the prisoner settles when that state is left.
            AnimatorState end = layer.AddState("Exercise" + id + "End", id == 4 ? PoseNames.BarbellCurl : PoseNames.Idle, 0.6f, loop: false);
            s.AddTransition(end).Less("Exercise", 0).Duration(0.3f);
            end.AddTransition(idle).ExitTime(1f).Duration(0.2f);
            end.AddBehaviour<ToIdle>();
            if (id == 4)
            {
                s.AddEvent(0f, "LiftWeight");
                // 0.8 of a 0.6 second clip: the weight goes down after about 0.48 seconds, before
                // the state is left.
                end.AddEvent(0.8f, "PutWeight");
            }
        }
    }

    // Picking the receiver up, talking, putting it back: the phone's events sit in the first and last clip.
    static void PhoneCall(AnimatorControllerLayer layer, AnimatorState idle, AnimatorState move)
    {
        AnimatorState pickUp = layer.AddState("PhoneUp", PoseNames.Talk, 0.6f, loop: false);
        AnimatorState talk = layer.AddState("Talk", PoseNames.Talk, 2.8f);
        AnimatorState hangUp = layer.AddState("PhoneDown", PoseNames.Idle, 0.6f, loop: false);
        // Not from any state: the call's own states would pick the receiver up again.
        idle.AddTransition(pickUp).If("Talk");
        move.AddTransition(pickUp).If("Talk");
        pickUp.AddEvent(0.5f, "PickUpReceiver");
        pickUp.AddTransition(talk).ExitTime(1f);
        // A call cancelled during pick-up still goes through hangUp, so PutReceiver runs;
        // cancelled before the middle of the clip, it comes without a PickUpReceiver.
        pickUp.AddTransition(hangUp).IfNot("Talk");
        talk.AddTransition(hangUp).IfNot("Talk");
        hangUp.AddEvent(0.5f, "PutReceiver");
        hangUp.AddTransition(idle).ExitTime(1f);
    }

    static void BuildUpperLayers(AnimatorController c)
    {
        AnimatorControllerLayer visit = c.AddLayer("Visit");
        AnimatorState empty = visit.AddState("Empty");
        string[] poses = [PoseNames.Sit, PoseNames.SitPhone, PoseNames.SitTalk, PoseNames.SitLaugh, PoseNames.SitLean];
        for (int k = 0; k < poses.Length; k++)
        {
            AnimatorState s = visit.AddState("Visit" + k, poses[k], 3f);
            // Visit counts from 0, so 0 already means sitting and only a negative number empties
            // the layer. Someone who is not on a visit needs -1.
            visit.AddAnyStateTransition(s).Equal("Visit", k);
        }
        visit.AddAnyStateTransition(empty).Less("Visit", 0);

        Tool(c, "Axe", PoseNames.AxeHold, PoseNames.AxeChop);
        Tool(c, "Pickaxe", PoseNames.PickaxeHold, PoseNames.PickaxeSwing);

        AnimatorControllerLayer cheer = c.AddLayer("Cheer");
        AnimatorState still = cheer.AddState("Empty");
        AnimatorState arms = cheer.AddState("CheerArms", PoseNames.Cheer, 1.2f);
        // Every positive Cheer gives the same arms here; which of the three cheers it is matters
        // only to the base layer.
        cheer.AddAnyStateTransition(arms).Greater("Cheer", 0);
        arms.AddTransition(still).Less("Cheer", 1);

        // One state and no transitions, so the layer's weight, not a parameter, has to show or
        // hide the pose.
        c.AddLayer("Read").AddState("Read", PoseNames.Read, 4f);

        AnimatorControllerLayer drink = c.AddLayer("Drink");
        drink.AddState("Empty");
        AnimatorState sip = drink.AddState("Drink", PoseNames.Drink, 1.5f, loop: false);
        // Answers the same trigger as Drink in the base layer, with the same pose and length.
        drink.AddAnyStateTransition(sip).If("Drink");
        sip.AddExitTransition();
    }

    // A tool layer holds the tool while its weight is up; each Chop swings it once, the blow calling Chop().
    static void Tool(AnimatorController c, string name, string holdPose, string swingPose)
    {
        AnimatorControllerLayer layer = c.AddLayer(name);
        AnimatorState hold = layer.AddState(name + "Hold", holdPose, 2f);
        AnimatorState swing = layer.AddState(name + "Swing", swingPose, 0.9f, loop: false);
        // Both tool layers wait for this one trigger, so Chop concerns axe and pickaxe alike, and
        // the layer weights decide which is seen.
        hold.AddTransition(swing).If("Chop").Duration(0.05f);
        swing.AddEvent(ChopEventTime, "Chop");
        swing.AddExitTransition(0.1f);
    }

    static AnimatorTransition Any(AnimatorControllerLayer layer, string state, string pose, float length, bool loop) =>
        layer.AddAnyStateTransition(layer.AddState(state, pose, length, loop));

    /// <summary>
    /// Enters from any state when the parameter is true and returns to idle when it is false, so
    /// the game must clear the bool to end it.
    /// </summary>
    static void BoolState(AnimatorControllerLayer layer, AnimatorState idle, string state, string pose, string parameter, float length)
    {
        AnimatorState s = layer.AddState(state, pose, length);
        layer.AddAnyStateTransition(s).If(parameter);
        s.AddTransition(idle).IfNot(parameter);
    }

    static AnimatorController BuildPet()
    {
        var c = new AnimatorController("Pet");
        c.AddBool("IsMoving");
        // An int here, while people have a trigger of the same name: 2 means sit, any other value
        // stand.
        c.AddInt("Idle");
        AnimatorControllerLayer layer = c.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", PoseNames.PetIdle, 3f);
        AnimatorState walk = layer.AddState("Walk", PoseNames.PetWalk, 1f);
        walk.fixedBlend = 0.6f;
        AnimatorState sit = layer.AddState("Sit", PoseNames.PetSit, 4f);
        idle.AddTransition(walk).If("IsMoving");
        sit.AddTransition(walk).If("IsMoving");
        // Walking ends in idle even for a pet told to sit; with Idle still 2 it then sits down
        // over 0.4 seconds.
        walk.AddTransition(idle).IfNot("IsMoving");
        idle.AddTransition(sit).Equal("Idle", 2).Duration(0.4f);
        sit.AddTransition(idle).NotEqual("Idle", 2).Duration(0.4f);
        return c;
    }

    static AnimatorController BuildBird()
    {
        var c = new AnimatorController("Bird");
        c.AddBool("Fly");
        c.AddBool("IsMoving");
        AnimatorControllerLayer layer = c.AddLayer("Base");
        AnimatorState perch = layer.AddState("Perch", PoseNames.BirdPerch, 3f);
        AnimatorState fly = layer.AddState("Fly", PoseNames.BirdFly, 0.32f);
        // Fly alone switches between the two states; landing takes 0.25 seconds to blend.
        perch.AddTransition(fly).If("Fly");
        fly.AddTransition(perch).IfNot("Fly").Duration(0.25f);
        return c;
    }
}
