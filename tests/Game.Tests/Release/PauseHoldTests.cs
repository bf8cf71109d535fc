/*
 * Checks that Escape freezes the prison and a second Escape lets it go on. The test waits for a
 * prisoner to appear, notes clock, positions and head count after the first press, lets five
 * seconds of frames pass and compares.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

public sealed class PauseHoldTests
{
    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a later call counts as a new
    /// press.
    /// </summary>
    static void Press(World world, KeyCode key)
    {
        world.Input.NextFrame();
        world.Input.SetKey(key, true);
        world.Step(FirstPrison.Dt);
        world.Input.NextFrame();
        world.Input.SetKey(key, false);
        world.Step(FirstPrison.Dt);
    }

    [Fact]
    public void Escape_holds_the_whole_prison_still_until_the_second_press_and_time_runs_on_from_where_it_stood()
    {
        using var game = new FirstPrison();
        GameObject.Find("PlayButton")!.GetComponent<Button>()!.OnPointerClick();
        Assert.True(game.RunUntil(() => EngineObject.FindObjectsOfType<Prisoner>().Count > 0, 20f));
        Prisoner walker = EngineObject.FindObjectsOfType<Prisoner>()[0];
        Transform player = PlayerController.Instance!.CachedTransform;

        Press(game.World, KeyCode.Escape);
        double heldAt = game.World.Clock.timeAsDouble;
        Vector3 prisonerAt = walker.transform.position, playerAt = player.position;
        int prisoners = EngineObject.FindObjectsOfType<Prisoner>().Count;
        // Forward stays held through the pause and after it: the player must ignore it while
        // paused and move by it in the last second.
        game.World.Input.SetAxis("Vertical", 1f);
        game.Run(5f);

        Assert.True(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
        Assert.Equal(heldAt, game.World.Clock.timeAsDouble, 6);
        Assert.Equal(prisonerAt, walker.transform.position);
        Assert.Equal(playerAt, player.position);
        Assert.Equal(prisoners, EngineObject.FindObjectsOfType<Prisoner>().Count);

        Press(game.World, KeyCode.Escape);
        game.Run(1f);
        Assert.Equal(1f, Time.timeScale);
        // About one second plus the release frame; the five paused seconds would push it far above
        // 1.2.
        Assert.InRange(game.World.Clock.timeAsDouble - heldAt, 0.9, 1.2);
        Assert.NotEqual(playerAt, player.position);
    }
}
