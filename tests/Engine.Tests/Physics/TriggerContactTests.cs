/*
 * Tests the trigger messages that overlapping colliders send: who hears Enter, Stay and Exit, and
 * in which step. Most tests place a trigger gate and a walker, run steps, and compare the whole
 * list in each TriggerLog, so an extra or missing message fails too. Further cases change the
 * scene between steps or from inside a message by moving, disabling, destroying or adding objects
 * and behaviours. Within an unbroken contact the first step gives Enter and each later one Stay.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    readonly PhysicsScene _scene = new();

    (TriggerLog gate, TriggerLog walker, Rigidbody body) GateAndWalker(Vector3 walkerAt)
    {
        // The gate has no body, so the contact rests on the walker's; the log beside the walker's
        // collider hears the other side.
        TriggerLog gate = PhysicsScene.Box("Gate", Vector3.Zero, Vector3.One, trigger: true).AddComponent<TriggerLog>();
        Rigidbody body = PhysicsScene.Walker("Walker", walkerAt);
        return (gate, body.gameObject.AddComponent<TriggerLog>(), body);
    }

    [Fact]
    public void Walking_through_a_trigger_enters_stays_then_exits_on_both_sides()
    {
        var (gate, walker, body) = GateAndWalker(new Vector3(-2f, 0f, 0f));
        var gateSteps = new List<string>();
        var walkerSteps = new List<string>();
        for (int i = 1; i <= 7; i++)
        {
            // Seven positions from -1.5 to 1.5, half a unit apart, so the walk starts and ends
            // clear of the gate.
            var target = new Vector3(-2f + 0.5f * i, 0f, 0f);
            body.MovePosition(target);
            // MovePosition takes effect in the step, so the messages collected below belong to the
            // new position.
            Assert.NotEqual(target, body.position);
            _scene.Run();
            Assert.Equal(target, body.position);
            // Take empties the log, so each entry holds one step's messages, and a step without
            // any gives an empty string.
            gateSteps.Add(string.Join(",", gate.Take()));
            walkerSteps.Add(string.Join(",", walker.Take()));
        }
        // Overlap while |x| <= 0.75: x = -0.5, 0 and 0.5.
        Assert.Equal(["", "", "Enter Walker", "Stay Walker", "Stay Walker", "Exit Walker", ""], gateSteps);
        Assert.Equal(["", "", "Enter Gate", "Stay Gate", "Stay Gate", "Exit Gate", ""], walkerSteps);
    }

    [Theory]
    [InlineData(true, false, false, false, false)] // a trigger and a plain collider, no body
    [InlineData(true, false, false, true, true)] // a trigger and a solid body
    [InlineData(true, true, false, false, true)] // a trigger body and a plain collider
    [InlineData(false, true, false, false, false)] // two solids never report
    [InlineData(true, true, true, true, true)] // two trigger bodies report once
    public void Contacts_need_a_trigger_and_a_body(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        GameObject a = PhysicsScene.Box("A", Vector3.Zero, Vector3.One, aTrigger);
        // Half of B lies in A and nothing moves, so whether messages come depends on the trigger
        // flags and bodies alone.
        GameObject b = PhysicsScene.Sphere("B", new Vector3(0.5f, 0f, 0f), 0.5f, bTrigger);
        if (aBody) a.AddComponent<Rigidbody>();
        if (bBody) b.AddComponent<Rigidbody>();
        TriggerLog logA = a.AddComponent<TriggerLog>(), logB = b.AddComponent<TriggerLog>();

        _scene.Run(3);

        // Three steps give one Enter and two Stays. With two trigger bodies the pair could be
        // found from either side, and a double report would show up here as extra entries.
        Assert.Equal(reports ? ["Enter B", "Stay B", "Stay B"] : [], logA.Events);
        Assert.Equal(reports ? ["Enter A", "Stay A", "Stay A"] : [], logB.Events);
    }

    [Fact]
    public void A_collider_on_a_child_also_tells_the_body_object_and_ignores_its_own_body()
    {
        TriggerLog zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true).AddComponent<TriggerLog>();
        var prisoner = new GameObject("Prisoner");
        prisoner.AddComponent<Rigidbody>();
        TriggerLog prisonerLog = prisoner.AddComponent<TriggerLog>();
        GameObject feet = PhysicsScene.Sphere("Feet", Vector3.Zero, 0.3f);
        // Under the prisoner, the feet belong to its body although they have no Rigidbody of their
        // own.
        feet.transform.SetParent(prisoner.transform);
        TriggerLog feetLog = feet.AddComponent<TriggerLog>();
        // A trigger on the same body must not pair with the feet.
        GameObject reach = PhysicsScene.Sphere("Reach", Vector3.Zero, 1f, trigger: true);
        reach.transform.SetParent(prisoner.transform);

        _scene.Run();

        Assert.Equal(["Enter Feet", "Enter Reach"], zone.Events.Order());
        // One message: Reach overlaps the feet and is a trigger, so a pairing inside the body
        // would add Enter Reach here.
        Assert.Equal(["Enter Zone"], feetLog.Events);
        // The body's object hears once for each child collider in the zone, the feet and the
        // reach, hence the same text twice.
        Assert.Equal(["Enter Zone", "Enter Zone"], prisonerLog.Events);
    }

    /// <summary>
    /// Ways for the walker to go. The first two take just its collider and leave the object with
    /// its log alive; the others switch off or remove the whole object.
    /// </summary>
    public enum Leave { DisableCollider, DestroyCollider, DeactivateObject, DestroyObject, DestroyObjectLater }

    [Theory]
    [InlineData(Leave.DisableCollider, true)]
    [InlineData(Leave.DestroyCollider, true)]
    [InlineData(Leave.DeactivateObject, false)]
    [InlineData(Leave.DestroyObject, false)]
    [InlineData(Leave.DestroyObjectLater, false)]
    public void Leaving_while_inside_sends_exit_to_the_side_that_stays(Leave how, bool ownSideHearsIt)
    {
        var (gate, walker, body) = GateAndWalker(Vector3.Zero);
        _scene.Run(2);
        // Drops the Enter and Stay of the first two steps, so that the checks see what leaving
        // causes.
        gate.Events.Clear();
        walker.Events.Clear();
        GameObject go = body.gameObject;
        var collider = go.GetComponent<Collider>()!;

        switch (how)
        {
            case Leave.DisableCollider: collider.enabled = false; break;
            case Leave.DestroyCollider: EngineObject.Destroy(collider); break;
            case Leave.DeactivateObject: go.SetActive(false); break;
            case Leave.DestroyObject: EngineObject.Destroy(go); break;
            // The delay is shorter than one 0.02 step, so it runs out within the steps that
            // follow.
            case Leave.DestroyObjectLater: EngineObject.Destroy(go, 0.01f); break;
        }
        _scene.Run(3);

        // Some ways take effect at the end of a frame and may let one more Stay through, so the
        // test asks for Exit as the last message, exactly once, and not for a fixed list.
        Assert.Equal("Exit Walker", gate.Events[^1]);
        Assert.Equal(1, gate.Events.Count(e => e.StartsWith("Exit")));
        Assert.DoesNotContain("Enter Walker", gate.Events);
        // With just the collider gone the walker's log still listens and gets its Exit; an
        // inactive or destroyed object gets none.
        Assert.Equal(ownSideHearsIt ? ["Exit Gate"] : [], walker.Events.Where(e => e.StartsWith("Exit")));
        // No pair may stay on record after a side has left, or it could report again later.
        Assert.Equal(0, _scene.World.GetSystem<PhysicsSystem>().ContactCount);
    }

    [Fact]
    public void The_body_hears_exit_when_the_trigger_goes_away()
    {
        var (gate, walker, _) = GateAndWalker(Vector3.Zero);
        _scene.Run();
        gate.gameObject.SetActive(false);

        // No step runs after the switch-off, so Exit must be sent at once by the deactivation. The
        // gate's own log is inactive by then and keeps just its Enter.
        Assert.Equal(["Enter Gate", "Exit Gate"], walker.Events);
        Assert.Equal(["Enter Walker"], gate.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_back_on_while_inside_enters_again(bool deactivate)
    {
        var (gate, _, body) = GateAndWalker(Vector3.Zero);
        var collider = body.GetComponent<Collider>()!;
        _scene.Run();
        if (deactivate) body.gameObject.SetActive(false);
        else collider.enabled = false;
        // Two steps while off: Exit comes once, and the second step must add nothing.
        _scene.Run(2);
        if (deactivate) body.gameObject.SetActive(true);
        else collider.enabled = true;
        _scene.Run(2);

        // Coming back counts as a new contact, so it starts with Enter again and not with Stay.
        Assert.Equal(["Enter Walker", "Exit Walker", "Enter Walker", "Stay Walker"], gate.Events);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_hear()
    {
        TriggerLog gate = PhysicsScene.Box("Gate", Vector3.Zero, Vector3.One, trigger: true).AddComponent<TriggerLog>();
        Rigidbody body = PhysicsScene.Walker("Walker", Vector3.Zero);
        // Added before the log on the same object, so that the exception comes ahead of a receiver
        // that must still be called.
        body.gameObject.AddComponent<Thrower>();
        TriggerLog walker = body.gameObject.AddComponent<TriggerLog>();

        _scene.Run();

        // One step and one thrower give one logged exception; the step itself goes on and delivers
        // the rest.
        Assert.Equal(1, _scene.World.Log.Exceptions);
        Assert.True(_scene.World.Log.Contains("boom"));
        Assert.Equal(["Enter Gate"], walker.Events);
        Assert.Equal(["Enter Walker"], gate.Events);
    }

    sealed class AddsLogOnEnter : Behaviour
    {
        public TriggerLog? Added;
        /// <summary>
        /// Changes the object's set of behaviours while a message to that object is being
        /// delivered.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Added = gameObject.AddComponent<TriggerLog>();
    }

    [Fact]
    public void A_behaviour_added_during_a_message_hears_from_the_next_step()
    {
        PhysicsScene.Box("Gate", Vector3.Zero, Vector3.One, trigger: true);
        Rigidbody body = PhysicsScene.Walker("Walker", Vector3.Zero);
        var adder = body.gameObject.AddComponent<AddsLogOnEnter>();

        _scene.Run(2);

        Assert.Equal(0, _scene.World.Log.Exceptions);
        // The log is made during the Enter of the first step and must not hear that one; the
        // second step brings it a Stay.
        Assert.Equal(["Stay Gate"], adder.Added!.Events);
    }

    [Fact]
    public void A_trigger_teleported_outside_the_step_is_seen_at_the_next_step()
    {
        var (gate, _, _) = GateAndWalker(new Vector3(10f, 0f, 0f));
        _scene.Run();
        // The gate has no body, so it is moved through its transform. Nothing is sent on the
        // assignment, and the next step finds the overlap.
        gate.transform.position = new Vector3(10f, 0f, 0f);
        Assert.Empty(gate.Events);

        _scene.Run();

        Assert.Equal(["Enter Walker"], gate.Events);
    }

    [Fact]
    public void Moving_a_parent_moves_the_colliders_under_it()
    {
        var (gate, _, _) = GateAndWalker(new Vector3(10f, 0f, 0f));
        var carrier = new GameObject("Carrier");
        // The carrier stands at the origin, so parenting leaves the gate where it was, and the
        // later move of the carrier shifts it by 10.
        gate.transform.SetParent(carrier.transform);
        _scene.Run();

        carrier.transform.position = new Vector3(10f, 0f, 0f);
        _scene.Run();

        Assert.Equal(["Enter Walker"], gate.Events);
    }
    /// <summary>
    /// What changes while the other side rests. In each case the contact must end and then start
    /// again.
    /// </summary>
    public enum StillSide { TriggerMoves, TriggerShrinks, TriggerTurnsSolid, HugeZoneMoves, OtherBodyMoves }

    // The walker rests and the other side changes: the walker's side must still notice, both ways.
    [Theory]
    [InlineData(StillSide.TriggerMoves)]
    [InlineData(StillSide.TriggerShrinks)]
    [InlineData(StillSide.TriggerTurnsSolid)]
    [InlineData(StillSide.HugeZoneMoves)]
    [InlineData(StillSide.OtherBodyMoves)]
    public void A_resting_body_hears_the_other_side_leave_and_come_back(StillSide change)
    {
        bool huge = change == StillSide.HugeZoneMoves;
        GameObject gate = PhysicsScene.Box("Gate", Vector3.Zero, huge ? new Vector3(300f, 1f, 300f) : Vector3.One, trigger: true);
        // A body made first pairs from its own side, so then the walker is the one that moves.
        if (change == StillSide.OtherBodyMoves) gate.AddComponent<Rigidbody>();
        TriggerLog log = gate.AddComponent<TriggerLog>();
        // The walker spans x from 0.15 to 0.65, which every gate below covers when in place and
        // clears when away.
        Rigidbody walker = PhysicsScene.Walker("Walker", new Vector3(0.4f, 0f, 0f));
        var box = gate.GetComponent<BoxCollider>()!;
        _scene.Run(3);

        void Apply(bool away)
        {
            switch (change)
            {
                case StillSide.TriggerMoves: gate.transform.position = new Vector3(away ? 6f : 0f, 0f, 0f); break;
                // At size 0.2 the gate reaches x = 0.1, short of the walker's edge at 0.15.
                case StillSide.TriggerShrinks: box.size = away ? new Vector3(0.2f) : Vector3.One; break;
                // A solid gate still overlaps the walker, but two solids don't report, so this
                // must count as leaving.
                case StillSide.TriggerTurnsSolid: box.isTrigger = !away; break;
                // The zone is 150 to each side, so it has to go as far as 400 to leave the walker:
                // its near edge is then at 250.
                case StillSide.HugeZoneMoves: gate.transform.position = new Vector3(away ? 400f : 0f, 0f, 0f); break;
                case StillSide.OtherBodyMoves: walker.position = new Vector3(away ? 6f : 0.4f, 0f, 0f); break;
            }
        }
        Apply(away: true);
        _scene.Run(2);
        Apply(away: false);
        _scene.Run(2);

        // Three steps inside, then two away, the first giving Exit and the second nothing, then
        // two back with Enter and Stay.
        Assert.Equal(["Enter Walker", "Stay Walker", "Stay Walker", "Exit Walker", "Enter Walker", "Stay Walker"], log.Events);
    }

    [Fact]
    public void Behaviours_added_or_destroyed_between_steps_are_heard_or_dropped()
    {
        var (gate, walker, body) = GateAndWalker(Vector3.Zero);
        var prisoner = new GameObject("Prisoner");
        prisoner.AddComponent<Rigidbody>();
        GameObject feet = PhysicsScene.Sphere("Feet", Vector3.Zero, 0.2f);
        feet.transform.SetParent(prisoner.transform);
        _scene.Run();

        // Added after the first step has delivered Enter, to both an object with the collider and
        // a parent that holds just the body.
        TriggerLog lateGate = gate.gameObject.AddComponent<TriggerLog>();
        TriggerLog lateBody = prisoner.AddComponent<TriggerLog>();
        EngineObject.DestroyImmediate(walker);
        _scene.Run();

        // The destroyed log keeps the Enter it had recorded and gets no Stay.
        Assert.Equal(["Enter Gate"], walker.Events);
        // The late logs join contacts already under way, so they hear Stay and no Enter of their
        // own.
        Assert.Equal(["Stay Feet", "Stay Walker"], lateGate.Events.Order());
        Assert.Equal(["Stay Gate"], lateBody.Events);
    }

    sealed class DestroysNextOnEnter : Behaviour
    {
        public Behaviour? Victim;
        /// <summary>
        /// Removes another receiver of the same message at once, while the delivery is still going
        /// on.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => DestroyImmediate(Victim);
    }

    [Fact]
    public void A_behaviour_destroyed_during_a_message_misses_it_and_the_one_after_still_hears()
    {
        PhysicsScene.Box("Gate", Vector3.Zero, Vector3.One, trigger: true);
        GameObject walker = PhysicsScene.Walker("Walker", Vector3.Zero).gameObject;
        // The order of adding matters: the killer comes first, the victim next, and the last log
        // shows that removing the one between does not skip it.
        var killer = walker.AddComponent<DestroysNextOnEnter>();
        TriggerLog victim = walker.AddComponent<TriggerLog>();
        TriggerLog after = walker.AddComponent<TriggerLog>();
        killer.Victim = victim;

        _scene.Run(2);

        Assert.Empty(victim.Events);
        // Enter in the first step and Stay in the second, with neither lost nor doubled by the
        // removal.
        Assert.Equal(["Enter Gate", "Stay Gate"], after.Events);
    }
    [Fact]
    public void What_a_destroyed_walker_kept_for_its_messages_serves_the_next_walker()
    {
        var (gate, first, body) = GateAndWalker(Vector3.Zero);
        _scene.Run();
        // Takes effect at the end of the next frame, so the step below still sends the gate a Stay
        // before the Exit.
        EngineObject.Destroy(body.gameObject);
        _scene.Run();
        TriggerLog second = PhysicsScene.Walker("Second", Vector3.Zero).gameObject.AddComponent<TriggerLog>();

        _scene.Run(2);

        Assert.Equal(["Enter Gate"], first.Events); // a walker on its way out hears no more
        Assert.Equal(["Enter Gate", "Stay Gate"], second.Events);
        // The whole history of the gate: the first walker's contact is closed before the second
        // one's begins, and no name from the old contact turns up in the new one.
        Assert.Equal(["Enter Walker", "Stay Walker", "Exit Walker", "Enter Second", "Stay Second"], gate.Events);
    }
}
