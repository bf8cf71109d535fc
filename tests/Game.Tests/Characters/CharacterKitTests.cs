/*
 * Checks that character templates produce working bodies: the animator parameters exist and lead
 * to the right poses, tool blows and hand targets work, and clothing colours reach the right
 * pieces. Each test makes a World first and then builds characters without passing it on, so the
 * world has to exist before the character does. The test then writes a parameter or setting, steps
 * the world on a fixed frame, and reads the result back from the animator, the bones or the
 * renderers.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Characters;

public class CharacterKitTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The same array instance doubles as a marker for people in the template test, which compares
    /// by reference, so hand out this field itself and not a copy.
    /// </summary>
    static readonly string[] PersonParameters =
    [
        "Movement", "IsMoving", "Sleeping", "Use", "SitAndEat", "SitAndPlay", "Chop", "Exercise", "Sick", "Cheer",
        "Action", "Fight", "Defeat", "Talk", "Visit", "Bath", "Wave", "Drink", "Idle",
    ];

    /// <summary>
    /// Built from the enum, so a newly added kind is tested at once and, unless it gets its own
    /// case in the switch below, is held to the full list for people.
    /// </summary>
    public static TheoryData<CharacterKind> Kinds()
    {
        var data = new TheoryData<CharacterKind>();
        foreach (CharacterKind k in Enum.GetValues<CharacterKind>()) data.Add(k);
        return data;
    }

    static void Run(World world, float seconds)
    {
        // Rounding matters because the division can land just under a whole number, and a bare
        // cast would then drop a step. For example, 0.1 seconds is 6 steps and 0.5 seconds is 30.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Step(Frame);
    }

    /// <summary>
    /// The animator reports its current state only as a name hash, so the pose is found by matching
    /// that hash against the states of the same layer. With no match the result is "?", which shows
    /// up in the failure message of an equality check.
    /// </summary>
    static string PoseOf(Animator a, int layer)
    {
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(layer);
        foreach (AnimatorState s in a.runtimeAnimatorController!.layers[layer].states)
            if (s.nameHash == info.shortNameHash) return s.pose;
        return "?";
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_builds_a_posed_body_with_the_parameters_the_game_sets(CharacterKind kind)
    {
        var world = new World(seed: 2);
        GameObject c = EngineObject.Instantiate(CharacterKit.TemplateFor(kind));
        Transform model = c.transform.Find(CharacterKit.ModelName)!;
        Animator a = CharacterKit.AnimatorOf(c);
        var rig = model.GetComponent<HumanoidRig>()!;
        Assert.NotNull(model.GetComponent<CharacterLook>());
        Assert.NotNull(rig.GetBone(HumanBone.Hips));
        Assert.NotNull(rig.GetBone(HumanBone.Head));

        string[] expected = kind switch
        {
            CharacterKind.Dog or CharacterKind.Cat => ["IsMoving", "Idle"],
            CharacterKind.Bird => ["Fly"],
            _ => PersonParameters,
        };
        foreach (string p in expected) Assert.True(a.HasParameter(AnimatorHash.StringToHash(p)), $"{kind} lacks {p}");
        // Array equality is by reference here, so this holds just for kinds that fell through to
        // the default case above.
        if (expected == PersonParameters)
        {
            // Layer indices start at 0, so the count is one more than the index of the last layer,
            // Drink.
            Assert.Equal(AnimatorLayers.Drink + 1, a.layerCount);
            // Starts at 1 to leave out the base layer. The others must begin with no weight, which
            // is why tests that use one raise it themselves.
            for (int layer = 1; layer < a.layerCount; layer++) Assert.Equal(0f, a.GetLayerWeight(layer));
        }

        // Half a second of stepping brings out errors that appear only once the body is animated,
        // beyond those of building it.
        Run(world, 0.5f);
        Assert.Equal(0, world.Log.Exceptions);
        Assert.Equal(0, world.Log.Warnings);
    }

    /// <summary>
    /// Columns are kind, parameter, value, layer and expected pose. Movement 250 is therefore
    /// written as 2.5 on layer 0. Chop is listed twice with the same value because the layer alone
    /// decides whether the axe or the pickaxe pose is expected.
    /// </summary>
    public static TheoryData<CharacterKind, string, int, int, string> ParameterCases() => new()
    {
        { CharacterKind.Prisoner, "Movement", 250, 0, PoseNames.Locomotion },
        { CharacterKind.Player, "IsMoving", 1, 0, PoseNames.Locomotion },
        { CharacterKind.PrisonerUniform, "Sleeping", 1, 0, PoseNames.Sleep },
        { CharacterKind.Chef, "Use", 1, 0, PoseNames.Work },
        { CharacterKind.Prisoner, "SitAndEat", 1, 0, PoseNames.SitEat },
        { CharacterKind.Prisoner, "SitAndPlay", 1, 0, PoseNames.SitChess },
        { CharacterKind.Prisoner, "SitAndPlay", 2, 0, PoseNames.SitCards },
        { CharacterKind.Prisoner, "SitAndPlay", 3, 0, PoseNames.SitRead },
        { CharacterKind.Prisoner, "Exercise", 1, 0, PoseNames.Treadmill },
        { CharacterKind.Prisoner, "Exercise", 2, 0, PoseNames.InclineBench },
        { CharacterKind.Prisoner, "Exercise", 3, 0, PoseNames.BenchPress },
        { CharacterKind.Prisoner, "Exercise", 4, 0, PoseNames.BarbellCurl },
        { CharacterKind.Prisoner, "Exercise", 5, 0, PoseNames.SitUp },
        { CharacterKind.Prisoner, "Exercise", 6, 0, PoseNames.PushUp },
        { CharacterKind.Prisoner, "Sick", 1, 0, PoseNames.SickLie },
        { CharacterKind.Prisoner, "Sick", 3, 0, PoseNames.SickToss },
        { CharacterKind.Prisoner, "Cheer", 1, 0, PoseNames.Cheer },
        { CharacterKind.Prisoner, "Cheer", 3, 0, PoseNames.CheerClap },
        { CharacterKind.Guard, "Action", 1, 0, PoseNames.GuardStance },
        { CharacterKind.Prisoner, "Fight", 2, 0, PoseNames.PunchRight },
        { CharacterKind.Prisoner, "Defeat", 1, 0, PoseNames.Defeat },
        { CharacterKind.Prisoner, "Talk", 1, 0, PoseNames.Talk },
        { CharacterKind.Prisoner, "Bath", 1, 0, PoseNames.Bathe },
        { CharacterKind.Waiter, "Wave", 1, 0, PoseNames.Wave },
        { CharacterKind.Prisoner, "Drink", 1, 0, PoseNames.Drink },
        { CharacterKind.Player, "Idle", 1, 0, PoseNames.Fidget },
        { CharacterKind.Visitor, "Visit", 0, AnimatorLayers.Visit, PoseNames.Sit },
        { CharacterKind.Prisoner, "Visit", 1, AnimatorLayers.Visit, PoseNames.SitPhone },
        { CharacterKind.Prisoner, "Chop", 1, AnimatorLayers.Axe, PoseNames.AxeChop },
        { CharacterKind.Prisoner, "Chop", 1, AnimatorLayers.Pickaxe, PoseNames.PickaxeSwing },
        { CharacterKind.Dog, "IsMoving", 1, 0, PoseNames.PetWalk },
        { CharacterKind.Cat, "Idle", 2, 0, PoseNames.PetSit },
        { CharacterKind.Bird, "Fly", 1, 0, PoseNames.BirdFly },
    };

    // The value is the parameter's own kind: 1 means true or a fired trigger, floats are in hundredths.
    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Setting_a_parameter_reaches_the_state_with_its_pose(CharacterKind kind, string parameter, int value, int layer, string pose)
    {
        var world = new World(seed: 4);
        Animator a = CharacterKit.AnimatorOf(CharacterKit.Person(kind));
        // Lets the animator settle in its starting state before the parameter changes.
        Run(world, 0.1f);
        // Layers above the base start at weight 0, so the one under test is raised to full before
        // its parameter is set.
        if (layer > 0) a.SetLayerWeight(layer, 1f);
        int id = AnimatorHash.StringToHash(parameter);
        // The setter follows the type declared in the controller, so the table need not repeat it.
        // A trigger ignores the value column, and a bool treats any number but 0 as true.
        switch (a.runtimeAnimatorController!.FindParameter(id)!.type)
        {
            case AnimatorControllerParameterType.Float: a.SetFloat(id, value / 100f); break;
            case AnimatorControllerParameterType.Int: a.SetInteger(id, value); break;
            case AnimatorControllerParameterType.Bool: a.SetBool(id, value != 0); break;
            default: a.SetTrigger(id); break;
        }
        // A phone call picks the receiver up first; a blow lands half-way through the swing.
        Run(world, parameter == "Talk" ? 0.8f : 0.2f);
        Assert.Equal(pose, PoseOf(a, layer));
        Assert.Equal(0, world.Log.Exceptions);
    }

    [Fact]
    public void Int_states_end_when_the_game_writes_the_stop_value()
    {
        // One prisoner goes through all the cases in turn, so each must be back in Idle before the
        // next begins. The stop value differs by parameter: Cheer ends on 0, while SitAndPlay,
        // Sick and Exercise end on -1.
        var world = new World(seed: 4);
        Animator a = CharacterKit.AnimatorOf(CharacterKit.Person(CharacterKind.Prisoner));
        (string Parameter, int Start, int Stop)[] cases = [("SitAndPlay", 2, -1), ("Sick", 2, -1), ("Cheer", 2, 0), ("Exercise", 1, -1), ("Exercise", 5, -1)];
        foreach (var (parameter, start, stop) in cases)
        {
            a.SetInteger(parameter, start);
            Run(world, 0.3f);
            // Proves the state was entered; otherwise the Idle check after the stop value would
            // pass without anything having happened.
            Assert.NotEqual(PoseNames.Idle, PoseOf(a, 0));
            a.SetInteger(parameter, stop);
            Run(world, 1.2f); // the sit-up winds down before it lets go
            Assert.Equal(PoseNames.Idle, PoseOf(a, 0));
        }
    }

    /// <summary>
    /// Counts the blows that reach the prisoner. The test never calls Chop itself, so any count
    /// comes from the animation.
    /// </summary>
    sealed class Woodcutter : Behaviour
    {
        public int Blows;
        public void Chop() => Blows++;
    }

    [Theory]
    [InlineData(AnimatorLayers.Axe)]
    [InlineData(AnimatorLayers.Pickaxe)]
    public void One_chop_lands_one_blow_from_the_tool_in_hand(int toolLayer)
    {
        var world = new World(seed: 4);
        GameObject prisoner = CharacterKit.Person(CharacterKind.PrisonerUniform);
        var cutter = prisoner.AddComponent<Woodcutter>();
        // The blow must still arrive while this component is disabled.
        cutter.enabled = false; // a working prisoner switches its own step off
        Animator a = CharacterKit.AnimatorOf(prisoner);
        // Both tool layers answer the same Chop trigger, so the weight is what tells which tool is
        // in hand. The other layer stays at 0.
        a.SetLayerWeight(toolLayer, 1f);
        Run(world, 0.1f);

        a.SetTrigger(AnimatorParams.Chop);
        // 90 steps give the swing time to finish, and a repeated or doubled blow time to show up
        // in the count.
        Run(world, 1.5f);
        Assert.Equal(1, cutter.Blows);
    }

    [Fact]
    public void The_carrying_pose_puts_both_hands_on_their_targets()
    {
        var world = new World(seed: 4);
        GameObject player = CharacterKit.Person(CharacterKind.Player);
        Transform model = player.transform.Find(CharacterKit.ModelName)!;
        var ik = model.gameObject.AddComponent<HandIk>();
        var left = new GameObject("LeftHandTarget").transform;
        var right = new GameObject("RightHandTarget").transform;
        // As children of the model the targets move with the body, so the distances below measure
        // the hands and not the walk.
        left.SetParent(model, false);
        right.SetParent(model, false);
        ik.SetLeftHandPoint(left);
        ik.SetRightHandPoint(right);
        ik.UseForCloth();
        ik.ToggleIk(true);
        Animator a = CharacterKit.AnimatorOf(player);
        // Walking puts the body in the locomotion pose, so the hands have to be held on their
        // targets against a moving animation.
        a.SetBool(AnimatorParams.IsMoving, true);
        Run(world, 1f);

        var rig = model.GetComponent<HumanoidRig>()!;
        Assert.True(Vector3.Distance(rig.GetBone(HumanBone.HandL)!.position, left.position) < 0.03f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanBone.HandR)!.position, right.position) < 0.03f);

        // With the hold released, the right hand must be more than 0.3 away after 12 steps. That
        // shows the closeness above came from the hand targets and not from the walking pose.
        ik.ToggleIk(false);
        Run(world, 0.2f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanBone.HandR)!.position, right.position) > 0.3f);
    }

    [Fact]
    public void A_look_recolours_every_piece_of_a_slot_and_a_preset_reaches_the_sleeves()
    {
        var world = new World(seed: 4);
        GameObject prisoner = CharacterKit.Person(CharacterKind.Prisoner);
        var look = prisoner.GetComponentInChildren<CharacterLook>()!;
        Color orange = Color.Hex("#F07F1E");

        // Both arguments are the same colour, so shirt, sleeve and trouser pieces can be compared
        // with one value whichever argument feeds them.
        look.SetColors(orange, orange);
        foreach (CharacterLook.Slot s in new[] { CharacterLook.Slot.Shirt, CharacterLook.Slot.ArmL, CharacterLook.Slot.LegR })
            foreach (ShapeRenderer piece in look.Pieces(s)) Assert.Equal(orange, piece.DrawColor);

        var preset = new PrisonerClothPreset();
        // The five materials share one colour but are separate objects. The checks below compare
        // identity, so they show which index a slot took: 3 for the leg and 2 for the sleeve.
        for (int i = 0; i < 5; i++) preset.clothMaterials.Add(new Material(Color.Hex("#3C8DDE")));
        preset.ApplyTo(look.clothSlots);
        world.Step(Frame);
        foreach (ShapeRenderer piece in look.Pieces(CharacterLook.Slot.LegL)) Assert.Same(preset.clothMaterials[3], piece.material);
        foreach (ShapeRenderer piece in look.Pieces(CharacterLook.Slot.ArmR)) Assert.Same(preset.clothMaterials[2], piece.material);
    }
}
