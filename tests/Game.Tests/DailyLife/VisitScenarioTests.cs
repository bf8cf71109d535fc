/*
 * Tests the first prison's visiting room: visits at a table and calls at a pay phone. The tests
 * start both themselves by queueing the resident and waking it, after Resident has closed all
 * areas so that it picks no task of its own. A visit reserves a table for the prisoner and its
 * visitor, who walk there separately, and the clock starts once both are seated. Whoever is called
 * away gives the table back at once, and payment is made on the way to the cell.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's visiting room with one resident whose only area it is.</summary>
public sealed class VisitScenarioTests : IDisposable
{
    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary", "PlayArea", "Bathroom", "VisitingRoom");
        PlayerPrefs.SetInt("Cell_01", 1);
    });

    public void Dispose() => _prison.Dispose();

    PrisonManager Prison => _prison.Prison;

    Prisoner Resident()
    {
        Assert.True(_prison.RunUntil(() => _prison.Object("Prisoner_01_01") != null, 1f));
        Prisoner prisoner = _prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
        // Cleared only after the resident has appeared. With no area left to choose, it goes to
        // bed when a visit or call is over, which the tests wait for at their end.
        Prison.unlockedAreas.Clear();
        return prisoner;
    }

    /// <summary>
    /// Visits and phone calls pay into this same pile.
    /// </summary>
    MoneyCounter Pile => _prison.Object("VisitingRoomPayTrigger_MoneyPile")!.GetComponent<MoneyCounter>()!;

    [Fact]
    public void A_visitor_walks_in_the_visit_runs_twenty_seconds_from_when_both_sit_and_the_prisoner_pays_on_its_way_out()
    {
        Prisoner prisoner = Resident();
        // Being accepted already assigns the visitor and the table, before the prisoner has taken
        // a step.
        Assert.True(Prison.TryAddVisitingQueue(prisoner));
        prisoner.StopSleeping();
        Visitor visitor = prisoner.Visitor!;
        Assert.NotNull(visitor);
        VisitingTable table = prisoner.VisitingTable!;
        Assert.Same(table, visitor.Table);
        Assert.False(table.HasSpaceForPrisoner());

        Assert.True(_prison.RunUntil(() => prisoner.IsOnTable && visitor.IsAvailable, 60f));
        // The timer counts down from the full visit length, and half a second covers what has
        // passed since the second of the two sat down.
        Assert.Equal(Prisoner.VisitSeconds, prisoner.VisitTimer, 0.5f);
        Assert.True(Vector3.Distance(visitor.transform.position, table.GetVisitorSittingPoint()!.position) < 0.01f);
        Assert.Equal(1f, visitor.anim!.GetLayerWeight(AnimatorLayers.Visit));
        Assert.True(prisoner.CanGiveMoney);
        double seated = _prison.World.Clock.timeAsDouble;

        // The visit ends at the first change of pose after twenty seconds of visit clock.
        Assert.True(_prison.RunUntil(() => prisoner.VisitingTable == null, 30f));
        // The end waits for a change of pose, so a visit may overrun by up to one pose but is
        // never shorter than its twenty seconds.
        Assert.InRange(_prison.World.Clock.timeAsDouble - seated, Prisoner.VisitSeconds, Prisoner.VisitSeconds + Prisoner.MaxVisitPoseSeconds);
        Assert.True(table.HasSpaceForPrisoner());
        Assert.All(table.chairs, c => Assert.False(c.isOccupied));
        Assert.DoesNotContain(prisoner, Prison.PrisonersInVisitingRoom);

        Assert.True(_prison.RunUntil(() => visitor.IsDestroyed, 90f));
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 60f));
        Assert.Equal(GymMoney.Payment, Pile.BundleCount);
        Assert.False(prisoner.CanGiveMoney);
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_visitor_who_arrives_after_its_prisoner_was_called_away_leaves_and_is_gone()
    {
        Prisoner prisoner = Resident();
        Assert.True(Prison.TryAddVisitingQueue(prisoner));
        prisoner.StopSleeping();
        Visitor visitor = prisoner.Visitor!;
        VisitingTable table = prisoner.VisitingTable!;
        // Three seconds leave the visitor still on its way, so the prisoner is gone before the two
        // can meet.
        _prison.Run(3f);
        Assert.False(visitor.IsAvailable);

        prisoner.StopVisitOrPhone();
        Assert.Null(prisoner.VisitingTable);
        Assert.True(table.HasSpaceForPrisoner());
        Assert.True(_prison.RunUntil(() => visitor.IsDestroyed, 90f));
        // Asked again once the visitor is gone: arriving late must not have claimed the table a
        // second time.
        Assert.True(table.HasSpaceForPrisoner());
        // The fight over, the prisoner goes back to its cell.
        prisoner.ResumeActivity();
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 60f));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_call_lasts_ten_to_fifteen_seconds_the_receiver_goes_into_the_hand_and_back_and_a_second_phone_call_is_ignored()
    {
        Prisoner prisoner = Resident();
        PayPhone phone = Prison.PayPhones[0];
        // The receiver's parent changes during the call, so its resting place is noted first.
        Transform hook = phone.receiver!.parent!;
        Assert.True(Prison.TryAddPhoneQueue(prisoner));
        prisoner.StopSleeping();
        Assert.Same(phone, prisoner.Phone);
        Assert.True(phone.IsOccupied);
        // The phone is already assigned to this prisoner, and asking for it again must neither
        // restart the call nor add a second one.
        prisoner.TryReceivePhone(phone);

        Assert.True(_prison.RunUntil(() => prisoner.IsNearPhone, 60f));
        double started = _prison.World.Clock.timeAsDouble;
        Assert.True(_prison.RunUntil(() => phone.receiver.parent == prisoner.hands[0], 2f));
        Assert.True(prisoner.CanGiveMoney);
        Assert.True(_prison.RunUntil(() => prisoner.Phone == null, 17f));
        // The measured time runs from reaching the phone until it is released, so hanging up is
        // added to both ends of the call's range.
        Assert.InRange(_prison.World.Clock.timeAsDouble - started, Prisoner.MinCallSeconds + Prisoner.HangUpSeconds - 0.05,
            Prisoner.MaxCallSeconds + Prisoner.HangUpSeconds + 0.05);
        Assert.False(phone.IsOccupied);
        Assert.Same(hook, phone.receiver.parent);
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 60f));
        Assert.Equal(GymMoney.Payment, Pile.BundleCount);
    }
}
