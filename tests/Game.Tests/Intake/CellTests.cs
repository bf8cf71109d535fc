/*
 * Tests how prisoners get from the cell queue into beds, how occupancy and sentences are saved and
 * restored, and how the gates react to whoever stands in them. The usual path is Start, which
 * builds the scene with saved residents, then Collect, which makes waiting prisoners follow the
 * player, then Visit, which takes them through the cell doorway. Triggers act on entering, so the
 * helpers move the player away again afterwards. Tests that need more saved keys than the count
 * build the scene themselves instead of calling Start.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

/// <summary>Cell 1 of the first prison (cell 2 beside it), the follow spot before the cell queue, and the gates.</summary>
public sealed class CellTests : IDisposable
{
    /// <summary>
    /// Not built in the initializer because the saved values differ per test and must be in place
    /// when the cell restores its residents.
    /// </summary>
    IntakeScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    /// <summary>The intake with cell 1 holding <paramref name="saved"/> residents from an earlier session.</summary>
    void Start(int saved = 0)
    {
        _scene = new IntakeScene(saved > 0 ? () => PlayerPrefs.SetInt("Cell_01", saved) : null);
        // Residents come back while the scene runs, so this waits for them. The expected number is
        // capped at the number of beds, since a larger saved count cannot all be housed.
        Assert.True(_scene.RunUntil(() => Cell.Prisoners.Count == Math.Min(saved, Cell.Capacity), 0.5f));
    }

    Cell Cell => _scene.Cell;
    PlayerController Player => _scene.Player;
    Vector3 Doorway(Cell cell) => cell.GetComponent<Collider>()!.bounds.center with { Y = 0f };

    /// <summary>
    /// The huge limit means no follower is cut off, so the result is the whole train in order.
    /// </summary>
    Prisoner[] Following() => Player.GetFollowingPrisoners(int.MaxValue);

    /// <summary>Waiting prisoners fall in behind the player at the follow spot; then the player steps away.</summary>
    Prisoner[] Collect(int waiting)
    {
        Prisoner[] prisoners = _scene.WaitingInCellQueue(waiting);
        _scene.PutPlayer(Prison01Intake.FollowTriggerAt);
        // Prisoners join one per physics step, so 0.3 s is ample for the handful used here.
        _scene.Run(0.3f);
        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(0.1f);
        return prisoners;
    }

    /// <summary>
    /// One complete entry and exit. Ending outside matters because a second call has to count as a
    /// new visit.
    /// </summary>
    void Visit(Cell cell)
    {
        _scene.PutPlayer(Doorway(cell));
        _scene.Run(0.1f);
        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(0.1f);
    }

    /// <summary>
    /// Compares the agent's destination, not its position, so a test can check where a prisoner was
    /// sent without waiting for the walk.
    /// </summary>
    static bool HeadsFor(Prisoner prisoner, Transform point) => Vector3.Distance(prisoner.agent!.destination, point.position) < 1e-3f;

    [Fact]
    public void The_follow_spot_with_3_free_beds_and_5_waiting_takes_3_one_per_physics_step_and_rearranges_the_rest()
    {
        Start(saved: 1);
        Prisoner[] waiting = _scene.WaitingInCellQueue(5);
        // Four beds minus the one saved resident; the second cell is still closed and adds none.
        Assert.Equal(3, _scene.Prison.AvailableCellSlotsCount());

        _scene.PutPlayer(Prison01Intake.FollowTriggerAt);
        var counts = new List<int>();
        for (int step = 0; step < 8; step++)
        {
            _scene.World.Step(IntakeScene.Dt);
            counts.Add(Following().Length);
        }
        // The trigger may need a step or more to notice the player, so the sequence is read from
        // the first step that shows a follower. It must start within the first four of the eight
        // steps to leave five counts to compare.
        int first = counts.IndexOf(1);
        Assert.True(first >= 0, string.Join(",", counts));
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, counts.GetRange(first, 5));
        // The front of the queue goes first and keeps its order behind the player.
        Assert.Equal(waiting[..3], Following());
        Assert.All(waiting[..3], p => Assert.Equal("Following", p.StateName));
        Assert.Equal(new[] { waiting[3], waiting[4] }, _scene.Prison.PrisonersInCellQueue);

        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(0.1f);
        // The two left behind move up to the first two queue points instead of keeping places four
        // and five.
        Assert.True(HeadsFor(waiting[3], _scene.Prison.cellQueuePoints[0]));
        Assert.True(HeadsFor(waiting[4], _scene.Prison.cellQueuePoints[1]));
    }

    [Fact]
    public void A_visit_takes_only_as_many_followers_as_free_beds_and_names_them_after_cell_and_bed()
    {
        Start(saved: 2);
        // Raises the free beds to 2 + 4 = 6. With cell 1 alone only two of the five would have
        // followed.
        Prison01Intake.OpenCell(_scene.SecondCell);
        Prisoner[] followers = Collect(5);
        Assert.Equal(5, Following().Length);

        Visit(Cell);

        // Names count beds from 1 while bedIndex counts from 0, so Prisoner_01_04 has bedIndex 3.
        Assert.Equal(new[] { "Prisoner_01_03", "Prisoner_01_04" }, new[] { followers[0].name, followers[1].name });
        Assert.Equal(followers[2..], Following());
        Assert.True(HeadsFor(followers[0], Cell.restingPoint[0]));
        Assert.True(HeadsFor(followers[1], Cell.restingPoint[1]));
        Assert.Equal(3, followers[1].GetCellInfo()!.bedIndex);
        // A full cell hides its spot; it is shown again as soon as a bed is free.
        Assert.False(Cell.triggerSpot!.activeSelf);
        Assert.Equal("4 / 4", Cell.amountText!.text);
        Assert.True(_scene.RunUntil(() => followers[0].sleeping && followers[1].sleeping, 30f));
        Assert.True(Vector3.Distance(followers[1].CachedTransform.position, Cell.bedPoints[3].position) < 1e-3f);

        Visit(_scene.SecondCell);
        Assert.Equal(new[] { "Prisoner_02_01", "Prisoner_02_02", "Prisoner_02_03" }, new[] { followers[2].name, followers[3].name, followers[4].name });
        Assert.Empty(Following());
    }

    [Fact]
    public void Freed_beds_are_filled_first_and_the_fresh_beds_on_the_next_visit()
    {
        Start(saved: 2);
        Prisoner released = Cell.Prisoners[0];
        Cell.RemovePrisoner(released);
        // The release has already lowered the stored count from 2 to 1, without a separate save.
        Assert.Equal(1, PlayerPrefs.GetInt("Cell_01"));
        Assert.Equal("1 / 4", Cell.amountText!.text);
        Assert.True(Cell.triggerSpot!.activeSelf);

        Prisoner[] followers = Collect(2);
        // Bed 1 is freed and beds 3 and 4 are fresh, yet this visit fills only the freed bed and
        // leaves the second follower with the player.
        Visit(Cell);
        Assert.Equal("Prisoner_01_01", followers[0].name);
        // The resting point does not follow from the bed number: bed 1 goes with index 1 here,
        // while bed 3 goes with index 0 in the test above.
        Assert.True(HeadsFor(followers[0], Cell.restingPoint[1]));
        Assert.Equal(new[] { followers[1] }, Following());
        Assert.Equal(0, Cell.FreedBedCount);

        Visit(Cell);
        // Bed 2 is still held by the remaining resident, so the first fresh bed is number 3.
        Assert.Equal("Prisoner_01_03", followers[1].name);
        Assert.Equal(2, followers[1].GetCellInfo()!.bedIndex);
        Assert.Equal("3 / 4", Cell.amountText.text);
    }

    [Fact]
    public void A_saved_count_of_3_brings_back_three_sleepers_in_beds_1_to_3_with_their_sentences()
    {
        _scene = new IntakeScene(() =>
        {
            PlayerPrefs.SetInt("Cell_01", 3);
            // Sentences are stored under the resident's name, so only bed 2 has one here and the
            // others fall back to the full 600 s.
            PlayerPrefs.SetFloat("Prisoner_01_02", 123f);
        });
        Assert.True(_scene.RunUntil(() => Cell.Prisoners.Count == 3, 0.5f));
        _scene.Run(0.1f);

        Prisoner[] residents = Cell.Prisoners.ToArray();
        Assert.Equal(new[] { "Prisoner_01_01", "Prisoner_01_02", "Prisoner_01_03" }, Array.ConvertAll(residents, p => p.name));
        for (int bed = 0; bed < 3; bed++)
        {
            Assert.Equal("Sleeping", residents[bed].StateName);
            Assert.True(Vector3.Distance(residents[bed].CachedTransform.position, Cell.bedPoints[bed].position) < 1e-3f);
        }
        // The restored timer keeps running during the short wait, so it may be slightly below the
        // saved 123.
        Assert.InRange(residents[1].releaseTimer, 122f, 123f);
        Assert.InRange(residents[0].releaseTimer, 599f, 600f);
        Assert.Equal(3, _scene.Prison.allPrisoners.Count);
        Assert.True(Cell.triggerSpot!.activeSelf);
        Assert.Equal("3 / 4", Cell.amountText!.text);
    }

    [Fact]
    public void After_a_restart_the_sentences_follow_the_residents_into_beds_1_to_n_and_a_newcomer_inherits_none()
    {
        // Beds 1 and 3 were occupied when the game closed; bed 3's sentence had run out.
        _scene = new IntakeScene(() =>
        {
            PlayerPrefs.SetInt("Cell_01", 2);
            PlayerPrefs.SetFloat("Prisoner_01_01", 300f);
            PlayerPrefs.SetFloat("Prisoner_01_03", 0f);
        });
        // Two residents come back into beds 1 and 2, although the stored sentences belong to beds
        // 1 and 3.
        Assert.True(_scene.RunUntil(() => Cell.Prisoners.Count == 2, 0.5f));
        _scene.Run(0.1f);

        Assert.InRange(Cell.Prisoners[0].releaseTimer, 299f, 300f);
        // A stored zero is a real sentence that has run out, and it must not be replaced by the
        // default.
        Assert.Equal(0f, Cell.Prisoners[1].releaseTimer);
        // If the old key stayed, the newcomer who gets bed 3 below would take over the expired
        // sentence.
        Assert.False(PlayerPrefs.HasKey("Prisoner_01_03"));

        Prisoner[] newcomer = Collect(1);
        Visit(Cell);
        Assert.Equal("Prisoner_01_03", newcomer[0].name);
        Assert.InRange(newcomer[0].releaseTimer, Prisoner.DefaultReleaseTime - 1f, Prisoner.DefaultReleaseTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("P2_")]
    public void The_pause_save_skips_an_empty_cell_and_a_release_stores_even_zero(string prisonId)
    {
        Start(saved: 1);
        Prison01Intake.OpenCell(_scene.SecondCell);
        _scene.Prison.prisonId = prisonId;
        // With the empty prefix this key already holds 1 from Start, so it is removed to prove
        // that SaveData writes it.
        PlayerPrefs.DeleteKey("Cell_01");

        Cell.SaveData();
        _scene.SecondCell.SaveData();
        // The fallback of -1 tells a missing key from a stored zero, which matters for the release
        // below.
        Assert.Equal(1, PlayerPrefs.GetInt(prisonId + "Cell_01", -1));
        Assert.False(PlayerPrefs.HasKey(prisonId + "Cell_02"));

        Cell.RemovePrisoner(Cell.Prisoners[0]);
        Assert.Equal(0, PlayerPrefs.GetInt(prisonId + "Cell_01", -1));
    }

    [Fact]
    public void The_cell_gate_steps_in_slides_aside_and_stays_open_while_anyone_is_still_in_the_doorway()
    {
        Start();
        Transform gate = Cell.mainGate!;
        // Stands 0.3 beside the doorway centre, still inside the trigger, so two visitors hold the
        // gate at once.
        Prisoner lingering = _scene.NewPrisoner(Doorway(Cell) + new Vector3(0.3f, 0f, 0f));
        _scene.PutPlayer(Doorway(Cell));
        _scene.Run(0.4f);
        Assert.True(Cell.IsOpen);
        Assert.True(Vector3.Distance(gate.localPosition, new Vector3(-1.28f, 0f, 2.015f)) < 1e-3f);

        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(1.5f);
        Assert.True(Cell.IsOpen);

        // Warping takes the prisoner out at once, so the time that follows measures only the
        // closing of the gate.
        lingering.agent!.Warp(IntakeScene.PlayerAway + new Vector3(2f, 0f, 0f));
        _scene.Run(1.5f);
        Assert.False(Cell.IsOpen);
        Assert.True(Vector3.Distance(gate.localPosition, Cell.InitialPosition) < 1e-3f);
    }

    [Fact]
    public void A_locked_area_gate_ignores_everyone_until_released_then_parts_its_doors()
    {
        Start();
        Gate gate = null!;
        _scene.Build(root =>
        {
            gate = Prison01Intake.BuildIntakeGate(root);
            gate.isLocked = true;
        });
        Vector3 left = gate.leftDoor!.localPosition, right = gate.rightDoor!.localPosition;
        Assert.Equal(new[] { "Player", "Prisoner", "Guard" }, gate.tags);
        _scene.PutPlayer(Prison01Intake.IntakeGateAt + new Vector3(0f, 0f, 0.5f));
        _scene.Run(1f);
        Assert.False(gate.IsOpen);

        // The player is already in the gate's zone and does not enter again, so releasing the lock
        // alone must be enough to open it.
        gate.ReleaseLock();
        _scene.Run(0.4f);
        Assert.True(gate.IsOpen);
        // Both doors move the same distance from the middle, with opposite X and a shared Z step,
        // and keep their own height.
        Assert.True(Vector3.Distance(gate.leftDoor.localPosition, left with { X = -1.92f, Z = 0.16f }) < 1e-3f);
        Assert.True(Vector3.Distance(gate.rightDoor.localPosition, right with { X = 1.92f, Z = 0.16f }) < 1e-3f);

        _scene.PutPlayer(IntakeScene.PlayerAway);
        _scene.Run(1.5f);
        Assert.False(gate.IsOpen);
        Assert.True(Vector3.Distance(gate.leftDoor.localPosition, left) < 1e-3f);
    }

    [Fact]
    public void Admitted_followers_are_written_at_once_so_a_crash_before_the_next_pause_keeps_them()
    {
        Start();
        Collect(3);
        Visit(Cell);

        Assert.Equal(3, Cell.Prisoners.Count);
        // Nothing calls SaveData after the visit, so the stored 3 can come only from the admission
        // itself.
        Assert.Equal(3, PlayerPrefs.GetInt("Cell_01"));
    }
}
