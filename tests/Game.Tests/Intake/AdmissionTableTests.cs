/*
 * Exercises the admission table in a small intake scene: prisoners queue up, the player drops
 * shirts, and the head of the line takes a shirt, pays and moves on to the change room. The tests
 * place prisoners and the player directly, advance game time with Run or RunUntil, and then read
 * the table, the money pile and the change room queue. Serving needs a prisoner at the head, stock
 * on the table, no transfer in progress and room in a change room line, and the tests remove these
 * conditions one at a time.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

public sealed class AdmissionTableTests : IDisposable
{
    readonly IntakeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    AdmissionTable Table => _scene.Table;
    /// <summary>
    /// Centre of the shirt collider brought down to floor height, where the player has to stand to
    /// trigger the transfer.
    /// </summary>
    Vector3 DropZone => Table.tShirtCollider!.bounds.center with { Y = 0f };

    [Fact]
    public void A_line_at_its_limit_refuses_and_changes_nothing()
    {
        PrisonManager prison = _scene.Prison;
        prison.spawnDelay = 2f;
        Assert.True(_scene.RunUntil(() => Table.Queue.Count == prison.maxPrisonersInAdmissionLineQueue, 25f));
        Assert.True(Table.HasReachedLimit());
        Prisoner[] line = Table.Queue.ToArray();
        // Remembered to show that the spawn timer stands still at the limit, not merely that its
        // spawns are refused.
        float timer = prison.SpawnTimer;

        // Three times the spawn delay of 2 s, long enough for several prisoners to appear if the
        // limit did not hold.
        _scene.Run(6f);

        Assert.False(prison.CanSpawnPrisoners());
        Assert.Equal(line, Table.Queue);
        Assert.Equal(line.Length, prison.allPrisoners.Count);
        Assert.Equal(timer, prison.SpawnTimer);
        Transform facing = Table.admissionCollider!.transform;
        for (int k = 0; k < line.Length; k++)
        {
            // Places run backwards from the head in steps of 0.8, so the third prisoner (k = 2) is
            // sent 1.6 behind it.
            Vector3 place = Prison01Intake.AdmissionLineHead - facing.forward * (0.8f * k);
            Assert.True(Vector3.Distance(line[k].agent!.destination, place) < 1e-3f, $"place {k}");
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    public void The_player_drops_every_shirt_and_each_head_of_line_takes_one_and_pays_five_notes(int notesWorth)
    {
        _scene.Pile.earnedMoneyPerStack = notesWorth;
        Prisoner first = _scene.AtAdmissionHead();
        Prisoner second = _scene.NewPrisoner(Prison01Intake.AdmissionLineHead - new Vector3(0f, 0f, 0.8f));
        Table.AddToQueue(second);
        // Three shirts for two prisoners, so exactly one must remain on the table at the end.
        _scene.GiveShirts(3);

        _scene.PutPlayer(DropZone);
        // One shirt every 0.05 s, and none served while the transfer runs.
        _scene.Run(0.06f);
        Assert.False(Table.CanPickUp);
        // After 0.06 s at one shirt per 0.05 s, one or two have landed depending on how the steps
        // fall.
        Assert.InRange(Table.Stock, 1, 2);
        Assert.Null(first.CarriedShirt);
        Assert.True(_scene.RunUntil(() => Table.CanPickUp, 1f));
        Assert.Empty(_scene.Player.Collectibles);

        Assert.True(_scene.RunUntil(() => second.CarriedShirt != null, 3f));
        Assert.NotNull(first.CarriedShirt);
        Assert.Equal(1, Table.Stock);
        Assert.Empty(Table.Queue);
        Assert.Contains(first, _scene.Room.Queue);
        Assert.Contains(second, _scene.Room.Queue);
        // Two prisoners at five notes each give 10 bundles whatever a note is worth. The extra
        // second below shows that the count stays at 10 and was not just passing through it.
        Assert.True(_scene.RunUntil(() => _scene.Pile.BundleCount == 10, 3f));
        _scene.Run(1f);
        Assert.Equal(10, _scene.Pile.BundleCount);
    }

    [Fact]
    public void Leaving_in_the_middle_stops_the_transfer_after_the_shirt_in_flight()
    {
        _scene.GiveShirts(5);
        _scene.PutPlayer(DropZone);
        _scene.Run(0.06f);
        int dropped = Table.Stock;
        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(0.5f);

        Assert.InRange(Table.Stock, dropped, dropped + 1);
        // No shirt is lost or doubled: those on the table and those still carried add up to the
        // five handed out.
        Assert.Equal(5 - Table.Stock, _scene.Player.Collectibles.Count);
        Assert.True(Table.CanPickUp);
        Transform hands = _scene.Player.stackPoint!;
        foreach (Collectible shirt in _scene.Player.Collectibles) Assert.Same(hands, shirt.CachedTransform.parent);
    }

    [Fact]
    public void Walking_in_without_shirts_moves_nothing_and_serving_goes_on_at_once()
    {
        Prisoner head = _scene.AtAdmissionHead();
        Tshirt shirt = _scene.Pools.tShirtPool.ObjectPool.Get();
        // Parenting alone puts the shirt on the table, so the stock comes from no transfer and the
        // empty-handed player is the only thing that could delay serving.
        shirt.CachedTransform.SetParent(Table.stackPoint, false);

        _scene.PutPlayer(DropZone);
        Assert.True(_scene.RunUntil(() => head.CarriedShirt == shirt, 0.2f));
        Assert.Equal(0, Table.Stock);
    }

    [Fact]
    public void With_every_change_room_line_full_the_table_keeps_its_shirts_and_its_line()
    {
        for (int i = 0; i < _scene.Prison.maxPrisonersInChangeRoomQueue; i++)
            _scene.Room.AddToQueue(_scene.NewPrisoner(new Vector3(-9f - i, 0f, -28f)));
        Prisoner head = _scene.AtAdmissionHead();
        _scene.GiveShirts(2);
        _scene.PutPlayer(DropZone);
        _scene.Run(2f);

        Assert.Equal(2, Table.Stock);
        Assert.Same(head, Table.ActivePrisoner);
        Assert.Equal(new[] { head }, Table.Queue);
        Assert.Null(head.CarriedShirt);
        // Payment goes with being served, so a head who is held back has paid nothing.
        Assert.Equal(0, _scene.Pile.BundleCount);
    }

    [Fact]
    public void A_prisoner_walking_into_the_zone_does_not_replace_the_active_one()
    {
        Prisoner head = _scene.AtAdmissionHead();
        _scene.Run(0.1f);
        Assert.Same(head, Table.ActivePrisoner);

        // Stands only 0.2 from the head and so inside the same zone, but joins the queue behind
        // it.
        Prisoner pusher = _scene.NewPrisoner(Prison01Intake.AdmissionLineHead + new Vector3(0.2f, 0f, 0f));
        Table.AddToQueue(pusher);
        _scene.Run(0.1f);
        Assert.Same(head, Table.ActivePrisoner);
    }
}
