/*
 * Assembles the player's avatar and the shirt storage. BuildAvatar works in a strict order: the
 * dressing object is created switched off, the avatar's body and attachment points are made, the
 * dressing component is filled and switched on, and only then is the PlayerController added and
 * given its references. The onDressed callback moves the hand targets and stacks onto the outfit's
 * model. BuildShirtStorage stands apart from this and yields a shelf that is enabled at start
 * without a pad.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's avatar and its shirt storage.</summary>
public static class Prison01Player
{
    public const string AvatarName = "Player";
    /// <summary>
    /// Turns the layer mask into the index a GameObject's layer wants: a mask of 8, for instance,
    /// gives 3. This holds for a mask with a single bit; with several, Log2 would return only the
    /// highest.
    /// </summary>
    public static readonly int PlayerLayerIndex = System.Numerics.BitOperations.Log2((uint)Layers.Player);

    // Plan: metres, x east, z north; the avatar starts at Prison01Scene.PlayerStart.
    public static readonly Vector3 ShirtStorage = new(-13f, 0f, -26f);
    public const int ShirtStoragePoints = 6;
    public const float ShelfSpacing = 0.45f;
    public static readonly Vector3 ShelfSize = new(3f, 0.8f, 0.9f);
    public static readonly Vector3 StorageTriggerSize = new(4.4f, 2f, 3.4f);
    public const float StorageBarLength = 2f;

    // The avatar, in its own space.
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;
    public static readonly Vector3 StackPointLocal = new(0f, 0.95f, 0.5f);
    // From the hips bone: the resources ride on the back.
    public static readonly Vector3 ResourceStackLocal = new(0f, 0.05f, -0.32f);
    public const float StackItemHeight = 0.13f;
    public static readonly Vector3 FollowPointLocal = new(0f, 0f, -1.6f);
    // The perch is set in thousandths of a metre (the segway moves it to x -205), on the shoulders.
    public static readonly Vector3 PerchRigLocal = new(0f, 1.5f, 0f);
    public const float PerchRigScale = 0.001f;
    /// <summary>
    /// Scaled by PerchRigScale, x -205 becomes 0.205 m to the side and y 1.461 about a millimetre,
    /// so the height comes almost wholly from PerchRigLocal.
    /// </summary>
    public static readonly Vector3 SittingPointLocal = new(-205f, 1.461f, 0f);

    const string ShelfColor = "#8A6A4A";
    const string BarColor = "#5BD16E";
    const string SegwayColor = "#30343B";

    /// <summary>
    /// Only the avatar is returned; the storage stays reachable through the hierarchy under the
    /// root.
    /// </summary>
    public static PlayerController Build(Transform root)
    {
        PlayerController avatar = BuildAvatar(root, Prison01Scene.PlayerStart);
        BuildShirtStorage(root, ShirtStorage, ShirtStoragePoints);
        return avatar;
    }

    public static PlayerController BuildAvatar(Transform root, Vector3 position)
    {
        // Made first and woken first: the avatar's model is the equipped outfit, there before the player looks for it.
        var dressingObject = new GameObject(nameof(PlayerDataManager));
        // Off until its fields are set: switching it on further down is what lets the component
        // wake with everything in place.
        dressingObject.SetActive(false);
        dressingObject.transform.SetParent(root, false);
        // The player mask selects this layer: magnets and proximity checks find the avatar by it.
        var avatar = new GameObject(AvatarName) { tag = Tags.Player, layer = PlayerLayerIndex };
        Transform t = avatar.transform;
        t.SetParent(root, false);
        // This sets the world position, while the storage uses a local one; the two share plan
        // coordinates as long as the root sits unrotated and unscaled at the origin.
        t.position = position;
        var body = avatar.AddComponent<Rigidbody>();
        var capsule = avatar.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight;
        // Lifting the centre by half the height puts the capsule's lower end at the avatar's
        // origin, so the origin is at the feet.
        capsule.center = new Vector3(0f, BodyHeight * 0.5f, 0f);

        Transform left = Node("LeftHandTarget", Vector3.Zero, t);
        Transform right = Node("RightHandTarget", Vector3.Zero, t);
        Transform stack = Node("StackPoint", StackPointLocal, t);
        StackLayout(stack);
        CharacterKit.Grounded(stack.gameObject, 0.3f, 0.25f, 0.5f).onlyWithChildren = true;
        Transform resources = Node(PlayerController.ResourceStackPointName, ResourceStackLocal, t);
        StackLayout(resources);
        // The callback is only stored here and runs when the dressing component calls it. It
        // reparents the same four transforms the controller refers to, so those references stay
        // valid, and passing false keeps their local offsets, now measured from the new parent.
        Dress(dressingObject.AddComponent<PlayerDataManager>(), t, left, right, model =>
        {
            // On the model, so they rise with it onto the segway; the resources ride on the back.
            left.SetParent(model.transform, false);
            right.SetParent(model.transform, false);
            stack.SetParent(model.transform, false);
            // A model without a hips bone carries the resources on its own root, where the same
            // offset places them near the feet.
            resources.SetParent(model.transform.FindDeep(nameof(HumanBone.Hips)) ?? model.transform, false);
        });
        dressingObject.SetActive(true);

        Transform perchRig = Node("PerchRig", PerchRigLocal, t);
        perchRig.localScale = new Vector3(PerchRigScale);
        Transform sitting = Node("SittingPoint", SittingPointLocal, perchRig);

        var player = avatar.AddComponent<PlayerController>();
        // Whatever hand pose the outfit brought reaches for the avatar's own targets.
        avatar.AddComponent<SetterForHandIk>().setter = () =>
        {
            player.handIk?.SetLeftHandPoint(left);
            player.handIk?.SetRightHandPoint(right);
        };
        player.rb = body;
        player.segway = BuildSegway(t);
        player.followPoint = Node("FollowPoint", FollowPointLocal, t);
        player.sittingPoint = sitting;
        player.stackPoint = stack;
        return player;
    }

    /// <summary>
    /// Only fills fields, and has to finish before the dressing object is activated. The default
    /// animal and weapon are wrapped in fresh StringVariable objects, so each avatar gets its own.
    /// </summary>
    static void Dress(PlayerDataManager dressing, Transform player, Transform left, Transform right, Action<GameObject> onDressed)
    {
        dressing.localPlayer = player;
        dressing.leftHandPoint = left;
        dressing.rightHandPoint = right;
        dressing.outfits = CosmeticKit.OutfitTemplates;
        dressing.animals = CosmeticKit.AnimalTemplates;
        dressing.weapons = CosmeticKit.WeaponTemplates;
        dressing.defaultAnimalData = new StringVariable { Value = CosmeticKit.DefaultData(ShopItemData.Animals) };
        dressing.defaultWeaponData = new StringVariable { Value = CosmeticKit.DefaultData(ShopItemData.Weapons) };
        dressing.onDressed = onDressed;
    }

    /// <summary>
    /// Items placed under the point are laid out in a line along Y, one StackItemHeight apart; the
    /// zero X and Z add no sideways step.
    /// </summary>
    static void StackLayout(Transform point)
    {
        var layout = point.gameObject.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Linear;
        layout.axis = LayoutAxis3D.Y;
        layout.cellSize = new Vector3(0f, StackItemHeight, 0f);
    }

    static GameObject BuildSegway(Transform parent)
    {
        var segway = new GameObject("Segway");
        segway.transform.SetParent(parent, false);
        Color dark = Color.Hex(SegwayColor);
        SceneKit.Box("Deck", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.08f, 0.4f), dark, segway.transform);
        GameObject l = SceneKit.Shape("WheelL", ShapeKind.Cylinder, new Vector3(-0.42f, 0.2f, 0f), new Vector3(0.4f, 0.12f, 0.4f), Color.black, segway.transform);
        GameObject r = SceneKit.Shape("WheelR", ShapeKind.Cylinder, new Vector3(0.42f, 0.2f, 0f), new Vector3(0.4f, 0.12f, 0.4f), Color.black, segway.transform);
        // A cylinder stands upright along Y; rolling it 90 degrees about Z lays its 0.12 m
        // thickness along X, as an axle would run. With a 0.4 m diameter and centres at 0.2 m, the
        // wheels just touch the ground.
        l.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        r.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        SceneKit.Box("Stem", new Vector3(0f, 0.6f, 0.18f), new Vector3(0.06f, 0.9f, 0.06f), dark, segway.transform);
        SceneKit.Box("Bar", new Vector3(0f, 1.05f, 0.18f), new Vector3(0.6f, 0.06f, 0.06f), Color.Hex("#E04B3A"), segway.transform);
        // Starts hidden; the controller receives the reference, and showing the segway is left to
        // its user.
        segway.SetActive(false);
        return segway;
    }

    public static Storage BuildShirtStorage(Transform root, Vector3 position, int pointCount)
    {
        var go = new GameObject("ShirtStorage");
        Transform t = go.transform;
        t.SetParent(root, false);
        t.localPosition = position;
        SceneKit.Box("Shelf", new Vector3(0f, ShelfSize.Y * 0.5f, 0f), ShelfSize, Color.Hex(ShelfColor), t);
        // The obstacle matches the visible shelf, while the trigger below is larger by 0.7 m at
        // each end and 1.25 m in front and behind, so the avatar can set it off without having to
        // enter the shelf.
        var shelfObstacle = go.AddComponent<NavObstacle>();
        shelfObstacle.center = new Vector3(0f, ShelfSize.Y * 0.5f, 0f);
        shelfObstacle.size = ShelfSize;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, StorageTriggerSize.Y * 0.5f, 0f);
        trigger.size = StorageTriggerSize;
        SceneKit.Label("ShirtStorage_Label", "Shirts", new Vector3(0f, 0.03f, -1.2f), 0.6f, Color.white, t);

        var points = new Transform[pointCount];
        // Centres the row on the shelf: six points at 0.45 m start at -1.125 and end at 1.125,
        // within the 3 m shelf. One point lands at 0, and a count of zero leaves an empty array.
        // More than seven would run past the ends.
        float first = -(pointCount - 1) * ShelfSpacing * 0.5f;
        for (int i = 0; i < points.Length; i++)
            points[i] = Node($"SpawnPoint_{i}", new Vector3(first + i * ShelfSpacing, ShelfSize.Y, 0f), t);

        var storage = go.AddComponent<Storage>();
        storage.spawnPoints = points;
        storage.fillImage = FloorFillBar.Build("FillBar", new Vector3(0f, 0.02f, ShelfSize.Z + 0.1f), StorageBarLength,
            Color.Hex(BarColor), t);
        // No pad opens this one: it is on from the start.
        go.AddComponent<StartEvent>().onStart = storage.EnableScript;
        return storage;
    }

    /// <summary>
    /// Parents with false and then sets the local position, so the offset is measured from the
    /// parent wherever that stands.
    /// </summary>
    static Transform Node(string name, Vector3 localPosition, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
