/*
 * Drives CurrencyManager through a minimal shop scene built in code, checking the stored balance,
 * the delayed counter and the burst of flying icons. Open registers and loads that scene and
 * returns the live instance; the tests then act on it, advance simulated time with Run and inspect
 * labels, preferences or icon positions. A balance a test wants to start from must be in the
 * preferences before Open, since the label already shows it once the scene is up.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class CurrencyManagerTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public void Dispose() => _game.Dispose();

    CurrencyManager Open()
    {
        _game.Register("Shop", root =>
        {
            Canvas canvas = UiKit.Canvas("Canvas", 0, root);
            var currency = canvas.gameObject.AddComponent<CurrencyManager>();
            currency.mainCanvas = canvas.transform;
            currency.moneyUi = Prison01Hud.MoneyIcon;
            currency.diamondUi = Prison01Hud.DiamondIcon;
            currency.moneyText = UiKit.Label("Money", "", 40f, Color.white, UiKit.Node("MoneyBox", canvas, UiKit.TopLeft,
                Vector2.Zero, new Vector2(200f, 60f)));
            currency.moneyUiDestination = UiKit.Node("MoneyTarget", canvas, UiKit.Center, new Vector2(-600f, 400f), new Vector2(60f, 60f));
        });
        _game.Open("Shop");
        // Instance can be read only after the scene is open, because the component is created by
        // the builder above during that load.
        return CurrencyManager.Instance!;
    }

    static List<RectTransform> Icons() =>
        EngineObject.FindObjectsOfType<MoneyUi>().Select(i => RectTransform.Of(i.gameObject)).ToList();

    [Fact]
    public void Adding_saves_at_once_and_the_counter_follows_after_half_a_second()
    {
        PlayerPrefs.SetInt("Coins", 100);
        CurrencyManager currency = Open();
        Assert.Equal("100", currency.moneyText!.text);

        currency.AddMoneyWithCounter(50);
        Assert.Equal(150, currency.money.Value);
        Assert.Equal(150, PlayerPrefs.GetInt("Coins"));
        // The balance is stored at once but the label lags: at 0.45 s it still reads 100, and by
        // 1.05 s it has reached 150.
        _game.Run(0.45f);
        Assert.Equal("100", currency.moneyText.text);
        _game.Run(0.6f);
        Assert.Equal("150", currency.moneyText.text);
    }

    [Theory]
    [InlineData(1, new[] { 1f, 0f })]
    [InlineData(4, new[] { 1f, 0f, 0f, 1f, -1f, 0f, 0f, -1f })]
    public void A_burst_opens_a_ring_from_the_right_counter_clockwise(int amount, float[] directions)
    {
        CurrencyManager currency = Open();
        var start = new Vector3(100f, -50f, 0f);

        currency.SpawnMoneyUi(start, (byte)amount);
        _game.Run(0.2f);

        List<RectTransform> icons = Icons();
        Assert.Equal(amount, icons.Count);
        for (int i = 0; i < amount; i++)
        {
            // The array holds x, y pairs, so icon i uses entries 2i and 2i + 1: with four icons,
            // icon 1 takes (0, 1) and sits one Radius above the start.
            var expected = new Vector2(start.X + directions[2 * i] * CurrencyManager.Radius, start.Y + directions[2 * i + 1] * CurrencyManager.Radius);
            Assert.True(Vector2.Distance(expected, icons[i].anchoredPosition) < 1.5f, $"icon {i} at {icons[i].anchoredPosition}");
        }
    }

    [Fact]
    public void The_icons_reach_the_counter_and_go_and_an_empty_burst_makes_none()
    {
        CurrencyManager currency = Open();
        currency.SpawnMoneyUi(Vector3.Zero, 0);
        Assert.Empty(Icons());

        currency.SpawnMoneyUi(Vector3.Zero, 3);
        _game.Run(1.18f);
        Assert.All(Icons(), i => Assert.True(Vector2.Distance(new Vector2(-600f, 400f), i.anchoredPosition) < 20f,
            $"icon at {i.anchoredPosition}"));
        _game.Run(0.1f);

        Assert.Empty(Icons());
    }
}
