/*
 * Assembles the items that prisoners and players carry, each as a GameObject with primitive shapes
 * below it and an item component on its root. A Template pairs a name with the builder that makes
 * such an object, and FillPools hands five of the templates to the pools. Builders fetch the
 * CollectibleInfo through Info, so items of one kind share one asset held by Resources. MoneyKit
 * takes its pile spacing from the bundle size set here.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The carried items of every prison, built from primitives, and their kinds. Money bundles are
/// flat green bricks of notes with a paler paper band, so a pile reads as money from the camera.
/// </summary>
public static class ItemKit
{
    /// <summary>
    /// Full width, height and depth in metres. MoneyKit derives pile cells and the mat from it, but
    /// its briefcase spacing and bands are separate numbers that have to be changed along with it.
    /// </summary>
    public static readonly Vector3 BundleSize = new(0.5f, 0.12f, 0.25f);
    static readonly Color NoteGreen = Color.Hex("#3FA34D");
    static readonly Color BandGreen = Color.Hex("#C9EFC0");
    static readonly Color ShirtOrange = Color.Hex("#F28C28");
    static readonly Color PlateWhite = Color.Hex("#F4F4F0");
    static readonly Color FoodBrown = Color.Hex("#C8843A");
    static readonly Color StoneGrey = Color.Hex("#9A9A9A");
    static readonly Color WoodBrown = Color.Hex("#8B5A2B");
    static readonly Color ShakeBrown = Color.Hex("#8B5E3C");
    static readonly Color LidBlue = Color.Hex("#2F7DE1");
    static readonly Color CapsuleRed = Color.Hex("#E23B3B");
    static readonly Color TrailGreen = new(0.55f, 0.95f, 0.55f, 0.6f);

    /// <summary>
    /// The kind strings are keys as well as names: each ends up in the asset path, as in
    /// "Items/Money", so renaming one makes Info look up a different asset.
    /// </summary>
    public const string MoneyKind = "Money";
    public const string TshirtKind = "Tshirt";
    public const string PlateKind = "Plate";
    public const string BrickKind = "Brick";
    public const string WoodKind = "Wood";
    public const string ProteinShakeKind = "ProteinShake";
    public const string CapsuleKind = "Capsule";

    /// <summary>
    /// Caches the path strings only. The assets stay in Resources, so a lookup returns what is
    /// registered there at the time. Keys compare ordinally, so kinds that differ in case are
    /// separate.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Paths = new(StringComparer.Ordinal);

    /// <summary>The world's asset for an item kind, made on first use.</summary>
    public static CollectibleInfo Info(string kind)
    {
        // Every item built asks, so the path is made once per kind.
        string path = Paths.GetOrAdd(kind, static k => "Items/" + k);
        // The first request for a kind finds nothing and registers a new info carrying just its
        // name; later ones get that same object back, along with whatever was set on it since. A
        // null kind has already thrown at the cache.
        if (Resources.Load<CollectibleInfo>(path) is { } info) return info;
        info = new CollectibleInfo { name = kind };
        Resources.Register(path, info);
        return info;
    }

    /// <summary>A bundle for piles and flights: its collider is off, so it neither spins nor pulls.</summary>
    public static readonly Template<MoneyObj> MoneyBundle = new("MoneyObj", () => Bundle(loose: false).gameObject);

    /// <summary>A bundle lying loose on the floor, picked up when the player walks into it.</summary>
    public static readonly Template<MoneyObj> LooseMoneyBundle = new("MoneyObj", () => Bundle(loose: true).gameObject);

    /// <summary>
    /// The builders return components while a template wants the object, hence the .gameObject at
    /// the end of each lambda.
    /// </summary>
    public static readonly Template<Tshirt> Tshirt = new(TshirtKind, () => TshirtItem().gameObject);
    public static readonly Template<Plate> Plate = new(PlateKind, () => PlateItem().gameObject);
    public static readonly Template<Brick> Brick = new(BrickKind, () => BrickItem().gameObject);
    public static readonly Template<Wood> Wood = new(WoodKind, () => WoodItem().gameObject);
    public static readonly Template<Collectible> ProteinShake = new(ProteinShakeKind, () => ShakeItem().gameObject);
    public static readonly Template<Collectible> Capsule = new(CapsuleKind, () => CapsuleItem().gameObject);

    /// <summary>Gives the pools their templates; the HUD icons are set by the HUD's builder.</summary>
    public static void FillPools(PoolManager pools)
    {
        // Pooled money takes the variant with its collider off; the loose bundle, shake, capsule
        // box and towel templates are not handed out here. The pool manager and these five pools
        // must exist already.
        pools.moneyObjPool.template = MoneyBundle;
        pools.tShirtPool.template = Tshirt;
        pools.platePool.template = Plate;
        pools.brickPool.template = Brick;
        pools.woodPool.template = Wood;
    }

    /// <summary>
    /// Builds both money variants; loose decides nothing but whether the collider is enabled, so
    /// they look the same.
    /// </summary>
    public static MoneyObj Bundle(bool loose)
    {
        var go = new GameObject("MoneyObj");
        SceneKit.Box("Notes", Vector3.Zero, BundleSize, NoteGreen, go.transform);
        // The band is 0.01 taller and deeper than the notes, so it stands out by 0.005 on each
        // face instead of flickering in the same plane.
        SceneKit.Box("Band", Vector3.Zero, new Vector3(0.12f, BundleSize.Y + 0.01f, BundleSize.Z + 0.01f), BandGreen, go.transform);
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        // Larger than the notes, at 0.6 by 0.52 by 0.35, with most of the margin in height, so the
        // bundle is reached without an exact hit.
        col.size = BundleSize + new Vector3(0.1f, 0.4f, 0.1f);
        col.enabled = loose;
        var trail = go.AddComponent<TrailRenderer>();
        // A new bundle draws no trail until something turns emitting on.
        trail.emitting = false;
        trail.color = TrailGreen;
        var bundle = go.AddComponent<MoneyObj>();
        bundle.col = col;
        bundle.trail = trail;
        bundle.collectibleInfo = Info(MoneyKind);
        return bundle;
    }

    /// <summary>
    /// The collar spans heights 0.045 to 0.065 and the body ends at 0.05, so it is sunk in slightly
    /// and leaves no gap. No trigger is added here, unlike on the brick and the wood.
    /// </summary>
    static Tshirt TshirtItem()
    {
        var go = new GameObject(TshirtKind);
        SceneKit.Box("Body", Vector3.Zero, new Vector3(0.5f, 0.1f, 0.4f), ShirtOrange, go.transform);
        SceneKit.Box("Collar", new Vector3(0f, 0.055f, 0.14f), new Vector3(0.18f, 0.02f, 0.08f), Color.Hex("#D9731A"), go.transform);
        var shirt = go.AddComponent<Tshirt>();
        shirt.collectibleInfo = Info(TshirtKind);
        return shirt;
    }

    static Plate PlateItem()
    {
        var go = new GameObject(PlateKind);
        SceneKit.Shape("Dish", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.05f, 0.45f), PlateWhite, go.transform);
        // The food's centre lies above the dish and its lower part sinks into it, so just a
        // rounded mound shows.
        SceneKit.Shape("Food", ShapeKind.Sphere, new Vector3(0f, 0.06f, 0f), new Vector3(0.25f, 0.1f, 0.25f), FoodBrown, go.transform);
        var plate = go.AddComponent<Plate>();
        plate.collectibleInfo = Info(PlateKind);
        return plate;
    }

    // A shaker bottle: a tall cup with a lid, the colour of a chocolate shake.
    static Collectible ShakeItem()
    {
        var go = new GameObject(ProteinShakeKind);
        SceneKit.Shape("Bottle", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), ShakeBrown, go.transform);
        // Parts overlap a little so no gap opens: the bottle ends at 0.15, the lid spans 0.145 to
        // 0.195 and the straw starts at 0.18.
        SceneKit.Shape("Lid", ShapeKind.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(0.21f, 0.05f, 0.21f), LidBlue, go.transform);
        SceneKit.Shape("Straw", ShapeKind.Cylinder, new Vector3(0.04f, 0.24f, 0f), new Vector3(0.03f, 0.12f, 0.03f), Color.white, go.transform);
        var shake = go.AddComponent<Collectible>();
        shake.collectibleInfo = Info(ProteinShakeKind);
        return shake;
    }

    // A pill box with a red and white capsule on its lid.
    static Collectible CapsuleItem()
    {
        var go = new GameObject(CapsuleKind);
        SceneKit.Box("Box", Vector3.Zero, new Vector3(0.36f, 0.12f, 0.24f), Color.white, go.transform);
        // The lid's surface is at 0.06, and both bars fill 0.06 to 0.07, so they lie right on it
        // and cross at the middle.
        SceneKit.Box("Cross", new Vector3(0f, 0.065f, 0f), new Vector3(0.14f, 0.01f, 0.04f), CapsuleRed, go.transform);
        SceneKit.Box("CrossBar", new Vector3(0f, 0.065f, 0f), new Vector3(0.04f, 0.01f, 0.14f), CapsuleRed, go.transform);
        var capsule = go.AddComponent<Collectible>();
        capsule.collectibleInfo = Info(CapsuleKind);
        return capsule;
    }

    static Brick BrickItem()
    {
        var go = new GameObject(BrickKind);
        SceneKit.Box("Stone", Vector3.Zero, new Vector3(0.45f, 0.22f, 0.3f), StoneGrey, go.transform);
        var brick = go.AddComponent<Brick>();
        // Exceeds the stone by 0.05 in width and depth and by 0.08 in height. The brick keeps the
        // reference in col.
        brick.col = Trigger(go, new Vector3(0.5f, 0.3f, 0.35f));
        brick.collectibleInfo = Info(BrickKind);
        return brick;
    }

    static Wood WoodItem()
    {
        var go = new GameObject(WoodKind);
        GameObject log = SceneKit.Shape("Log", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.5f, 0.22f), WoodBrown, go.transform);
        // The cylinder stands along Y when made; a quarter turn about Z lays its 0.5 m length
        // along X. The root is not turned, so the trigger below is sized for the lying log.
        log.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        var wood = go.AddComponent<Wood>();
        wood.col = Trigger(go, new Vector3(0.5f, 0.25f, 0.25f));
        wood.collectibleInfo = Info(WoodKind);
        return wood;
    }

    public const string TowelKind = "Towel";
    /// <summary>
    /// The same pattern as the items above: the kind names the template, the object and the asset.
    /// </summary>
    public static readonly Template<Collectible> Towel = new(TowelKind, () => TowelItem().gameObject);

    // A folded bath towel, white with a blue stripe.
    static Collectible TowelItem()
    {
        var go = new GameObject(TowelKind);
        SceneKit.Box("Cloth", Vector3.Zero, new Vector3(0.45f, 0.1f, 0.32f), Color.white, go.transform);
        // Only 0.0035 of the stripe rises above the cloth, whose top is at 0.05: enough to be
        // seen, too little to look like a separate slab.
        SceneKit.Box("Stripe", new Vector3(0f, 0.051f, 0f), new Vector3(0.45f, 0.005f, 0.06f), Color.Hex("#4FA3E0"), go.transform);
        var towel = go.AddComponent<Collectible>();
        towel.collectibleInfo = Info(TowelKind);
        return towel;
    }

    /// <summary>
    /// Puts the collider on the item's root, beside its component, and returns it so the caller can
    /// store it.
    /// </summary>
    static BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.size = size;
        return col;
    }
}
