/*
 * Follows one resident through a complete gym visit in the first prison. The player carries shakes
 * from the fridge to the counter, the resident drinks one, trains on the treadmill, and pays on
 * its way back to the cell. The constructor narrows the prison's open areas to the gym before any
 * time has run, so the resident has no other task to pick.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's gym with one resident that only ever trains.</summary>
public sealed class GymScenarioTests : IDisposable
{
    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym");
        PlayerPrefs.SetInt("Cell_01", 1);
    });

    public GymScenarioTests()
    {
        // The save also opens the dining area, which the resident could choose instead, so the
        // list is emptied and only the gym put back.
        _prison.Prison.unlockedAreas.Clear();
        _prison.Prison.unlockedAreas.Add(Area.Gym);
    }

    public void Dispose() => _prison.Dispose();

    [Fact]
    public void Shakes_from_the_fridge_on_the_counter_send_a_resident_to_the_treadmill_and_it_pays_once_on_its_way_back()
    {
        Assert.True(_prison.RunUntil(() => _prison.Object("Prisoner_01_01") != null, 1f));
        Prisoner prisoner = _prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
        GymTable counter = _prison.Object("GymTable")!.GetComponent<GymTable>()!;
        MoneyCounter pile = _prison.Object("GymMoneyPile")!.GetComponent<MoneyCounter>()!;
        PlayerController player = PlayerController.Instance!;
        Transform avatar = player.transform;

        avatar.position = Prison01Gym.FridgeAt + new Vector3(0f, 0f, -1.2f);
        Assert.True(_prison.RunUntil(player.StackIsFull, 5f));
        avatar.position = counter.playerTrigger!.bounds.center with { Y = 0f };
        Assert.True(_prison.RunUntil(() => counter.Stock == player.maxStackCapacity, 2f));
        // Walking away at once does not stop the unloading.
        avatar.position = Prison01Gym.FridgeAt + new Vector3(0f, 0f, -4f);

        Assert.True(_prison.RunUntil(() => prisoner.StateName == "Drinking", 60f));
        // One shake leaves the counter per visit, and nothing is paid for it yet: the money
        // follows the training.
        Assert.True(_prison.RunUntil(() => counter.Stock == player.maxStackCapacity - 1, 0.5f));
        Assert.Equal(0, pile.BundleCount);
        Assert.True(_prison.RunUntil(() => prisoner.DoingExercise, 20f));
        Assert.IsType<Treadmill>(prisoner.CurrentGymEquipment);
        Assert.True(_prison.RunUntil(() => prisoner.CanGiveMoney, 0.5f));

        // CanGiveMoney is the prisoner's debt, set when training starts and cleared at the moment
        // it pays.
        Assert.True(_prison.RunUntil(() => !prisoner.CanGiveMoney, 40f));
        Assert.False(prisoner.DoingExercise);
        Assert.True(_prison.RunUntil(() => pile.BundleCount == GymMoney.Payment, 1f));
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 40f));
        // Checked again once the resident is in bed, since a second payment on the remaining walk
        // would have raised the pile.
        Assert.Equal(GymMoney.Payment, pile.BundleCount);
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }
}
