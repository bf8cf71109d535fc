/*
 * Builds money piles and the briefcases that hold bundles or diamonds. Pile puts the trigger, grid
 * layout and counter on one object, with the mat beside it. Both briefcase templates go through
 * BriefcaseObject, which builds the case and lid, calls the given contents function to fill the
 * tray, and then passes the door and the contents to the briefcase component. Case parts are
 * placed relative to the root with the floor at height 0, so the size constants have to agree with
 * each other.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Builders for the money pieces every prison repeats: a station's money pile, the money briefcase
/// that shows up on the walkways, and the briefcase offer panel.
/// </summary>
public static class MoneyKit
{
    // Pile: two bundles across, three deep, layers rising.
    public const int PileColumns = 2;
    /// <summary>
    /// Two columns by three rows make six bundles per layer; both counts also set the size of the
    /// mat.
    /// </summary>
    public const int PileRows = 3;
    /// <summary>
    /// Added to the bundle size this gives a spacing of 0.54 by 0.13 by 0.29 between bundle
    /// centres.
    /// </summary>
    static readonly Vector3 PileGap = new(0.04f, 0.01f, 0.04f);
    /// <summary>
    /// Reaches well past the 1.38 by 1.17 mat, about 0.4 m on each side in X and 0.5 m in Z, so
    /// someone standing next to the pile is inside it.
    /// </summary>
    static readonly Vector3 PileTrigger = new(2.2f, 2f, 2.2f);

    // Briefcase: lying flat, the lid hinged along the back edge.
    public const int BriefcaseBundles = 10;
    /// <summary>
    /// Outer size of the tray without the lid; Y is the height of the seam where the lid rests.
    /// </summary>
    static readonly Vector3 CaseSize = new(1.2f, 0.32f, 0.85f);
    const float LidThickness = 0.07f;
    const float RimThickness = 0.04f;
    const float TrayFloor = 0.05f;
    static readonly Vector3 CaseTrigger = new(1.8f, 1.5f, 1.6f);
    static readonly Color Leather = Color.Hex("#7A4A26");
    static readonly Color LeatherDark = Color.Hex("#5C361B");
    static readonly Color Gold = Color.Hex("#F2C230");
    static readonly Color PadGlow = new(1f, 0.87f, 0.3f, 0.55f);

    /// <summary>A money pile with its trigger volume; bundles dropped on it stack 2 x 3 per layer.</summary>
    public static MoneyCounter Pile(string name, Vector3 position, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = PileTrigger;
        // The collider is centred on its object, so raising it by half its height makes it span
        // from the floor to 2 m.
        trigger.center = new Vector3(0f, PileTrigger.Y * 0.5f, 0f);
        var layout = go.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Grid;
        layout.columns = PileColumns;
        layout.rows = PileRows;
        layout.cellSize = ItemKit.BundleSize;
        layout.spacing = PileGap;
        // Half a bundle plus 0.02 puts the first layer's centre at 0.08, so the bundles rest at
        // mat level rather than half in the floor.
        layout.startOffset = new Vector3(0f, ItemKit.BundleSize.Y * 0.5f + 0.02f, 0f);
        layout.centered = true;
        // The mat is a sibling: the pile's children are its bundles only.
        float matX = PileColumns * (ItemKit.BundleSize.X + PileGap.X) + 0.3f;
        // Three rows of 0.29 plus a border of 0.3 shared by both sides: 1.17 m.
        float matZ = PileRows * (ItemKit.BundleSize.Z + PileGap.Z) + 0.3f;
        // Being a child of the parent, the mat needs the pile's own position added to its height.
        SceneKit.Box(name + "_Mat", position + new Vector3(0f, 0.015f, 0f), new Vector3(matX, 0.02f, matZ), Color.Hex("#2E7D4F"), parent);
        // Passes half extents, 0.69 and 0.585. The onlyWithChildren flag relies on the mat staying
        // outside the pile: as a child it would make an empty pile look filled.
        CharacterKit.Grounded(go, matX * 0.5f, matZ * 0.5f, 0.5f).onlyWithChildren = true;
        return go.AddComponent<MoneyCounter>();
    }

    /// <summary>
    /// The two templates differ in component type, contents function and sparkle colour; the case
    /// itself is the same.
    /// </summary>
    public static readonly Template<MoneyBriefcase> Briefcase = new("MoneyBriefcase",
        () => BriefcaseObject<MoneyBriefcase>("MoneyBriefcase", Bundles, Gold).gameObject);

    // Diamond briefcase: the same case holding gems.
    public const int BriefcaseDiamonds = 5;
    static readonly Color Gem = Color.Hex("#4FD1E8");

    public static readonly Template<DiamondBriefcase> DiamondCase = new("DiamondBriefcase",
        () => BriefcaseObject<DiamondBriefcase>("DiamondBriefcase", Diamonds, Gem).gameObject);

    /// <summary>
    /// Lays the bundles in layers of six, two across and three deep, and returns them in that
    /// order. Ten bundles fill the first layer and four places of the second, which ends just under
    /// the 0.32 m rim; more than twelve would start a third layer that goes through the lid.
    /// </summary>
    static Transform[] Bundles(Transform t)
    {
        var money = new Transform[BriefcaseBundles];
        for (int i = 0; i < BriefcaseBundles; i++)
        {
            // Columns change fastest, then rows, then layers: i = 7 gives column 1, row 0, layer
            // 1, which sits at (0.26, 0.245, -0.255).
            int col = i % 2, row = i / 2 % 3, layer = i / 6;
            var bundle = new GameObject("Bundle_" + (i + 1));
            bundle.transform.SetParent(t, false);
            // Subtracting 0.5 and 1 centres the columns and rows on the case. The band is 0.13
            // high, so 0.065 sets the lowest one on the tray floor and each layer on the one
            // below.
            bundle.transform.localPosition = new Vector3((col - 0.5f) * 0.52f, TrayFloor + 0.065f + layer * 0.13f, (row - 1) * 0.255f);
            SceneKit.Box("Notes", Vector3.Zero, ItemKit.BundleSize, Color.Hex("#3FA34D"), bundle.transform);
            SceneKit.Box("Band", Vector3.Zero, new Vector3(0.12f, 0.13f, 0.26f), Color.Hex("#C9EFC0"), bundle.transform);
            money[i] = bundle.transform;
        }
        return money;
    }

    // Gems stood on a point in a row, turned so their faces catch the light.
    static Transform[] Diamonds(Transform t)
    {
        var gems = new Transform[BriefcaseDiamonds];
        for (int i = 0; i < BriefcaseDiamonds; i++)
        {
            var gem = new GameObject("Diamond_" + (i + 1));
            gem.transform.SetParent(t, false);
            // Subtracting half of the last index centres the row: five gems run from -0.42 to
            // 0.42. Half the diagonal of a 0.16 cube is about 0.139, so a height of 0.14 keeps the
            // lowest corner off the tray floor however the gem is turned.
            gem.transform.localPosition = new Vector3((i - (BriefcaseDiamonds - 1) * 0.5f) * 0.21f, TrayFloor + 0.14f, 0f);
            gem.transform.localRotation = Quat.Euler(45f, 0f, 45f);
            SceneKit.Box("Gem", Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Gem, gem.transform);
            gems[i] = gem.transform;
        }
        return gems;
    }

    /// <summary>
    /// The contents function gets the case's root, must parent its pieces to it and returns their
    /// transforms, which land in the money field even when they are gems.
    /// </summary>
    static T BriefcaseObject<T>(string name, Func<Transform, Transform[]> contents, Color sparkles) where T : MoneyBriefcase, new()
    {
        var go = new GameObject(name);
        Transform t = go.transform;
        float top = CaseSize.Y;
        SceneKit.Shape("Glow", ShapeKind.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(2f, 0.02f, 2f), PadGlow, t);
        Tray(t, top, CaseSize.X, CaseSize.Z);
        GoldRim(t, top, CaseSize.X, CaseSize.Z);
        SceneKit.Box("Handle", new Vector3(0f, top * 0.6f, CaseSize.Z * 0.5f + 0.06f), new Vector3(0.36f, 0.06f, 0.06f), Gold, t);
        // The clasp is 0.1 high and centred 0.05 below the seam, so its upper edge meets the lid.
        // Handle and clasps are at the front, opposite the hinge.
        SceneKit.Box("Clasp_L", new Vector3(-0.32f, top - 0.05f, CaseSize.Z * 0.5f + 0.01f), new Vector3(0.1f, 0.1f, 0.03f), Gold, t);
        SceneKit.Box("Clasp_R", new Vector3(0.32f, top - 0.05f, CaseSize.Z * 0.5f + 0.01f), new Vector3(0.1f, 0.1f, 0.03f), Gold, t);
        Transform[] money = contents(t);

        var door = new GameObject("BriefcaseDoor").transform;
        door.SetParent(t, false);
        // The door is an empty pivot on the top back edge. Its parts are shifted forward by half
        // the depth, so turning the pivot swings the lid about the hinge and not about its own
        // middle.
        door.localPosition = new Vector3(0f, top, -CaseSize.Z * 0.5f);
        SceneKit.Box("Lid", new Vector3(0f, LidThickness * 0.5f, CaseSize.Z * 0.5f), new Vector3(CaseSize.X, LidThickness, CaseSize.Z), Leather, door);
        SceneKit.Box("LidRim", new Vector3(0f, LidThickness + 0.005f, CaseSize.Z * 0.5f),
            new Vector3(CaseSize.X - 0.16f, 0.01f, CaseSize.Z - 0.16f), Gold, door);
        // Covers the middle of the gold plate and rises 0.007 above it, which leaves a gold border
        // 0.03 wide.
        SceneKit.Box("LidFace", new Vector3(0f, LidThickness + 0.012f, CaseSize.Z * 0.5f),
            new Vector3(CaseSize.X - 0.22f, 0.01f, CaseSize.Z - 0.22f), Leather, door);

        var sparkle = new GameObject("Sparkles");
        sparkle.transform.SetParent(t, false);
        sparkle.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var effect = sparkle.AddComponent<ParticleEffect>();
        effect.loop = true;
        effect.playOnAwake = true;
        effect.color = sparkles;
        effect.size = 0.25f;

        // The trigger sits on the root, not on the door, so it stays put when the lid turns;
        // raising it by half its height starts it at the floor.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = CaseTrigger;
        trigger.center = new Vector3(0f, CaseTrigger.Y * 0.5f, 0f);
        var briefcase = go.AddComponent<T>();
        // The component does not search for its parts: door and contents are assigned here after
        // they have been built.
        briefcase.briefcaseDoor = door;
        briefcase.money = money;
        return briefcase;
    }

    // Open at the top, so the bundles inside show once the lid is up.
    static void Tray(Transform parent, float top, float x, float z)
    {
        const float wall = 0.05f;
        SceneKit.Box("Bottom", new Vector3(0f, TrayFloor * 0.5f, 0f), new Vector3(x, TrayFloor, z), LeatherDark, parent);
        // Moving the centre in by half the wall's thickness keeps the outer face flush with the
        // case: 0.4 for a depth of 0.85. The walls overlap at the corners, which closes them.
        SceneKit.Box("Wall_Front", new Vector3(0f, top * 0.5f, (z - wall) * 0.5f), new Vector3(x, top, wall), Leather, parent);
        SceneKit.Box("Wall_Back", new Vector3(0f, top * 0.5f, -(z - wall) * 0.5f), new Vector3(x, top, wall), Leather, parent);
        SceneKit.Box("Wall_Left", new Vector3(-(x - wall) * 0.5f, top * 0.5f, 0f), new Vector3(wall, top, z), Leather, parent);
        SceneKit.Box("Wall_Right", new Vector3((x - wall) * 0.5f, top * 0.5f, 0f), new Vector3(wall, top, z), Leather, parent);
    }

    static void GoldRim(Transform parent, float top, float x, float z)
    {
        float r = RimThickness;
        // The bars are centred on the outer edges, and the extra r in length lets them meet and
        // fill the corners.
        SceneKit.Box("Rim_Front", new Vector3(0f, top, z * 0.5f), new Vector3(x + r, r, r), Gold, parent);
        SceneKit.Box("Rim_Back", new Vector3(0f, top, -z * 0.5f), new Vector3(x + r, r, r), Gold, parent);
        SceneKit.Box("Rim_Left", new Vector3(-x * 0.5f, top, 0f), new Vector3(r, r, z + r), Gold, parent);
        SceneKit.Box("Rim_Right", new Vector3(x * 0.5f, top, 0f), new Vector3(r, r, z + r), Gold, parent);
        // Raised by half its thickness so its underside lies on the floor.
        SceneKit.Box("Base_Front", new Vector3(0f, r * 0.5f, z * 0.5f), new Vector3(x + r, r, r), Gold, parent);
        SceneKit.Box("Base_Back", new Vector3(0f, r * 0.5f, -z * 0.5f), new Vector3(x + r, r, r), Gold, parent);
    }
}
