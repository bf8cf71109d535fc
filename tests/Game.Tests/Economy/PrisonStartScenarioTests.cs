/*
 * Boots the game through GameBoot, plays it headless with a short script and compares the JSON
 * report with PlayerPrefs. A second boot on the same data directory then shows that the money and
 * the remaining heap were saved.
 */
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

/// <summary>The first prison as the game boots it: the menu, the start heap, and coming back after closing the window.</summary>
public sealed class PrisonStartScenarioTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created, or a file still in use, raises an IOException;
        // cleaning up must not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Calls within one test share the data directory, which is what lets the second boot find the
    /// first one's save. The report path is new each time.
    /// </summary>
    HostOptions Options(float seconds) => new()
    {
        DataDir = Path.Combine(_dir, "data"),
        Headless = true,
        Seconds = seconds,
        Dt = 1f / 60f,
        ReportPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json"),
    };

    static FrameScript Script(string text)
    {
        FrameScript? script = FrameScript.Parse(text, "start.script", out string? error);
        Assert.Null(error);
        return script!;
    }

    static JsonElement Report(HostOptions options)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(options.ReportPath!));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_fresh_start_shows_the_menu_play_hides_it_and_the_heap_pays_ten_a_bundle_and_stays_picked()
    {
        HostOptions first = Options(6f);
        World world = GameBoot.Create(first);
        world.Step(first.Dt);
        // The boot scene opens the prison on the first frame, so the scene and its menu are looked
        // up after a second step.
        world.Step(first.Dt);
        Assert.Equal(Prison01Scene.Name, world.Scenes.ActiveScene.name);
        GameObject menu = GameObject.Find("MainMenu")!;
        Assert.True(menu.activeInHierarchy);
        Assert.Equal(Prison01Hud.HeapBundles, PlayerPrefs.GetInt("InitialMoney"));

        Assert.Equal(0, HeadlessHost.Run(first, world, Script("tap PlayButton\nwait 0.5\nwalkto -16 -18.4\nwait 2\n")));
        Assert.False(menu.activeSelf);
        int money = Report(first).GetProperty("money").GetInt32();
        // How many bundles the walk picks up is left open; the money must be a positive multiple
        // of one bundle. At ten a bundle, 50 means five bundles have left the heap.
        Assert.True(money > 0 && money % MoneyObj.Value == 0, $"money {money}");
        int left = Prison01Hud.HeapBundles - money / MoneyObj.Value;
        Assert.Equal(money, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(left, PlayerPrefs.GetInt("InitialMoney"));

        HostOptions again = Options(1f);
        // Play is not tapped this time, so the reported money and the heap count come from the
        // save and not from new pickings.
        Assert.Equal(0, HeadlessHost.Run(again, GameBoot.Create(again), Script("wait 1\n")));

        Assert.Equal(money, Report(again).GetProperty("money").GetInt32());
        Assert.Equal(left, PlayerPrefs.GetInt("InitialMoney"));
        Assert.Equal(0, Report(again).GetProperty("exceptions").GetInt32());
    }
}
