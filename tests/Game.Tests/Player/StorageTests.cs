/*
 * Checks how a shirt storage fills its six points, hands shirts to whoever stands at it and
 * refills. The constructor builds the storage beside the avatar's scene and waits until the shelf
 * is full, so each test starts from six shirts with the avatar outside. StepIn and StepOut move
 * the avatar and run one step, after which the tests sample stack counts and point contents step
 * by step to measure the gaps between items.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class StorageTests : IDisposable
{
    static readonly Vector3 Outside = new(0f, 0f, -8f);
    static readonly Vector3 AtShelf = new(0f, 0f, -1.4f);

    readonly PlayerScene _scene;
    Storage _storage = null!;

    public StorageTests()
    {
        // The callback assigns the storage while PlayerScene is being constructed, so the field is
        // set before the first test line runs.
        _scene = new PlayerScene(Outside, root => _storage = Prison01Player.BuildShirtStorage(root, Vector3.Zero, 6));
        // Switched on at start: six points filled 0.1 s apart.
        _scene.Run(1f);
    }

    public void Dispose() => _scene.Dispose();

    PlayerController Player => _scene.Player;

    bool Holds(int point) => _storage.spawnPoints[point].childCount > 0;

    /// <summary>
    /// Moving the transform is not enough by itself; the step lets the world notice that the avatar
    /// has entered.
    /// </summary>
    void StepIn()
    {
        Player.transform.position = AtShelf;
        _scene.World.Step(PlayerScene.Dt);
    }

    void StepOut()
    {
        Player.transform.position = Outside;
        _scene.World.Step(PlayerScene.Dt);
    }

    [Fact]
    public void Switched_on_it_fills_every_point_and_gives_from_the_first()
    {
        for (int i = 0; i < 6; i++) Assert.True(Holds(i));
        Assert.Equal(0, _storage.CurrentSpawnPointIndex);
        Assert.True(_storage.CanPickUp);
    }

    [Fact]
    public void The_bar_runs_then_shirts_go_one_by_one_into_the_arms_up_to_capacity_and_the_points_refill_downward()
    {
        StepIn();
        _scene.Run(0.26f);
        Assert.Empty(Player.Collectibles);
        // After 0.28 s in all the bar is past half but not full, which is why the arms are still
        // empty.
        Assert.InRange(_storage.fillImage!.fillAmount, 0.5f, 0.999f);

        // Holds the stack size after each step, so the index of a number is the step on which that
        // shirt arrived. Shirts 0.05 s apart are about three steps of 0.02 s apart, and the check
        // asks for at least two.
        var counts = new List<int>();
        for (int i = 0; i < 40 && Player.Collectibles.Count < 5; i++)
        {
            _scene.World.Step(PlayerScene.Dt);
            counts.Add(Player.Collectibles.Count);
        }
        Assert.Equal(5, Player.Collectibles.Count);
        Assert.True(counts.IndexOf(2) - counts.IndexOf(1) >= 2, "0.05 s between shirts");
        Assert.All(Player.Collectibles, c => Assert.Equal(Player.stackPoint, c.transform.parent));
        Assert.True(Player.handIk!.UseIk);
        // Five shirts were taken from point 0 upward, so the last point still has its own.
        Assert.True(Holds(5));

        // Full: the storage stops and spawns on points 4 down to 0, 0.1 s apart.
        StepOut();
        var refilledAt = new Dictionary<int, float>();
        for (int i = 0; i < 60 && refilledAt.Count < 5; i++)
        {
            _scene.World.Step(PlayerScene.Dt);
            // TryAdd keeps the first time a point was seen full, so later steps do not overwrite
            // it.
            for (int p = 0; p < 5; p++)
                if (Holds(p)) refilledAt.TryAdd(p, Time.time);
        }
        Assert.Equal(5, refilledAt.Count);
        // Waits end on the first frame at or past 0.1 s.
        for (int p = 3; p >= 0; p--) Assert.InRange(refilledAt[p] - refilledAt[p + 1], 0.099f, 0.121f);
        _scene.Run(0.2f);
        Assert.Equal(0, _storage.CurrentSpawnPointIndex);
        Assert.Equal(0f, _storage.fillImage.fillAmount);
    }

    [Fact]
    public void Leaving_before_the_bar_ends_gives_nothing_and_resets_the_bar()
    {
        StepIn();
        // With the step inside StepIn this makes 0.12 s, well short of a full bar.
        _scene.Run(0.1f);
        StepOut();

        _scene.Run(1f);

        Assert.Empty(Player.Collectibles);
        Assert.Equal(0f, _storage.fillImage!.fillAmount);
        for (int i = 0; i < 6; i++) Assert.True(Holds(i));
    }

    [Fact]
    public void With_a_plank_on_the_resource_stack_it_refuses_with_the_alert()
    {
        Player.AddToResourceStack(PlayerScene.Item<Wood>("Wood", _scene.WoodInfo));
        StepIn();

        _scene.Run(1f);

        Assert.Empty(Player.Collectibles);
        // The recent log lines are joined because the search is for a piece of text inside them,
        // not for a whole entry.
        Assert.Contains(PlayerController.EmptyResourceStackFirst, string.Join("\n", _scene.World.Log.Recent));
        for (int i = 0; i < 6; i++) Assert.True(Holds(i));
    }

    [Fact]
    public void A_large_stack_empties_the_shelf_which_refills_while_the_player_waits_and_giving_goes_on()
    {
        // Nine is more than the six points hold, so at least three of the shirts must come from
        // the refill.
        Player.maxStackCapacity = 9;
        StepIn();

        _scene.Run(3f);

        Assert.Equal(9, Player.Collectibles.Count);
        _scene.Run(1f);
        for (int i = 0; i < 6; i++) Assert.True(Holds(i));
    }

    /// <summary>
    /// Notes when the waiter is sent on instead of walking away, so it stays at the shelf and the
    /// number of entries tells how often it was sent.
    /// </summary>
    sealed class TimedWaiter : Waiter
    {
        public readonly List<float> SentAt = new();

        public override void GoToDropLocation() => SentAt.Add(Time.time);
    }

    [Fact]
    public void A_waiter_takes_two_items_a_twentieth_of_a_second_apart_and_is_sent_on()
    {
        TimedWaiter waiter = null!;
        // A second scene in the same world adds the waiter, placed three units to the side of the
        // avatar so that they do not start on the same spot.
        _scene.Build(root =>
        {
            var go = new GameObject("Waiter");
            go.transform.SetParent(root, false);
            go.transform.position = Outside + new Vector3(3f, 0f, 0f);
            go.AddComponent<Rigidbody>();
            go.AddComponent<CapsuleCollider>();
            waiter = go.AddComponent<TimedWaiter>();
        });
        waiter.OnWaiterHire();
        waiter.transform.position = AtShelf;

        var takenAt = new List<float>();
        for (int i = 0; i < 30 && waiter.SentAt.Count == 0; i++)
        {
            _scene.World.Step(PlayerScene.Dt);
            // Adds at most one time per step, which is enough because the items come more than a
            // step apart.
            if (waiter.StackCount > takenAt.Count) takenAt.Add(Time.time);
        }

        Assert.Equal(2, waiter.StackCount);
        // A wait of 0.05 s ends on the third step, so the measured gap is about 0.06 s.
        Assert.InRange(takenAt[1] - takenAt[0], 0.049f, 0.061f);
        Assert.Single(waiter.SentAt);
        Assert.False(Holds(0));
        Assert.False(Holds(1));
        _scene.Run(0.5f);
        Assert.True(Holds(0) && Holds(1));
        Assert.Equal(0, _storage.CurrentSpawnPointIndex);
    }
}
