/*
 * Checks which recorders hear pause, resume and quit, and in what order. Each test starts from the
 * same four objects with an empty log, sends the event to the world and compares the lines the
 * recorders wrote.
 */
namespace Cellblock.Engine.Tests.Core;

public class ApplicationEventTests
{
    /// <summary>
    /// Save is fully active, Hud is a disabled behaviour on an active object, Sleeper was switched
    /// off after it was made, and Never got its recorder while already inactive.
    /// </summary>
    static (World World, CallLog Log) SetupWithSleeper()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder.On("Save");
        Recorder.On("Hud").enabled = false;
        Recorder.On("Sleeper").gameObject.SetActive(false);
        var never = new GameObject("Never");
        never.SetActive(false);
        never.AddComponent<Recorder>();
        world.Step(0.02f);
        log.Clear();
        return (world, log);
    }

    [Fact]
    public void Pause_and_resume_reach_the_behaviours_of_active_objects()
    {
        var (world, log) = SetupWithSleeper();
        world.SendApplicationPause(true);
        Assert.True(world.IsPaused);
        world.SendApplicationPause(false);
        Assert.False(world.IsPaused);

        Assert.Equal(["Save.Pause", "Hud.Pause", "Save.Resume", "Hud.Resume"], log.Lines);
    }

    [Fact]
    public void Quit_pauses_first_then_quits_then_tears_the_scenes_down()
    {
        var (world, log) = SetupWithSleeper();
        world.Quit();

        Assert.Equal(["Save.Pause", "Hud.Pause"], log.Lines.GetRange(0, 2));
        Assert.Equal(["Save.Quit", "Hud.Quit"], log.Only("Quit").GetRange(0, 2));
        Assert.True(log.Lines.IndexOf("Hud.Quit") < log.Lines.IndexOf("Save.OnDisable"));
        // Hud and Sleeper were already off, so only Save is disabled now. Never was never active,
        // so it gets no OnDestroy.
        Assert.Equal(["Save.OnDisable", "Save.OnDestroy", "Hud.OnDestroy", "Sleeper.OnDestroy"],
            log.Only("OnDisable", "OnDestroy"));
        Assert.True(world.IsQuitting);
        Assert.Equal(0, CountAlive(world));
    }

    [Fact]
    public void Quit_after_a_pause_does_not_pause_again_and_runs_once()
    {
        var (world, log) = SetupWithSleeper();
        world.SendApplicationPause(true);
        // With the first pause cleared away, a Pause line could only come from Quit.
        log.Clear();
        world.Quit();
        world.Quit();
        Assert.Empty(log.Only("Pause"));
        Assert.Equal(1, log.Count("Save.Quit"));
    }

    static int CountAlive(World world)
    {
        int n = 0;
        foreach (GameObject go in world.Objects) if (go.Alive()) n++;
        return n;
    }
}
