/*
 * Reads the equipped indexes and ownership texts from the encrypted preferences once, in Awake,
 * and instantiates what they name. The outfit must come first, since the weapon hangs on a point
 * inside the outfit's model. Without a localPlayer nothing is created.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Dresses the avatar when a prison starts: the equipped outfit becomes its model, and the equipped
/// pet and weapon come along when they are owned.
/// </summary>
public sealed class PlayerDataManager : CachedBehaviour
{
    public const string WeaponPointName = "WeaponPoint";

    public Transform? localPlayer;
    public Transform? leftHandPoint, rightHandPoint;
    public StringVariable? defaultAnimalData, defaultWeaponData;
    public Template[] outfits = [], animals = [], weapons = [];
    /// <summary>Scene-bound: hangs the stacks and other pieces on the new model.</summary>
    public Action<GameObject>? onDressed;

    public GameObject? Outfit { get; private set; }
    public GameObject? Pet { get; private set; }
    public GameObject? Weapon { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (localPlayer == null) return;
        DressOutfit(localPlayer);
        BringPet(localPlayer);
        HoldWeapon();
    }

    void DressOutfit(Transform player)
    {
        if (outfits.Length == 0) return;
        // A stored index outside the list falls to the nearest outfit, so 7 with three outfits
        // gives index 2; ownership is not consulted here, unlike for pets and weapons.
        int index = Math.Clamp(PlayerPrefs.GetEncryptedInt(ShopItemData.Outfits + "_Index"), 0, outfits.Length - 1);
        Outfit = Instantiate(outfits[index], player.position, player.rotation, player);
        Outfit.transform.SetAsFirstSibling();
        if (Outfit.GetComponentInChildren<HandIk>(includeInactive: true) is { } handIk)
        {
            if (leftHandPoint != null) handIk.SetLeftHandPoint(leftHandPoint);
            if (rightHandPoint != null) handIk.SetRightHandPoint(rightHandPoint);
        }
        // Runs inside Awake, so a handler has to be assigned before then to be called.
        onDressed?.Invoke(Outfit);
    }

    void BringPet(Transform player)
    {
        string text = PlayerPrefs.GetEncryptedString(ShopItemData.Animals, defaultAnimalData?.Value ?? "");
        int index = PlayerPrefs.GetEncryptedInt(ShopItemData.Animals + "_Index");
        // Indexes count from 0 but ownership entries from 1: index 2 needs the entry 3,1.
        if (index < 0 || index >= animals.Length || !Ownership.Owns(text, index + 1)) return;
        // Stands one unit to the player's left and, unlike the outfit, is not made the player's
        // child.
        Pet = Instantiate(animals[index], player.position - player.right, player.rotation);
    }

    void HoldWeapon()
    {
        string text = PlayerPrefs.GetEncryptedString(ShopItemData.Weapons, defaultWeaponData?.Value ?? "");
        int index = PlayerPrefs.GetEncryptedInt(ShopItemData.Weapons + "_Index");
        if (index < 0 || index >= weapons.Length || !Ownership.Owns(text, index + 1)) return;
        // No outfit, or an outfit without the named point, means no weapon is created.
        Transform? point = Outfit?.transform.FindDeep(WeaponPointName);
        if (point == null) return;
        Weapon = Instantiate(weapons[index], point);
        Weapon.transform.localPosition = Vector3.Zero;
        Weapon.transform.localRotation = Quaternion.Identity;
    }
}
