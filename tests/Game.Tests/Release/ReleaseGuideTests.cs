/*
 * Follows the first release from the player's side, through the saved marks PropStorage and
 * ReleaseTutorial. Each test lines up a prisoner, runs the world and reads the cabin's line or the
 * storage shelf, then calls Load to act as a restart: the scene is new while the saved marks
 * remain.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

/// <summary>The first release of a prison: the prop storage switching on and the guide line that comes once.</summary>
public sealed class ReleaseGuideTests : IDisposable
{
    static readonly Vector3 FromTheCells = new(27f, 0f, -16f);

    readonly CabinWorld _world = new();

    public void Dispose() => _world.Dispose();

    LineRenderer Line => _world.Cabin.line!;

    /// <summary>
    /// Puts a point at the height the guide is drawn at, so positions can be compared with the
    /// line's ends exactly.
    /// </summary>
    static Vector3 Flat(Vector3 v) => v with { Y = TutorialLine.Height };

    /// <summary>
    /// Makes a prisoner whose time is up and queues it; the cabin must accept it, or the test stops
    /// here.
    /// </summary>
    Prisoner LineUp(string name)
    {
        Prisoner prisoner = _world.DuePrisoner(FromTheCells, name);
        Assert.True(_world.Cabin.TryAddToQueue(prisoner));
        return prisoner;
    }

    [Fact]
    public void The_prop_storage_is_off_until_the_first_line_up_and_on_from_the_start_after_that()
    {
        _world.Run(1f);
        Assert.Equal(0, _world.PropsOnShelf());
        Assert.False(_world.Storage.GetComponent<BoxCollider>()!.enabled);

        LineUp("Prisoner_01_01");
        _world.Run(1f);
        // The first line-up saves -1 here, and that mark is what outlasts the restart below.
        Assert.Equal(-1, PlayerPrefs.GetInt("PropStorage"));
        Assert.True(_world.Storage.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(Prison01Release.PropStoragePoints, _world.PropsOnShelf());
        Transform prop = _world.Storage.spawnPoints[0].GetChild(0);
        Assert.Equal(Vector3.One, prop.localScale);
        Assert.Equal(Vector3.Zero, prop.localPosition);

        // Nobody lines up after this load, so a full shelf can only come from the saved mark.
        _world.Load();
        _world.Run(1f);
        Assert.Equal(Prison01Release.PropStoragePoints, _world.PropsOnShelf());
        Assert.True(_world.Storage.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void The_guide_leads_from_the_player_to_the_storage_then_back_to_the_line_and_the_first_delivery_ends_it_for_good()
    {
        Assert.False(Line.enabled);
        Prisoner prisoner = LineUp("Prisoner_01_01");
        Assert.True(_world.RunUntil(() => ReferenceEquals(_world.Cabin.ActivePrisoner, prisoner), 20f));
        _world.Run(0.5f);

        Assert.True(Line.enabled);
        Assert.Equal(Flat(_world.Player.transform.position), Line.GetPosition(0));
        Assert.Equal(Flat(Prison01Release.PropStorageAt), Line.GetPosition(1));
        // The texture slides along the line while it shows, so its offset must differ a moment
        // later.
        float offset = Line.material!.mainTextureOffset.X;
        _world.Run(0.2f);
        Assert.NotEqual(offset, Line.material.mainTextureOffset.X);

        _world.FetchProps(1);
        Assert.True(Line.enabled);
        Assert.Equal(Flat(Prison01Release.LineHead), Line.GetPosition(1));
        // FetchProps ends by moving the player away, so the line now starts there.
        Assert.Equal(Flat(CabinWorld.AwayFromEverything), Line.GetPosition(0));

        _world.DeliverProps();
        Assert.False(Line.enabled);
        Assert.Equal(-1, PlayerPrefs.GetInt("ReleaseTutorial"));
        Assert.False(Tweens.IsTweening(SecurityCabin.TutorialTweenId));

        // After a restart the next prisoner to arrive brings no guide.
        _world.Load();
        // A different resident, so the missing guide comes from the saved mark and not from the
        // prisoner.
        Prisoner next = LineUp("Prisoner_01_02");
        Assert.True(_world.RunUntil(() => ReferenceEquals(_world.Cabin.ActivePrisoner, next), 20f));
        _world.Run(0.5f);
        Assert.False(Line.enabled);
        Assert.False(_world.Cabin.GuideShown);
    }
}
