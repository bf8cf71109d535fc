/*
 * Follows the money readout of the developer tools through one full minute of play. The scene
 * holds just the HUD and the developer kit; the test logs in, books known sums in a fresh ledger
 * minute and reads the text once that minute has closed.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Devtools;

public sealed class MoneyMinuteReadoutTests : IDisposable
{
    const string TestPassword = "not-the-real-15";
    readonly EconomyWorld _game = new();

    public MoneyMinuteReadoutTests() => _game.Register(Prison01Scene.Name, root =>
    {
        PrisonContext prison = PrisonContext.Create(root);
        Prison01Hud.Build(prison);
        DeveloperKit.Build(prison, []);
        // Wiring comes last, when both the HUD and the developer kit are in place.
        prison.Wire();
    });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void In_developer_mode_the_readout_shows_the_last_minutes_money_and_hides_when_it_goes_off()
    {
        _game.OpenAndPlay();
        GameObject readout = EconomyWorld.Find<MoneyMinuteReadout>().gameObject;
        Text text = readout.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.False(readout.activeInHierarchy);

        var options = EconomyWorld.Find<DeveloperOptions>();
        options.Password = DeveloperPassword.Hash(TestPassword, iterations: 1000);
        options._passwordInputField!.text = TestPassword;
        options.OnLoginButtonClick();
        _game.Frames(1);
        Assert.True(readout.activeInHierarchy);

        // Start a fresh minute, book known figures in it, and let it end.
        MoneyLedger ledger = MoneyLedger.Current;
        int minute = ledger.Minute;
        while (ledger.Minute == minute) _game.Frames(1);
        MoneyManager money = MoneyManager.Instance!;
        money.CountEarned(MoneySources.Rewards, 120);
        money.CountEarned("testSource", 30);
        money.CountSpent(MoneySpends.Upgrades, 45);
        // The booking is not shown yet, because the readout covers the last finished minute and
        // not the running one.
        Assert.DoesNotContain("testSource", text.text);
        // 61 s is enough to close the fresh minute but too short to close the next. The sum earned
        // is then 120 + 30 = 150.
        _game.Run(61f);

        Assert.Contains("Earned: 150 $", text.text);
        Assert.Contains(MoneySources.Rewards + " 120", text.text);
        Assert.Contains("testSource 30", text.text);
        Assert.Contains("Spent: 45 $", text.text);
        Assert.Contains(MoneySpends.Upgrades + " 45", text.text);

        options.SwitchOffDeveloperMode();
        _game.Frames(1);
        Assert.False(readout.activeInHierarchy);
    }
}
