/*
 * Checks what a fight does to a prisoner's state, for one who runs to it, one who watches and one
 * whose body is hidden. Each test gets a fresh PrisonScene, since xUnit creates the class anew per
 * test. FightAt supplies a bare fight whose enabled collider marks it as going on, and
 * ResumeActivity is the way back to the normal routine.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

public sealed class PrisonerFightTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    Fighting FightAt(Vector3 spot)
    {
        var go = new GameObject("Fighting");
        go.transform.position = spot;
        var fight = go.AddComponent<Fighting>();
        fight.col = go.AddComponent<SphereCollider>();
        fight.col.isTrigger = true;
        return fight;
    }

    [Fact]
    public void Fighters_run_to_the_fight_spot_and_owe_nothing_afterwards()
    {
        Fighting fight = FightAt(new Vector3(4f, 0f, 4f));
        Prisoner fighter = _scene.NewPrisoner(Vector3.Zero);
        // Set first, so that the false below can only come from GoForFight.
        fighter.CanGiveMoney = true;

        fighter.GoForFight();

        Assert.False(fighter.CanGiveMoney);
        Assert.Null(fighter.DestinationReached);
        Assert.Equal(Prisoner.HurriedSpeed, fighter.agent!.speed);
        Assert.True(Vector3.Distance(fighter.agent.destination, fight.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_spectator_cheers_while_the_fight_is_set_and_stops_after_its_current_wait()
    {
        Fighting fight = FightAt(new Vector3(4f, 0f, 0f));
        Prisoner spectator = _scene.NewPrisoner(new Vector3(-2f, 0f, 0f));
        Animator anim = spectator.anim!;
        spectator.CanGiveMoney = true;

        spectator.GoToWatchFight(new Vector3(2f, 0f, 0f));
        Assert.False(spectator.CanGiveMoney);
        Assert.True(_scene.RunUntil(() => spectator.IsWatchingFight, 5f));
        Assert.False(spectator.enabled);
        // Values 1 to 3 are cheers and 0 is none.
        Assert.InRange(anim.GetInteger(AnimatorParams.Cheer), 1, 3);
        // Leaves time to turn. From x = 2 the fight at x = 4 lies along +x, and a dot product
        // above 0.99 allows about 8 degrees off.
        _scene.Run(0.3f);
        Assert.True(Vector3.Dot(spectator.transform.forward, Vector3.UnitX) > 0.99f);

        // Switching the collider off ends the fight, but the cheer stops only when the running
        // wait is over, so the run has to outlast one wait.
        fight.col!.enabled = false;
        _scene.Run(6f);
        Assert.Equal(0, anim.GetInteger(AnimatorParams.Cheer));

        int resumed = 0;
        spectator.SetResumeActivity(() => resumed++);
        spectator.ResumeActivity();
        // The second call must find nothing left to resume, which keeps the count at 1.
        spectator.ResumeActivity();
        Assert.False(spectator.IsWatchingFight);
        Assert.Equal(1, resumed);
        Assert.Equal(Prisoner.NormalSpeed, spectator.agent!.speed);
    }

    [Fact]
    public void Hiding_the_body_for_a_fight_counts_as_watching_it_until_resumed()
    {
        Prisoner fighter = _scene.NewPrisoner(Vector3.Zero);

        fighter.ToggleSkin(false);
        Assert.False(fighter.skin!.gameObject.activeSelf);
        Assert.True(fighter.IsWatchingFight);

        // No resume activity was set here, so the call must also cope without one.
        fighter.ResumeActivity();
        Assert.True(fighter.skin.gameObject.activeSelf);
        Assert.False(fighter.IsWatchingFight);
    }
}
