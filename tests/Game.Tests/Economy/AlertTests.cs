/*
 * Checks the short messages that rise and fade on screen: their movement, their reuse through a
 * pool and the life of the manager behind them. Most tests open the prison scene, which brings an
 * AlertManager, then call the static Notification and let time run before looking at what shows.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class AlertTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public AlertTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Finished alerts stay in the pool as inactive objects, so those have to be filtered out here.
    /// </summary>
    static List<Alert> Showing() =>
        EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).ToList();

    static Vector2 At(Alert a) => RectTransform.Of(a.gameObject).anchoredPosition;
    static float Alpha(Alert a) => a.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void Two_refusals_in_quick_succession_rise_from_the_same_point_and_fade_each_on_its_own_clock()
    {
        _game.Open(Prison01Scene.Name);
        AlertManager.Notification("Not Enough Money", 1f, 0.5f);
        _game.Run(0.2f);
        AlertManager.Notification("Please empty Resource stack first", 2f, 0.5f);
        List<Alert> alerts = Showing();
        Assert.Equal(2, alerts.Count);
        Alert first = alerts.Single(a => a.Message == "Not Enough Money");
        Alert second = alerts.Single(a => a.Message != "Not Enough Money");
        Vector2 start = At(second);
        // The first alert is 0.2 s old and has not moved yet, so both are still at the start
        // point.
        Assert.Equal(start, At(first));

        _game.Run(0.8f);
        Assert.True(At(first).Y > start.Y + 40f && Alpha(first) < 0.6f, $"first at {At(first)}, alpha {Alpha(first)}");
        Assert.True(At(second).Y > start.Y && Alpha(second) > Alpha(first));
        // 1.6 s have now passed: the first alert is gone, while the second, 1.4 s old, still
        // shows.
        _game.Run(0.6f);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        _game.Run(1.5f);

        Assert.Empty(Showing());
        // Both alerts went back to the pool when they ended, ready to be used again.
        Assert.Equal(2, AlertManager.AlertPool!.CountInactive);
    }

    [Fact]
    public void A_reused_alert_starts_again_from_the_start_point_fully_visible()
    {
        _game.Open(Prison01Scene.Name);
        AlertManager.Notification("Not Enough Coins", 1f, 0f);
        _game.Run(1.2f);
        Alert used = EconomyWorld.Find<Alert>();
        // The finished alert rests at the top of its rise, so the start point is found by going
        // back down by the rise distance.
        Vector2 start = At(used) - new Vector2(0f, Alert.RiseDistance);

        AlertManager.Notification(" Upgrade Successful", 2f, 1f);
        _game.Frames(1);

        Assert.Same(used, Showing().Single());
        Assert.Equal(start, At(used));
        Assert.Equal(1f, Alpha(used));
        Assert.Equal(" Upgrade Successful", used.Message);
    }

    [Fact]
    public void The_alert_manager_outlives_scene_loads_and_a_second_copy_removes_itself()
    {
        _game.Open(Prison01Scene.Name);
        AlertManager first = EconomyWorld.Find<AlertManager>();
        // Loading the scene again builds a second manager beside the surviving one; the copy has
        // to remove itself, leaving one.
        _game.Open(Prison01Scene.Name);

        Assert.True(first.Alive());
        Assert.Single(EngineObject.FindObjectsOfType<AlertManager>());
        AlertManager.Notification("Ad Not Available", 1f, 0.5f);
        Assert.Single(Showing());
    }

    [Fact]
    public void Without_an_alert_manager_the_message_goes_to_the_log()
    {
        // No scene has been opened in this test, so there is no manager to show the message.
        AlertManager.Notification("No Internet Connection", 1f, 0.5f);
        Assert.True(_game.World.Log.Contains("No Internet Connection"));
    }
}
