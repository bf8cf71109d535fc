/*
 * Follows prisoners through the prison: shirt, change room, mug shot, cell queue, bed and release.
 * Each test adds only the stations it needs to a new PrisonScene, calls the prisoner's methods in
 * the place of those stations, and steps the world so that walks and waits can run. The prisoner's
 * name links the parts, because the remaining sentence is kept in PlayerPrefs under the name the
 * cell gives it. A test that wants a certain sentence therefore stores it before Admit or Restore.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

public sealed class PrisonerLifecycleTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    PrisonManager Prison => _scene.Prison;

    /// <summary>
    /// The queue point is set before the room is registered, so the prison can send prisoners to it
    /// from the start.
    /// </summary>
    ChangeRoom ChangeRoomAt(Vector3 head)
    {
        var room = new GameObject("ChangeRoom").AddComponent<ChangeRoom>();
        room.queuePoint = _scene.Point("ChangeRoomQueuePoint", head, 0f);
        Prison.AddChangeRoom(room);
        return room;
    }

    MugShot MugShotAt(Vector3 head)
    {
        var room = new GameObject("MugShot").AddComponent<MugShot>();
        room.queuePoint = _scene.Point("MugShotQueuePoint", head, 0f);
        Prison.AddMugShotRoom(room);
        return room;
    }

    /// <summary>
    /// Makes a new object on each call, so two shirts in one test can be told apart.
    /// </summary>
    Tshirt Shirt() => EngineObject.Instantiate(ItemKit.Tshirt);

    [Fact]
    public void Intake_takes_a_prisoner_from_its_shirt_to_its_place_in_the_cell_queue()
    {
        ChangeRoom changeRoom = ChangeRoomAt(new Vector3(-4f, 0f, -2f));
        MugShot mugShot = MugShotAt(new Vector3(2f, 0f, -2f));
        Prisoner prisoner = _scene.NewPrisoner(new Vector3(-4f, 0f, -8f));
        Tshirt shirt = Shirt();
        Assert.Equal("AdmissionLine", prisoner.StateName);

        // The shirt is what moves the prisoner on from the admission line; no station has to call
        // it.
        prisoner.AddToStack(shirt);
        Assert.Equal("ChangeRoomLine", prisoner.StateName);
        // A second shirt must be refused: the first stays in the hands and the prisoner is queued
        // only once.
        prisoner.AddToStack(Shirt());
        Assert.Same(shirt, prisoner.CarriedShirt);
        Assert.Same(prisoner.stackPoint, shirt.transform.parent);
        Assert.True(prisoner.handIk!.UseIk);
        Assert.Equal(new[] { prisoner }, changeRoom.Queue);
        Assert.True(_scene.RunUntil(() => _scene.ShownEmoji(prisoner) == Emojis.Line, 5f));

        // The change room takes it in and reserves its mug-shot place.
        mugShot.AddToQueue(prisoner);
        prisoner.ChangeClothes();
        Assert.True(prisoner.inChangeRoom);
        Assert.Equal("Changing", prisoner.StateName);
        // 4.9 s and then 0.2 s more put the check on both sides of a 5 s change.
        _scene.Run(4.9f);
        Assert.True(prisoner.inChangeRoom);
        _scene.Run(0.2f);
        Assert.False(prisoner.inChangeRoom);
        Assert.Null(prisoner.CarriedShirt);
        Assert.False(prisoner.handIk.UseIk);
        Assert.Same(Prison.defaultPrisonerClothPreset!.clothMaterials[0], prisoner.skin!.clothSlots[0].material);
        // Its reserved place is the head of the mug-shot line, so it heads for the queue point
        // itself.
        Assert.True(Vector3.Distance(prisoner.agent!.destination, new Vector3(2f, 0f, -2f)) < 1e-4f);
        Assert.Equal("MugShotLine", prisoner.StateName);

        prisoner.TakeNamePlate();
        GameObject plate = prisoner.NamePlate!;
        Assert.Same(prisoner.transform, plate.transform.parent);
        Assert.Equal(new Vector3(0f, 1.25f, 0.35f), plate.transform.localPosition);
        // Taking the plate also switches the prisoner component off; ExitMugShotRoom switches it
        // on again.
        Assert.False(prisoner.enabled);
        prisoner.GetIntoMugShotRoom();
        Assert.True(prisoner.inMugShotRoom);
        // The place in the cell queue is taken on entering the mug-shot room, while inCellQueue
        // turns true only after the walk there.
        Assert.Equal(new[] { prisoner }, Prison.PrisonersInCellQueue);
        Assert.Equal(-1, _scene.ShownEmoji(prisoner));

        // Turned, so a plate used again shows whether it was put back square in the new hands.
        prisoner.transform.rotation = Quat.Euler(0f, 90f, 0f);
        prisoner.ExitMugShotRoom();
        Assert.Equal("CellQueue", prisoner.StateName);
        Assert.True(prisoner.enabled);
        Assert.Null(prisoner.NamePlate);
        Assert.True(_scene.RunUntil(() => prisoner.inCellQueue, 10f));
        // Dropped, the plate leaves the prisoner and waits to be handed to the next one.
        Assert.False(plate.activeInHierarchy);
        Assert.Null(plate.transform.parent);
        Assert.Equal(Emojis.Line, _scene.ShownEmoji(prisoner));
        // Arrival is not exact, so up to 0.2 m from the first queue point is accepted.
        Assert.True(Vector3.Distance(prisoner.transform.position, Prison.cellQueuePoints[0].position) <= 0.2f);

        Prisoner next = _scene.NewPrisoner(new Vector3(-4f, 0f, -8f));
        next.TakeNamePlate();
        Assert.Same(plate, next.NamePlate);
        Assert.Same(next.transform, plate.transform.parent);
        Assert.True(plate.activeInHierarchy);
        Assert.Equal(new Vector3(0f, 1.25f, 0.35f), plate.transform.localPosition);
        Assert.Equal(Quaternion.Identity, plate.transform.localRotation);
        // Only the form of the label is checked, as in "No. 0123", because the number itself is
        // not fixed.
        Assert.Matches(@"^No\. \d{4}$", plate.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    [Fact]
    public void A_prisoner_follows_the_player_until_a_cell_takes_it_and_then_sleeps_in_its_bed()
    {
        var player = new GameObject("Player") { tag = Tags.Player };
        player.transform.position = new Vector3(6f, 0f, 0f);
        Prisoner prisoner = _scene.NewPrisoner(new Vector3(-6f, 0f, 0f));
        // Set by hand in place of a real wait in the queue, so that FollowPlayer has something to
        // clear.
        prisoner.inCellQueue = true;

        prisoner.FollowPlayer();
        Assert.False(prisoner.inCellQueue);
        Assert.Equal(2f, prisoner.agent!.stoppingDistance);
        _scene.Run(5f);
        // The two start 12 m apart and the prisoner halts about 2 m short, near x = 4. The range
        // leaves room for braking.
        Assert.InRange(Vector3.Distance(prisoner.transform.position, player.transform.position), 1.8f, 2.3f);

        TestCell cell = _scene.Cell(3, new Vector3(0f, 0f, 10f));
        cell.Admit(prisoner, 1);
        Assert.False(prisoner.followPlayer);
        Assert.Equal("Prisoner_03_02", prisoner.name);
        // Nothing was stored for this bed, so admission writes the full default sentence under the
        // new name.
        Assert.Equal(Prisoner.DefaultReleaseTime, PlayerPrefs.GetFloat("Prisoner_03_02"));

        Assert.True(_scene.RunUntil(() => prisoner.sleeping, 10f));
        // Gives a few more frames for the agent to be switched off and the body to lie exactly on
        // the bed point.
        _scene.Run(0.1f);
        Assert.False(prisoner.agent.enabled);
        Assert.Equal(cell.bedPoints[1].position, prisoner.transform.position);
        Assert.True(prisoner.releaseTimer < Prisoner.DefaultReleaseTime);
    }

    [Fact]
    public void The_release_timer_is_saved_under_the_prisoners_name_on_pause_read_back_and_deleted_at_release()
    {
        TestCell cell = _scene.Cell(1, new Vector3(0f, 0f, 10f));
        Prisoner resident = _scene.NewPrisoner(cell.restingPoint[0].position);
        // The resident did not come from the manager, so it is listed by hand; the newcomer below
        // is made by the manager.
        Prison.allPrisoners.Add(resident);
        Prisoner newcomer = Prison.AddNewPrisoner()!;
        cell.Admit(resident, 0);

        _scene.Run(10f);
        _scene.World.SendApplicationPause(true);
        float saved = PlayerPrefs.GetFloat("Prisoner_01_01");
        // About 590 s are left after 10 s, so the sentence began near 600. Half a second either
        // way covers the frames around it.
        Assert.InRange(saved, 589.5f, 590.5f);
        // The newcomer has no cell yet, so a pause must store no sentence for it.
        Assert.False(PlayerPrefs.HasKey(newcomer.name));

        // The next start recreates the resident; it goes on from the saved time, in its bed.
        EngineObject.Destroy(resident.gameObject);
        // Destroying the object does not by itself take it off this list, and a restart would not
        // have the old resident there.
        Prison.allPrisoners.Remove(resident);
        _scene.Run(0.1f);
        Prisoner restored = cell.Restore(Prison, 0);
        Assert.Equal(saved, restored.releaseTimer);
        Assert.True(restored.sleeping);
        _scene.Run(1f);
        Assert.InRange(restored.releaseTimer, saved - 1.1f, saved - 0.9f);

        var prop = new GameObject("Prop").AddComponent<Collectible>();
        // Once a prisoner is at the end of its stay in a cell's care, being handed an item
        // releases it: its key, its list entry and its bed are given up at once, before it has
        // walked out.
        restored.AddToStack(prop);
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_01"));
        Assert.DoesNotContain(restored, Prison.allPrisoners);
        Assert.DoesNotContain(restored, cell.Residents);
        Assert.Same(restored.stackPoint, prop.transform.parent);
        Assert.Equal(Emojis.Happy, _scene.ShownEmoji(restored));
        Assert.Equal(1, Prison.ReleasedCount);

        Assert.True(_scene.RunUntil(() => restored.gameObject.IsDestroyed, 20f));
        // A pause after it has gone must not write the deleted key back.
        _scene.World.SendApplicationPause(true);
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_01"));
    }

    [Fact]
    public void A_stored_sentence_carries_on_when_the_prisoner_is_brought_to_its_bed_again()
    {
        // Bed index 2 of cell 2 is named Prisoner_02_03. A stored value wins over the default, so
        // 2 s later 42 - 2 = 40 remain.
        PlayerPrefs.SetFloat("Prisoner_02_03", 42f);
        TestCell cell = _scene.Cell(2, new Vector3(0f, 0f, 10f));
        Prisoner prisoner = _scene.NewPrisoner(new Vector3(0f, 0f, 8f));

        cell.Admit(prisoner, 2);
        _scene.Run(2f);

        Assert.InRange(prisoner.releaseTimer, 39.9f, 40.1f);
    }

    [Fact]
    public void The_countdown_ends_at_exactly_zero_and_a_full_release_line_leaves_the_prisoner_in_its_routine()
    {
        PlayerPrefs.SetFloat("Prisoner_01_01", 3f);
        FreeableSecurityCabin cabin = _scene.SecurityCabin(new Vector3(10f, 0f, -10f));
        var waiting = new List<Prisoner>();
        // Fills the line to its limit, so the next prisoner that asks is turned away.
        for (int i = 0; i < SecurityCabin.MaxQueue; i++)
        {
            waiting.Add(_scene.NewPrisoner(new Vector3(14f, 0f, -14f + i)));
            Assert.True(cabin.TryAddToQueue(waiting[i]));
        }
        TestCell cell = _scene.Cell(1, new Vector3(0f, 0f, 10f));
        Prisoner prisoner = _scene.NewPrisoner(cell.restingPoint[0].position);
        cell.Admit(prisoner, 0);

        // Runs 1 s past the 3 s sentence, to show that the timer stops at 0 and does not go below
        // it.
        _scene.Run(4f);
        Assert.Equal(0f, prisoner.releaseTimer);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, PlayerPrefs.GetFloat("Prisoner_01_01", -1f));

        // Asleep 5 s: the full line refuses it and it stays in bed, waiting for an area.
        _scene.Run(5f);
        Assert.True(prisoner.sleeping);
        Assert.DoesNotContain(prisoner, cabin.Queue);

        // Its next check, once the line has room, takes it.
        cabin.Free();
        // Asks for the next check directly instead of waiting for the routine to come round to it.
        prisoner.GoToCell();
        Assert.True(_scene.RunUntil(() => cabin.Queue.Contains(prisoner), 10f));
        Assert.False(prisoner.sleeping);
        Assert.Equal(0, prisoner.agent!.avoidanceQuality);
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    [Fact]
    public void A_restored_prisoner_whose_sentence_is_over_starts_in_bed_and_offers_itself_at_its_first_wake_up_check()
    {
        // A stored 0 means a sentence that is over, and must not be taken for a missing one and
        // replaced by the default.
        PlayerPrefs.SetFloat("Prisoner_01_02", 0f);
        FreeableSecurityCabin cabin = _scene.SecurityCabin(new Vector3(10f, 0f, -10f));
        TestCell cell = _scene.Cell(1, new Vector3(0f, 0f, 10f));

        Prisoner restored = cell.Restore(Prison, 1);
        Assert.True(restored.sleeping);
        Assert.Equal(0f, restored.releaseTimer);

        // 4.9 s and then 5.2 s lie on both sides of the first wake-up check, 5 s after the start.
        _scene.Run(4.9f);
        Assert.DoesNotContain(restored, cabin.Queue);
        Assert.Equal(0f, PlayerPrefs.GetFloat("Prisoner_01_02", -1f));

        _scene.Run(0.3f);
        Assert.Contains(restored, cabin.Queue);
        Assert.False(restored.sleeping);
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    [Fact]
    public void A_prisoner_whose_next_area_does_not_exist_yet_waits_and_retries_without_an_exception()
    {
        TestCell cell = _scene.Cell(1, new Vector3(0f, 0f, 10f));
        Prisoner prisoner = _scene.NewPrisoner(cell.restingPoint[0].position);
        // Has to be stored before Admit, which gives the prisoner this name and starts its
        // countdown.
        PlayerPrefs.SetFloat("Prisoner_01_01", 1f);
        cell.Admit(prisoner, 0);

        // Sentence over but no security cabin; no area open either: it lies in bed and asks every 10 s.
        _scene.Run(60f);
        Assert.True(prisoner.sleeping);
        Assert.Equal("", prisoner.CurrentArea);

        // A work area with nothing to work at: each choice waits 10 s where it is, in bed, and the fourth is a rest in the cell.
        Prison.UnlockArea(new StringVariable { Value = Area.WorkArea });
        // Retries come every 10 s, so 20 s is enough to catch the first choice after the unlock.
        Assert.True(_scene.RunUntil(() => prisoner.CurrentArea == Area.WorkArea, 20f));
        double first = _scene.World.Clock.timeAsDouble;
        Assert.True(_scene.RunUntil(() => prisoner.CurrentArea == Area.Cell, 40f));
        // Three waits of 10 s lie between the first choice and the fourth, so 30 s pass, with 0.1
        // s allowed for frames.
        Assert.InRange(_scene.World.Clock.timeAsDouble - first, 29.9, 30.1);
        Assert.True(prisoner.sleeping);
        _scene.Run(40f);
        Assert.True(prisoner.sleeping);
        Assert.Equal(0, _scene.World.Log.Exceptions);
        Assert.Equal(0, _scene.World.Log.Errors);
    }
}
