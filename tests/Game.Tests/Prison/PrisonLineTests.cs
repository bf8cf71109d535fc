/*
 * Checks the prison's waiting lines: joining, the limit, moving up, and handing out cells, serving
 * tables and bathroom stalls. Join and Line map a line's name to the manager's methods and lists,
 * so one test body can serve several lines. The tests read an agent's destination to see where a
 * prisoner was sent, and call an arrival callback or run the world when the arrival itself
 * matters. Removing a prisoner, rearranging a line and serving its front are separate calls on the
 * manager, and the tests make them in that order.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

public sealed class PrisonLineTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    PrisonManager Prison => _scene.Prison;

    /// <summary>
    /// Each row names a line and the number of prisoners it takes before refusing.
    /// </summary>
    public static TheoryData<string, int> Lines => new()
    {
        { "Gym", 10 },
        { "PlayArea", PrisonManager.MaxPrisonersInPlayAreaQueue },
        { "Phone", PrisonManager.MaxPrisonersInPhoneQueue },
        { "Visit", PrisonManager.MaxPrisonersInVisitQueue },
        { "Bathroom", PrisonManager.MaxPrisonersInBathroomQueue },
    };

    /// <summary>
    /// A name that is not listed falls through to the bathroom, here and in Line, so a new line
    /// needs an arm in both. In Line, phone and visit share one member list, and the bathroom has
    /// none.
    /// </summary>
    bool Join(string line, Prisoner prisoner) => line switch
    {
        "Gym" => Prison.AddToGymQueue(prisoner),
        "PlayArea" => Prison.TryAddPlayAreaQueue(prisoner),
        "Phone" => Prison.TryAddPhoneQueue(prisoner),
        "Visit" => Prison.TryAddVisitingQueue(prisoner),
        _ => Prison.TryAddBathroomQueue(prisoner),
    };

    (IReadOnlyList<Prisoner> Queue, IReadOnlyList<Prisoner>? Members, Transform Point) Line(string line) => line switch
    {
        "Gym" => (Prison.GymQueue, Prison.PrisonersInGym, Prison.gymQueuePoint!),
        "PlayArea" => (Prison.PlayAreaQueue, Prison.PrisonersInPlayArea, Prison.playAreaQueuePoint!),
        "Phone" => (Prison.PhoneQueue, Prison.PrisonersInVisitingRoom, Prison.phoneQueuePoint!),
        "Visit" => (Prison.VisitQueue, Prison.PrisonersInVisitingRoom, Prison.visitQueuePoint!),
        _ => (Prison.BathroomQueue, null, Prison.bathroomQueuePoint!),
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_takes_prisoners_to_places_0_8_apart_and_refuses_at_its_limit_changing_nothing(string line, int limit)
    {
        var (queue, members, point) = Line(line);
        for (int i = 0; i < limit; i++)
        {
            Prisoner prisoner = _scene.NewPrisoner(new Vector3(-12f, 0f, 12f - i));
            Assert.True(Join(line, prisoner));
            // Places run backwards from the queue point: the first prisoner stands on it, the
            // third 1.6 behind it.
            Vector3 place = point.position - point.forward * (0.8f * i);
            Assert.True(Vector3.Distance(prisoner.agent!.destination, place) < 1e-4f, $"{line} place {i}");
            Assert.Equal(point.rotation, prisoner.IdentityRotation);
        }
        // Taken before the refused attempt, so the later comparison shows that a refusal adds no
        // member. For a line without a member list both sides are 0.
        int memberCount = members?.Count ?? 0;

        Prisoner refused = _scene.NewPrisoner(new Vector3(12f, 0f, 12f));
        Assert.False(Join(line, refused));

        Assert.Equal(limit, queue.Count);
        Assert.DoesNotContain(refused, queue);
        Assert.Equal(memberCount, members?.Count ?? 0);
        // No path and none pending means the refused prisoner was not sent anywhere.
        Assert.False(refused.agent!.pathPending || refused.agent.hasPath);
        Assert.Equal(Emojis.Tshirt, ArrivalEmojiOf(refused));
    }

    // A fresh prisoner still has the admission line's arrival callback.
    int ArrivalEmojiOf(Prisoner prisoner)
    {
        // Calling the callback directly shows which one is set without walking there. The shirt
        // emoji means that the refused join did not replace it.
        prisoner.DestinationReached?.Invoke();
        return _scene.ShownEmoji(prisoner);
    }

    [Theory]
    [InlineData("PlayArea", Emojis.Play)]
    [InlineData("Phone", Emojis.Visit)]
    [InlineData("Visit", Emojis.Visit)]
    [InlineData("Bathroom", Emojis.Bathroom)]
    public void A_prisoner_in_line_shows_the_line_emoji_on_arrival(string line, int emoji)
    {
        Prisoner prisoner = _scene.NewPrisoner(new Vector3(2f, 0f, -2f));
        Assert.True(Join(line, prisoner));

        // The callback is cleared on arrival, so null marks the moment the prisoner reached its
        // place.
        Assert.True(_scene.RunUntil(() => prisoner.DestinationReached == null, 5f));
        Assert.Equal(emoji, _scene.ShownEmoji(prisoner));
    }

    [Fact]
    public void Rearranging_moves_everyone_behind_a_leaver_one_place_forward()
    {
        // Everyone joins both lines, the gym last, so each agent is heading for the gym. Only
        // rearranging the bathroom line can then explain destinations in it.
        var prisoners = new Prisoner[4];
        for (int i = 0; i < prisoners.Length; i++)
        {
            prisoners[i] = _scene.NewPrisoner(new Vector3(-12f, 0f, i));
            Prison.TryAddBathroomQueue(prisoners[i]);
            Prison.AddToGymQueue(prisoners[i]);
        }
        Prison.RemoveFromBathroomQueue(prisoners[1]);
        Prison.RearrangeBathroomQueue();

        Transform point = Prison.bathroomQueuePoint!;
        // The order is kept and the gap closes: the third prisoner moves from 1.6 behind the point
        // to 0.8.
        Assert.Equal(new[] { prisoners[0], prisoners[2], prisoners[3] }, Prison.BathroomQueue);
        for (int i = 0; i < Prison.BathroomQueue.Count; i++)
        {
            Vector3 place = point.position - point.forward * (0.8f * i);
            Assert.True(Vector3.Distance(Prison.BathroomQueue[i].agent!.destination, place) < 1e-4f);
        }

        Prison.RemoveFromGymQueue(prisoners[0]);
        Prison.RearrangeGymQueue();
        Assert.Equal(new[] { prisoners[1], prisoners[2], prisoners[3] }, Prison.GymQueue);
        // Leaving the gym's line does not take a prisoner off the gym's member list, which still
        // counts four.
        Assert.Equal(4, Prison.PrisonersInGym.Count);
        Assert.True(Vector3.Distance(prisoners[1].agent!.destination, Prison.gymQueuePoint!.position) < 1e-4f);
    }

    [Fact]
    public void The_cell_queue_holds_25_and_rearranging_stops_at_a_prisoner_still_in_the_mug_shot_room()
    {
        var prisoners = new Prisoner[PrisonManager.CellQueueSize];
        for (int i = 0; i < prisoners.Length; i++)
        {
            Assert.True(Prison.AnyCellQueueSlotIsAvailable());
            prisoners[i] = _scene.NewPrisoner(new Vector3(-12f, 0f, -12f + i * 0.5f));
            Prison.AddToCellQueue(prisoners[i]);
        }
        Assert.False(Prison.AnyCellQueueSlotIsAvailable());

        // Rearranging goes from the front and stops at this prisoner, so only the first three are
        // sent to their points.
        prisoners[3].inMugShotRoom = true;
        Prison.RearrangeCellQueue();

        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(prisoners[i].agent!.destination, Prison.cellQueuePoints[i].position) < 1e-4f);
        // Those behind have no path at all, which also shows that joining the cell queue does not
        // itself send a prisoner walking.
        for (int i = 3; i < prisoners.Length; i++) Assert.False(prisoners[i].agent!.pathPending || prisoners[i].agent!.hasPath);
        Assert.Equal(Prison.CachedTransform.rotation, prisoners[0].IdentityRotation);
    }

    [Fact]
    public void Collecting_from_the_cell_queue_skips_prisoners_still_walking_to_their_place()
    {
        // This one goes through first and so stands ahead in the queue, but it has a long way to
        // walk; the other already stands on the second point.
        Prisoner far = _scene.NewPrisoner(new Vector3(-9f, 0f, -6f));
        Prisoner near = _scene.NewPrisoner(Prison.cellQueuePoints[1].position);
        foreach (Prisoner p in new[] { far, near })
        {
            // Going into the mug shot room and out again puts a prisoner in the cell queue, on the
            // way to its place.
            p.GetIntoMugShotRoom();
            p.ExitMugShotRoom();
        }
        Assert.Null(Prison.GetPrisonersWaitingAtCellQueuePoint());

        Assert.True(_scene.RunUntil(() => near.inCellQueue, 1f));
        Assert.False(far.inCellQueue);
        Assert.Equal(Emojis.Line, _scene.ShownEmoji(near));

        // The one behind is taken because it has arrived. The second call finds only the one still
        // walking and returns null, leaving it in the queue.
        Assert.Same(near, Prison.GetPrisonersWaitingAtCellQueuePoint());
        Assert.Null(Prison.GetPrisonersWaitingAtCellQueuePoint());
        Assert.Equal(new[] { far }, Prison.PrisonersInCellQueue);

        Assert.True(_scene.RunUntil(() => far.inCellQueue, 10f));
        Assert.Same(far, Prison.GetPrisonersWaitingAtCellQueuePoint());
        Assert.Empty(Prison.PrisonersInCellQueue);
    }

    /// <summary>
    /// A row gives which tables are full, the index of the free one (-1 for none) and whether every
    /// try must succeed. With three tables and the middle one free, the forward order tries 0 then
    /// 1 and the reversed order 2 then 1, so both reach it.
    /// </summary>
    [Theory]
    [InlineData(new[] { false }, 0, true)]
    [InlineData(new[] { true, false, true }, 1, true)]
    [InlineData(new[] { true, false, true, true }, 1, false)] // the reversed order tries 3 and 2 only
    [InlineData(new[] { true, true }, -1, false)]
    public void A_hungry_prisoner_tries_at_most_two_serving_tables_in_a_drawn_order(bool[] full, int open, bool alwaysTaken)
    {
        var tables = new StandInServingTable[full.Length];
        for (int i = 0; i < tables.Length; i++)
        {
            tables[i] = new GameObject("ServingTable_" + i).AddComponent<StandInServingTable>();
            tables[i].full = full[i];
            Prison.AddServingTable(tables[i]);
        }
        Prisoner prisoner = _scene.NewPrisoner(Vector3.Zero);

        int accepted = 0;
        const int Attempts = 200;
        // The order is drawn anew on each try, so many tries are needed to see both.
        for (int i = 0; i < Attempts; i++)
            if (Prison.AddToServingTableQueue(prisoner)) accepted++;

        for (int i = 0; i < tables.Length; i++)
            if (i != open) Assert.Equal(0, tables[i].taken);
        if (open >= 0) Assert.Equal(accepted, tables[open].taken);
        // The same prisoner is used throughout, and the dining list grows by one entry for each
        // acceptance, repeats included.
        Assert.Equal(accepted, Prison.PrisonersInDiningArea.Count);
        // With four tables and only table 1 free, the forward order succeeds and the reversed one
        // fails. About 100 of 200 tries should pass, and 50 to 150 leaves ample room for chance.
        if (alwaysTaken) Assert.Equal(Attempts, accepted);
        else if (open < 0) Assert.Equal(0, accepted);
        else Assert.InRange(accepted, Attempts / 4, Attempts * 3 / 4);
    }

    [Fact]
    public void A_bathroom_stall_freed_takes_the_front_of_the_line()
    {
        Prisoner first = _scene.NewPrisoner(new Vector3(-3f, 0f, -3f));
        Prisoner second = _scene.NewPrisoner(new Vector3(-3f, 0f, -2f));
        Prison.TryAddBathroomQueue(first);
        Prison.TryAddBathroomQueue(second);
        // With no stall to give, the check must leave both prisoners in line.
        Prison.CheckForRemainingInBathroomQueue();
        Assert.Equal(2, Prison.BathroomQueue.Count);
        Assert.False(Prison.AnyBathroomIsAvailable());

        var stall = new GameObject("Stall").AddComponent<Bathroom>();
        stall.transform.position = new Vector3(5f, 0f, 5f);
        Prison.AddNewBathroom(stall);
        // Adding a stall does not fill it: it stays available until the line is checked again.
        Assert.True(Prison.AnyBathroomIsAvailable());
        Prison.CheckForRemainingInBathroomQueue();

        Assert.True(stall.IsOccupied);
        Assert.Same(stall, first.Bathroom);
        Assert.Equal(new[] { second }, Prison.BathroomQueue);
        // The only stall is now taken, so there is none to hand out.
        Assert.Null(Prison.GetBathroom());
    }
}
