/*
 * Covers how a prisoner chooses its next task and what it does in the gym, from the shake in its
 * hand to stepping off the machine. The scene starts without stations, so each test adds just the
 * table, fridge or machine it needs and unlocks areas itself. Gym tests skip the counter: Join
 * puts the prisoner in the line and wakes it, and AddToStackk then hands it a shake directly,
 * which makes it drink and look for a free machine. Fights and full lines are brought about by
 * calling or setting them directly.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Prison;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The task choice and the gym's side of a prisoner, in a small prison with stations placed by the test.</summary>
public sealed class TaskAndGymTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    PrisonManager Prison => _scene.Prison;

    Prisoner Resident()
    {
        TestCell cell = _scene.Cell(1, new Vector3(0f, 0f, 10f));
        return cell.Restore(Prison, 0);
    }

    void Unlock(string area) => Prison.UnlockArea(new StringVariable { Value = area });

    static Collectible Shake() => EngineObject.Instantiate(ItemKit.ProteinShake);

    /// <summary>Joins the gym line as the task choice does: accepted, it gets up from its bed.</summary>
    void Join(Prisoner prisoner)
    {
        Assert.True(Prison.AddToGymQueue(prisoner));
        prisoner.StopSleeping();
    }

    /// <summary>
    /// The machine is moved to its place before the prison hears of it, so nobody can be sent to
    /// the spot where it was built.
    /// </summary>
    GymEquipment Machine(int index, Vector3 at)
    {
        GymEquipment machine = Prison01Gym.BuildMachine(index, _scene.Root);
        machine.transform.position = at;
        Prison.AddNewGymEquipment(machine);
        return machine;
    }

    [Fact]
    public void With_no_area_open_a_resident_stays_in_bed_and_takes_up_an_area_opened_later_within_ten_seconds()
    {
        Prisoner prisoner = Resident();
        var serving = new GameObject("ServingTable").AddComponent<StandInServingTable>();
        Prison.AddServingTable(serving);
        _scene.Run(60f);
        Assert.True(prisoner.sleeping);
        // A minute without any open area leaves the task count at zero: finding nothing to choose
        // does not count as a task.
        Assert.Equal(0, prisoner.TaskCount);

        Unlock(Area.DiningArea);
        // The resident looks for work again at least every ten seconds, so an area opened just
        // after a look is still found within that time.
        Assert.True(_scene.RunUntil(() => serving.taken == 1, 10.1f));
        Assert.Equal(Area.DiningArea, prisoner.CurrentArea);
        Assert.False(prisoner.sleeping);
    }

    [Fact]
    public void Attempts_at_a_full_line_fail_at_once_until_the_third_task_and_the_fourth_choice_is_the_cell()
    {
        Prisoner prisoner = Resident();
        var serving = new GameObject("ServingTable").AddComponent<StandInServingTable>();
        // A full table refuses the resident, which is why nothing is ever counted as taken below.
        serving.full = true;
        Prison.AddServingTable(serving);
        Unlock(Area.DiningArea);

        // Woken after 5 s, the choice comes 5 to 7 s later: all four choices in the same frame.
        Assert.True(_scene.RunUntil(() => prisoner.CurrentArea == Area.Cell, 13f));
        // Choosing the cell starts the count again from zero, and since every attempt failed while
        // the prisoner was in bed, it is still asleep.
        Assert.Equal(0, prisoner.TaskCount);
        Assert.Equal(0, serving.taken);
        Assert.True(prisoner.sleeping);
        _scene.Run(1f);
        Assert.True(prisoner.sleeping);
    }

    [Fact]
    public void A_resident_that_drank_its_shake_with_no_free_machine_leaves_the_gym_and_picks_another_task()
    {
        Prisoner prisoner = Resident();
        GymEquipment treadmill = Machine(0, new Vector3(4f, 0f, 0f));
        // The only machine in the gym is taken, so the prisoner has nowhere to go once it has
        // drunk.
        treadmill.OccupyEquipment();
        Join(prisoner);
        Collectible shake = Shake();

        prisoner.AddToStackk(shake);
        // Offered while the first shake is still being drunk, this one must be ignored; the check
        // on the shake point below shows that the first is the one in hand.
        prisoner.AddToStackk(Shake());
        Assert.DoesNotContain(prisoner, Prison.GymQueue);
        _scene.Run(0.3f);
        Assert.Same(prisoner.proteinShakePoint, shake.transform.parent);
        Assert.Equal("Drinking", prisoner.StateName);
        // By 0.8 seconds after the handover the prisoner has looked for a machine, found none and
        // left. The visit still counts as one task.
        _scene.Run(0.5f);
        Assert.Null(prisoner.CurrentGymEquipment);
        Assert.DoesNotContain(prisoner, Prison.PrisonersInGym);
        Assert.Equal(1, prisoner.TaskCount);
        _scene.Run(3f);
        // This shake was made directly from the template and has no fridge to return to, so it is
        // destroyed. The next test covers one that has.
        Assert.True(shake.IsDestroyed);
    }

    [Fact]
    public void A_drunk_shake_goes_back_to_its_fridge_and_comes_out_clean_and_new_to_the_prisoner()
    {
        Prisoner prisoner = Resident();
        var fridge = new GameObject("Fridge").AddComponent<ShakeStorage>();
        Transform point = new GameObject("Point").transform;
        point.SetParent(fridge.transform);
        point.position = new Vector3(2f, 1f, 0f);
        fridge.spawnPoints = [point];
        fridge.template = ItemKit.ProteinShake;
        // Gives the fridge time to put its first shake on the only spawn point.
        _scene.Run(0.5f);
        Collectible shake = point.GetChild(0).GetComponent<Collectible>()!;
        // The shake is deliberately left in a dirty state, off its place and with a move running
        // for 100 seconds, far longer than the test. Only a reset on its way back to the fridge
        // can clear both.
        shake.SetLocalPosition(new Vector3(0f, 3f, 0f));
        bool killed = false;
        shake.transform.MoveTo(new Vector3(9f, 0f, 9f), 100f).OnKill(() => killed = true);

        Join(prisoner);
        prisoner.AddToStackk(shake);
        _scene.Run(1f);
        Assert.Equal("Drinking", prisoner.StateName);
        _scene.Run(2.5f);

        // Back in the fridge's pool the shake is switched off, has no parent and no longer moves,
        // and the old move ended without calling its OnKill handler.
        Assert.False(shake.IsDestroyed);
        Assert.False(shake.gameObject.activeSelf);
        Assert.Null(shake.transform.parent);
        Assert.False(Tweens.IsTweening(shake.transform));
        Assert.False(killed);
        Assert.NotEqual("Drinking", prisoner.StateName);

        // Pointing the fridge at its single spawn point again makes the next spawn land where the
        // test looks. Getting the same object back proves that it was reused.
        fridge.CurrentSpawnPointIndex = 0;
        fridge.SpawnCollectible();
        Assert.Same(shake, point.GetChild(0).GetComponent<Collectible>());
        Assert.True(shake.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
        // After half a second the shake must still rest on the point at full size; a leftover of
        // the old move would have carried it away.
        _scene.Run(0.5f);
        Assert.Equal(point.position, shake.transform.position);
        Assert.Equal(Vector3.One, shake.transform.localScale);
        // The prisoner's old shake is gone, so the same object handed over again is a new shake to it.
        prisoner.AddToStackk(shake);
        _scene.Run(0.1f);
        Assert.Equal("Drinking", prisoner.StateName);
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    public static TheoryData<int, string, bool> Machines => new()
    {
        // Machine index in the gym's plan, its animator state, whether the prisoner steps off as soon as time is up.
        { 0, "Exercise1", true },
        { 1, "Exercise2", true },
        { 2, "Exercise3", true },
        { 3, "Exercise4", false },
        { 4, "Exercise5", false },
        { 5, "Exercise6", false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Training_lasts_fifteen_to_twenty_seconds_and_ends_at_once_or_when_the_exercise_has_wound_down(
        int index, string state, bool atOnce)
    {
        Prisoner prisoner = Resident();
        GymEquipment machine = Machine(index, new Vector3(4f, 0f, 0f));
        Join(prisoner);
        prisoner.AddToStackk(Shake());

        Assert.True(_scene.RunUntil(() => prisoner.DoingExercise, 20f));
        double started = _scene.World.Clock.timeAsDouble;
        Assert.False(machine.IsAvailable());
        Assert.Equal("Training", prisoner.StateName);
        _scene.Run(0.2f);
        Assert.True(prisoner.anim!.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.True(prisoner.CanGiveMoney);
        // While the exercise runs, the flat bench's weights hang from the prisoner's hands, so
        // they move with the animation.
        if (machine is FlatBench bench) Assert.All(bench.weights, w => Assert.Contains(w.parent, prisoner.hands));

        // The exercise parameter falls back to -1 when the training time is up, which is not
        // always when the prisoner gets off.
        Assert.True(_scene.RunUntil(() => prisoner.anim.GetInteger(AnimatorParams.Exercise) == -1, 21f));
        Assert.InRange(_scene.World.Clock.timeAsDouble - started, 14.9, 20.1);
        // For the treadmill at index 0 the machine is free in this very frame. For index 3 it is
        // still taken and DoingExercise still true, and both change within the next two seconds.
        Assert.Equal(atOnce, machine.IsAvailable());
        Assert.Equal(!atOnce, prisoner.DoingExercise);
        Assert.True(_scene.RunUntil(() => machine.IsAvailable() && !prisoner.DoingExercise, 2f));
        Assert.Null(prisoner.CurrentGymEquipment);
        Assert.DoesNotContain(prisoner, Prison.PrisonersInGym);
        Assert.True(prisoner.agent!.enabled);
        // Weights must be back under their own bench, or they would walk off with the prisoner.
        if (machine is FlatBench put) Assert.All(put.weights, w => Assert.Same(put.transform, w.parent));
        if (machine is BarbellBench rack) Assert.Same(rack.transform, rack.weight!.parent);
        Assert.True(_scene.RunUntil(() => prisoner.sleeping, 20f));
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    [Fact]
    public void A_fight_takes_a_trainer_off_the_push_up_mat_only_once_the_exercise_has_wound_down()
    {
        Prisoner prisoner = Resident();
        GymEquipment mat = Machine(5, new Vector3(4f, 0f, 0f));
        Join(prisoner);
        prisoner.AddToStackk(Shake());
        Assert.True(_scene.RunUntil(() => prisoner.DoingExercise, 20f));
        _scene.Run(1f);

        var watchAt = new Vector3(-4f, 0f, 0f);
        // The push-up mat is one of the machines that need winding down, so the call cannot move
        // the prisoner at once; it has to remember the place and go there later.
        prisoner.GoToWatchFight(watchAt);
        // Still on the mat while the push-up winds down.
        Assert.False(mat.IsAvailable());
        Assert.False(prisoner.agent!.enabled);
        Assert.True(_scene.RunUntil(mat.IsAvailable, 2f));
        // The destination is set by the time the mat is free, and the training that was cut short
        // leaves nothing to pay.
        Assert.True(Vector3.Distance(prisoner.agent.destination, watchAt) < 1e-3f);
        Assert.False(prisoner.CanGiveMoney);
    }
}
