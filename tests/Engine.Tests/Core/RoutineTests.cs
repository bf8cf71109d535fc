/*
 * Checks when coroutines resume, what stops them and how their failures are contained. Setup runs
 * frame 0, so a routine started by a test begins between two frames and its first resume can come
 * in frame 1. Runner's iterators write "begin" and then the frame number after each wait, and the
 * tests compare that list after stepping the world by 0.1 s a frame.
 */
using System.Collections;

namespace Cellblock.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();
        public bool Flag;

        /// <summary>
        /// Calls the factory anew for each round, so every wait is a fresh object that starts
        /// counting when it is yielded.
        /// </summary>
        public IEnumerator Wait(Func<object?> wait, int times = 1)
        {
            Steps.Add("begin");
            for (int i = 0; i < times; i++)
            {
                yield return wait();
                Steps.Add("f" + Time.frameCount);
            }
        }

        public IEnumerator Throws()
        {
            // The first part runs inside StartCoroutine, so the exception comes only on the resume
            // in the next frame.
            Steps.Add("begin");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    static (World World, Runner Runner) Setup()
    {
        var world = new World();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        world.Step(0.1f); // frame 0 done: frameCount is 1
        return (world, runner);
    }

    /// <summary>
    /// Each row gives the steps of three waits in a row. For 0.25 s the routine starts at time 0.1
    /// and is due at 0.35; frames 1, 2 and 3 stand at 0.2, 0.3 and 0.4, so it resumes in f3. The
    /// next wait counts from 0.4 and is due at 0.65, which f6 at 0.7 is the first to pass.
    /// </summary>
    public static TheoryData<string, string[]> WaitKinds => new()
    {
        // Frames are 0.1 s; the routine starts between frame 0 and frame 1.
        { "null", ["begin", "f1", "f2", "f3"] },
        { "WaitForSeconds 0.25", ["begin", "f3", "f6", "f9"] },
        { "WaitForSecondsRealtime 0.25", ["begin", "f3", "f6", "f9"] },
        { "WaitForFixedUpdate", ["begin", "f1", "f1", "f1"] }, // five fixed steps a frame
        { "WaitForEndOfFrame", ["begin", "f1", "f2", "f3"] },
        { "WaitUntil flag", ["begin", "f2", "f2", "f2"] }, // a condition already met does not wait
        { "WaitWhile not flag", ["begin", "f2", "f2", "f2"] },
        { "nested routine", ["begin", "f2", "f4", "f6"] },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_when_it_should(string kind, string[] expected)
    {
        var (world, runner) = Setup();
        Func<object?> wait = kind switch
        {
            "null" => () => null,
            "WaitForSeconds 0.25" => () => new WaitForSeconds(0.25f),
            "WaitForSecondsRealtime 0.25" => () => new WaitForSecondsRealtime(0.25f),
            "WaitForFixedUpdate" => () => new WaitForFixedUpdate(),
            "WaitForEndOfFrame" => () => new WaitForEndOfFrame(),
            "WaitUntil flag" => () => new WaitUntil(() => runner.Flag),
            "WaitWhile not flag" => () => new WaitWhile(() => !runner.Flag),
            _ => () => TwoFrames(),
        };
        runner.StartCoroutine(runner.Wait(wait, 3));
        Assert.Equal(["begin"], runner.Steps);

        // Nine frames are enough for the slowest rows, which end in f9.
        for (int frame = 1; frame <= 9; frame++)
        {
            // Set before the step, so the condition first holds in frame 2, and the two later
            // waits find it already true in that same frame.
            runner.Flag = frame is >= 2 and <= 4;
            world.Step(0.1f);
        }

        Assert.Equal(expected, runner.Steps);
    }

    /// <summary>
    /// Takes two resumes to finish. Started before frame 1 it ends in f2, and the next one, started
    /// in f2, ends in f4.
    /// </summary>
    static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, runner) = Setup();
        Routine r = runner.StartCoroutine(runner.Wait(() => null));
        // No frame has been stepped since the start, so "begin" can only have been written inside
        // StartCoroutine.
        Assert.Equal(["begin"], runner.Steps);
        Assert.False(r.IsDone);

        // With nothing to wait for, the routine is already done when StartCoroutine returns.
        Routine immediate = runner.StartCoroutine(Empty());
        Assert.True(immediate.IsDone);
    }

    static IEnumerator Empty()
    {
        // Makes the method an iterator that ends on its first move without yielding.
        yield break;
    }

    [Fact]
    public void Yielding_a_routine_waits_until_that_routine_finished()
    {
        var (world, runner) = Setup();
        Routine inner = runner.StartCoroutine(runner.Wait(() => new WaitForSeconds(0.25f)));
        // Drops the "begin" of the inner routine, so the list holds only what happens on resuming.
        runner.Steps.Clear();
        runner.StartCoroutine(Outer(inner, runner.Steps));

        world.Run(0.5f, 0.1f);
        // The outer routine goes on in the very frame the inner one ends, and after it, not one
        // frame later.
        Assert.Equal(["f3", "outer f3"], runner.Steps);
    }

    static IEnumerator Outer(Routine inner, List<string> steps)
    {
        yield return inner;
        steps.Add("outer f" + Time.frameCount);
    }

    /// <summary>
    /// The flag says whether the routine survives the action. Disabling the behaviour is the one
    /// row that lets it run on.
    /// </summary>
    public static TheoryData<string, bool> Stoppers => new()
    {
        { "StopCoroutine", false },
        { "StopAllCoroutines", false },
        { "disable the behaviour", true },
        { "deactivate the object", false },
        { "deactivate the parent", false },
        { "destroy the object", false },
        { "destroy the behaviour", false },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void What_stops_a_routine(string action, bool keepsRunning)
    {
        var (world, runner) = Setup();
        var parent = new GameObject("Parent");
        runner.transform.SetParent(parent.transform);
        // A hundred waits outlast the few frames stepped here, so the routine cannot end by itself
        // and be taken for a stopped one.
        Routine r = runner.StartCoroutine(runner.Wait(() => null, 100));
        world.Step(0.1f);

        switch (action)
        {
            case "StopCoroutine": runner.StopCoroutine(r); break;
            case "StopAllCoroutines": runner.StopAllCoroutines(); break;
            case "disable the behaviour": runner.enabled = false; break;
            case "deactivate the object": runner.gameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(runner.gameObject); break;
            case "destroy the behaviour": EngineObject.Destroy(runner); break;
        }
        int stepsBefore = runner.Steps.Count;
        world.Run(0.3f, 0.1f);

        // A running routine adds three steps in three frames. One extra step is allowed for a
        // stopped one, which leaves room for an action that takes effect only during the next
        // frame.
        Assert.Equal(keepsRunning, runner.Steps.Count > stepsBefore + 1);
        Assert.Equal(keepsRunning, !r.IsDone);

        // Coming back does not revive a stopped routine.
        runner.gameObject.SetActive(true);
        parent.SetActive(true);
        int after = runner.Steps.Count;
        world.Run(0.2f, 0.1f);
        // Two more frames would add steps to a revived routine, so an unchanged count shows that
        // the stop was final.
        Assert.Equal(keepsRunning, runner.Steps.Count > after);
    }

    [Fact]
    public void An_inactive_object_cannot_start_a_routine()
    {
        var (world, runner) = Setup();
        runner.gameObject.SetActive(false);
        Routine r = runner.StartCoroutine(runner.Wait(() => null));
        // A refused start still returns a routine, already done, so callers need no null check.
        // The body never ran, and the log names the object.
        Assert.True(r.IsDone);
        Assert.Empty(runner.Steps);
        Assert.True(world.Log.Contains("Runner"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stops_alone()
    {
        var (world, runner) = Setup();
        Routine broken = runner.StartCoroutine(runner.Throws());
        Routine healthy = runner.StartCoroutine(runner.Wait(() => null, 3));
        world.Run(0.3f, 0.1f);

        Assert.True(broken.IsDone);
        // The first "begin" is the broken routine's and the second the healthy one's. Only the
        // healthy one writes after that, one step in each of the three frames.
        Assert.Equal(["begin", "begin", "f1", "f2", "f3"], runner.Steps);
        // One exception after three frames, so the broken routine was not resumed again.
        Assert.Equal(1, world.Log.Exceptions);
        Assert.True(world.Log.Contains("routine broke"));
        Assert.True(world.Log.Contains("Runner"));
        Assert.True(healthy.IsDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_wait_condition_is_logged_and_stops_its_routine_only(bool throwsAtOnce)
    {
        var (world, runner) = Setup();
        // Counts checks of the condition. With throwsAtOnce the first check throws; otherwise the
        // first returns false and the second throws, so both a fresh and a repeated check are
        // covered.
        int calls = 0;
        Routine broken = runner.StartCoroutine(runner.Wait(() => new WaitUntil(() =>
            ++calls > (throwsAtOnce ? 0 : 1) ? throw new InvalidOperationException("bad condition") : false)));
        Routine healthy = runner.StartCoroutine(runner.Wait(() => null, 3));
        world.Run(0.3f, 0.1f);

        Assert.True(broken.IsDone);
        Assert.True(healthy.IsDone);
        // The condition throws on every later check too, so a single exception shows that it is no
        // longer asked.
        Assert.Equal(1, world.Log.Exceptions);
        Assert.True(world.Log.Contains("bad condition"));
        Assert.True(world.Log.Contains("Runner"));
    }
}
