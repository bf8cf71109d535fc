/*
 * Fixes the order of phases within one Step and the rules for who takes part in them. Probe,
 * Recorder and PhaseSystem write to the shared CallLog, and the expected lists spell out the
 * resulting sequence. The tests usually run one warm-up step and clear the log first, so Awake and
 * Start lines do not mix with the frame under test. Others cover input timing, dozing behaviours
 * and replaying a particle effect.
 */
using System.Collections;

namespace Cellblock.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class Probe : Behaviour
    {
        public int Updates;

        protected internal override void FixedUpdate() => CallLog.Write("Probe.FixedUpdate");
        protected internal override void Update()
        {
            Updates++;
            CallLog.Write("Probe.Update");
        }
        protected internal override void LateUpdate() => CallLog.Write("Probe.LateUpdate");
        /// <summary>
        /// Reached only by name through Invoke("Ring"), so a rename must change that string too.
        /// </summary>
        void Ring() => CallLog.Write("Probe.Invoke");

        /// <summary>
        /// Suspends once on the given wait and then writes, so the place of its line in the log
        /// shows where in the frame that kind of wait ends.
        /// </summary>
        public IEnumerator Note(object? wait, string label)
        {
            yield return wait;
            CallLog.Write("Routine." + label);
        }

        public IEnumerator Nested()
        {
            // The outer routine resumes only when the inner one has finished. Both lines are
            // expected in the same pass, Inner first.
            yield return Note(null, "Inner");
            CallLog.Write("Routine.Nested");
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_updates_routines_calls_systems_late_update_and_end_of_frame()
    {
        var (world, log) = CallLog.NewWorld();
        world.GetSystem<PhaseSystem>();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        Recorder victim = Recorder.On("Victim");
        // Gets Start out of the way and brings probe.Updates to 1. The next Update makes it 2,
        // which is what ends the WaitUntil and WaitWhile below.
        world.Step(0.02f);
        log.Clear();

        probe.StartCoroutine(probe.Note(null, "NextFrame"));
        // The timed waits and the Invoke delay are 0.01, shorter than the 0.02 step, so they come
        // due in the very next frame.
        probe.StartCoroutine(probe.Note(new WaitForSeconds(0.01f), "Seconds"));
        probe.StartCoroutine(probe.Note(new WaitForSecondsRealtime(0.01f), "Realtime"));
        probe.StartCoroutine(probe.Note(new WaitUntil(() => probe.Updates >= 2), "Until"));
        probe.StartCoroutine(probe.Note(new WaitWhile(() => probe.Updates < 2), "While"));
        probe.StartCoroutine(probe.Nested());
        probe.StartCoroutine(probe.Note(new WaitForFixedUpdate(), "FixedStep"));
        probe.StartCoroutine(probe.Note(new WaitForEndOfFrame(), "EndOfFrame"));
        probe.Invoke("Ring", 0.01f);
        EngineObject.Destroy(victim.gameObject);
        // Starting a routine runs it only as far as its first yield, and Destroy only queues, so
        // nothing has been written yet.
        Assert.Empty(log.Lines);

        long frame = world.Clock.frameCount;
        world.Step(0.02f);

        // Routines that resume after Update keep the order they were started in. FixedStep and
        // EndOfFrame were started last but are resumed in phases of their own.
        Assert.Equal(
        [
            "Probe.FixedUpdate", "Victim.FixedUpdate", "System.FixedStep", "Routine.FixedStep",
            "Probe.Update", "Victim.Update",
            "Routine.NextFrame", "Routine.Seconds", "Routine.Realtime", "Routine.Until", "Routine.While",
            "Routine.Inner", "Routine.Nested",
            "Probe.Invoke", "System.Update", "System.Animate",
            "Probe.LateUpdate", "Victim.LateUpdate",
            "Routine.EndOfFrame", "Victim.OnDisable", "Victim.OnDestroy", "System.EndOfFrame",
        ], log.Lines);
        Assert.Equal(frame + 1, world.Clock.frameCount);
        Assert.Equal(0, world.RoutineCount);
    }

    [Fact]
    public void Each_fixed_step_runs_its_fixed_updates_then_systems_then_fixed_step_routines()
    {
        var (world, log) = CallLog.NewWorld();
        world.GetSystem<PhaseSystem>();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        world.Step(0.02f);
        log.Clear();
        probe.StartCoroutine(probe.Note(new WaitForFixedUpdate(), "FixedStep"));

        // Twice the earlier step, so two fixed steps run. The routine ends in the first one and is
        // missing from the second.
        world.Step(0.04f);

        Assert.Equal(
            ["Probe.FixedUpdate", "System.FixedStep", "Routine.FixedStep", "Probe.FixedUpdate", "System.FixedStep"],
            log.Lines.GetRange(0, 5));
    }

    sealed class AxisReader : Behaviour
    {
        public float Seen;
        protected internal override void Update() => Seen = Input.GetAxis("Horizontal");
    }

    [Fact]
    public void Update_reads_the_input_the_host_set_before_the_frame()
    {
        var (world, _) = CallLog.NewWorld();
        var reader = new GameObject("Player").AddComponent<AxisReader>();
        world.Input.SetAxis("Horizontal", 0.75f);
        world.Step(0.02f);
        Assert.Equal(0.75f, reader.Seen);

        // Out of range on purpose: the axis reads back as -1, the value clamped to its limit.
        world.Input.SetAxis("Horizontal", -3f);
        world.Step(0.02f);
        Assert.Equal(-1f, reader.Seen);
    }

    [Fact]
    public void A_dozing_behaviour_is_skipped_and_keeps_its_place_through_removals_before_it()
    {
        var (world, log) = CallLog.NewWorld();
        Recorder a = Recorder.On("A"), b = Recorder.On("B"), c = Recorder.On("C"), d = Recorder.On("D");
        world.Step(0.02f);
        world.DozeUpdate(b, true);
        a.enabled = false; // a hole before the dozing one, closed after the pass
        // Closing the hole moves B from index 1 to 0 and C from 2 to 1. If dozing were tied to the
        // old index, the second pass would skip C instead of B.
        for (int frame = 0; frame < 2; frame++) // the second after the hole was closed
        {
            log.Clear();
            world.Step(0.02f);
            Assert.Equal(["C.Update", "D.Update"], log.Only("Update"));
        }

        // B wakes in its old place ahead of C, unlike a behaviour that was disabled and enabled
        // again.
        world.DozeUpdate(b, false);
        log.Clear();
        world.Step(0.02f);
        Assert.Equal(["B.Update", "C.Update", "D.Update"], log.Only("Update"));

        // Re-enabled, a behaviour takes a fresh place at the end, awake.
        world.DozeUpdate(c, true);
        c.enabled = false;
        c.enabled = true;
        log.Clear();
        world.Step(0.02f);
        Assert.Equal(["B.Update", "D.Update", "C.Update"], log.Only("Update"));
    }

    [Fact]
    public void A_particle_effect_played_again_after_its_play_ended_runs_its_time_again()
    {
        var (world, _) = CallLog.NewWorld();
        var effect = new GameObject("Puff").AddComponent<ParticleEffect>();
        effect.duration = 0.1f;
        effect.Play();
        // Ten steps make 0.2 seconds, well past the duration of 0.1.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.False(effect.isPlaying);

        effect.Play();
        world.Step(0.02f);
        Assert.True(effect.isPlaying);
        // The clock restarts with the play: one step gives 0.02, not time added to the first play.
        // Five more steps bring it to 0.12, past the end.
        Assert.Equal(0.02f, effect.time, 1e-6f);
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.False(effect.isPlaying);
    }
}
