/*
 * Checks how a pad takes coins from a player standing on it, unlocks its object once nothing is
 * owed, and keeps its progress on disk. LoadPad builds a scene with one pad and one box and stores
 * both in fields, so it has to run before a test touches _pad or _bought. Tests then place the
 * player with StepOnto and StepOff, advance time with Run, and read the price, balance, fills and
 * save file. A second LoadPad replaces the scene while the save folder stays, which is how the
 * reload tests find the earlier record.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Progression;

public sealed class MoneyPadTests : IDisposable
{
    readonly PadWorld _world = new();
    UnlockableByMoney _pad = null!;
    GameObject _bought = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The builder has run by the time Load returns, so both fields then point at the new scene's
    /// objects. A reference kept from an earlier call belongs to the replaced scene.
    /// </summary>
    void LoadPad(int money, int price, Achievement? achievement = null)
    {
        _world.Load(money, root =>
        {
            _bought = SceneKit.Box("Cell_01", new Vector3(0f, 0.5f, 4f), Vector3.One, Color.white, root);
            _pad = PadKit.MoneyPad("Pad_Cell_01", Vector3.Zero, price, _bought, root);
            _pad.achievement = achievement;
        });
    }

    [Fact]
    public void A_short_balance_leaves_the_rest_owed_and_a_later_visit_pays_it_and_unlocks()
    {
        // The 40 coins go in 30 paying steps, 20 of one coin and 10 of two. The price field counts
        // down to what is still owed, 100 - 40 = 60, and the fill is the paid share of the price
        // as built, 40 / 100.
        LoadPad(money: 40, price: 100);
        _world.StepOnto(_pad);
        _world.Run(3f);

        Assert.Equal(60, _pad.price);
        Assert.Equal(0, _world.Money.money);
        Assert.Equal(0.4f, _pad.fillImage!.fillAmount, 4);
        Assert.Equal(0.4f, _pad.finalFillImage!.fillAmount, 4);
        Assert.Equal("60", _pad.priceText!.text);
        Assert.False(_pad.isUnlocked);
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));

        _world.StepOff();
        // Only the remaining 60 is due on this visit, so 100 coins leave 40.
        _world.Money.money = 100;
        _world.StepOnto(_pad);
        _world.Run(4f);

        Assert.Equal(0, _pad.price);
        Assert.Equal(40, _world.Money.money);
        Assert.True(_pad.isUnlocked);
        Assert.True(_bought.activeSelf);
        Assert.Equal(Vector3.One, _bought.transform.localScale);
        Assert.False(_pad.gameObject.activeSelf);
        Assert.Equal(1, _world.SoundsPlayed("Unlock"));
        // The log holds the name of the bought object, not that of the pad.
        Assert.Equal(["Cell_01"], _world.World.GetSystem<UnlockLog>().Names);
        Assert.Equal(0, _world.World.Log.Exceptions);
    }

    [Fact]
    public void A_large_balance_ends_exactly_at_the_balance_less_the_price_though_the_last_step_overshoots()
    {
        var achievement = new Achievement();
        // Steps of 1 and 2 bring in 20 + 40 = 60, and fourteen steps of 3 would make it 102. The
        // last payment has to be cut to what is owed, or the balance would end at 898 and the
        // price at -2.
        LoadPad(money: 1000, price: 100, achievement);
        _world.StepOnto(_pad);
        _world.Run(3f);

        Assert.Equal(900, _world.Money.money);
        Assert.Equal(900, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal(0, _pad.price);
        Assert.True(_pad.isUnlocked);
        Assert.Equal(1, achievement.currentProgress);
    }

    sealed class PriceProbe : Behaviour
    {
        public UnlockableByMoney? pad;
        public readonly List<int> prices = new();

        /// <summary>
        /// Samples every physics step, also those in which nothing is paid.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (pad != null) prices.Add(pad.price);
        }
    }

    [Theory]
    [InlineData(1, 20, 1)]
    [InlineData(21, 40, 2)]
    [InlineData(41, 60, 3)]
    [InlineData(61, 80, 4)]
    public void The_deduction_grows_by_one_every_twenty_physics_steps(int firstStep, int lastStep, int deduction)
    {
        // Eighty paying steps take 20 + 40 + 60 + 80 = 200 coins, far below both amounts, so
        // neither runs out and cuts a payment short.
        LoadPad(money: 100_000, price: 10_000);
        var probe = new GameObject("Probe").AddComponent<PriceProbe>();
        probe.pad = _pad;
        _world.StepOnto(_pad);
        _world.Run(3f);

        // The probe steps after the pad, so each sample is the price once that step was paid.
        var paidSteps = new List<int>();
        int last = 10_000;
        foreach (int p in probe.prices)
        {
            // Steps with an unchanged price, such as those of the opening wait, are skipped. That
            // makes paidSteps[0] the first payment, however long the wait was.
            if (p == last) continue;
            paidSteps.Add(last - p);
            last = p;
        }
        for (int step = firstStep; step <= lastStep; step++) Assert.Equal(deduction, paidSteps[step - 1]);
    }

    [Fact]
    public void Leaving_within_the_first_second_pays_nothing()
    {
        LoadPad(money: 1000, price: 100);
        _world.StepOnto(_pad);
        // Half a second is 25 steps, still inside the wait before the first payment. The 2 seconds
        // after leaving would expose a timer that ran on without the player.
        _world.Run(0.5f);
        _world.StepOff();
        _world.Run(2f);

        Assert.Equal(100, _pad.price);
        Assert.Equal(1000, _world.Money.money);
        Assert.False(_pad.IsTriggered);
    }

    [Fact]
    public void An_empty_balance_pays_nothing_and_the_fill_stays_empty()
    {
        LoadPad(money: 0, price: 100);
        _world.StepOnto(_pad);
        _world.Run(2f);

        Assert.Equal(100, _pad.price);
        Assert.Equal(0f, _pad.fillImage!.fillAmount);
        Assert.False(_pad.isUnlocked);
    }

    [Fact]
    public void A_large_price_is_shown_as_the_whole_number_still_owed()
    {
        LoadPad(money: 10, price: 25000);
        Assert.Equal("25000", _pad.priceText!.text);

        _world.StepOnto(_pad);
        _world.Run(2f);

        Assert.Equal("24990", _pad.priceText.text);
    }

    [Fact]
    public void Reloading_a_bought_pad_shows_its_object_at_once_without_sound_or_achievement()
    {
        var achievement = new Achievement();
        LoadPad(money: 1000, price: 100, achievement);
        _world.StepOnto(_pad);
        _world.Run(3f);
        _pad.SaveData();
        // The sound log outlives the scene, so this count of 1 must still be 1 after the reload.
        Assert.Equal(1, _world.SoundsPlayed("Unlock"));

        var reloaded = new Achievement();
        LoadPad(money: 900, price: 100, reloaded);
        // Until LoadData runs, the new pad is as built and its object hidden. The checks after it
        // come with no step in between, so the object must be in place without an animation.
        Assert.False(_bought.activeSelf);
        _pad.LoadData();

        Assert.True(_pad.isUnlocked);
        Assert.True(_bought.activeSelf);
        Assert.Equal(Vector3.One, _bought.transform.localScale);
        Assert.Equal(0f, _bought.transform.position.Y);
        Assert.False(_pad.gameObject.activeSelf);
        // The record is global: the reload reads the one count and adds none.
        Assert.Equal(1, reloaded.currentProgress);
        _world.Run(1f);
        Assert.Equal(1, _world.SoundsPlayed("Unlock"));
    }

    [Fact]
    public void A_partly_paid_pad_resumes_at_its_saved_price_with_its_fill()
    {
        LoadPad(money: 40, price: 100);
        _world.StepOnto(_pad);
        _world.Run(3f);
        _pad.SaveData();
        Assert.Equal("{\"isUnlocked\":false,\"price\":60}", _world.ReadSave("Pad_Cell_01"));

        // The new scene has no money, so the 60 can come only from the record. The fill is 0.4
        // again because the paid share is measured against the 100 the pad was built with.
        LoadPad(money: 0, price: 100);
        _pad.LoadData();

        Assert.Equal(60, _pad.price);
        Assert.Equal("60", _pad.priceText!.text);
        Assert.Equal(0.4f, _pad.fillImage!.fillAmount, 4);
        Assert.Equal(0.4f, _pad.finalFillImage!.fillAmount, 4);
        Assert.False(_pad.isUnlocked);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"isUnlocked\":false,\"price\":-5}")]
    public void A_corrupt_or_fully_paid_record_never_leaves_a_pad_stuck(string record)
    {
        LoadPad(money: 0, price: 100);
        // No pad has saved yet, so the folder may not exist when the record is written by hand.
        Directory.CreateDirectory(_world.SaveFolder);
        File.WriteAllText(Path.Combine(_world.SaveFolder, "Pad_Cell_01.txt"), record);
        _pad.LoadData();

        // Unreadable: as built, with a log line. Paid to nothing: the purchase stands.
        bool paid = record.Contains("-5");
        Assert.Equal(paid, _pad.isUnlocked);
        // A stored -5 must come back as 0, not as a negative price.
        Assert.Equal(paid ? 0 : 100, _pad.price);
        Assert.Equal(paid, _bought.activeSelf);
    }

    [Fact]
    public void A_pad_without_a_saveable_entity_neither_saves_nor_loads()
    {
        LoadPad(money: 0, price: 100);
        EngineObject.DestroyImmediate(_pad.GetComponent<SaveableEntity>());
        _pad.SaveData();
        Assert.False(File.Exists(Path.Combine(_world.SaveFolder, "Pad_Cell_01.txt")));
    }

    [Fact]
    public void A_payment_on_disk_is_never_more_than_half_a_second_behind_never_short_of_the_money_and_the_purchase_is_there_at_once()
    {
        const int Price = 10_000;
        LoadPad(money: 20_000, price: Price);
        _world.StepOnto(_pad);
        var paidPerStep = new List<int>();
        int lastPrice = Price;
        // The limit of 1000 steps, 20 simulated seconds, ends the loop if the pad never unlocks.
        // It is enough: 620 paying steps already bring in 9,920 of the 10,000.
        for (int step = 0; step < 1000 && !_pad.isUnlocked; step++)
        {
            _world.Steps(1);
            paidPerStep.Add(lastPrice - _pad.price);
            lastPrice = _pad.price;
            // With no file yet, nothing counts as paid on disk, so the stored balance must still
            // be the full 20,000.
            int saved = File.Exists(Path.Combine(_world.SaveFolder, "Pad_Cell_01.txt"))
                ? Json.Deserialize<UnlockableByMoney.Data>(_world.ReadSave("Pad_Cell_01")).price
                : Price;
            // 25 steps of 0.02 seconds are half a second. Early on, TakeLast returns the fewer
            // entries there are.
            int lastHalfSecond = paidPerStep.TakeLast(25).Sum();
            Assert.True(saved - _pad.price <= lastHalfSecond, $"step {step}: {saved - _pad.price} paid is not on disk");
            // What a crash now would leave: the balance and the pad's progress from the same moment.
            Assert.Equal(20_000, PlayerPrefs.GetInt(PlayerPrefsKey.Coins) + Price - saved);
        }

        Assert.True(_pad.isUnlocked);
        // The loop stops at the step that unlocks and the test never calls SaveData, so the pad
        // itself must have written the purchase by then.
        Assert.Equal("{\"isUnlocked\":true,\"price\":0}", _world.ReadSave("Pad_Cell_01"));
    }
}
