/*
 * Builds the daily-rewards screen and wires it to the DailyRewards component that the menu already
 * holds. Build makes the open button, panel and clock, then turns each row of Days into a Reward
 * through RewardOf and Data, and into a card through DayCard. Rewards are paid by event channels:
 * money and diamonds share one channel each, while every gift gets its own. Gifts refer to
 * CosmeticKit's arrays by index, so those arrays and Days must change together.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The daily-rewards calendar on the main menu: fourteen days of money, diamonds and gifts (outfits,
/// pets, a weapon, a day on the segway), the menu button with its indicator, and the network clock.
/// A gift already owned gives its day's alternative instead.
/// </summary>
public static class DailyRewardsKit
{
    public const string OpenName = "DailyRewardsButton";
    public const string CloseName = "DailyRewardsCloseButton";
    public const string PanelName = "DailyRewardsPanel";

    // Screen (canvas units, 1920 x 1080, y up)
    static readonly Vector2 OpenAt = new(-560f, -110f);
    static readonly Vector2 OpenSize = new(360f, 130f);
    static readonly Vector2 PanelSize = new(1660f, 860f);
    /// <summary>
    /// Seven cards and six gaps take 7 * 210 + 6 * 16 = 1566 units, which leaves 47 on either side
    /// of the 1660-wide panel. A wider card or gap has to stay within that.
    /// </summary>
    static readonly Vector2 CardSize = new(210f, 270f);
    const float CardGap = 16f;
    const int Columns = 7;
    static readonly Color Card = Color.Hex("#ECE7DC");
    static readonly Color Header = Color.Hex("#5B7CFA");
    static readonly Color Centre = Color.Hex("#FFFFFF");
    static readonly Color Bottom = Color.Hex("#C9C3B6");
    static readonly Color Border = Color.Hex("#FFC93C");
    static readonly Color Alarm = Color.Hex("#E5484D");

    enum Kind { Money, Diamonds, Outfit, Pet, Weapon, Segway }

    /// <summary>
    /// Item is an index into the CosmeticKit array for Kind, and -1 means there is no shop item and
    /// so no alternative. Gifts carry -1 as their Amount. Day 3, for example, is outfit 2, the
    /// Sheriff, or 10 diamonds if it is already owned.
    /// </summary>
    sealed record Day(Kind Kind, int Amount, int Item = -1, Kind AltKind = Kind.Money, int AltAmount = 0);

    // Days 3, 6, 9, 10, 13 and 14 hold the gifts the ownership checks look for.
    static readonly Day[] Days =
    [
        new(Kind.Money, 200),
        new(Kind.Diamonds, 5),
        new(Kind.Outfit, -1, 2, Kind.Diamonds, 10),
        new(Kind.Money, 500),
        new(Kind.Diamonds, 10),
        new(Kind.Pet, -1, 2, Kind.Money, 1000),
        new(Kind.Segway, -1),
        new(Kind.Money, 1000),
        new(Kind.Weapon, -1, 1, Kind.Money, 1500),
        new(Kind.Outfit, -1, 4, Kind.Diamonds, 20),
        new(Kind.Money, 2000),
        new(Kind.Diamonds, 25),
        new(Kind.Pet, -1, 0, Kind.Diamonds, 30),
        new(Kind.Pet, -1, 5, Kind.Diamonds, 50),
    ];

    public static int DayCount => Days.Length;

    /// <summary>
    /// Needs menu.dailyRewards to be set beforehand, since its transform is read at once. The shop
    /// may be null; gifts then go to the stored ownership text.
    /// </summary>
    public static void Build(MenuManager menu, Transform overlay, Shop? shop)
    {
        DailyRewards rewards = menu.dailyRewards!;
        Transform canvas = rewards.transform.parent ?? rewards.transform;
        RectTransform.Of(rewards.gameObject).Stretch();

        // One channel per currency serves all days: the amount travels with the event, and the
        // listener passes it to Credit.
        IntEvent money = new() { name = "DailyMoney" }, diamonds = new() { name = "DailyDiamonds" };
        ChannelKit.Listen(money, rewards.transform, amount => Credit.Money(amount, MoneySources.Rewards));
        ChannelKit.Listen(diamonds, rewards.transform, Credit.Diamonds);

        Button open = UiKit.Button(OpenName, overlay, Header, UiKit.Center, OpenAt, OpenSize, "Daily", UiIcon.Calendar, 52f);
        Image dot = UiKit.Image("DailyRewardsIndicator", open.transform, UiIcon.Circle, Alarm, UiKit.TopRight, new Vector2(10f, 10f),
            new Vector2(40f, 40f));
        var indicator = dot.gameObject.AddComponent<Indicator>();
        indicator.img = dot;
        // Read once, at build time, so a pop-up assigned to the menu later is not seen by the
        // click handler.
        GameObject? popUp = menu.internetPopUp;
        open.onClick.AddListener(() =>
        {
            // The pop-up appears only while the DailyRewards component is disabled. The Alive test
            // covers a pop-up that is missing or destroyed by the time of the click.
            if (!rewards.enabled && popUp.Alive()) popUp!.SetActive(true);
        });

        // Fills the area behind the panel and takes pointer input, so it starts disabled to leave
        // the menu beneath usable.
        Image back = UiKit.Paint(UiKit.Fill("DailyRewardsBack", rewards.transform), UiIcon.Rectangle, UiKit.Dim, blocksPointer: true);
        back.enabled = false;
        RectTransform panel = UiKit.Card(PanelName, rewards.transform, PanelSize, UiKit.Paper);
        UiKit.Label("Title", "Daily Rewards", 64f, UiKit.Ink, UiKit.Node("TitleBox", panel, UiKit.Top, new Vector2(0f, -28f),
            new Vector2(800f, 90f)));
        Button close = UiKit.IconButton(CloseName, panel, UiIcon.Cross, Alarm, UiKit.TopRight, new Vector2(-24f, -24f), 84f);
        Text clock = UiKit.Label("NetworkTime", "", 30f, Color.Hex("#8A8FA3"),
            UiKit.Node("NetworkTimeBox", panel, new Vector2(0f, 0f), new Vector2(40f, 20f), new Vector2(700f, 50f)), TextAnchor.MiddleLeft,
            bold: false);
        clock.gameObject.AddComponent<TimeManager>().timeText = clock;

        rewards.openButton = open;
        rewards.closeButton = close;
        rewards.indicator = indicator;
        rewards.panel = panel;
        rewards.backImage = back;
        // Position d in this array is day d + 1, the same order as Days.
        rewards.claimButtons = new ClaimButton[Days.Length];
        for (int d = 0; d < Days.Length; d++)
            rewards.claimButtons[d] = DayCard(panel, d, RewardOf(Days[d], money, diamonds, rewards, shop));

        (Action Check, string Name)[] checks =
        [
            (rewards.CheckForOutfit03, "Outfit03"), (rewards.CheckForCat, "Cat"), (rewards.CheckForHandCuffs, "HandCuffs"),
            (rewards.CheckForOutfit05, "Outfit05"), (rewards.CheckForBird, "Bird"), (rewards.CheckForTiger, "Tiger"),
        ];
        // The order follows the gift days that have an alternative: 3, 6, 9, 10, 13 and 14. A
        // change to one of those days in Days needs the matching check here.
        rewards.altVoidEvents = new VoidEvent[checks.Length];
        for (int i = 0; i < checks.Length; i++)
        {
            var check = new VoidEvent { name = "CheckFor" + checks[i].Name };
            ChannelKit.Listen(check, canvas, checks[i].Check);
            rewards.altVoidEvents[i] = check;
        }
    }

    /// <summary>
    /// Builds the main reward and, only for days with an item index, the alternative. The segway
    /// day has index -1 and so keeps altReward unset by this code.
    /// </summary>
    static Reward RewardOf(Day day, IntEvent money, IntEvent diamonds, DailyRewards rewards, Shop? shop)
    {
        var reward = new Reward();
        reward.mainReward = Data(day.Kind, day.Amount, day.Item, money, diamonds, rewards, shop);
        // The alternative is built with item -1, so AltKind must not be an outfit, pet or weapon:
        // Data would index the item array with -1 and throw.
        if (day.Item >= 0) reward.altReward = Data(day.AltKind, day.AltAmount, -1, money, diamonds, rewards, shop);
        return reward;
    }

    /// <summary>
    /// Fills in the picture and exactly one channel: the int event for money and diamonds, a void
    /// event for gifts. The first three cases return early; the code after the switch handles shop
    /// items only.
    /// </summary>
    static Reward.Data Data(Kind kind, int amount, int item, IntEvent money, IntEvent diamonds, DailyRewards rewards, Shop? shop)
    {
        var data = new Reward.Data { rewardAmount = amount };
        switch (kind)
        {
            case Kind.Money:
                data.itemImage = new Sprite(UiIcon.Coin, UiKit.Gold);
                data.onIntRewardEvent = money;
                return data;
            case Kind.Diamonds:
                data.itemImage = new Sprite(UiIcon.Diamond, UiKit.Gem);
                data.onIntRewardEvent = diamonds;
                return data;
            case Kind.Segway:
                data.itemImage = new Sprite(UiIcon.Clock, Color.Hex("#30343B"));
                data.label = "Segway, 24 h";
                data.onVoidRewardEvent = Gift("GiftSegway", rewards.transform, rewards.GiveSegway);
                return data;
        }
        string category = kind switch
        {
            Kind.Outfit => ShopItemData.Outfits,
            Kind.Weapon => ShopItemData.Weapons,
            _ => ShopItemData.Animals,
        };
        CosmeticKit.Item shown = CosmeticKit.ItemsOf(category)[item];
        data.itemImage = new Sprite(shown.Icon, Color.Hex(shown.Color));
        data.label = shown.Title;
        // The tab is looked up while the screen is built, not when the gift is claimed. It stays
        // null if there is no shop or no tab has this category.
        ShopByCategory? tab = shop == null ? null : Array.Find(shop.shopByCategories, c => c.category == category);
        data.onVoidRewardEvent = Gift("Gift" + shown.Title, rewards.transform, () =>
        {
            // With a tab, the shop unlocks the item itself. Otherwise GrantStored reads the
            // category's ownership text, with DefaultData as the fallback value, unlocks the index
            // and writes the text back.
            if (tab != null) tab.UnlockByIndex(item);
            else GrantStored(category, item);
        });
        return data;
    }

    // Without a shop in the scene the gift still lands in the stored ownership text.
    static void GrantStored(string category, int item) =>
        PlayerPrefs.SetEncryptedString(category,
            Ownership.Unlock(PlayerPrefs.GetEncryptedString(category, CosmeticKit.DefaultData(category)), item));

    /// <summary>
    /// Makes a channel with a single listener that performs the gift. The caller must keep the
    /// returned event, because the claim reaches the listener through it.
    /// </summary>
    static VoidEvent Gift(string name, Transform parent, Action give)
    {
        var channel = new VoidEvent { name = name };
        ChannelKit.Listen(channel, parent, give);
        return channel;
    }

    /// <summary>
    /// Lays out one card and hands its parts to a ClaimButton, leaving the amount and special texts
    /// empty at this stage.
    /// </summary>
    static ClaimButton DayCard(RectTransform panel, int d, Reward reward)
    {
        int row = d / Columns, column = d % Columns;
        float width = Columns * CardSize.X + (Columns - 1) * CardGap;
        // Finds the card's centre relative to the panel's. For day 10, d = 9 gives row 1 and
        // column 2, so x = -783 + 105 + 2 * 226 = -226 and y = 200 - 310 = -110; the next
        // statement lowers it by 70 to -180.
        var at = new Vector2(-width * 0.5f + CardSize.X * 0.5f + column * (CardSize.X + CardGap), 200f - row * (CardSize.Y + 40f));
        Image face = UiKit.Image($"Day_{d + 1:00}", panel, UiIcon.RoundedRectangle, Card, UiKit.Center, at - new Vector2(0f, 70f), CardSize,
            blocksPointer: true);
        face.roundness = 0.2f;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The card starts locked, in step with its "Soon" label.
        button.interactable = false;
        var claim = face.gameObject.AddComponent<ClaimButton>();
        claim.reward = reward;

        // Extends 20 units beyond the card on each side and starts disabled. It is built before
        // the header and centre so that they are drawn over it.
        Image border = UiKit.Image("Border", face.transform, UiIcon.Ring, Border, UiKit.Center, Vector2.Zero, CardSize + new Vector2(40f, 40f));
        border.icon = UiIcon.RoundedRectangle;
        border.roundness = 0.25f;
        border.enabled = false;
        face.transform.Find("Border")!.SetAsFirstSibling();
        claim.border = border;
        claim.headerBg = UiKit.Image("Header", face.transform, UiIcon.RoundedRectangle, Header, UiKit.Top, Vector2.Zero,
            new Vector2(CardSize.X, 56f));
        claim.titleText = UiKit.Label("TitleText", $"Day {d + 1}", 34f, Color.white, claim.headerBg.transform);
        claim.centerBg = UiKit.Image("Centre", face.transform, UiIcon.RoundedRectangle, Centre, UiKit.Center, new Vector2(0f, 10f),
            new Vector2(CardSize.X - 24f, 120f));
        claim.itemImage = UiKit.Image("ItemImage", claim.centerBg.transform, UiIcon.Coin, UiKit.Gold, UiKit.Center, Vector2.Zero,
            new Vector2(90f, 90f));
        // The effect works on the item picture's own transform, so moving or scaling it affects
        // the picture only, not the card.
        claim.effectParticle = claim.itemImage.transform;
        claim.rewardAmountText = UiKit.Label("RewardAmountText", "", 30f, UiKit.Ink,
            UiKit.Node("AmountBox", claim.centerBg.transform, new Vector2(1f, 0f), new Vector2(-6f, 2f), new Vector2(120f, 36f)),
            TextAnchor.MiddleRight);
        claim.specialText = UiKit.Label("SpecialText", "", 26f, UiKit.Ink,
            UiKit.Node("SpecialBox", claim.centerBg.transform, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(180f, 32f)));
        claim.bottomBg = UiKit.Image("Bottom", face.transform, UiIcon.RoundedRectangle, Bottom, new Vector2(0.5f, 0f), new Vector2(0f, 10f),
            new Vector2(CardSize.X - 24f, 58f));
        claim.claimText = UiKit.Label("ClaimText", "Soon", 32f, UiKit.Ink, claim.bottomBg.transform);
        return claim;
    }

}
