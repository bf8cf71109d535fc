/*
 * Holds the shop's catalogue and turns its rows into assets and models. The three item arrays are
 * keyed by position: one index picks an item's title, price, icon, template and pet look or weapon
 * shape, and DailyRewardsKit names its gifts by the same index. Data copies a category's rows into
 * new ShopItemData objects, while the template arrays wrap factories that lead to CharacterKit,
 * Pet or WeaponModel. Static fields initialise in textual order, so the item arrays must stay
 * above the template arrays that read their lengths.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The shop's items in their categories' order, with prices, pictures and the templates the avatar is
/// dressed from: outfits are whole avatar models, pets walk (or fly) after the player, weapons sit in
/// the right hand. Everything is built from primitives.
/// </summary>
public static class CosmeticKit
{
    /// <summary>
    /// Color is a hex string, parsed by Color.Hex when the icon is made. Currency holds M or D, and
    /// Price is counted in that currency.
    /// </summary>
    public sealed record Item(string Title, UiIcon Icon, string Color, string Currency, int Price);

    const string M = Achievement.Money, D = Achievement.Diamond;

    /// <summary>
    /// Index 0 is the outfit DefaultData marks as owned, so it must stay first. The daily rewards
    /// give indices 2 (Sheriff) and 4 (Director); inserting a row above those changes the gift.
    /// </summary>
    public static readonly Item[] Outfits =
    [
        new("Warden", UiIcon.Shirt, "#2F7DE1", M, 0),
        new("Riot Gear", UiIcon.Shirt, "#3A3F47", M, 2000),
        new("Sheriff", UiIcon.Shirt, "#C8A165", D, 30),
        new("Tracksuit", UiIcon.Shirt, "#E23B3B", M, 5000),
        new("Director", UiIcon.Shirt, "#2E3B55", D, 60),
        new("Golden", UiIcon.Shirt, "#F2C230", D, 150),
    ];

    /// <summary>
    /// The index also selects the case in WeaponModel, so a reordered row needs its shape moved
    /// too. The colour here tints only the shop icon; the model carries its own colours.
    /// </summary>
    public static readonly Item[] Weapons =
    [
        new("Baton", UiIcon.Baton, "#30343B", M, 1000),
        new("Handcuffs", UiIcon.Lock, "#B8C0CC", M, 2500),
        new("Taser", UiIcon.Baton, "#F2C230", D, 20),
        new("Flashlight", UiIcon.Baton, "#5B7CFA", M, 4000),
    ];

    public static readonly Item[] Animals =
    [
        new("Parrot", UiIcon.Paw, "#2E9BE6", D, 40),
        new("Dog", UiIcon.Paw, "#C0803F", M, 3000),
        new("Cat", UiIcon.Paw, "#8E8E96", M, 4000),
        new("Fox", UiIcon.Paw, "#E8772E", M, 8000),
        new("Panda", UiIcon.Paw, "#2B2B30", D, 50),
        new("Tiger", UiIcon.Paw, "#F59A23", D, 100),
    ];

    /// <summary>
    /// Runs parallel to Animals, entry for entry. Null marks the bird, which sits at index 0, and
    /// both Pet and PetModel branch on it. A new animal needs an entry here as well, or its index
    /// runs past the end; a null entry would turn it into a bird.
    /// </summary>
    static readonly CharacterKit.PetLook?[] PetLooks =
    [
        null,
        CharacterKit.DogLook,
        CharacterKit.CatLook,
        new("#E8772E", "#3B2A1E", "#FFF4E6", 0.85f, false),
        new("#F4F4F4", "#1E1E22", "#1E1E22", 1.1f, true),
        new("#F59A23", "#1E1E22", "#FFF4E6", 1.2f, false, "#1E1E22"),
    ];

    /// <summary>
    /// An unknown category gets the outfits instead of an exception, so a misspelt name shows up as
    /// wrong items, not as an error.
    /// </summary>
    public static Item[] ItemsOf(string category) => category switch
    {
        ShopItemData.Weapons => Weapons,
        ShopItemData.Animals => Animals,
        _ => Outfits,
    };

    /// <summary>A new player owns the first outfit and nothing else.</summary>
    public static string DefaultData(string category) =>
        Ownership.Build(ItemsOf(category).Length, i => category == ShopItemData.Outfits && i == 0);

    /// <summary>Fresh item assets of a category for one world: prices are run-time state.</summary>
    public static ShopItemData[] Data(string category)
    {
        Item[] items = ItemsOf(category);
        var data = new ShopItemData[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Names count from 1 while indices count from 0: the item at index 2 gets the category
            // followed by "_3". The template names below follow the same rule.
            var d = new ShopItemData
            {
                name = category + "_" + (i + 1),
                title = items[i].Title,
                category = category,
                icon = new Sprite(items[i].Icon, Color.Hex(items[i].Color)),
                maxPrice = items[i].Price,
            };
            // Only an exact match with D gives a diamond price; any other currency text counts as
            // money.
            if (items[i].Currency == D) d.ChangeToDiamond();
            else d.ChangeToMoney();
            d.SetPrice();
            data[i] = d;
        }
        return data;
    }

    // Templates

    public static readonly Template[] OutfitTemplates = Build(Outfits.Length, i => new Template("Outfit_" + (i + 1),
        () => CharacterKit.PlayerModel(i, null)));

    /// <summary>
    /// The factory reads Animals and PetLooks by index when it runs, so both arrays must still
    /// agree at that position.
    /// </summary>
    public static readonly Template[] AnimalTemplates = Build(Animals.Length, i => new Template("Pet_" + (i + 1), () => Pet(i)));

    public static readonly Template[] WeaponTemplates = Build(Weapons.Length, i => new Template("Weapon_" + (i + 1), () => WeaponModel(i)));

    /// <summary>
    /// Passing i to make as an argument gives each call its own copy, which the factory lambdas
    /// then capture. A lambda written directly in the loop would share one variable, and every
    /// factory run afterwards would see i equal to n.
    /// </summary>
    static Template[] Build(int n, Func<int, Template> make)
    {
        var all = new Template[n];
        for (int i = 0; i < n; i++) all[i] = make(i);
        return all;
    }

    public const float PetSpeed = 3.5f;
    static readonly Vector3 PerchOffset = new(0f, 0.02f, 0f);

    /// <summary>
    /// Puts the model under a root that carries the movement components. The bird returns early
    /// with a BirdController and no NavMeshAgent; the walking pets get an agent, which is then
    /// handed to their PetController.
    /// </summary>
    static GameObject Pet(int i)
    {
        var root = new GameObject(Animals[i].Title);
        PetModel(i, root.transform);
        if (PetLooks[i] == null)
        {
            root.AddComponent<BirdController>().offset = PerchOffset;
            return root;
        }
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = PetSpeed;
        agent.acceleration = 12f;
        agent.radius = 0.25f;
        agent.stoppingDistance = 0.3f;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        root.AddComponent<PetController>().agent = agent;
        return root;
    }

    /// <summary>Pet <paramref name="i"/>'s animated model alone, for the shop's preview.</summary>
    public static GameObject PetModel(int i, Transform parent) =>
        PetLooks[i] is { } look ? CharacterKit.Quadruped(parent, look) : CharacterKit.BirdBody(parent);

    /// <summary>Weapon <paramref name="i"/>, held at the grip and pointing forward from the fist.</summary>
    public static GameObject WeaponModel(int i)
    {
        // An index outside Weapons throws here, before the switch, so the default case is reached
        // only by index 3, the Flashlight, until the array grows.
        var root = new GameObject(Weapons[i].Title);
        Transform t = root.transform;
        Color dark = Color.Hex("#30343B");
        switch (i)
        {
            case 0:
                // The weapon's length runs along positive z from the grip near the origin: here
                // the centres lie at 0.02, 0.34 and 0.6. Moving the root's origin would shift the
                // weapon in the hand.
                Part("Grip", ShapeKind.Cylinder, t, new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), Color.Hex("#5A3E2B"), along: true);
                Part("Shaft", ShapeKind.Cylinder, t, new Vector3(0f, 0f, 0.34f), new Vector3(0.05f, 0.5f, 0.05f), dark, along: true);
                Part("Tip", ShapeKind.Sphere, t, new Vector3(0f, 0f, 0.6f), new Vector3(0.06f), dark);
                Part("SideHandle", ShapeKind.Cylinder, t, new Vector3(0.06f, 0f, 0.14f), new Vector3(0.04f, 0.12f, 0.04f), dark);
                break;
            case 1:
                Color steel = Color.Hex("#B8C0CC");
                // The cuffs' centres are 0.18 apart and each ring has a radius of 0.07, so the
                // nearest links sit at x = -0.02 and 0.02. The chain, 0.06 wide, spans -0.03 to
                // 0.03 and so reaches both rings.
                Cuff(t, new Vector3(-0.09f, 0f, 0.12f), steel);
                Cuff(t, new Vector3(0.09f, 0f, 0.12f), steel);
                Part("Chain", ShapeKind.Box, t, new Vector3(0f, 0f, 0.12f), new Vector3(0.06f, 0.02f, 0.02f), Color.Hex("#8A929E"));
                break;
            case 2:
                Part("Handle", ShapeKind.Box, t, new Vector3(0f, -0.06f, 0f), new Vector3(0.06f, 0.14f, 0.07f), dark);
                Part("Body", ShapeKind.Box, t, new Vector3(0f, 0.02f, 0.09f), new Vector3(0.07f, 0.1f, 0.24f), Color.Hex("#F2C230"));
                Part("Nose", ShapeKind.Box, t, new Vector3(0f, 0.02f, 0.23f), new Vector3(0.08f, 0.08f, 0.05f), dark);
                Part("Spark", ShapeKind.Sphere, t, new Vector3(0f, 0.02f, 0.27f), new Vector3(0.04f), Color.Hex("#7FDBFF"));
                break;
            default:
                Part("Body", ShapeKind.Cylinder, t, new Vector3(0f, 0f, 0.1f), new Vector3(0.06f, 0.28f, 0.06f), dark, along: true);
                Part("Head", ShapeKind.Cylinder, t, new Vector3(0f, 0f, 0.27f), new Vector3(0.1f, 0.08f, 0.1f), Color.Hex("#5B7CFA"), along: true);
                Part("Lens", ShapeKind.Cylinder, t, new Vector3(0f, 0f, 0.315f), new Vector3(0.085f, 0.01f, 0.085f), Color.Hex("#FFF3B0"), along: true);
                break;
        }
        return root;
    }

    /// <summary>
    /// Sets ten spheres on a circle of radius 0.07 in the xz plane, 36 degrees apart. Link 0 lies
    /// at +x from the centre and link 5 at -x.
    /// </summary>
    static void Cuff(Transform parent, Vector3 centre, Color steel)
    {
        const int Links = 10;
        for (int k = 0; k < Links; k++)
        {
            float a = k * MathF.Tau / Links;
            Part("Cuff", ShapeKind.Sphere, parent, centre + new Vector3(MathF.Cos(a) * 0.07f, 0f, MathF.Sin(a) * 0.07f),
                new Vector3(0.035f), steel);
        }
    }

    /// <summary>
    /// Adds one coloured shape under the parent. The position is local to the weapon's root, and
    /// the size is given in the shape's own axes, so for a part lying along z the length is still
    /// the y component.
    /// </summary>
    static void Part(string name, ShapeKind kind, Transform parent, Vector3 at, Vector3 size, Color color, bool along = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        // Cylinders stand along y; a part "along" the weapon lies along z.
        if (along) go.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var r = go.AddComponent<ShapeRenderer>();
        r.kind = kind;
        r.size = size;
        r.color = color;
    }
}
