/*
 * Builds a prison's whole shop in one call: the sliding panel with its tabs and item grids, the
 * preview stage below the camera, and the HUD button that opens it. A tab click toggles the
 * categories, whose selected and unselected events show or hide their grids; an item button
 * reports its selection to its category and its purchase request to Shop. Buttons and previews of
 * a category are matched by index, so their source lists must keep the same order. The stage and
 * the pointer-blocking dim start inactive and are switched by the open and close buttons.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The shop of a prison: the bag button on the HUD, the panel that slides in from the right with its
/// three tabs and item grids, and the stage in front of the camera where the display avatar wears the
/// selected outfit with the selected pet beside it and the selected weapon in hand.
/// </summary>
public static class ShopKit
{
    public const string ButtonName = "ShopButton";
    public const string PanelName = "ShopPanel";
    public const string PurchaseName = "PurchaseButton";
    public const string CloseName = "ShopCloseButton";

    // Screen (canvas units, 1920 x 1080, y up)
    const int Order = 12;
    static readonly Vector2 OpenButtonAt = new(-30f, -262f);
    const float OpenButtonSize = 96f;
    static readonly Vector2 PanelSize = new(960f, 1000f);
    static readonly Vector2 TabSize = new(280f, 110f);
    const float TabsY = -120f;
    /// <summary>
    /// Three cells and two gaps of 20 take 820 of the grid's 900 width, and two rows take 520 of
    /// its 540 height. A seventh item would start a third row at -540, below the grid's area.
    /// </summary>
    static readonly Vector2 CellSize = new(260f, 250f);
    const int Columns = 3;
    const float GridTop = -265f;
    static readonly Color Tab = Color.Hex("#ECE7DC");
    static readonly Color Highlight = Color.Hex("#FFC93C");
    static readonly Color TabInk = UiKit.Ink;
    static readonly Color TabIdle = Color.Hex("#8A8FA3");
    static readonly Color Alarm = Color.Hex("#E5484D");

    // The stage, in the camera's space: to the left of the panel, four metres ahead.
    static readonly Vector3 StageAt = new(-1.7f, -1.15f, 6f);
    /// <summary>
    /// In the stage's space, which is turned to face the camera: positive x is left on the screen
    /// and negative z is farther away, so the pet stands left of the avatar and a little behind.
    /// </summary>
    static readonly Vector3 PetOnStage = new(0.75f, 0f, -0.35f);
    // Leaning back a little, so the podium's top shows.
    const float StageTilt = 20f;

    /// <summary>
    /// The order matters: Build takes entry 0 as outfits, 1 as weapons and 2 as animals when it
    /// fills in the previews, and centres the tab row on entry 1.
    /// </summary>
    static readonly (string Category, string Tab, UiIcon Icon)[] Tabs =
    [
        (ShopItemData.Outfits, "Outfits", UiIcon.Shirt),
        (ShopItemData.Weapons, "Weapons", UiIcon.Baton),
        (ShopItemData.Animals, "Animals", UiIcon.Paw),
    ];

    public static Shop Build(Transform root, Transform hud, Camera camera)
    {
        Canvas canvas = UiKit.Canvas("Shop", Order, root);
        IntEvent grantMoney = new() { name = "ShopGrantMoney" }, grantDiamonds = new() { name = "ShopGrantDiamonds" };
        // Raising one of these two events credits its amount to the player, with money booked
        // under MoneySpends.Shop. Shop is handed the events and not the credit calls.
        ChannelKit.Listen(grantMoney, canvas.transform, amount => Credit.Money(amount, MoneySpends.Shop));
        ChannelKit.Listen(grantDiamonds, canvas.transform, Credit.Diamonds);

        Transform stage = Stage(camera.transform);
        // An invisible sheet over the whole canvas that catches clicks beside the panel while the
        // shop is open. It is made before the panel, so it lies beneath it and leaves the panel's
        // own buttons reachable.
        Image dim = UiKit.Paint(UiKit.Fill("ShopDim", canvas.transform), UiIcon.Rectangle, Color.clear, blocksPointer: true);
        dim.gameObject.SetActive(false);

        // Anchored to the middle of the right edge and parked at Shop.HiddenX, its closed
        // position.
        RectTransform panel = UiKit.Node(PanelName, canvas.transform, new Vector2(1f, 0.5f), new Vector2(Shop.HiddenX, 0f), PanelSize);
        Image face = UiKit.Paint(panel, UiIcon.RoundedRectangle, UiKit.Paper, blocksPointer: true);
        face.roundness = 0.08f;
        panel.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.3f);
        UiKit.Label("Title", "Shop", 64f, UiKit.Ink, UiKit.Node("TitleBox", panel, UiKit.Top, new Vector2(0f, -24f), new Vector2(500f, 80f)));
        Button close = UiKit.IconButton(CloseName, panel, UiIcon.Cross, Alarm, UiKit.TopRight, new Vector2(-24f, -20f), 84f);

        var shop = panel.gameObject.AddComponent<Shop>();
        shop.panel = panel;
        shop.grantMoney = grantMoney;
        shop.grantDiamonds = grantDiamonds;
        Image highlighter = UiKit.Image("Highlighter", panel, UiIcon.RoundedRectangle, Highlight, UiKit.Center, Vector2.Zero, TabSize);
        highlighter.roundness = 0.4f;
        shop.highlighter = highlighter.rectTransform;

        // The button's own text is empty because the currency icon and the price are separate
        // children.
        Button buy = UiKit.Button(PurchaseName, panel, UiKit.Go, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 120f), "");
        shop.purchaseButton = buy;
        shop.currencyIcon = UiKit.Image("CurrencyIcon", buy.transform, UiIcon.Coin, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(40f, 0f),
            new Vector2(80f, 80f));
        Text price = UiKit.Label("PriceText", "0", 60f, Color.white, buy.transform);
        // The coin covers 40 to 120 from the left edge, so the price starts at 130 to stay clear
        // of it.
        price.rectTransform.offsetMin = new Vector2(130f, 0f);
        shop.priceText = price;
        shop.effect = panel.transform;

        WeaponsHolder holder = null!;
        var categories = new ShopByCategory[Tabs.Length];
        var refresh = new UiEvent[Tabs.Length];
        var displays = new IdlePlayer[CosmeticKit.Outfits.Length];
        for (int c = 0; c < Tabs.Length; c++)
        {
            var (category, tabName, icon) = Tabs[c];
            // The middle tab is centred and the others are one tab and a gap away: x is -300, 0
            // and 300.
            Button tab = UiKit.Button(tabName + "Tab", panel, Tab, UiKit.Top, new Vector2((c - 1) * (TabSize.X + 20f), TabsY), TabSize, "");
            Image tabIcon = UiKit.Image(tabName + "TabIcon", tab.transform, icon, TabIdle, new Vector2(0f, 0.5f), new Vector2(20f, 0f),
                new Vector2(70f, 70f));
            Text tabText = UiKit.Label(tabName + "TabText", tabName, 40f, TabIdle, tab.transform);
            tabText.rectTransform.offsetMin = new Vector2(90f, 0f);

            RectTransform grid = UiKit.Node(tabName + "Items", panel, UiKit.Top, new Vector2(0f, GridTop), new Vector2(PanelSize.X - 60f, 540f));
            var cat = new GameObject(category).AddComponent<ShopByCategory>();
            cat.transform.SetParent(panel.transform, false);
            cat.category = category;
            cat.defaultData = new StringVariable { Value = CosmeticKit.DefaultData(category) };
            cat.tabButton = tab;
            cat.tabIcon = tabIcon;
            cat.tabButtonText = tabText;
            cat.onTabSelectedEvent = new VoidEvent { name = tabName + "Selected" };
            cat.onTabUnselectedEvent = new VoidEvent { name = tabName + "Unselected" };
            // Declared inside the loop, so the two listeners below keep the grid of their own tab.
            GameObject gridObject = grid.gameObject;
            ChannelKit.Listen(cat.onTabSelectedEvent, canvas.transform, () => { gridObject.SetActive(true); cat.SetColor(TabInk); });
            ChannelKit.Listen(cat.onTabUnselectedEvent, canvas.transform, () => { gridObject.SetActive(false); cat.SetColor(TabIdle); });

            ShopItemData[] items = CosmeticKit.Data(category);
            cat.shopButtons = new ShopButton[items.Length];
            // Sized here but filled after the loop, once the stage's preview models exist.
            cat.shopItems = new GameObject[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                ShopButton button = ItemButton(items[i], grid, i);
                button.onClickSelect.AddListener(cat.OnShopButtonSelectionChanged);
                // The click handler needs this copy. The loop variable i is shared by all handlers
                // and equals items.Length when a click comes, so items[i] inside the handler would
                // be out of range.
                ShopItemData item = items[i];
                button.onPurchaseRequested.AddListener(() => shop.RequestPurchase(item));
                cat.shopButtons[i] = button;
            }
            categories[c] = cat;
            // Shop receives one refresh event per category, in tab order; invoking it runs that
            // category's Refresh.
            refresh[c] = new UiEvent();
            refresh[c].AddListener(cat.Refresh);

            // A copy for the same reason: c has reached Tabs.Length by the time a tab is clicked.
            int index = c;
            // Walks through all categories: the ones left behind are validated first and then
            // switched off, the clicked one is switched on, and Shop hears of the new tab last.
            // The handler captures the array itself, so it sees categories stored after it was
            // added, but it must not run before the loop has filled them all.
            tab.onClick.AddListener(() =>
            {
                for (int k = 0; k < categories.Length; k++)
                {
                    if (k != index) categories[k].ValidateOnTabChange();
                    categories[k].ToggleSelection(k == index);
                }
                shop.SelectTab(index);
            });
        }

        // The previews: a display avatar per outfit, a pet per animal, and the weapons in a holder that follows the outfit.
        ShopByCategory outfits = categories[0], weapons = categories[1], animals = categories[2];
        // The index into CosmeticKit.Outfits is used for the model, for displays and for shopItems
        // alike. CosmeticKit.Data must therefore list the outfits in the same order and with no
        // fewer entries; the same holds for weapons and animals below.
        for (int i = 0; i < CosmeticKit.Outfits.Length; i++)
        {
            var display = new GameObject("Display_" + CosmeticKit.Outfits[i].Title);
            display.transform.SetParent(stage, false);
            CharacterKit.PlayerModel(i, display.transform);
            displays[i] = display.AddComponent<IdlePlayer>();
            // Searched by name in the avatar's children, so the model has to be built before this
            // line.
            displays[i].weaponPoint = display.transform.FindDeep(PlayerDataManager.WeaponPointName);
            outfits.shopItems[i] = display;
            // All previews start hidden, so nothing stands on the stage until a selection shows
            // it.
            display.SetActive(false);
        }
        var holderObject = new GameObject("WeaponsHolder");
        holderObject.transform.SetParent(stage, false);
        holder = holderObject.AddComponent<WeaponsHolder>();
        // Given before the outfit listener is attached, so ChangeParent has the avatars at hand
        // from its first call.
        holder.idlePlayers = displays;
        for (int i = 0; i < CosmeticKit.Weapons.Length; i++)
        {
            GameObject weapon = CosmeticKit.WeaponModel(i);
            weapon.transform.SetParent(holderObject.transform, false);
            weapons.shopItems[i] = weapon;
            weapon.SetActive(false);
        }
        outfits.onWeaponSelected = new IntEvent { name = "OutfitSelected" };
        // The number raised by the outfits category goes to ChangeParent, so one set of weapon
        // models serves every avatar instead of a copy for each.
        ChannelKit.Listen(outfits.onWeaponSelected, canvas.transform, holder.ChangeParent);
        for (int i = 0; i < CosmeticKit.Animals.Length; i++)
        {
            var pet = new GameObject("Display_" + CosmeticKit.Animals[i].Title);
            pet.transform.SetParent(stage, false);
            pet.transform.localPosition = PetOnStage;
            CosmeticKit.PetModel(i, pet.transform);
            // The first animal is shown 1.1 higher than the others, at (0.75, 1.1, -0.35), which
            // replaces the position set above.
            if (i == 0) pet.transform.localPosition = PetOnStage + new Vector3(0f, 1.1f, 0f);
            animals.shopItems[i] = pet;
            pet.SetActive(false);
        }

        // Handed over once every category has its buttons and previews in place.
        shop.shopByCategories = categories;
        shop.refreshShop = refresh;

        Button open = UiKit.IconButton(ButtonName, hud, UiIcon.Bag, Color.Hex("#3DBE6B"), UiKit.TopRight, OpenButtonAt, OpenButtonSize);
        GameObject dimObject = dim.gameObject;
        // Shop is given no direct reference to the stage or the dim, so these two handlers switch
        // them. On opening both are active before the panel is told to open; on closing they go
        // off as soon as Close returns.
        open.onClick.AddListener(() =>
        {
            stage.gameObject.SetActive(true);
            dimObject.SetActive(true);
            shop.Open();
        });
        close.onClick.AddListener(() =>
        {
            shop.Close();
            stage.gameObject.SetActive(false);
            dimObject.SetActive(false);
        });
        return shop;
    }

    static Transform Stage(Transform camera)
    {
        var stage = new GameObject("ShopStage");
        // A child of the camera, so the stage keeps its place on the screen wherever the follow
        // camera moves.
        stage.transform.SetParent(camera, false);
        stage.transform.localPosition = StageAt;
        // Facing the camera, so the models show their fronts.
        stage.transform.localRotation = Quat.Euler(StageTilt, 180f, 0f);
        // The centre lies half the podium's height below zero (-0.06 for 0.12), so its top is at
        // 0, where the avatars stand. The backdrop is at negative z, behind the models as the
        // camera sees them.
        SceneKit.Shape("Podium", ShapeKind.Cylinder, new Vector3(0.3f, -0.06f, -0.1f), new Vector3(2.6f, 0.12f, 1.6f), Color.Hex("#FDFBF6"),
            stage.transform);
        SceneKit.Box("Backdrop", new Vector3(0.3f, 1.4f, -1.1f), new Vector3(4.4f, 3.6f, 0.05f), Color.Hex("#CFE8F7"), stage.transform);
        stage.SetActive(false);
        return stage.transform;
    }

    static ShopButton ItemButton(ShopItemData item, RectTransform grid, int i)
    {
        // Fills the grid row by row from the top left. Item 0 is at (-280, 0), item 2 at (280, 0),
        // and item 4, in row 1 and column 1, at (0, -270).
        int row = i / Columns, column = i % Columns;
        Vector2 at = new((column - (Columns - 1) * 0.5f) * (CellSize.X + 20f), -row * (CellSize.Y + 20f));
        Image back = UiKit.Image(item.name, grid, UiIcon.RoundedRectangle, Tab, UiKit.Top, at, CellSize, blocksPointer: true);
        back.roundness = 0.2f;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        Image border = UiKit.Image("Border", back.transform, UiIcon.RoundedRectangle, Highlight with { a = 0.45f }, UiKit.Center,
            Vector2.Zero, CellSize);
        border.roundness = 0.2f;
        Image icon = UiKit.Image("ItemImage", back.transform, item.icon.Icon, item.icon.Color, UiKit.Center, new Vector2(0f, 25f),
            new Vector2(140f, 140f));
        UiKit.Label("Title", item.title, 32f, UiKit.Ink, UiKit.Node("TitleBox", back.transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f),
            new Vector2(240f, 46f)));
        // The padlock and the price, shown while the item is locked.
        RectTransform marks = UiKit.Fill("LockMarks", back.transform);
        UiKit.Image("Lock", marks, UiIcon.Lock, UiKit.Ink with { a = 0.8f }, UiKit.TopRight, new Vector2(-14f, -14f), new Vector2(48f, 48f));
        RectTransform priceTag = UiKit.Node("PriceTag", marks, UiKit.TopLeft, new Vector2(14f, -14f), new Vector2(150f, 44f));
        UiKit.Image("PriceIcon", priceTag, item.currencyIcon.Icon, item.currencyIcon.Color, new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(40f, 40f));
        // The price is written once, when the button is built, in the short form from Helper. Its
        // left inset of 46 clears the 40 wide currency icon.
        Text priceLabel = UiKit.Label("PriceLabel", Helper.Abbreviate(item.maxPrice), 30f, UiKit.Ink, priceTag, TextAnchor.MiddleLeft);
        priceLabel.rectTransform.offsetMin = new Vector2(46f, 0f);
        var shopButton = back.gameObject.AddComponent<ShopButton>();
        shopButton.shopItemData = item;
        shopButton.itemImage = icon;
        shopButton.border = border;
        shopButton.background = back;
        // Padlock and price tag share one parent, so a single switch hides or shows both.
        shopButton.lockMark = marks.gameObject;
        return shopButton;
    }

}
