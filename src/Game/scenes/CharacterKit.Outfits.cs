using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The player's outfits in the shop's order: each is a whole avatar model with its hand pose and weapon point.</summary>
public static partial class CharacterKit
{
    static readonly Color PlayerSkin = Color.Hex("#F2C9A0");
    static readonly Color PlayerHair = Color.Hex("#3B2A1E");

    static Outfit PlayerOutfit(string shirt, string trousers, string? hat, string? accent, Hat hatKind, Extra extra) =>
        new(new CharacterLook.Data(Color.Hex(shirt), Color.Hex(trousers), Color.Hex("#2B2B30"), PlayerSkin, PlayerHair,
            hat != null ? Color.Hex(hat) : null, accent != null ? Color.Hex(accent) : null), true, hatKind, extra);

    static readonly Outfit[] PlayerOutfits =
    [
        PlayerOutfit("#2F7DE1", "#1F4E99", "#1F4E99", "#FFD23F", Hat.Cap, Extra.Badge),
        PlayerOutfit("#3A3F47", "#22262B", "#22262B", "#E5484D", Hat.Cap, Extra.Stripe),
        PlayerOutfit("#C8A165", "#6B4F3A", "#6B4F3A", "#FFD23F", Hat.Cap, Extra.Badge),
        PlayerOutfit("#E23B3B", "#E23B3B", null, "#F7F7F7", Hat.None, Extra.Stripe),
        PlayerOutfit("#2E3B55", "#22293A", null, "#D33F49", Hat.None, Extra.Tie),
        PlayerOutfit("#F2C230", "#C9981E", "#F2C230", "#FFFFFF", Hat.Cap, Extra.Badge),
    ];

    public static int PlayerOutfitCount => PlayerOutfits.Length;

    /// <summary>The shirt and trousers colours of outfit <paramref name="index"/>, for its picture in the shop.</summary>
    public static Color PlayerOutfitShirt(int index) => PlayerOutfits[index].Look.shirt;

    /// <summary>Outfit <paramref name="index"/>'s model: the animator, rig and look, a hand pose, and a weapon point in the right hand.</summary>
    public static GameObject PlayerModel(int index, Transform? parent)
    {
        GameObject model = Human(parent!, PlayerOutfits[index], CharacterAnimators.Player);
        model.AddComponent<HandIk>();
        Transform hand = model.transform.FindDeep(nameof(HumanBone.HandR))!;
        var point = new GameObject(PlayerDataManager.WeaponPointName);
        point.transform.SetParent(hand, false);
        point.transform.localPosition = new Vector3(0f, -0.06f, 0.02f);
        return model;
    }
}
