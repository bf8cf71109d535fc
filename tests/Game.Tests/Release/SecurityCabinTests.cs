/*
 * Tests the cabin's queue, counter and stock, each in a fresh CabinWorld. Prisoners join through
 * TryAddToQueue and walk to the counter; the player's deliveries raise Stock, and a queued
 * prisoner at the counter takes one prop, leaves the queue and loses its saved sentence. Counts
 * are compared with what the player really carried, since a fetch may bring more props than asked
 * for.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

public sealed class SecurityCabinTests : IDisposable
{
    // North of the line, where prisoners come from the cells.
    static readonly Vector3 FromTheCells = new(27f, 0f, -16f);

    readonly CabinWorld _world = new();

    public void Dispose() => _world.Dispose();

    SecurityCabin Cabin => _world.Cabin;

    /// <summary>
    /// Compares by reference, so it is true just for this very prisoner and false while nobody is
    /// at the counter.
    /// </summary>
    bool AtCounter(Prisoner prisoner) => ReferenceEquals(Cabin.ActivePrisoner, prisoner);

    [Fact]
    public void A_prisoner_in_line_takes_one_prop_from_the_counter_walks_out_and_its_sentence_is_deleted()
    {
        Prisoner prisoner = _world.DuePrisoner(FromTheCells, "Prisoner_01_01");
        Assert.True(Cabin.TryAddToQueue(prisoner));
        Assert.True(_world.RunUntil(() => AtCounter(prisoner), 20f));
        // With no stock the prisoner must go on waiting, so a second at the counter changes
        // nothing.
        _world.Run(1f);
        Assert.Contains(prisoner, Cabin.Queue);

        _world.FetchProps(2);
        int carried = _world.Player.Collectibles.Count;
        _world.DeliverProps();

        Assert.True(_world.RunUntil(() => Cabin.Queue.Count == 0, 1f));
        Assert.Equal(carried - 1, Cabin.Stock);
        Assert.Equal("Leaving", prisoner.StateName);
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_01"));
        Assert.Equal(1, _world.Prison.ReleasedCount);
        Assert.Equal(1, _world.Released.currentProgress);
        // The prop it took hangs under its stack point while it walks out.
        Collectible held = prisoner.stackPoint!.GetChild(0).GetComponent<Collectible>()!;
        Assert.True(held.CompareInfo(Cabin.info));

        Assert.True(_world.RunUntil(() => !prisoner.Alive(), 20f));
        Assert.Equal(0, _world.World.Log.Exceptions);
    }

    [Fact]
    public void Props_delivered_before_anyone_waits_stay_on_the_counter_for_whoever_reaches_it_first()
    {
        // Nobody has lined up yet, and it is the first line-up that switches the storage on, so
        // the test does it by hand.
        _world.Storage.EnableTrigger();
        _world.Run(1f);
        _world.FetchProps(3);
        int carried = _world.Player.Collectibles.Count;
        _world.DeliverProps();
        _world.Run(1f);
        Assert.Equal(carried, Cabin.Stock);

        // The second in line happens to reach the counter first: it is served first.
        Prisoner first = _world.DuePrisoner(FromTheCells, "Prisoner_01_01");
        Prisoner second = _world.DuePrisoner(FromTheCells + new Vector3(1f, 0f, 0f), "Prisoner_01_02");
        Assert.True(Cabin.TryAddToQueue(first));
        Assert.True(Cabin.TryAddToQueue(second));
        // Puts the second prisoner straight at the head while the first is still walking.
        second.transform.position = Prison01Release.LineHead;
        _world.Run(0.1f);

        Assert.Same(first, Assert.Single(Cabin.Queue));
        Assert.True(_world.RunUntil(() => Cabin.Queue.Count == 0, 20f));
        // One prop for each of the two: a delivery of three leaves one.
        Assert.Equal(carried - 2, Cabin.Stock);
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_01"));
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_02"));
    }

    [Fact]
    public void Someone_outside_the_line_walking_past_the_counter_is_not_released()
    {
        _world.Storage.EnableTrigger();
        _world.Run(1f);
        _world.FetchProps(1);
        _world.DeliverProps();

        // Starts three units from the head and never joins the queue, then is set right on it;
        // stock is there, so only its absence from the line keeps it from being released.
        Prisoner passerBy = _world.DuePrisoner(Prison01Release.LineHead + new Vector3(0f, 0f, 3f), "Prisoner_02_01");
        passerBy.transform.position = Prison01Release.LineHead;
        _world.Run(1f);

        Assert.Null(Cabin.ActivePrisoner);
        Assert.True(PlayerPrefs.HasKey("Prisoner_02_01"));
        Assert.Equal(0, _world.Prison.ReleasedCount);
        Assert.True(Cabin.Stock > 0);
    }

    [Fact]
    public void The_line_holds_ten_and_moves_up_when_its_head_leaves()
    {
        var line = new List<Prisoner>();
        for (int i = 0; i < SecurityCabin.MaxQueue; i++)
        {
            // Four names to a cell: i = 0 gives Prisoner_01_01, i = 4 gives Prisoner_02_01 and i =
            // 9 gives Prisoner_03_02. The extra prisoner refused below is the next in that order.
            line.Add(_world.DuePrisoner(FromTheCells + new Vector3(i * 0.7f, 0f, 0f), $"Prisoner_0{1 + i / 4}_0{1 + i % 4}"));
            Assert.True(Cabin.TryAddToQueue(line[i]));
        }
        Assert.False(Cabin.TryAddToQueue(_world.DuePrisoner(FromTheCells, "Prisoner_03_03")));

        Transform head = Cabin.queuePoint!;
        Assert.True(_world.RunUntil(() => AtCounter(line[0]), 30f));
        _world.Storage.EnableTrigger();
        _world.Run(1f);
        _world.FetchProps(1);
        _world.DeliverProps();
        Assert.True(_world.RunUntil(() => AtCounter(line[1]), 10f));
        // With line[0] gone, line[1] is at index 0 and line[2] moves up to index 1, so it must be
        // heading for place 1.
        Assert.True(Vector3.Distance(line[2].agent!.destination, PrisonManager.LinePlace(head, 1, SecurityCabin.LineSpacing)) < 0.01f);
    }

    [Fact]
    public void A_cabin_not_bought_yet_takes_nobody_and_its_storage_stays_off()
    {
        _world.Load(cabinBought: false);
        Prisoner prisoner = _world.DuePrisoner(FromTheCells, "Prisoner_01_01");

        Assert.False(Cabin.TryAddToQueue(prisoner));
        Assert.Empty(Cabin.Queue);
        // A refused prisoner must not count as the first line-up, so the mark keeps its default of
        // zero.
        Assert.Equal(0, PlayerPrefs.GetInt("PropStorage"));
    }
}
