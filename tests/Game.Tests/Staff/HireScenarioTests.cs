/*
 * Plays out hiring in a simulated prison: a test hires by calling a pad directly or by standing
 * the player on it, steps the world, and checks the worker's timer, load and position. The pad is
 * hidden during a hire and shown again once the worker is home, so the pad's active flag and the
 * worker's IsOn mark the two ends. Whether the free first hire is spent lives in PlayerPrefs, and
 * must be set before the hire it should affect. xUnit creates a new instance for each case, so
 * each has its own prison, disposed afterwards.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.Staff;

/// <summary>Hired workers in the first prison, with the dining area, the gym, the infirmary and the bathroom bought and nobody to serve.</summary>
public sealed class HireScenarioTests : IDisposable
{
    readonly FirstPrison _prison = new(p => p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary", "PlayArea", "Bathroom"));

    public void Dispose() => _prison.Dispose();

    /// <summary>
    /// The constraint makes each worker type a Waiter, so a test can ask for the shared base under
    /// any worker's name, or for the concrete type when it needs that type's table. A wrong object
    /// name throws here, while a missing component comes back as null and fails at first use.
    /// </summary>
    T Worker<T>(string name) where T : Waiter => _prison.Object(name)!.GetComponent<T>()!;

    public static TheoryData<string> Workers => new() { "Waiter", "GymTrainer", "Nurse", "Janitor" };

    [Theory]
    [MemberData(nameof(Workers))]
    public void A_hired_worker_carries_two_at_a_time_for_two_minutes_then_goes_home_and_its_pad_shows_again(string name)
    {
        // The free first hire is long gone: the pad comes back asking for an advertisement.
        PlayerPrefs.SetInt(PlayerPrefsKey.FirstHire, -1);
        Waiter worker = Worker<Waiter>(name);
        HireManager pad = worker.hireManager!;
        Assert.True(pad.gameObject.activeInHierarchy);
        Assert.Equal(Waiter.HireMe, worker.timerText!.text);

        pad.Hire();
        Assert.False(pad.gameObject.activeSelf);
        Assert.True(worker.IsOn);
        _prison.Run(1f);
        // Two minutes less one second reads about 01 : 59; the pattern takes 50 to 59, so rounding
        // does not matter.
        Assert.Matches(@"^01 : 5\d$", worker.timerText.text);

        int most = 0, deliveries = 0;
        bool wasLoaded = false;
        // With the second already run this reaches about 119 s, just inside the two minutes, so
        // the worker is still on when the loop ends and the 3 s wait below covers the time-out.
        for (float t = 0f; t < 118f; t += FirstPrison.Dt)
        {
            _prison.World.Step(FirstPrison.Dt);
            most = Math.Max(most, worker.StackCount);
            // A delivery is the frame on which the stack goes from loaded to empty. Putting down
            // two items one by one, 2 to 1 to 0, therefore counts once.
            if (wasLoaded && worker.StackCount == 0) deliveries++;
            wasLoaded = worker.StackCount > 0;
        }
        // Equality checks both sides: the worker does fill up, and on no frame carries more than
        // the limit.
        Assert.Equal(Waiter.MaxStack, most);
        Assert.True(deliveries >= 3, $"{name} made {deliveries} deliveries");
        Assert.True(StationStock(name) > 0);

        // The time-out takes effect at the end of the current round, then the worker walks home.
        Assert.True(_prison.RunUntil(() => !worker.IsOn, 3f));
        Assert.True(_prison.RunUntil(() => pad.gameObject.activeSelf, 60f), $"{name} never came home: at {worker.transform.position} going home {worker.GoingHome} dest {worker.agent!.destination} rem {worker.agent.remainingDistance} en {worker.agent.enabled} beh {worker.enabled} carries {worker.StackCount}");
        Assert.True(Vector3.Distance(worker.transform.position, worker.initialPosition) < 0.6f);
        Assert.Equal(Waiter.HireMe, worker.timerText.text);
        Assert.True(pad.adIcon!.activeSelf);
    }

    [Fact]
    public void The_first_hire_of_the_game_is_free_and_logs_nothing_later_hires_show_the_ad_mark_and_with_ads_off_happen_at_once()
    {
        _prison.World.SetService(new AdSettings { adsDisabled = true });
        Transform avatar = PlayerController.Instance!.transform;
        Waiter waiter = Worker<Waiter>("Waiter"), trainer = Worker<Waiter>("GymTrainer");
        HireManager[] pads = [waiter.hireManager!, trainer.hireManager!, Worker<Waiter>("Nurse").hireManager!];
        Assert.All(pads, p => Assert.False(p.adIcon!.activeSelf));

        // Off the pad before its second is up: no hire, and the fill starts over.
        avatar.position = pads[0].transform.position;
        _prison.Run(0.6f);
        // Four units away is off the pad after only 0.6 s of standing.
        avatar.position = pads[0].transform.position + new Vector3(0f, 0f, 4f);
        _prison.Run(1f);
        Assert.False(waiter.IsOn);
        Assert.Equal(0f, pads[0].fillImage!.fillAmount);

        avatar.position = pads[0].transform.position;
        // The 1.2 s limit fits one full second of filling. A kept 0.6 s would pass here too, so
        // the zero fill checked above is what proves the restart.
        Assert.True(_prison.RunUntil(() => waiter.IsOn, 1.2f));
        Assert.False(pads[0].gameObject.activeSelf);
        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerPrefsKey.FirstHire));
        // One hire changes the mark on all three pads, since the spent first hire is a single
        // stored flag. The first pad is hidden by now, but activeSelf reads the icon's own flag
        // and ignores its parents.
        Assert.All(pads, p => Assert.True(p.adIcon!.activeSelf));
        Assert.Equal(0, _prison.World.Log.Count("Prison_01_Hire"));

        avatar.position = pads[1].transform.position;
        Assert.True(_prison.RunUntil(() => trainer.IsOn, 1.2f));
        Assert.Equal(1, _prison.World.Log.Count("Prison_01_Hire GymTrainer"));
    }

    [Fact]
    public void With_ads_on_and_no_video_to_show_a_later_hire_is_refused_and_the_worker_keeps_waiting()
    {
        _prison.World.SetService(new AdSettings());
        PlayerPrefs.SetInt(PlayerPrefsKey.FirstHire, -1);
        Waiter nurse = Worker<Waiter>("Nurse");
        PlayerController.Instance!.transform.position = nurse.hireManager!.transform.position;
        // Three times the standing time, so the missing hire cannot come from leaving too early.
        _prison.Run(3f);
        Assert.False(nurse.IsOn);
        Assert.True(nurse.hireManager.gameObject.activeSelf);
        Assert.Equal(Waiter.HireMe, nurse.timerText!.text);
    }

    [Fact]
    public void A_trainer_sent_on_with_empty_hands_because_the_player_was_at_the_fridge_comes_back_for_shakes()
    {
        GymTrainer trainer = Worker<GymTrainer>("GymTrainer");
        trainer.hireManager!.Hire();
        // What the fridge does when the player is being served as the trainer walks in; here it is already by the counter.
        trainer.agent!.Warp(trainer.table!.dropLocation + new Vector3(-1.5f, 0f, -1.5f));
        trainer.GoToDropLocation();
        // Checked before any frame runs, because the trainer's first steps at the counter will
        // change the destination again.
        Assert.True(Vector3.Distance(trainer.agent!.destination, trainer.table!.dropLocation) < 0.01f);
        // At the counter with nothing to put down, it turns back to the fridge at once.
        Assert.True(_prison.RunUntil(() => Vector3.Distance(trainer.agent.destination, trainer.pickUpLocation) < 0.01f, 20f));
        Assert.Equal(0, trainer.StackCount);
        Assert.True(_prison.RunUntil(() => trainer.StackCount == Waiter.MaxStack, 20f));
        Assert.True(_prison.RunUntil(() => trainer.table!.Stock > 0, 20f));
    }

    /// <summary>
    /// The waiter's stock is summed over the first two serving tables, the second only if it
    /// exists. Any name not listed falls through to the nurse's table.
    /// </summary>
    int StationStock(string worker) => worker switch
    {
        "Waiter" => _prison.Prison.servingTables[0].Stock + (_prison.Prison.servingTables.Count > 1 ? _prison.Prison.servingTables[1].Stock : 0),
        "GymTrainer" => Worker<GymTrainer>("GymTrainer").table!.Stock,
        "Janitor" => Worker<Janitor>("Janitor").table!.Stock,
        _ => Worker<Nurse>("Nurse").table!.Stock,
    };
}
