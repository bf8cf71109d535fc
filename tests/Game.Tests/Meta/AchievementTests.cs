/*
 * Checks how achievements count, save, announce and pay out. The first tests work on a bare
 * Achievement made by Ladder and look at its progress and its saved record. The others open a
 * prison scene through OpenPrison and go through the display: a count completes a tier, the
 * indicator lights, and a click on the row's claim button credits the money or diamonds. Progress
 * lives in save files and balances in the player preferences, so a restart inside a test picks up
 * what was stored before it.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Meta;

public sealed class AchievementTests : IDisposable
{
    readonly EconomyWorld _game = new();

    /// <summary>
    /// Registering a scene only stores how to build it; nothing is built until a test opens one.
    /// The second prison gets its own id before its achievements are bound, so the two prisons
    /// differ while using the same binding.
    /// </summary>
    public AchievementTests()
    {
        _game.RegisterPrison(extra: Prison01Meta.BindAchievements);
        _game.RegisterPrison("Prison_02", root =>
        {
            root.GetComponentInChildren<PrisonManager>()!.prisonId = "P02";
            Prison01Meta.BindAchievements(root);
        });
        _game.Register(AchievementsScene.Name, AchievementsScene.Build);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes one tier per argument, with the index as its difficulty: Ladder(5, 10, 20) gives tiers
    /// 0, 1 and 2. The fixed name leads to the record AM_Ladder, which the tests read or write
    /// directly.
    /// </summary>
    static Achievement Ladder(params int[] maxes)
    {
        var a = new Achievement { achievementName = "Ladder", notifications = new Achievement.Notification[maxes.Length] };
        for (int i = 0; i < maxes.Length; i++)
            a.notifications[i] = new Achievement.Notification { difficulty = i, max = maxes[i], message = "tier " + i, rewardAmount = 10 };
        return a;
    }

    static void Count(Achievement a, int times)
    {
        for (int i = 0; i < times; i++) a.IncreaseByOne();
    }

    /// <summary>
    /// Relies on data being filled, so call it after a count or a Load.
    /// </summary>
    static bool[] Complete(Achievement a) => a.data!.allProgress.Select(p => p.isComplete).ToArray();

    /// <summary>
    /// A tier's max counts from the tier before it, not from the start: 5 counts finish the first
    /// tier and reset progress to 0, then 10 more finish the second. After 19 of 20 the next count
    /// finishes the last tier and sets progress to -1, which further counts leave alone.
    /// </summary>
    [Fact]
    public void Each_tier_counts_from_zero_the_last_one_stops_the_count_and_every_count_is_saved()
    {
        Achievement a = Ladder(5, 10, 20);
        Count(a, 5);
        Assert.Equal([true, false, false], Complete(a));
        Assert.Equal(0, a.currentProgress);
        Count(a, 10);
        Assert.Equal([true, true, false], Complete(a));
        Count(a, 19);
        Assert.Equal(19, a.currentProgress);
        Count(a, 1);
        Assert.Equal(-1, a.currentProgress);
        Count(a, 3);
        Assert.Equal(-1, a.currentProgress);

        // Nothing here calls a save, so the record on disk must come from the counting itself.
        Assert.True(SaveSystem.LoadData("AM_Ladder", out AchievementData? saved));
        Assert.Equal(-1, saved!.currentProgress);
        Assert.All(saved.allProgress, p => Assert.True(p.isComplete));
    }

    /// <summary>
    /// With maxes 5 and 5, the fifth count must finish one tier and not both; the tenth finishes
    /// the second and sets -1.
    /// </summary>
    [Fact]
    public void Two_tiers_of_the_same_size_complete_one_after_the_other_and_the_count_runs_on_until_the_last()
    {
        Achievement a = Ladder(5, 5);
        Count(a, 5);
        Assert.Equal([true, false], Complete(a));
        Assert.Equal(0, a.currentProgress);
        Count(a, 5);
        Assert.Equal([true, true], Complete(a));
        Assert.Equal(-1, a.currentProgress);
    }

    [Fact]
    public void A_missing_or_unreadable_record_starts_from_zero()
    {
        // Init goes first because writing the broken record needs the save folder to exist.
        SaveSystem.Init();
        File.WriteAllText(SaveSystem.SaveFolder + "AM_Ladder.txt", "{ not json");
        Achievement a = Ladder(5);
        a.Load();
        Assert.Equal(0, a.currentProgress);
        Assert.Equal([false], Complete(a));
    }

    AchievementDisplay OpenPrison(string scene = Prison01Scene.Name)
    {
        _game.Open(scene);
        // Gives the freshly opened scene two frames before the display's Instance is read.
        _game.Frames(2);
        return AchievementDisplay.Instance!;
    }

    /// <summary>
    /// Looked up again on every use, so a test that restarts the game doesn't keep an object from
    /// before the restart.
    /// </summary>
    static Achievement Start => AchievementList.Get(AchievementList.GameStart);

    /// <summary>
    /// Single makes the lookup itself a check: it throws if no row or more than one carries the
    /// title.
    /// </summary>
    static ItemAchievement RowOf(AchievementDisplay d, string title) => d.Rows.Single(r => r.titleText!.text == title);

    /// <summary>
    /// Opening the prison counts as one start, which completes the 1 / 1 tier. The test follows
    /// that tier from banner to indicator to claim, and checks that the payout, the stored balance
    /// and the claimed mark agree.
    /// </summary>
    [Fact]
    public void The_first_start_banners_its_tier_the_panel_offers_the_claim_and_one_claim_pays_once()
    {
        AchievementDisplay display = OpenPrison();
        Assert.Single(EngineObject.FindObjectsOfType<AchievementUnlocked>());
        Assert.Equal("+100 Money", EngineObject.FindObjectOfType<AchievementUnlocked>()!.rewardText!.text);
        _game.Run(1.1f);
        Assert.True(display.indicator!.IsOn);

        display.Open();
        ItemAchievement row = RowOf(display, "First Shift");
        Assert.True(row.claimButton!.gameObject.activeSelf);
        Assert.Equal("<color=#23c8fe>1</color> / 1", row.progressText!.text);
        int before = MoneyManager.Instance!.money;
        // Claims twice in a row, once as a click and once by invoking the button's event directly;
        // the balance may rise by 100 only once.
        row.claimButton.OnPointerClick();
        row.claimButton.onClick.Invoke();

        Assert.Equal(before + 100, MoneyManager.Instance.money);
        Assert.Equal(before + 100, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        // The row isn't hidden at the moment of the claim, so time passes before it and the
        // indicator are checked.
        _game.Run(2.6f);
        Assert.False(row.gameObject.activeSelf);
        Assert.False(display.indicator.IsOn);
        Assert.True(SaveSystem.LoadData("AM_GameStart", out AchievementData? saved));
        Assert.True(saved!.allProgress[0].isClaimed);
    }

    /// <summary>
    /// The first start completes First Shift and resets the count to 0; the second, in the other
    /// prison, brings it to 1 of Regular's 5. Seeing 1 there shows that the completed tier survived
    /// and that both prisons count on one record.
    /// </summary>
    [Fact]
    public void Progress_survives_a_restart_is_shared_by_both_prisons_and_a_claimed_row_is_not_built_again()
    {
        AchievementDisplay display = OpenPrison();
        display.Open();
        RowOf(display, "First Shift").claimButton!.OnPointerClick();
        _game.Restart();

        display = OpenPrison("Prison_02");

        Assert.Equal(1, Start.currentProgress);
        Assert.DoesNotContain(display.Rows, r => r.titleText!.text == "First Shift");
        Assert.Equal("<color=#23c8fe>1</color> / 5", RowOf(display, "Regular").progressText!.text);
        Assert.Equal(["AM_GameStart.txt"], Directory.GetFiles(SaveSystem.SaveFolder, "*GameStart*").Select(Path.GetFileName));
    }

    /// <summary>
    /// First claims the start reward and lets the indicator go out, so when it lights again the
    /// cause must be the three pads counted while the panel is closed.
    /// </summary>
    [Fact]
    public void A_tier_reached_while_the_panel_is_closed_lights_the_indicator_within_a_second()
    {
        AchievementDisplay display = OpenPrison();
        display.Open();
        RowOf(display, "First Shift").claimButton!.OnPointerClick();
        display.Close();
        _game.Run(3f);
        Assert.False(display.indicator!.IsOn);

        Achievement pads = AchievementList.Get(AchievementList.PadsBought);
        Count(pads, 3);
        _game.Run(1.05f);

        Assert.False(display.IsOpen);
        Assert.True(display.indicator.IsOn);
        display.Open();
        Assert.True(RowOf(display, "Builder").claimButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Rows_run_by_difficulty_and_a_diamond_reward_of_a_later_tier_credits_diamonds()
    {
        AchievementDisplay display = OpenPrison();
        Transform content = display.scrollRect!.content!.transform;
        int[] order = Enumerable.Range(0, content.childCount)
            .Select(i => content.GetChild(i).GetComponent<ItemAchievement>()!.SiblingIndex).ToArray();
        // Compares the children's order with a sorted copy of itself, so rows of equal difficulty
        // may stand side by side.
        Assert.Equal(order.Order().ToArray(), order);

        // The start made by OpenPrison already finished the first tier and left the count at 0, so
        // five more complete Regular.
        Count(Start, 5);
        display.Open();
        ItemAchievement regular = RowOf(display, "Regular");
        Assert.True(regular.claimButton!.gameObject.activeSelf);
        regular.claimButton.OnPointerClick();

        Assert.Equal(5, MoneyManager.Instance!.diamond);
        Assert.Equal(5, PlayerPrefs.GetInt(PlayerPrefsKey.Diamond));
    }

    /// <summary>
    /// Icons and credit are separate amounts: 95 money bursts 9 icons, since 95 / 10 rounds down,
    /// yet all 95 is credited. Diamonds get one icon each, so 7 gives 7.
    /// </summary>
    [Theory]
    [InlineData(Achievement.Money, 95, 9)]
    [InlineData(Achievement.Diamond, 7, 7)]
    public void A_claim_bursts_one_icon_per_ten_money_or_per_diamond_and_credits_the_whole_reward(string category, int reward, int icons)
    {
        AchievementDisplay display = OpenPrison();
        ItemAchievement row = display.Rows[0];
        row.RewardAmount = reward;
        // Collectibles already in the scene are counted first, so the later difference is the
        // burst alone.
        int flying = EngineObject.FindObjectsOfType<Collectible>().Count;

        if (category == Achievement.Money) row.ClaimMoney();
        else row.ClaimDiamond();

        Assert.Equal(icons, EngineObject.FindObjectsOfType<Collectible>().Count - flying);
        MoneyManager m = MoneyManager.Instance!;
        Assert.Equal(reward, category == Achievement.Money ? m.money : m.diamond);
    }
}
