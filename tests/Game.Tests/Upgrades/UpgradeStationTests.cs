/*
 * Tests the station that opens the upgrade menu after the player has stood on it for a second. The
 * constructor opens the game before each test, which then moves the player, runs simulated time
 * and reads the menu's scale, 0 for closed and 1 for open. A closed menu stays an active object,
 * so its lines go on applying upgrades.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Upgrades;

public sealed class UpgradeStationTests : IDisposable
{
    readonly UpgradeWorld _game = new();

    public UpgradeStationTests() => _game.Open();

    public void Dispose() => _game.Dispose();

    float MenuScale => _game.Menu.localScale.X;

    [Fact]
    public void Standing_a_second_opens_the_menu_and_walking_away_closes_it_but_keeps_its_lines_alive()
    {
        Assert.Equal(0f, MenuScale);
        _game.StandOnStation();
        _game.Run(0.9f);
        Assert.Equal(0f, MenuScale);

        // In total 1.6 s: the second of standing, then 0.6 s for the menu to grow to full size.
        _game.Run(0.7f);
        Assert.Equal(1f, MenuScale, 3);

        _game.LeaveStation();
        _game.Run(0.6f);
        Assert.Equal(0f, MenuScale, 3);
        Assert.True(_game.Menu.gameObject.activeInHierarchy);
        Assert.Equal(1f, _game.Station.GetComponent<Progress>()!.fillImage!.fillAmount);
    }

    [Fact]
    public void Leaving_before_the_second_is_over_never_opens_the_menu()
    {
        _game.StandOnStation();
        _game.Run(0.6f);
        _game.LeaveStation();
        _game.Run(2f);

        Assert.Equal(0f, MenuScale);
    }

    [Fact]
    public void The_close_button_shuts_the_menu_while_the_player_still_stands_there()
    {
        _game.StandOnStation();
        _game.Run(1.6f);
        GameObject.Find("UpgradeCloseButton")!.GetComponent<Button>()!.OnPointerClick();
        _game.Run(0.6f);

        Assert.Equal(0f, MenuScale, 3);
    }

    [Fact]
    public void A_hidden_station_opens_nothing_yet_its_lines_still_announce_the_upgrades_bought()
    {
        PlayerPrefs.SetInt(PlayerPrefsKey.PlayerSpeed, 3);
        _game.HideStation = true;
        // The constructor has already opened the game, so it is opened again for the stored level
        // and the hidden station to take effect.
        _game.Open();
        _game.StandOnStation();
        _game.Run(2f);

        Assert.Equal(0f, MenuScale);
        Assert.Equal(UpgradeWorld.Line(PlayerPrefsKey.PlayerSpeed).mUpgradeData!.Find(3)!.currentValue, _game.Player.MoveSpeed);
    }
}
