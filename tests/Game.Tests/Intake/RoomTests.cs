/*
 * Drives the change rooms and the mug-shot wall of a small built prison step by step and checks
 * who is called, when, and where each prisoner is sent. Every test gets a new scene, because the
 * test runner creates the class anew for each case, and Dispose tears it down afterwards. A
 * prisoner moves from the change-room line into the booth, then through the mug-shot line to the
 * photo and on to the cell queue. The tests enter that path at different points: some hand a
 * prisoner a shirt, others fill a queue or set a room's fields directly. Most then step time until
 * a state flag flips, so the order of the flags matters as much as their final values.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

/// <summary>The change rooms and the mug-shot wall of the first prison, fed prisoners holding shirts.</summary>
public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// The scene sets the spawn delay to infinity, so the lines hold just the prisoners a test
    /// creates.
    /// </summary>
    readonly IntakeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    ChangeRoom Room => _scene.Room;
    MugShot MugShot => _scene.MugShot;
    PrisonManager Prison => _scene.Prison;

    /// <summary>A prisoner just served at the table: it holds a shirt and walks to a change-room line.</summary>
    Prisoner WithShirt(Vector3 at)
    {
        // Taking the shirt is what puts the prisoner in a change-room line: callers find it in
        // Room.Queue right after this returns, without having called AddToQueue themselves.
        Prisoner prisoner = _scene.NewPrisoner(at);
        Prison.allPrisoners.Add(prisoner);
        prisoner.AddToStack(_scene.Pools.tShirtPool.ObjectPool.Get());
        return prisoner;
    }

    /// <summary>
    /// Columns are the line's name, the gap between neighbouring places and the number of prisoners
    /// that fills the line.
    /// </summary>
    public static TheoryData<string, float, int> Lines => new()
    {
        { "ChangeRoom", 1f, 5 },
        { "MugShot", 0.8f, 5 },
    };

    /// <summary>
    /// Adds prisoners one at a time and compares each one's walking target with a place computed
    /// from the head point. The limit is asked before every add and once after the last, so it must
    /// be false with 0 to 4 waiting and true with 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Intake_lines_space_their_places_and_stop_at_their_limits(string line, float spacing, int limit)
    {
        for (int k = 0; k < limit; k++)
        {
            // Starting points are a unit apart and far from the line, so a matching destination
            // can't come from where the prisoner already stood.
            Prisoner prisoner = _scene.NewPrisoner(new Vector3(-12f + k, 0f, -30f));
            Transform head;
            if (line == "ChangeRoom")
            {
                Assert.False(Room.HasReachedLimit());
                Room.AddToQueue(prisoner);
                head = Room.queuePoint!;
            }
            else
            {
                Assert.False(MugShot.HasReachedLimit());
                MugShot.AddToQueue(prisoner);
                // The change-room branch reads a destination set by AddToQueue alone; here the
                // line is rearranged before the destination is read.
                MugShot.RearrangeQueue();
                head = MugShot.queuePoint!;
            }
            // Places run backwards from the head: k = 0 is the head point itself, and k = 4 lies 4
            // units behind it for the change room but 3.2 for the mug shot.
            Vector3 place = head.position - head.forward * (spacing * k);
            Assert.True(Vector3.Distance(prisoner.agent!.destination, place) < 1e-3f, $"{line} place {k}");
        }
        Assert.True(line == "ChangeRoom" ? Room.HasReachedLimit() : MugShot.HasReachedLimit());
    }

    // The per-step call does not ask who is standing in the room: the player's presence is enough.
    [Theory]
    [InlineData("ChangeRoom")]
    [InlineData("MugShot")]
    public void Anyone_standing_in_a_room_sets_off_the_call_of_its_waiting_head(string room)
    {
        // The head is set as activePrisoner by hand and stands near the player, well away from the
        // room, so its own position can't be what triggers the call.
        Prisoner head = _scene.NewPrisoner(IntakeScene.PlayerAway + new Vector3(3f, 0f, 0f));
        Collider entry = room == "ChangeRoom" ? Room.entryPointCollider! : MugShot.entryPointCollider!;
        if (room == "ChangeRoom") Room.activePrisoner = head;
        else MugShot.activePrisoner = head;
        // First the negative case: with a waiting head but nobody inside the entry collider, the
        // room must stay free.
        _scene.Run(0.2f);
        Assert.False(room == "ChangeRoom" ? Room.isOccupied : MugShot.isOccupied);

        // The collider's centre is above the floor, so Y is set to 0 to keep the avatar on the
        // ground while still inside the volume.
        _scene.PutPlayer(entry.bounds.center with { Y = 0f });
        _scene.Run(0.1f);

        Assert.True(room == "ChangeRoom" ? Room.isOccupied : MugShot.isOccupied);
        Transform spot = room == "ChangeRoom" ? Room.CachedTransform : MugShot.CachedTransform;
        Assert.True(Vector3.Distance(head.agent!.destination, spot.position) < 1e-3f);
        // Calling a head hands it over: the room becomes occupied and the waiting slot is emptied
        // for the next in line.
        Assert.Null(room == "ChangeRoom" ? Room.activePrisoner : MugShot.activePrisoner);
    }

    /// <summary>
    /// Follows two prisoners through one booth. The first holds its mug-shot place while it
    /// changes; the second may become the waiting head in that time, but it is neither let in nor
    /// given a mug-shot place until the first has left.
    /// </summary>
    [Fact]
    public void A_prisoner_changes_for_five_seconds_holding_a_mug_shot_place_and_the_next_is_called_once_it_has_left()
    {
        Prisoner prisoner = WithShirt(Room.queuePoint!.position + new Vector3(-0.5f, 0f, -0.5f));
        Prisoner next = WithShirt(Room.queuePoint.position + new Vector3(-2f, 0f, -0.5f));
        Assert.Equal(new[] { prisoner, next }, Room.Queue);

        Assert.True(_scene.RunUntil(() => prisoner.inChangeRoom, 10f));
        // RunUntil stops on the first step where the flag is set, so this is the start of the
        // change to within one 0.02 s step; the 4.95 to 5.05 window below leaves a few steps of
        // slack.
        float started = Time.time;
        Assert.True(Room.isOccupied);
        Assert.Same(prisoner, Room.CurrentPrisoner);
        Assert.Contains(prisoner, MugShot.Queue);
        Assert.True(Room.smokeParticles!.isPlaying);

        Assert.True(_scene.RunUntil(() => Room.activePrisoner == next, 5f));
        Assert.True(_scene.RunUntil(() => !prisoner.inChangeRoom, 6f));
        Assert.InRange(Time.time - started, 4.95f, 5.05f);
        Assert.False(next.inChangeRoom);
        Assert.DoesNotContain(next, MugShot.Queue);
        Assert.Null(prisoner.CarriedShirt);
        Assert.Equal("MugShotLine", prisoner.StateName);

        // The end of changing doesn't free the booth. CurrentPrisoner keeps naming the first
        // prisoner until it has walked out, and just then can the second go in.
        Assert.True(_scene.RunUntil(() => Room.CurrentPrisoner != prisoner, 5f));
        Assert.True(_scene.RunUntil(() => next.inChangeRoom, 5f));
        Assert.Equal(new[] { prisoner, next }, MugShot.Queue);
    }

    /// <summary>
    /// Covers the gap between being called and arriving. isOccupied is already true while
    /// inChangeRoom is still false, and a rearrangement of the mug-shot line in that gap must not
    /// replace the walk to the booth.
    /// </summary>
    [Fact]
    public void A_prisoner_called_into_a_booth_keeps_walking_in_when_the_mug_shot_line_is_rearranged_on_its_way()
    {
        Prisoner ahead = _scene.NewPrisoner(MugShot.queuePoint!.position + new Vector3(0f, 0f, -3f), "Ahead");
        ahead.WearPrisonerClothes(false);
        MugShot.AddToQueue(ahead);
        Prisoner called = WithShirt(Room.queuePoint!.position);
        Assert.True(_scene.RunUntil(() => Room.isOccupied, 10f));
        Assert.False(called.inChangeRoom);

        // Another booth's prisoner finishes changing while this one is still on its way in.
        Prison.RearrangeMugShotQueue();
        Assert.True(Vector3.Distance(called.agent!.destination, Room.CachedTransform.position) < 1e-3f);

        Assert.True(_scene.RunUntil(() => called.inChangeRoom, 10f));
        Assert.Same(called, Room.CurrentPrisoner);
        Assert.True(_scene.RunUntil(() => called.CarriedShirt == null, 6f));
        Assert.Equal("MugShotLine", called.StateName);
    }

    /// <summary>
    /// A call reserves the booth before anyone arrives, so a prisoner who strays would block it for
    /// good without a timeout. The booth must stay reserved until the timeout, then call the same
    /// prisoner again.
    /// </summary>
    [Fact]
    public void A_booth_whose_caller_never_walks_in_frees_itself_and_calls_again()
    {
        Prisoner called = WithShirt(Room.queuePoint!.position);
        Assert.True(_scene.RunUntil(() => Room.isOccupied, 10f));
        // Overrides the walk into the booth after the call has been made, which leaves the room
        // occupied with no CurrentPrisoner.
        called.MoveTo(Room.queuePoint.position + new Vector3(-4f, 0f, -3f), Quaternion.Identity);

        _scene.Run(ChangeRoom.CallTimeoutSeconds - 1f);
        Assert.True(Room.isOccupied);
        Assert.Null(Room.CurrentPrisoner);

        Assert.True(_scene.RunUntil(() => called.inChangeRoom, 20f));
        Assert.Same(called, Room.CurrentPrisoner);
        // Two calls must still leave a single entry in the mug-shot line, and the timeout must be
        // logged once.
        Assert.Equal(new[] { called }, MugShot.Queue);
        Assert.Equal(1, _scene.World.Log.Count("never came"));
    }

    /// <summary>
    /// Fills the mug-shot line to its limit, so the waiting head becomes activePrisoner but isn't
    /// called.
    /// </summary>
    [Fact]
    public void A_change_room_calls_its_head_in_only_while_a_mug_shot_line_has_room()
    {
        var reserved = new List<Prisoner>();
        for (int i = 0; i < Prison.maxPrisonersInMugShotRoomQueue; i++)
        {
            reserved.Add(_scene.NewPrisoner(new Vector3(6f + i, 0f, -30f)));
            MugShot.AddToQueue(reserved[i]);
        }
        Prisoner waiting = WithShirt(Room.queuePoint!.position);
        _scene.Run(2f);
        Assert.Same(waiting, Room.activePrisoner);
        Assert.False(Room.isOccupied);
        Assert.DoesNotContain(waiting, MugShot.Queue);

        // Raising the limit by one opens exactly one place, which is enough for the call to go
        // through without anyone leaving the line.
        Prison.maxPrisonersInMugShotRoomQueue++;
        Assert.True(_scene.RunUntil(() => waiting.inChangeRoom, 5f));
        Assert.Contains(waiting, MugShot.Queue);
    }

    /// <summary>
    /// The flag is set by hand on the first in line. While it is set, rearranging gives the second
    /// prisoner no path at all; once cleared, the second is sent to place 1, one behind the head.
    /// </summary>
    [Fact]
    public void A_prisoner_still_changing_holds_back_everyone_behind_it_in_the_mug_shot_line()
    {
        Prisoner changing = _scene.NewPrisoner(new Vector3(-2f, 0f, -28f));
        Prisoner done = _scene.NewPrisoner(new Vector3(-1f, 0f, -28f));
        MugShot.AddToQueue(changing);
        MugShot.AddToQueue(done);
        changing.inChangeRoom = true;

        MugShot.RearrangeQueue();
        Assert.False(done.agent!.pathPending || done.agent.hasPath);

        changing.inChangeRoom = false;
        MugShot.RearrangeQueue();
        Assert.True(Vector3.Distance(done.agent.destination, PrisonManager.LinePlace(MugShot.queuePoint!, 1)) < 1e-3f);
    }

    /// <summary>
    /// Fills the cell queue to CellQueueSize, so the head reaches activePrisoner but the photo room
    /// neither becomes occupied nor takes it in.
    /// </summary>
    [Fact]
    public void The_mug_shot_calls_nobody_while_the_cell_queue_holds_25()
    {
        for (int i = 0; i < PrisonManager.CellQueueSize; i++) Prison.AddToCellQueue(_scene.NewPrisoner(new Vector3(20f, 0f, -30f + i * 0.5f)));
        Prisoner head = _scene.NewPrisoner(MugShot.queuePoint!.position);
        MugShot.AddToQueue(head);
        _scene.Run(2f);

        Assert.Same(head, MugShot.activePrisoner);
        Assert.False(MugShot.isOccupied);
        Assert.False(head.inMugShotRoom);
    }

    /// <summary>
    /// Times the photo from the moment the name plate appears: first flash after about 0.5 s, three
    /// flashes in all, finished after about 4.5 s.
    /// </summary>
    [Fact]
    public void The_photo_turns_the_prisoner_and_flashes_front_and_both_sides_before_it_walks_to_the_cell_queue()
    {
        Prisoner prisoner = _scene.NewPrisoner(MugShot.queuePoint!.position);
        MugShot.AddToQueue(prisoner);
        MugShot.RearrangeQueue();

        Assert.True(_scene.RunUntil(() => prisoner.NamePlate != null, 10f));
        Assert.True(prisoner.inMugShotRoom);
        Assert.True(MugShot.isOccupied);
        Assert.DoesNotContain(prisoner, MugShot.Queue);
        // The cell-queue place is already taken when the photo starts; inCellQueue turns true
        // later, when the prisoner has walked there.
        Assert.Contains(prisoner, Prison.PrisonersInCellQueue);
        float plateAt = Time.time;

        Assert.True(_scene.RunUntil(() => MugShot.FlashCount == 1, 1f));
        Assert.InRange(Time.time - plateAt, 0.45f, 0.55f);
        // The light and the overlay take time to build up, so they are sampled a few steps after
        // the flash is counted.
        _scene.Run(0.16f);
        Assert.True(MugShot.spotLight!.intensity > 1f);
        Assert.True(MugShot.mesh!.material!.color.a > 0.3f);
        Assert.True(_scene.RunUntil(() => !prisoner.inMugShotRoom, 5f));
        Assert.Equal(3, MugShot.FlashCount);
        Assert.InRange(Time.time - plateAt, 4.45f, 4.55f);
        Assert.Null(prisoner.NamePlate);
        Assert.Equal(0f, MugShot.spotLight.intensity, 3);

        Assert.True(_scene.RunUntil(() => prisoner.inCellQueue, 20f));
        Assert.False(MugShot.isOccupied);
    }
}
