/*
 * Plays the shop in the full prison scene by clicking its buttons, then checks money, stored
 * ownership, previews and the avatar's looks. Open writes the balances to PlayerPrefs before the
 * scene loads, because the scene takes its starting money from there. Buy then clicks through tab,
 * item and purchase button in that order. The last test restarts the game to show that purchases
 * and selections survive in the stored preferences.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Meta;

public sealed class ShopTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public ShopTests() => _game.RegisterGameScene(Prison01Scene.Name, Prison01Scene.Build);

    public void Dispose() => _game.Dispose();

    Shop Open(int money = 0, int diamonds = 0)
    {
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, money);
        PlayerPrefs.SetInt(PlayerPrefsKey.Diamond, diamonds);
        _game.Open(Prison01Scene.Name);
        _game.Frames(1);
        return EconomyWorld.Find<Shop>();
    }

    static ShopByCategory Tab(Shop shop, string category) => shop.shopByCategories.Single(c => c.category == category);

    /// <summary>
    /// The index counts from 0 while the stored entries count from 1, so index 2 is the entry that
    /// begins with "3,". The tab and item clicks select what the purchase click then buys.
    /// </summary>
    static void Buy(Shop shop, string category, int index)
    {
        ShopByCategory tab = Tab(shop, category);
        tab.tabButton!.OnPointerClick();
        tab.shopButtons[index].GetComponent<Button>()!.OnPointerClick();
        shop.purchaseButton!.OnPointerClick();
    }

    static string[] Alerts() =>
        EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).Select(a => a.Message).ToArray();

    [Theory]
    [InlineData(ShopItemData.Outfits, 1, "Not Enough Money")]
    [InlineData(ShopItemData.Outfits, 2, "Not Enough Diamonds")]
    public void Too_little_to_pay_alerts_and_changes_nothing(string category, int index, string alert)
    {
        // Both balances lie just below what is asked: 1999 coins do not pay for outfit index 1,
        // and 29 diamonds do not pay for index 2.
        Shop shop = Open(money: 1999, diamonds: 29);
        ShopByCategory tab = Tab(shop, category);
        string before = tab.data, stored = PlayerPrefs.GetEncryptedString(category);
        // Entries are separated by bars and hold a number and an owned flag, so the first outfit
        // alone is owned at the start. Owned pictures show in colour (grey 0), locked ones in full
        // grey (1).
        Assert.Equal("1,1|2,0|3,0|4,0|5,0|6,0", before);
        Assert.Equal([0f, 1f, 1f], tab.shopButtons.Take(3).Select(b => b.itemImage!.greyScale));

        Buy(shop, category, index);

        Assert.Equal([alert], Alerts());
        Assert.Equal((1999, 29), (MoneyManager.Instance!.money, MoneyManager.Instance.diamond));
        Assert.Equal(before, tab.data);
        Assert.Equal(stored, PlayerPrefs.GetEncryptedString(category));
        Assert.True(tab.shopButtons[index].shopItemData!.Price > 0);
        // The purchase button stays visible after a refusal, as the item is still for sale.
        Assert.True(shop.purchaseButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Buying_the_third_animal_stores_its_entry_takes_the_price_and_colours_it_in()
    {
        Shop shop = Open(money: 5000);
        Buy(shop, ShopItemData.Animals, 2);

        // The third animal costs 4000, so 5000 coins leave 1000, both in memory and in the stored
        // preferences.
        Assert.Equal(1000, MoneyManager.Instance!.money);
        Assert.Equal(1000, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal("1,0|2,0|3,1|4,0|5,0|6,0", PlayerPrefs.GetEncryptedString(ShopItemData.Animals));
        Assert.False(shop.purchaseButton!.gameObject.activeSelf);
        Image picture = Tab(shop, ShopItemData.Animals).shopButtons[2].itemImage!;
        // The grey fades out over time: partly gone after 0.25 seconds, and exactly 0 by 0.55
        // seconds.
        _game.Run(0.25f);
        Assert.InRange(picture.greyScale, 0.2f, 0.8f);
        _game.Run(0.3f);
        Assert.Equal(0f, picture.greyScale);

        // Clicking the hidden button once more must not charge for an animal that is already
        // owned.
        shop.purchaseButton.OnPointerClick();
        Assert.Equal(1000, MoneyManager.Instance.money);
    }

    [Fact]
    public void A_locked_outfit_shows_its_preview_and_a_pause_goes_back_to_the_owned_one()
    {
        Shop shop = Open();
        ShopByCategory outfits = Tab(shop, ShopItemData.Outfits);
        // Selecting a locked outfit shows its model in place of the owned one, but this is a
        // preview, not a choice to be stored.
        outfits.shopButtons[3].GetComponent<Button>()!.OnPointerClick();
        Assert.True(outfits.shopItems[3].activeSelf);
        Assert.False(outfits.shopItems[0].activeSelf);

        _game.World.SendApplicationPause(true);

        // The pause drops the preview: index, visible model and stored index all point at outfit 0
        // again.
        Assert.Equal(0, outfits.currentIndex);
        Assert.True(outfits.shopItems[0].activeSelf);
        Assert.False(outfits.shopItems[3].activeSelf);
        Assert.Equal(0, PlayerPrefs.GetEncryptedInt("Outfits_Index"));
    }

    [Fact]
    public void What_was_bought_and_selected_dresses_the_avatar_at_the_next_start()
    {
        Shop shop = Open(money: 10000, diamonds: 100);
        Buy(shop, ShopItemData.Outfits, 2);
        Buy(shop, ShopItemData.Animals, 1);
        Buy(shop, ShopItemData.Weapons, 0);
        _game.Restart();

        // Opens the scene directly, since the Open helper would write the balances anew. The
        // outfit, pet and weapon therefore come from what the purchases stored.
        _game.Open(Prison01Scene.Name);
        PlayerDataManager dressing = EconomyWorld.Find<PlayerDataManager>();
        PlayerController player = PlayerController.Instance!;

        // The shirt colour identifies the outfit. The next checks make sure that the player's
        // first child and its animator belong to this outfit, since movement and carrying work
        // through them.
        Assert.Equal(CharacterKit.PlayerOutfitShirt(2), dressing.Outfit!.GetComponent<CharacterLook>()!.GetColor(CharacterLook.Slot.Shirt));
        Assert.Same(dressing.Outfit.transform, player.transform.GetChild(0));
        Assert.Same(dressing.Outfit.GetComponent<Animator>(), player.anim);
        // One unit to the player's left (it has taken its first step already).
        Assert.True(System.Numerics.Vector3.Distance(player.transform.position - player.transform.right, dressing.Pet!.transform.position) < 0.05f);
        Assert.NotNull(dressing.Pet.GetComponent<PetController>());
        Assert.Equal(PlayerDataManager.WeaponPointName, dressing.Weapon!.transform.parent!.name);
        Assert.NotNull(player.handIk!.leftHandPoint);
        _game.Run(2f);
        // The stack point must hang below the new outfit, or carried goods would not follow the
        // visible body.
        Assert.True(PlayerController.Instance!.stackPoint!.IsChildOf(dressing.Outfit.transform));
    }
}
