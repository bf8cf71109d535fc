/*
 * Checks how the world's clock turns frame lengths into fixed steps, scaled time and unscaled
 * time. StepCounter records what Time shows inside a fixed step, and Waiter turns the end of a
 * wait into a flag. Each test steps a fresh world by known amounts and compares the counters with
 * the clock.
 */
using System.Collections;

namespace Cellblock.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Keeps the values of the latest fixed step only, so after a frame with several steps it shows
    /// the last one.
    /// </summary>
    sealed class StepCounter : Behaviour
    {
        public int FixedSteps;
        public float FixedDelta, FixedTime;
        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.deltaTime;
            FixedTime = Time.time;
        }
    }

    /// <summary>
    /// The step count is dt times scale times frames, divided by 0.02 s. For example 0.1 s at scale
    /// 0.5 over 20 frames is 1 s of scaled time and gives 50 steps. One frame of 0.01 s is too
    /// short for a step, and scale 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.05f, 1f, 20, 50)]
    [InlineData(0.1f, 0.5f, 20, 50)]
    [InlineData(1f / 60f, 2f, 30, 50)]
    [InlineData(0.01f, 1f, 1, 0)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    public void Fixed_steps_follow_scaled_time(float dt, float timeScale, int frames, int expectedSteps)
    {
        var world = new World();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        world.Clock.timeScale = timeScale;
        for (int i = 0; i < frames; i++) world.Step(dt);

        Assert.Equal(expectedSteps, counter.FixedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.FixedDelta);
        Assert.Equal(dt * frames * timeScale, world.Clock.time, 3);
        Assert.Equal(dt * frames, world.Clock.unscaledTime, 3);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_does_not_leave_a_backlog_of_fixed_steps()
    {
        var world = new World();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        world.Step(5f);
        Assert.Equal(world.Clock.maximumDeltaTime, world.Clock.deltaTime, 5);
        // 5 s would need 250 steps of 0.02 s. The limit of 17 covers 0.34 s, so the steps must
        // follow the clamped time.
        Assert.InRange(counter.FixedSteps, 1, 17);
        // Only the scaled delta is clamped; the unscaled one reports the real length.
        Assert.Equal(5f, world.Clock.unscaledDeltaTime);

        int before = counter.FixedSteps;
        world.Step(0.02f);
        // A normal frame gives one step again. Any time carried over from the long frame would add
        // more.
        Assert.Equal(before + 1, counter.FixedSteps);
    }

    [Fact]
    public void Time_inside_a_fixed_step_is_the_fixed_clock()
    {
        var world = new World();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        world.Step(0.05f);
        // 0.05 s holds two steps of 0.02 s, ending at 0.02 and 0.04, and 0.01 s is left over. The
        // behaviour therefore sees 0.04 inside the last step while the frame clock stands at 0.05.
        Assert.Equal(2, counter.FixedSteps);
        Assert.Equal(0.04f, counter.FixedTime, 5);
        Assert.Equal(0.05f, world.Clock.time, 5);
        Assert.Equal(0.05f, world.Clock.deltaTime, 5);
    }

    sealed class Waiter : Behaviour
    {
        public bool Done;

        public IEnumerator WaitFor(object wait)
        {
            yield return wait;
            Done = true;
        }

        public void Fire() => Done = true;
    }

    /// <summary>
    /// The flag says whether the wait ends while the scale is 0. Waits tied to frames or real time
    /// do, and those tied to scaled time or fixed steps do not.
    /// </summary>
    public static TheoryData<string, bool> WaitsUnderTimeScaleZero => new()
    {
        { "null", true },
        { "WaitForSeconds", false },
        { "WaitForSecondsRealtime", true },
        { "WaitForFixedUpdate", false },
        { "WaitForEndOfFrame", true },
        { "Invoke", false },
        { "Destroy with delay", false },
    };

    [Theory]
    [MemberData(nameof(WaitsUnderTimeScaleZero))]
    public void Time_scale_zero_stops_scaled_waits_only(string wait, bool finishes)
    {
        var world = new World();
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        // Stepped at normal scale first, so the clock stands at 0.02, the value it must still show
        // after the pause.
        world.Step(0.02f);
        world.Clock.timeScale = 0f;
        switch (wait)
        {
            case "Invoke": waiter.Invoke(nameof(Waiter.Fire), 0.5f); break;
            case "Destroy with delay": EngineObject.Destroy(waiter.gameObject, 0.5f); break;
            // The "null" row falls through to the last arm and yields null, which waits one frame.
            default:
                waiter.StartCoroutine(waiter.WaitFor(wait switch
                {
                    "WaitForSeconds" => new WaitForSeconds(0.5f),
                    "WaitForSecondsRealtime" => new WaitForSecondsRealtime(0.5f),
                    "WaitForFixedUpdate" => new WaitForFixedUpdate(),
                    "WaitForEndOfFrame" => new WaitForEndOfFrame(),
                    _ => null!,
                }));
                break;
        }

        // One second of frames is twice the 0.5 s delay, so a wait still open was held by the
        // scale and not by a short run.
        world.Run(1f, 0.02f);

        // A destroyed waiter never sets Done, so that row is judged by whether the object is
        // alive.
        bool happened = wait == "Destroy with delay" ? !waiter.Alive() : waiter.Done;
        Assert.Equal(finishes, happened);
        Assert.Equal(0f, world.Clock.deltaTime);
        Assert.Equal(0.02f, world.Clock.unscaledDeltaTime);
        Assert.Equal(0.02f, world.Clock.time, 5);

        world.Clock.timeScale = 1f;
        // 0.6 s of scaled time covers the whole 0.5 s delay, so the held waits finish: they were
        // paused, not cancelled.
        world.Run(0.6f, 0.02f);
        Assert.True(wait == "Destroy with delay" ? !waiter.Alive() : waiter.Done);
    }
}
