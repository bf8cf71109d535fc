/*
 * Turns a CharacterKind into a dressed, animated model made of primitive shapes. Person makes the
 * root and Body picks the builder; for people, OutfitOf chooses colours, sleeves, hat and extra,
 * then Human lays out the bones and hangs shapes on them. Piece registers a shape in a colour slot
 * of the CharacterLook, while Decor alone leaves it outside the slots. Each builder finishes with
 * Animate, once its bones are in place. Random choices are drawn again on each build, so two
 * characters of one kind can differ.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Characters built from primitives on a <see cref="HumanoidRig"/>, posed by an <see cref="Animator"/> and
/// dressed through a <see cref="CharacterLook"/>. A character is a root object (for the game's behaviours,
/// agent and colliders) with a "Model" child that carries the animator, the rig and the look.
/// </summary>
public static partial class CharacterKit
{
    /// <summary>
    /// Shared by the builders for people, four-legged pets and birds, so the model child has the
    /// same name under any character root.
    /// </summary>
    public const string ModelName = "Model";

    // The person, metres in its own space: y up, facing +z, feet at 0.
    public const float HipsHeight = 0.85f;
    /// <summary>
    /// Joints are offsets from the parent bone, so they add up: spine at 0.85 + 0.08 = 0.93, neck
    /// at 0.93 + 0.64 = 1.57, top of the head at 1.57 + 0.52 = 2.09.
    /// </summary>
    static readonly Vector3 SpineJoint = new(0f, 0.08f, 0f);
    static readonly Vector3 TorsoSize = new(0.56f, 0.62f, 0.34f);
    /// <summary>
    /// Centred 0.02 below the hips, the pelvis spans 0.73 to 0.93 and so meets the torso's lower
    /// edge at the spine joint. Changing its height or SpineJoint opens a gap or an overlap there.
    /// </summary>
    static readonly Vector3 PelvisSize = new(0.5f, 0.2f, 0.32f);
    /// <summary>
    /// Given for the right side; Arm multiplies x by the side. The arm's inner edge is at 0.36 -
    /// 0.095 = 0.265, just inside the torso's half width of 0.28, so no gap shows at the shoulder.
    /// </summary>
    static readonly Vector3 ShoulderJoint = new(0.36f, 0.55f, 0f);
    static readonly Vector3 NeckJoint = new(0f, 0.64f, 0f);
    const float HeadDiameter = 0.52f;
    const float UpperArmLength = 0.34f, LowerArmLength = 0.32f, ArmThickness = 0.19f, HandDiameter = 0.18f;
    /// <summary>
    /// Also mirrored by side. Leg lengths and HipsHeight have to change together to keep the feet
    /// on the ground: 0.85 - 0.06 - 0.38 - 0.36 puts the ankle at 0.05, and the shoe reaches down
    /// from there to about 0.
    /// </summary>
    static readonly Vector3 HipJoint = new(0.14f, -0.06f, 0f);
    const float UpperLegLength = 0.38f, LowerLegLength = 0.36f, LegThickness = 0.23f;
    static readonly Vector3 ShoeSize = new(0.22f, 0.12f, 0.34f);

    enum Hat { None, Cap, ChefHat }
    /// <summary>
    /// These are plain values, not flags, so an outfit carries one extra. BuildExtra adds nothing
    /// for None or for a value without a case.
    /// </summary>
    enum Extra { None, Badge, UniformNumber, Apron, Coat, Tie, Stripe, Pocket }

    /// <summary>
    /// Look holds the colours and the rest decides which shapes are built. Recolouring through the
    /// look later does not add or remove a hat, a sleeve or an extra.
    /// </summary>
    sealed record Outfit(CharacterLook.Data Look, bool LongSleeves, Hat Hat, Extra Extra);

    static readonly Color Black = Color.Hex("#1E1E22");
    static readonly string[] SkinTones = ["#F2C9A0", "#E0AC7E", "#C68642", "#8D5524", "#FFDBB4"];
    static readonly string[] HairColors = ["#3B2A1E", "#6B4423", "#E6C15A", "#1E1E1E", "#A0522D", "#C9C9C9"];

    /// <summary>Street clothes of arriving prisoners: shirt and trousers, picked at random.</summary>
    public static readonly (string Shirt, string Trousers)[] StreetClothes =
    [
        ("#3C8DDE", "#2B3A55"), ("#E2504C", "#3A3A3A"), ("#4FB36B", "#5A4632"), ("#F2D24B", "#334E8C"),
        ("#9B59B6", "#2E2E2E"), ("#F0F0F0", "#4A5D7A"), ("#FF8FB1", "#3E4A3D"), ("#35C4C9", "#6B4F3A"),
    ];

    /// <summary>
    /// The jacket colour goes to the shirt slot and the tie colour to the accent slot.
    /// </summary>
    static readonly (string Jacket, string Trousers, string Tie)[] SmartClothes =
    [
        ("#2E3B55", "#22293A", "#D33F49"), ("#5A3E2B", "#3B2A1E", "#E6C15A"), ("#3E3E3E", "#262626", "#3C8DDE"),
        ("#7A3B8F", "#2E2E2E", "#F0F0F0"),
    ];

    /// <summary>
    /// Static fields in a file are initialised in text order, so a table needed while the templates
    /// are built belongs above this line. An undefined kind is not in the dictionary, and looking
    /// it up throws.
    /// </summary>
    static readonly Dictionary<CharacterKind, Template> Templates = BuildTemplates();

    /// <summary>The template of a kind: each instance is a fresh character root.</summary>
    public static Template TemplateFor(CharacterKind kind) => Templates[kind];

    /// <summary>Builds a character of any kind under <paramref name="parent"/> and returns its root.</summary>
    public static GameObject Person(CharacterKind kind, Transform? parent = null)
    {
        // The root is named after the kind and carries no shape itself. With a null parent it
        // stays unparented.
        var root = new GameObject(kind.ToString());
        if (parent != null) root.transform.SetParent(parent, false);
        Body(kind, root.transform);
        return root;
    }

    /// <summary>Builds only the animated model (animator, rig, look, limbs) under a root the caller owns.</summary>
    public static GameObject Body(CharacterKind kind, Transform parent) => kind switch
    {
        CharacterKind.Dog => Quadruped(parent, dog: true),
        CharacterKind.Cat => Quadruped(parent, dog: false),
        CharacterKind.Bird => BirdBody(parent),
        _ => Human(parent, OutfitOf(kind), kind == CharacterKind.Player ? CharacterAnimators.Player : CharacterAnimators.Person),
    };

    /// <summary>
    /// The animator sits on the model child, not on the root, so the search goes downwards;
    /// inactive objects are included so a hidden character can be looked up too. Callers get an
    /// exception in place of null.
    /// </summary>
    public static Animator AnimatorOf(GameObject character) =>
        character.GetComponentInChildren<Animator>(includeInactive: true)
        ?? throw new InvalidOperationException($"{character.name} was not built by the character kit.");

    static Dictionary<CharacterKind, Template> BuildTemplates()
    {
        var all = new Dictionary<CharacterKind, Template>();
        // Walking the enum gives a newly added kind its template without a change here. The loop
        // variable is new on each pass, so each lambda keeps its own kind.
        foreach (CharacterKind kind in Enum.GetValues<CharacterKind>())
            all[kind] = new Template(kind.ToString(), () => Person(kind));
        return all;
    }

    /// <summary>A soft shadow under the feet that goes wherever the character walks.</summary>
    public static BlobShadow Grounded(GameObject model, float across, float along, float opacity = 0.6f)
    {
        // The shadow goes on the model object, not on a bone, so a pose that moves the hips does
        // not carry it along. The two radii let a long body have a long shadow: pets use 0.28 by
        // 0.42, people 0.42 by 0.36.
        var shadow = model.AddComponent<BlobShadow>();
        shadow.radiusX = across;
        shadow.radiusZ = along;
        shadow.opacity = opacity;
        return shadow;
    }

    /// <summary>
    /// Picks the clothes for a person. Street and smart clothes are drawn at random as one row, so
    /// shirt and trousers stay matched; the other kinds have fixed colours.
    /// </summary>
    static Outfit OutfitOf(CharacterKind kind)
    {
        // Skin and hair are drawn before the switch, so each kind uses up these two random numbers
        // first. The upper bound must be exclusive, as an index equal to the length would throw.
        Color skin = Color.Hex(SkinTones[Rng.Range(0, SkinTones.Length)]);
        Color hair = Color.Hex(HairColors[Rng.Range(0, HairColors.Length)]);
        Color shoes = Color.Hex("#2B2B30");
        Color white = Color.Hex("#F7F7F7");
        // Omitted shoes become the dark default, while an omitted hat or accent stays null and is
        // resolved when the shapes are built.
        CharacterLook.Data Look(string shirt, string trousers, Color? hat = null, Color? accent = null, Color? shoesColor = null) =>
            new(Color.Hex(shirt), Color.Hex(trousers), shoesColor ?? shoes, skin, hair, hat, accent);

        switch (kind)
        {
            case CharacterKind.Player:
                // Same clothes as the first entry of PlayerOutfits, but with random skin and hair
                // where PlayerModel uses fixed ones. The colours are written out in both places,
                // so a change here does not reach the other.
                return new Outfit(Look("#2F7DE1", "#1F4E99", Color.Hex("#1F4E99"), Color.Hex("#FFD23F")), true, Hat.Cap, Extra.Badge);
            case CharacterKind.Guard:
                return new Outfit(Look("#26407A", "#1B2A4E", Color.Hex("#1B2A4E"), Color.Hex("#FFD23F")), true, Hat.Cap, Extra.Badge);
            case CharacterKind.PrisonerUniform:
                return new Outfit(Look("#F07F1E", "#E06A12", null, white, Color.Hex("#DADADA")), false, Hat.None, Extra.UniformNumber);
            case CharacterKind.Waiter:
                return new Outfit(Look("#F5F5F5", "#26262B", null, white), false, Hat.None, Extra.Apron);
            case CharacterKind.Nurse:
                return new Outfit(Look("#8EC9F0", "#8EC9F0", null, null, white), false, Hat.None, Extra.None);
            case CharacterKind.Janitor:
                return new Outfit(Look("#7C9A7E", "#7C9A7E", null, Color.Hex("#5B775E")), true, Hat.None, Extra.Pocket);
            case CharacterKind.GymTrainer:
                return new Outfit(Look("#E23B3B", "#E23B3B", null, white, white), true, Hat.None, Extra.Stripe);
            case CharacterKind.Chef:
                return new Outfit(Look("#F7F7F7", "#4A4A4A", white, white), true, Hat.ChefHat, Extra.Apron);
            case CharacterKind.Doctor:
                // The accent repeats the shirt colour so that the coat tails look like one garment
                // with the torso.
                return new Outfit(Look("#FBFBFB", "#3C5A80", null, Color.Hex("#FBFBFB")), true, Hat.None, Extra.Coat);
            case CharacterKind.Visitor:
                var (jacket, trousers, tie) = SmartClothes[Rng.Range(0, SmartClothes.Length)];
                return new Outfit(Look(jacket, trousers, null, Color.Hex(tie), Color.Hex("#3A2A20")), true, Hat.None, Extra.Tie);
            // Covers Prisoner, and also any kind without a case of its own: a new person kind
            // appears in random street clothes until it gets one. Animals do not come here, since
            // Body sends them to their own builders.
            default:
                var (shirt, legs) = StreetClothes[Rng.Range(0, StreetClothes.Length)];
                return new Outfit(Look(shirt, legs), false, Hat.None, Extra.None);
        }
    }

    /// <summary>
    /// Bones come first, then the shapes that hang on them, then the cloth slots, the extra and the
    /// animator. The look is filled along the way by Piece.
    /// </summary>
    static GameObject Human(Transform parent, Outfit outfit, AnimatorController controller)
    {
        var model = new GameObject(ModelName);
        model.transform.SetParent(parent, false);
        Grounded(model, 0.42f, 0.36f);
        var rig = model.AddComponent<HumanoidRig>();
        var look = model.AddComponent<CharacterLook>();
        CharacterLook.Data c = outfit.Look;
        // Sleeve length only affects the lower arm. A long sleeve puts it in the arm slot, so it
        // follows a change of shirt; a short one puts it in the skin slot, so an orange uniform
        // keeps bare forearms.
        Color sleeve = outfit.LongSleeves ? c.shirt : c.skin;
        CharacterLook.Slot sleeveSlotL = outfit.LongSleeves ? CharacterLook.Slot.ArmL : CharacterLook.Slot.Skin;
        CharacterLook.Slot sleeveSlotR = outfit.LongSleeves ? CharacterLook.Slot.ArmR : CharacterLook.Slot.Skin;

        Transform hips = rig.CreateBone(HumanBone.Hips, model.transform, new Vector3(0f, HipsHeight, 0f));
        Transform spine = rig.CreateBone(HumanBone.Spine, hips, SpineJoint);
        Transform head = rig.CreateBone(HumanBone.Head, spine, NeckJoint);
        Piece(look, CharacterLook.Slot.Trousers, "Pelvis", ShapeKind.Box, hips, new Vector3(0f, -0.02f, 0f), PelvisSize, c.trousers);
        ShapeRenderer torso = Piece(look, CharacterLook.Slot.Shirt, "Torso", ShapeKind.Box, spine, new Vector3(0f, TorsoSize.Y * 0.5f, 0f), TorsoSize, c.shirt);
        BuildHead(look, head, c, outfit.Hat);

        // Arm and Leg return only the upper segment, which stands for the whole limb in the cloth
        // slots.
        ShapeRenderer armL = Arm(rig, look, spine, -1f, CharacterLook.Slot.ArmL, sleeveSlotL, c.shirt, sleeve, c.skin);
        ShapeRenderer armR = Arm(rig, look, spine, 1f, CharacterLook.Slot.ArmR, sleeveSlotR, c.shirt, sleeve, c.skin);
        ShapeRenderer legL = Leg(rig, look, hips, -1f, CharacterLook.Slot.LegL, c.trousers, c.shoes);
        ShapeRenderer legR = Leg(rig, look, hips, 1f, CharacterLook.Slot.LegR, c.trousers, c.shoes);
        // Runs after the pieces are added, because it records the material each one holds and
        // LateUpdate compares against that to notice a new one. The order is fixed too: LateUpdate
        // turns the index into a slot, so index 3 means LegL.
        look.SetClothSlots(torso, armL, armR, legL, legR);
        // A missing accent falls back to white here, whereas the cap's badge is left out when
        // there is none.
        BuildExtra(look, outfit.Extra, spine, hips, c.accent ?? Color.white);

        return Animate(rig, model, controller);
    }

    /// <summary>
    /// Last step of each builder. The rest pose is captured from the finished skeleton, so a new
    /// bone must be created before this call. The poses go to the world that is current at build
    /// time, and the controller is assigned after both.
    /// </summary>
    static GameObject Animate(HumanoidRig rig, GameObject model, AnimatorController controller)
    {
        rig.CaptureRest();
        CharacterPoses.Install(World.Current);
        model.AddComponent<Animator>().runtimeAnimatorController = controller;
        return model;
    }

    static void BuildHead(CharacterLook look, Transform head, CharacterLook.Data c, Hat hat)
    {
        // The head bone is at the neck, so the sphere is raised by its radius to rest on the
        // joint; the face, hair and hat heights are measured from that centre.
        float r = HeadDiameter * 0.5f;
        Piece(look, CharacterLook.Slot.Skin, "Head", ShapeKind.Sphere, head, new Vector3(0f, r, 0f), new Vector3(HeadDiameter), c.skin);
        Piece(look, CharacterLook.Slot.Hair, "Hair", ShapeKind.Sphere, head, new Vector3(0f, r + 0.12f, -0.03f), new Vector3(0.55f, 0.34f, 0.55f), c.hair);
        // The face: two eyes, a nose and a smile, so the facing reads from afar.
        Decor("EyeL", ShapeKind.Sphere, head, new Vector3(-0.1f, r + 0.04f, 0.225f), new Vector3(0.075f), Black);
        // At 0.225 forward the eyes lie slightly inside the head's 0.26 radius, so they bulge from
        // the surface instead of floating before it. The nose, at 0.26, stands out further.
        Decor("EyeR", ShapeKind.Sphere, head, new Vector3(0.1f, r + 0.04f, 0.225f), new Vector3(0.075f), Black);
        Piece(look, CharacterLook.Slot.Skin, "Nose", ShapeKind.Sphere, head, new Vector3(0f, r - 0.01f, 0.26f), new Vector3(0.08f), c.skin);
        Decor("Mouth", ShapeKind.Box, head, new Vector3(0f, r - 0.1f, 0.235f), new Vector3(0.12f, 0.025f, 0.02f), Color.Hex("#9C3B3B"));

        if (hat == Hat.None) return;
        var hatRoot = new GameObject("Hat");
        hatRoot.transform.SetParent(head, false);
        // A hat without a colour of its own takes the shirt's.
        Color hatColor = c.hat ?? c.shirt;
        // Any hat other than a cap falls to the chef's hat below, so a new Hat value needs its own
        // branch.
        if (hat == Hat.Cap)
        {
            Piece(look, CharacterLook.Slot.Hat, "Crown", ShapeKind.Cylinder, hatRoot.transform, new Vector3(0f, r + 0.2f, 0f), new Vector3(0.56f, 0.16f, 0.56f), hatColor);
            Piece(look, CharacterLook.Slot.Hat, "Brim", ShapeKind.Box, hatRoot.transform, new Vector3(0f, r + 0.13f, 0.25f), new Vector3(0.36f, 0.03f, 0.24f), hatColor);
            if (c.accent.HasValue)
                Piece(look, CharacterLook.Slot.Accent, "CapBadge", ShapeKind.Box, hatRoot.transform, new Vector3(0f, r + 0.21f, 0.28f), new Vector3(0.09f, 0.08f, 0.02f), c.accent.Value);
        }
        else
        {
            Piece(look, CharacterLook.Slot.Hat, "ChefHat", ShapeKind.Cylinder, hatRoot.transform, new Vector3(0f, r + 0.38f, 0f), new Vector3(0.46f, 0.46f, 0.46f), hatColor);
            Piece(look, CharacterLook.Slot.Hat, "ChefPuff", ShapeKind.Sphere, hatRoot.transform, new Vector3(0f, r + 0.62f, 0f), new Vector3(0.56f, 0.24f, 0.56f), hatColor);
        }
    }

    /// <summary>
    /// Builds one arm as a chain of shoulder, elbow and wrist bones, each hanging straight down
    /// from the last. A side of -1 is left and 1 is right; the sign picks the bones and mirrors the
    /// shoulder.
    /// </summary>
    static ShapeRenderer Arm(HumanoidRig rig, CharacterLook look, Transform spine, float side, CharacterLook.Slot slot,
        CharacterLook.Slot sleeveSlot, Color shirt, Color sleeve, Color skin)
    {
        bool left = side < 0f;
        Transform upper = rig.CreateBone(left ? HumanBone.UpperArmL : HumanBone.UpperArmR, spine,
            new Vector3(ShoulderJoint.X * side, ShoulderJoint.Y, ShoulderJoint.Z));
        Transform lower = rig.CreateBone(left ? HumanBone.LowerArmL : HumanBone.LowerArmR, upper, new Vector3(0f, -UpperArmLength, 0f));
        Transform hand = rig.CreateBone(left ? HumanBone.HandL : HumanBone.HandR, lower, new Vector3(0f, -LowerArmLength, 0f));
        // The capsule is 0.06 longer than the bone and centred at 0.47 of it, so it reaches 0.04
        // above the shoulder and 0.02 past the elbow. The overlap hides the seam when the arm
        // bends.
        ShapeRenderer u = Piece(look, slot, "UpperArm", ShapeKind.Capsule, upper, new Vector3(0f, -UpperArmLength * 0.47f, 0f),
            new Vector3(ArmThickness, UpperArmLength + 0.06f, ArmThickness), shirt);
        Piece(look, sleeveSlot, "LowerArm", ShapeKind.Capsule, lower, new Vector3(0f, -LowerArmLength * 0.47f, 0f),
            new Vector3(ArmThickness * 0.9f, LowerArmLength + 0.06f, ArmThickness * 0.9f), sleeve);
        Piece(look, CharacterLook.Slot.Skin, "Hand", ShapeKind.Sphere, hand, new Vector3(0f, -0.02f, 0f), new Vector3(HandDiameter), skin);
        return u;
    }

    /// <summary>
    /// Like Arm, but both segments share the leg slot, so a trouser material covers the whole leg.
    /// </summary>
    static ShapeRenderer Leg(HumanoidRig rig, CharacterLook look, Transform hips, float side, CharacterLook.Slot slot, Color trousers, Color shoes)
    {
        bool left = side < 0f;
        Transform upper = rig.CreateBone(left ? HumanBone.UpperLegL : HumanBone.UpperLegR, hips,
            new Vector3(HipJoint.X * side, HipJoint.Y, HipJoint.Z));
        Transform lower = rig.CreateBone(left ? HumanBone.LowerLegL : HumanBone.LowerLegR, upper, new Vector3(0f, -UpperLegLength, 0f));
        ShapeRenderer u = Piece(look, slot, "UpperLeg", ShapeKind.Capsule, upper, new Vector3(0f, -UpperLegLength * 0.47f, 0f),
            new Vector3(LegThickness, UpperLegLength + 0.08f, LegThickness), trousers);
        Piece(look, slot, "LowerLeg", ShapeKind.Capsule, lower, new Vector3(0f, -LowerLegLength * 0.47f, 0f),
            new Vector3(LegThickness * 0.9f, LowerLegLength + 0.06f, LegThickness * 0.9f), trousers);
        // The shoe hangs on the lower leg because there is no foot bone, and it is moved 0.05
        // forward so that the toe sticks out.
        Piece(look, CharacterLook.Slot.Shoes, "Shoe", ShapeKind.Box, lower, new Vector3(0f, -LowerLegLength + 0.005f, 0.05f), ShoeSize, shoes);
        return u;
    }

    /// <summary>
    /// Shapes on the spine lean with the torso; those on the hips stay with the pelvis. Accent
    /// pieces can be recoloured, and the Decor details keep their colours.
    /// </summary>
    static void BuildExtra(CharacterLook look, Extra extra, Transform spine, Transform hips, Color accent)
    {
        // Half the torso's depth plus 0.01, or 0.18. A patch 0.02 deep centred there has its back
        // on the torso's face at 0.17 and its front at 0.19.
        float front = TorsoSize.Z * 0.5f + 0.01f;
        const CharacterLook.Slot A = CharacterLook.Slot.Accent;
        switch (extra)
        {
            case Extra.Badge:
                Piece(look, A, "Badge", ShapeKind.Box, spine, new Vector3(-0.14f, 0.46f, front), new Vector3(0.09f, 0.1f, 0.02f), accent);
                break;
            case Extra.UniformNumber:
                Piece(look, A, "NumberPatch", ShapeKind.Box, spine, new Vector3(0f, 0.4f, front), new Vector3(0.26f, 0.16f, 0.02f), accent);
                Piece(look, A, "BackPatch", ShapeKind.Box, spine, new Vector3(0f, 0.4f, -front), new Vector3(0.3f, 0.2f, 0.02f), accent);
                // Three bars stand for digits, at x -0.075, 0 and 0.075 in front and slightly
                // wider apart behind. The extra 0.012 lifts them past the patch's face, which
                // would otherwise cover them.
                for (int d = 0; d < 3; d++)
                {
                    Decor("Digit", ShapeKind.Box, spine, new Vector3(-0.075f + 0.075f * d, 0.4f, front + 0.012f), new Vector3(0.04f, 0.1f, 0.01f), Black);
                    Decor("BackDigit", ShapeKind.Box, spine, new Vector3(-0.085f + 0.085f * d, 0.4f, -front - 0.012f), new Vector3(0.05f, 0.13f, 0.01f), Black);
                }
                break;
            case Extra.Apron:
                Piece(look, A, "ApronBib", ShapeKind.Box, spine, new Vector3(0f, 0.24f, front), new Vector3(0.42f, 0.44f, 0.025f), accent);
                Piece(look, A, "ApronSkirt", ShapeKind.Box, hips, new Vector3(0f, -0.2f, PelvisSize.Z * 0.5f + 0.02f), new Vector3(0.48f, 0.42f, 0.025f), accent);
                break;
            case Extra.Coat:
                // Wider and deeper than the pelvis, 0.6 by 0.37 against 0.5 by 0.32, so it wraps
                // around the hips on all sides.
                Piece(look, A, "CoatTails", ShapeKind.Box, hips, new Vector3(0f, -0.18f, 0f), new Vector3(0.6f, 0.44f, 0.37f), accent);
                Decor("Stethoscope", ShapeKind.Box, spine, new Vector3(0.1f, 0.34f, front + 0.01f), new Vector3(0.04f, 0.3f, 0.02f), Color.Hex("#3A3F47"));
                break;
            case Extra.Tie:
                Decor("Collar", ShapeKind.Box, spine, new Vector3(0f, 0.53f, front), new Vector3(0.16f, 0.12f, 0.02f), Color.Hex("#F4F4F4"));
                // Set 0.01 further out than the collar so that the tie shows in front where they
                // overlap.
                Piece(look, A, "Tie", ShapeKind.Box, spine, new Vector3(0f, 0.34f, front + 0.01f), new Vector3(0.07f, 0.34f, 0.02f), accent);
                break;
            case Extra.Stripe:
                // A band 0.01 larger than the torso, so it shows 0.005 proud all the way round;
                // the zip reaches further out and crosses over it.
                Piece(look, A, "Stripe", ShapeKind.Box, spine, new Vector3(0f, 0.42f, 0f), new Vector3(TorsoSize.X + 0.01f, 0.06f, TorsoSize.Z + 0.01f), accent);
                Piece(look, A, "Zip", ShapeKind.Box, spine, new Vector3(0f, 0.3f, front), new Vector3(0.03f, 0.6f, 0.02f), accent);
                break;
            case Extra.Pocket:
                Piece(look, A, "Bib", ShapeKind.Box, spine, new Vector3(0f, 0.22f, front), new Vector3(0.3f, 0.26f, 0.02f), accent);
                break;
        }
    }

    /// <summary>
    /// Decor has to set the colour before AddPiece runs, because the first piece in a slot gives
    /// the slot's shared material its colour. Later pieces in that slot receive the same material.
    /// </summary>
    static ShapeRenderer Piece(CharacterLook look, CharacterLook.Slot slot, string name, ShapeKind kind, Transform bone, Vector3 center,
        Vector3 size, Color color)
    {
        ShapeRenderer r = Decor(name, kind, bone, center, size, color);
        look.AddPiece(slot, r);
        return r;
    }

    // Each piece is a child at its bone's joint, offset by its shape's centre, so turning the bone swings the limb.
    static ShapeRenderer Decor(string name, ShapeKind kind, Transform bone, Vector3 center, Vector3 size, Color color)
    {
        // Called directly, this leaves the shape out of the look, so SetColor and cloth presets do
        // not reach it.
        var go = new GameObject(name);
        go.transform.SetParent(bone, false);
        var r = go.AddComponent<ShapeRenderer>();
        r.kind = kind;
        r.center = center;
        r.size = size;
        r.color = color;
        return r;
    }
}
