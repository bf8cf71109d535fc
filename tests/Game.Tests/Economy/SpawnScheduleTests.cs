/*
 * Runs one timing test against two spawners, the segways of GameController and the briefcases of
 * MoneyManager. Open builds the prison, leaves just one of them with free spots and wraps it in a
 * Schedule of delegates, so the tests need not know which one they drive. Time is advanced to just
 * before and just after each expected attempt.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

/// <summary>The segways and the money briefcases share one schedule: every 60 s while a spot is free, else every 10 s.</summary>
public sealed class SpawnScheduleTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Both spawners get this template, and its name is what CountThings looks for.
    /// </summary>
    static readonly Template Thing = new("Thing", () => new GameObject("Thing"));

    /// <summary>
    /// The delegates read the live scene, so every call gives the current count and not the one at
    /// opening.
    /// </summary>
    sealed record Schedule(Func<int> Created, Action<GameObject> Release, Func<int> FreeSpots);

    Schedule Open(string kind)
    {
        _game.RegisterPrison(extra: root =>
        {
            MoneyManager money = root.GetComponentInChildren<MoneyManager>()!;
            money.briefcaseTemplate = Thing;
            for (int i = 0; i < 3; i++)
            {
                var spot = new GameObject("Spot" + i).transform;
                spot.SetParent(root, false);
                spot.position = new Vector3(i * 4f, 0f, 0f);
                money.spawnPoints.Add(spot);
            }
            root.GetComponentInChildren<GameController>()!.segway = Thing;
        });
        _game.OpenAndPlay();
        if (kind == "segway")
        {
            GameController c = Manager.GameController;
            // The other spawner uses the same template, so its spots are emptied to keep its
            // objects out of the count.
            EconomyWorld.Find<MoneyManager>().spawnPoints.Clear();
            return new Schedule(CountThings, c.ReleaseSpawnPoint, () => c.segwaySpawnPoints.Count);
        }
        MoneyManager m = MoneyManager.Instance!;
        Manager.GameController.segwaySpawnPoints.Clear();
        return new Schedule(CountThings, m.ReleaseSpawnPoint, () => m.spawnPoints.Count);
    }

    static int CountThings() => EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "Thing");

    [Theory]
    [InlineData("segway")]
    [InlineData("briefcase")]
    public void Three_spots_fill_a_minute_apart_then_a_freed_spot_is_used_within_ten_seconds(string kind)
    {
        Schedule s = Open(kind);

        // The checks fall at 59.5, 60.5, 120.5 and 180.5 s, each close to a full minute.
        _game.Run(59.5f);
        Assert.Equal(0, s.Created());
        _game.Run(1f);
        Assert.Equal(1, s.Created());
        _game.Run(60f);
        Assert.Equal(2, s.Created());
        _game.Run(60f);
        Assert.Equal(3, s.Created());
        Assert.Equal(0, s.FreeSpots());

        // The attempt at 240 s finds every spot taken; from then on one comes every 10 s.
        _game.Run(65f);
        Assert.Equal(3, s.Created());
        GameObject first = GameObject.Find("Thing")!;
        s.Release(first);
        // Releasing the same object twice must free its spot once, or two later objects could
        // share it.
        s.Release(first);
        Assert.Equal(1, s.FreeSpots());
        EngineObject.Destroy(first);
        // The clock stood at 245.5 s and attempts now fall on tens: at 249.5 s nothing new has
        // come, at 250.5 s the freed spot is filled.
        _game.Run(4f);
        Assert.Equal(2, s.Created());
        _game.Run(1f);

        Assert.Equal(3, s.Created());
        Assert.Equal(0, s.FreeSpots());
    }

    [Fact]
    public void Releasing_something_the_schedule_never_placed_changes_nothing()
    {
        Schedule s = Open("briefcase");
        s.Release(new GameObject("Stranger"));
        Assert.Equal(3, s.FreeSpots());
    }
}
