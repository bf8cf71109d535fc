/*
 * Builds prisoners, their number plates and their outfits entirely in code. The Prisoner template
 * wraps BuildPrisoner, which puts agent, trigger and kinematic body on one root, hangs the
 * effects, progress ring, hand points and props below it, and then wires them into the Prisoner
 * component. NamePlate wraps BuildNamePlate, and Renumber later gives such a plate a fresh number
 * from the same Number helper. Uniform, Naked and Street go through Preset, which fixes the order
 * of the five clothing materials.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The prisoner, its name plate and its outfits.</summary>
public static class PrisonerTemplates
{
    // The body, in the prisoner's own space: metres, y up, facing +z.
    public const float BodyRadius = 0.3f;
    /// <summary>
    /// StaffKit.Walker sizes the staff's capsules from BodyRadius and BodyHeight too, so a change
    /// here reshapes both prisoners and staff.
    /// </summary>
    public const float BodyHeight = 1.8f;
    /// <summary>
    /// Carried items sit 0.5 ahead of the body's axis, which is 0.2 outside its 0.3 radius.
    /// </summary>
    public static readonly Vector3 StackPointLocal = new(0f, 0.95f, 0.5f);
    /// <summary>
    /// 0.65 above the top of the 1.8 body and 0.25 above the centre of the progress ring.
    /// </summary>
    public static readonly Vector3 EmojiLocal = new(0f, 2.45f, 0f);
    public static readonly Vector3 ProgressLocal = new(0f, 2.2f, 0f);
    public static readonly Vector3 SleepingLocal = new(0f, 0.9f, 0f);
    public const float ProgressRingRadius = 0.35f;

    /// <summary>
    /// The global:: prefix is needed because the template field named Prisoner hides the class of
    /// that name in expressions inside this class.
    /// </summary>
    public const float AgentSpeed = global::TAVREL.Prisoner.NormalSpeed;
    /// <summary>
    /// StaffKit.Walker reads this and the turning speed as well; AgentSpeed stays the prisoners'
    /// own.
    /// </summary>
    public const float AgentAcceleration = 12f;
    public const float AgentAngularSpeed = 720f;

    public static readonly Vector3 NamePlateSize = new(0.5f, 0.28f, 0.03f);

    // Slot order of the clothes: torso, left arm, right arm, left leg, right leg.
    const string SkinColor = "#E8B894";
    const string UniformColor = "#F07F1E";
    const string UniformTrousersColor = "#E06A12";
    const string NamePlateColor = "#22252B";
    static (string Shirt, string Trousers)[] StreetClothes => CharacterKit.StreetClothes;

    /// <summary>
    /// Keep the templates below the vectors above: static fields are set in textual order, and a
    /// factory that ran before them would place its parts at zero.
    /// </summary>
    public static readonly Template<Prisoner> Prisoner = new(global::TAVREL.Prisoner.SpawnedName, () => BuildPrisoner().gameObject);

    public static readonly Template NamePlate = new("NamePlate", BuildNamePlate);

    public static PrisonerClothPreset Uniform() => Preset("Uniform", UniformColor, UniformColor, UniformTrousersColor);

    /// <summary>
    /// The skin colour goes on torso and arms; the legs still get blue trousers.
    /// </summary>
    public static PrisonerClothPreset Naked() => Preset("Naked", SkinColor, SkinColor, "#3A6FB0");

    /// <summary>
    /// One preset per entry of StreetClothes, in the same order, named Street_0, Street_1 and so
    /// on. Each call makes new presets and materials, so a caller that wants to share them must
    /// keep the array.
    /// </summary>
    public static PrisonerClothPreset[] Street()
    {
        var presets = new PrisonerClothPreset[StreetClothes.Length];
        for (int i = 0; i < presets.Length; i++)
            presets[i] = Preset("Street_" + i, StreetClothes[i].Shirt, StreetClothes[i].Shirt, StreetClothes[i].Trousers);
        return presets;
    }

    static PrisonerClothPreset Preset(string name, string torso, string arms, string legs)
    {
        // The materials are added in slot order, because the list position alone says which body
        // part each one dresses. Both arms, like both legs, get separate Material objects of equal
        // colour, so changing one side leaves the other as it was.
        var preset = new PrisonerClothPreset { name = name };
        preset.clothMaterials.Add(new Material(Color.Hex(torso), name + "_Torso"));
        preset.clothMaterials.Add(new Material(Color.Hex(arms), name + "_Arms"));
        preset.clothMaterials.Add(new Material(Color.Hex(arms), name + "_Arms"));
        preset.clothMaterials.Add(new Material(Color.Hex(legs), name + "_Legs"));
        preset.clothMaterials.Add(new Material(Color.Hex(legs), name + "_Legs"));
        return preset;
    }

    static Prisoner BuildPrisoner()
    {
        var go = new GameObject(global::TAVREL.Prisoner.SpawnedName) { tag = Tags.Prisoner };
        Transform t = go.transform;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = AgentSpeed;
        agent.acceleration = AgentAcceleration;
        agent.angularSpeed = AgentAngularSpeed;
        agent.radius = BodyRadius;
        // The agents do not steer around one another, so a crowd at a narrow spot is not pushed
        // apart by avoidance.
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = BodyRadius;
        trigger.height = BodyHeight;
        // The capsule is measured from its middle, so half the height, 0.9, makes it reach from
        // the floor to 1.8.
        trigger.center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        // Kinematic, so the agent moves the body and physics forces do not.
        go.AddComponent<Rigidbody>().isKinematic = true;

        GameObject model = CharacterKit.Body(CharacterKind.Prisoner, t);
        var handIk = model.AddComponent<HandIk>();
        handIk.SetLeftHandPoint(Node("LeftHandTarget", Vector3.Zero, model.transform));
        handIk.SetRightHandPoint(Node("RightHandTarget", Vector3.Zero, model.transform));

        Emoji emoji = BuildEmoji(t);
        ParticleEffect sleeping = Effect("SleepingParticles", SleepingLocal, Color.Hex("#BFD8FF"), t);
        Progress progress = BuildProgress(t);

        var prisoner = go.AddComponent<Prisoner>();
        prisoner.agent = agent;
        prisoner.skin = model.GetComponent<CharacterLook>();
        prisoner.handIk = handIk;
        prisoner.stackPoint = Node("StackPoint", StackPointLocal, t);
        CharacterKit.Grounded(prisoner.stackPoint.gameObject, 0.3f, 0.25f, 0.5f).onlyWithChildren = true;
        prisoner.proteinShakePoint = Node("ProteinShakePoint", new Vector3(0.25f, 1.2f, 0.3f), t);
        // Index 0 is the left hand and index 1 the right. BuildProps falls back on index 1, so
        // this array must be filled before that call.
        prisoner.hands = [Node("HandL", new Vector3(-0.3f, 1.0f, 0.2f), t), Node("HandR", new Vector3(0.3f, 1.0f, 0.2f), t)];
        prisoner.emoji = emoji;
        prisoner.sleepingParticles = sleeping;
        prisoner.progress = progress;
        BuildProps(prisoner, model);
        return prisoner;
    }

    // The book of the reading table and the tools of the work area, hidden until used. The tools sit in the
    // right fist, so they swing with the arm.
    static void BuildProps(Prisoner prisoner, GameObject model)
    {
        Transform root = prisoner.transform;
        Transform book = Node("Book", new Vector3(0f, 1.0f, 0.38f), root);
        book.localRotation = Quat.Euler(-35f, 0f, 0f);
        SceneKit.Box("Cover", Vector3.Zero, new Vector3(0.34f, 0.04f, 0.26f), Color.Hex("#2E5EAA"), book);
        SceneKit.Box("Pages", new Vector3(0f, 0.025f, 0f), new Vector3(0.31f, 0.02f, 0.24f), Color.Hex("#F7F3E8"), book);
        book.gameObject.SetActive(false);
        prisoner.book = book.gameObject;

        // The tools hang on the model's right hand bone. A model without a rig, or a rig without
        // that bone, gets the fixed right hand point instead, where the tools do not follow the
        // arm.
        Transform fist = model.GetComponent<HumanoidRig>()?.GetBone(HumanBone.HandR) ?? prisoner.hands[1];
        prisoner.axe = Tool("Axe", fist, Color.Hex("#B8BDC6"), new Vector3(0.06f, 0.2f, 0.24f));
        prisoner.pickaxe = Tool("Pickaxe", fist, Color.Hex("#7D828A"), new Vector3(0.05f, 0.06f, 0.5f));
    }

    /// <summary>
    /// The tool points along the fist's z axis: the handle runs from -0.075 to 0.675 and the head
    /// is centred near its far end at 0.65. The Z of headSize is laid across the handle and its Y
    /// along it, so the pickaxe's 0.5 becomes the spread of its head.
    /// </summary>
    static GameObject Tool(string name, Transform fist, Color head, Vector3 headSize)
    {
        Transform tool = Node(name, new Vector3(0f, -0.04f, 0f), fist);
        SceneKit.Box("Handle", new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.05f, 0.75f), Color.Hex("#8B5A2B"), tool);
        SceneKit.Box("Head", new Vector3(0f, 0f, 0.65f), new Vector3(headSize.X, headSize.Z, headSize.Y), head, tool);
        tool.gameObject.SetActive(false);
        return tool.gameObject;
    }

    static Emoji BuildEmoji(Transform parent)
    {
        ParticleEffect effect = Effect("Emoji", EmojiLocal, Color.white, parent);
        effect.size = 0.45f;
        effect.gameObject.AddComponent<ParticleRenderer>().look = ParticleLook.Bubble;
        var emoji = effect.gameObject.AddComponent<Emoji>();
        emoji.emojiParticle = effect;
        // The renderer has to be on the object before this lookup, which is why it is added first.
        emoji.psRenderer = effect.GetComponent<ParticleRenderer>();
        return emoji;
    }

    static ParticleEffect Effect(string name, Vector3 localPosition, Color color, Transform parent)
    {
        Transform node = Node(name, localPosition, parent);
        var effect = node.gameObject.AddComponent<ParticleEffect>();
        effect.loop = true;
        effect.color = color;
        return effect;
    }

    static Progress BuildProgress(Transform parent)
    {
        Transform node = Node("Progress", ProgressLocal, parent);
        var ring = new GameObject("Ring");
        // The ring is a child of the node that carries Progress, so switching the ring off leaves
        // the component itself active.
        ring.transform.SetParent(node, false);
        var line = ring.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.08f;
        line.color = Color.Hex("#5BD16E");
        var fill = ring.AddComponent<PadFill>();
        fill.look = PadFill.Look.Ring;
        fill.ring = line;
        fill.ringRadius = ProgressRingRadius;
        var progress = node.gameObject.AddComponent<Progress>();
        progress.canvas = ring;
        progress.fillImage = fill;
        progress.resetOnCreate = true;
        return progress;
    }

    static GameObject BuildNamePlate()
    {
        GameObject plate = SceneKit.Box("NamePlate", Vector3.Zero, NamePlateSize, Color.Hex(NamePlateColor));
        // The text stands 0.005 in front of the plate's face (0.03 * 0.5 + 0.005 = 0.02 from the
        // centre), so the two surfaces do not flicker through each other.
        SceneKit.Label("NamePlate_Text", Number(), new Vector3(0f, 0f, NamePlateSize.Z * 0.5f + 0.005f),
            0.1f, Color.white, plate.transform, flat: false);
        return plate;
    }

    /// <summary>
    /// Drawn at random with no record of numbers already given, so it is decoration and not an
    /// identity.
    /// </summary>
    static string Number() => "No. " + Rng.Range(1000, 10000);

    /// <summary>A plate of <see cref="NamePlate"/> used again gets a new number, drawn as a new plate's would be.</summary>
    public static void Renumber(GameObject plate)
    {
        // Inactive children are searched too, so a plate can be renumbered while it is switched
        // off. A plate without a label is left as it is.
        if (plate.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) label.text = Number();
    }

    static Transform Node(string name, Vector3 localPosition, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
