/*
 * Assembles the floor pads through which a player unlocks things by money, by advertisement or by
 * resources. Each public pad builder follows one path: PadBase makes the object with its trigger
 * and two-tone square, fills or counters go on top, AddPad attaches the unlock component, the
 * unlocked object and the save entry, and the builder then sets the fields of its own kind. The
 * order matters, because AddPad keeps the unlocked object's world position and so expects the pad
 * to be in place already. The flat layers are told apart by small height steps, so a new layer
 * needs a height of its own.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Builders of the pads every prison places: a rounded square on the floor with a coloured border,
/// what it costs written on it, and its fill growing from the centre as it is paid.
/// </summary>
public static class PadKit
{
    public const float Size = 2.8f;
    const float Border = 0.14f;
    const float Corner = 0.35f;
    const float TriggerHeight = 1.5f;

    static readonly Color MoneyBorder = Color.Hex("#FFFFFF");
    static readonly Color AdBorder = Color.Hex("#FFD23F");
    static readonly Color ResourcesBorder = Color.Hex("#E0B07A");
    static readonly Color Base = Color.Hex("#27344A");
    static readonly Color LeadFill = Color.Hex("#A6E38C");
    static readonly Color PaidFill = Color.Hex("#3DB34E");
    static readonly Color AdFill = Color.Hex("#F2A93B");

    /// <summary>A money pad at <paramref name="position"/> that buys <paramref name="unlocks"/> (made a child of the pad).</summary>
    public static UnlockableByMoney MoneyPad(string name, Vector3 position, int price, GameObject? unlocks, Transform parent,
        string animationType = Unlockable.Scale)
    {
        GameObject go = PadBase(name, position, MoneyBorder, parent);
        // The layers stack by their top faces: border 0.05, base 0.065, this fill 0.075, the final
        // fill 0.085, and the price above them at 0.1. Equal heights would make two layers fight
        // for the same pixels.
        PadFill lead = Fill(go.transform, "Fill", 0.065f, LeadFill);
        PadFill paid = Fill(go.transform, "FinalFill", 0.075f, PaidFill);
        TextLabel priceText = SceneKit.Label("Price", Helper.Abbreviate(price), new Vector3(0f, 0.1f, 0f), 1f, Color.white,
            go.transform);
        var pad = AddPad<UnlockableByMoney>(go, unlocks, animationType);
        pad.price = price;
        pad.priceText = priceText;
        pad.fillImage = lead;
        pad.finalFillImage = paid;
        return pad;
    }

    /// <summary>An ad pad: a play triangle over the fill that runs for a second before the advertisement.</summary>
    public static UnlockableByAd AdPad(string name, Vector3 position, GameObject? unlocks, Transform parent,
        string animationType = Unlockable.Scale)
    {
        GameObject go = PadBase(name, position, AdBorder, parent);
        PadFill fill = Fill(go.transform, "Fill", 0.065f, AdFill);
        PlayIcon(go.transform);
        var pad = AddPad<UnlockableByAd>(go, unlocks, animationType);
        pad.fillImage = fill;
        return pad;
    }

    /// <summary>A pad paid in stone (left count) and wood (right count).</summary>
    public static UnlockableByResources ResourcesPad(string name, Vector3 position, int stone, int wood,
        CollectibleInfo? stoneKind, GameObject? unlocks, Transform parent, string animationType = Unlockable.Scale)
    {
        GameObject go = PadBase(name, position, ResourcesBorder, parent);
        ResourceCounter stoneCounter = Counter(go.transform, "Stone", -0.55f, stone);
        SceneKit.Box("StoneIcon", new Vector3(-0.55f, 0.16f, 0.45f), new Vector3(0.45f, 0.18f, 0.3f), Color.Hex("#9AA0A6"), go.transform);
        ResourceCounter woodCounter = Counter(go.transform, "Wood", 0.55f, wood);
        GameObject log = SceneKit.Shape("WoodIcon", ShapeKind.Cylinder, new Vector3(0.55f, 0.16f, 0.45f),
            new Vector3(0.2f, 0.5f, 0.2f), Color.Hex("#9C6B3C"), go.transform);
        // Lays the cylinder along x, so the icon reads as a log 0.5 long and 0.2 thick.
        log.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        var pad = AddPad<UnlockableByResources>(go, unlocks, animationType);
        // Stone comes first here, and the stone kind is likewise the first entry of
        // collectibleInfos below.
        pad.resourceCounters = [stoneCounter, woodCounter];
        pad.collectibleInfos = [stoneKind];
        return pad;
    }

    /// <summary>A flat rounded square: two crossed boxes and four corner discs.</summary>
    public static GameObject RoundedSquare(string name, float size, float height, float radius, Color color, Transform parent,
        float y)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, y, 0f);
        // The straight part of each side between the corners. For the border, 2.8 - 2 * 0.35 =
        // 2.1. A radius above half the size would make this negative.
        float inner = size - 2f * radius;
        // This box covers the full width and the next one the full depth, leaving just the four
        // corners open. They overlap in the middle, which stays invisible because the colour is
        // flat, unlit and opaque.
        Plate(go.transform, ShapeKind.Box, Vector3.Zero, new Vector3(size, height, inner), color);
        Plate(go.transform, ShapeKind.Box, Vector3.Zero, new Vector3(inner, height, size), color);
        float c = inner * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // Bit by bit, i picks the corner: 0 is (-c, -c), 1 is (c, -c), 2 is (-c, c) and 3 is
            // (c, c). With c at 1.05 and a radius of 0.35 the discs reach 1.4, exactly half of
            // 2.8.
            var at = new Vector3(i % 2 == 0 ? -c : c, 0f, i < 2 ? -c : c);
            Plate(go.transform, ShapeKind.Cylinder, at, new Vector3(2f * radius, height, 2f * radius), color);
        }
        return go;
    }

    static GameObject PadBase(string name, Vector3 position, Color border, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // A world position, set after parenting. The caller's height is dropped, so (3, 0.5, 7)
        // puts the pad at (3, 0, 7).
        go.transform.position = position with { Y = 0f };
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(Size, TriggerHeight, Size);
        trigger.center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        RoundedSquare("Border", Size, 0.04f, Corner, border, go.transform, 0.03f);
        // Inset by the border on both sides: 2.8 - 0.28 gives a side of 2.52, with a corner radius
        // of 0.28. Fill uses the same two expressions, so a full fill covers the base exactly.
        RoundedSquare("Base", Size - 2f * Border, 0.04f, Corner - Border * 0.5f, Base, go.transform, 0.045f);
        return go;
    }

    static PadFill Fill(Transform pad, string name, float y, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(pad, false);
        GameObject plate = RoundedSquare("Plate", Size - 2f * Border, 0.02f, Corner - Border * 0.5f, color, go.transform, y);
        var fill = go.AddComponent<PadFill>();
        // PadFill gets the inner plate, not its own object. The plate's origin is the pad's centre
        // and already holds the height offset, so scaling it spreads the colour evenly to all
        // sides without moving it up or down.
        fill.plate = plate.transform;
        return fill;
    }

    static T AddPad<T>(GameObject go, GameObject? unlocks, string animationType) where T : Unlockable, new()
    {
        // Keeps the world pose, so things built at their place in the prison do not jump when they
        // become children of the pad. Null is allowed and leaves the pad with nothing to unlock.
        if (unlocks != null) unlocks.transform.SetParent(go.transform, true);
        var pad = go.AddComponent<T>();
        pad.unlockableObject = unlocks;
        pad.animationType = animationType;
        SaveableEntity save = go.AddComponent<SaveableEntity>();
        // The object's name doubles as the save name. Two pads with one name would get the same
        // fileName, and renaming a pad changes it.
        save.fileName = go.name;
        return pad;
    }

    // A line that narrows to nothing is a triangle.
    public static void PlayIcon(Transform pad)
    {
        var go = new GameObject("PlayIcon");
        go.transform.SetParent(pad, false);
        go.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var line = go.AddComponent<LineRenderer>();
        // The points are relative to the icon, so the triangle follows the pad wherever it stands.
        line.useWorldSpace = false;
        line.SetPosition(0, new Vector3(-0.4f, 0f, 0f));
        line.SetPosition(1, new Vector3(0.55f, 0f, 0f));
        // The line is 1.05 wide at x -0.4 and shrinks to 0 at x 0.55, which gives a triangle
        // pointing along positive x.
        line.startWidth = 1.05f;
        line.endWidth = 0f;
        line.color = Color.white;
    }

    static ResourceCounter Counter(Transform pad, string name, float x, int amount)
    {
        TextLabel label = SceneKit.Label(name + "Amount", Helper.Abbreviate(amount), new Vector3(x, 0.1f, -0.25f), 0.55f,
            Color.white, pad);
        // The counter sits on its own label's object, so finding one also finds the other.
        var counter = label.gameObject.AddComponent<ResourceCounter>();
        counter.price = amount;
        counter.resourceAmountText = label;
        return counter;
    }

    static void Plate(Transform parent, ShapeKind kind, Vector3 center, Vector3 size, Color color)
    {
        // Adds a renderer to the parent itself and offsets it by its centre, so the six pieces of
        // a rounded square share one transform and move or scale as one.
        var r = parent.gameObject.AddComponent<ShapeRenderer>();
        r.kind = kind;
        r.center = center;
        r.size = size;
        r.color = color;
        r.unlit = true;
    }
}
