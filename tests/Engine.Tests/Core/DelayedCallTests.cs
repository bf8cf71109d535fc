/*
 * Checks calls scheduled by method name: when they fire, how they are cancelled and what happens
 * when they fail. Setup makes a Bell and runs one step; the Bell then notes the frame of each
 * call, so comparing its list checks both the timing and the number of calls.
 */
namespace Cellblock.Engine.Tests.Core;

public class DelayedCallTests
{
    /// <summary>
    /// Ring notes the frame as a positive number and Chime as a negative one, so one list tells
    /// which of them fired and when.
    /// </summary>
    sealed class Bell : Behaviour
    {
        public readonly List<int> Rings = new();
        void Ring() => Rings.Add(Time.frameCount);
        void Chime() => Rings.Add(-Time.frameCount);
        void RingAndCancel()
        {
            Rings.Add(Time.frameCount);
            CancelInvoke(nameof(RingAndCancel));
        }
        /// <summary>
        /// Public so that a test can use nameof on it; the private methods are named by strings.
        /// </summary>
        public void Broken() => throw new InvalidOperationException("bell cracked");
    }

    static (World World, Bell Bell) Setup()
    {
        var world = new World();
        var bell = new GameObject("Bell").AddComponent<Bell>();
        world.Step(0.1f); // frameCount 1, time 0.1
        return (world, bell);
    }

    [Fact]
    public void Invoke_fires_once_in_the_first_frame_its_delay_has_passed()
    {
        var (world, bell) = Setup();
        bell.Invoke("Ring", 0.25f);
        Assert.True(bell.IsInvoking("Ring"));

        world.Run(1f, 0.1f);
        // Due at 0.1 + 0.25 = 0.35. Frame 3 takes the time from 0.3 to 0.4, so it is the first to
        // pass that.
        Assert.Equal([3], bell.Rings);
        Assert.False(bell.IsInvoking("Ring"));
    }

    [Fact]
    public void Invoke_without_delay_fires_in_the_same_frame_after_update()
    {
        var (world, bell) = Setup();
        bell.Invoke("Ring", 0f);
        world.Step(0.1f);
        Assert.Equal([1], bell.Rings);
    }

    [Fact]
    public void InvokeRepeating_fires_after_the_delay_then_at_its_rate()
    {
        var (world, bell) = Setup();
        bell.InvokeRepeating("Ring", 0.05f, 0.2f);
        world.Run(0.95f, 0.1f);
        // Due at 0.15, 0.35, 0.55 and so on, which is every second frame.
        Assert.Equal([1, 3, 5, 7, 9], bell.Rings);
        Assert.True(bell.IsInvoking("Ring"));
    }

    /// <summary>
    /// The numbers are the expected Rings. The -3 is Chime, due at 0.35, which lives on when only
    /// the repeating call is cancelled; the 1 is the single call that then cancels itself.
    /// </summary>
    public static TheoryData<string, int[]> Cancellations => new()
    {
        { "CancelInvoke(Ring)", [-3] },
        { "CancelInvoke()", [] },
        { "destroy the behaviour", [] },
        { "destroy the object", [] },
        { "cancel from inside the call", [1, -3] },
    };

    [Theory]
    [MemberData(nameof(Cancellations))]
    public void Cancelled_calls_do_not_fire(string how, int[] expected)
    {
        var (world, bell) = Setup();
        bell.InvokeRepeating(how == "cancel from inside the call" ? "RingAndCancel" : "Ring", 0f, 0.1f);
        bell.Invoke("Chime", 0.25f);
        // Runs before the next step, so even the call without delay has not fired yet. The case
        // that cancels from inside needs nothing here.
        switch (how)
        {
            case "CancelInvoke(Ring)": bell.CancelInvoke("Ring"); break;
            case "CancelInvoke()": bell.CancelInvoke(); break;
            case "destroy the behaviour": EngineObject.DestroyImmediate(bell); break;
            case "destroy the object": EngineObject.DestroyImmediate(bell.gameObject); break;
        }
        world.Run(0.5f, 0.1f);

        Assert.Equal(expected, bell.Rings);
        Assert.False(bell.IsInvoking("Ring"));
        Assert.False(bell.IsInvoking("RingAndCancel"));
    }

    class Station : Behaviour
    {
        public int Restocks;
        void Restock() => Restocks++;
    }

    /// <summary>
    /// Declares nothing itself. Reflection on a derived type does not return private methods of its
    /// base, so looking at Laundry alone would miss Restock.
    /// </summary>
    sealed class Laundry : Station { }

    [Fact]
    public void Invoke_finds_a_private_method_of_a_base_behaviour()
    {
        var world = new World();
        var laundry = new GameObject("Laundry").AddComponent<Laundry>();
        laundry.Invoke("Restock", 0f);
        world.Step(0.02f);
        Assert.Equal(1, laundry.Restocks);
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void IsInvoking_without_a_name_sees_any_pending_call()
    {
        var (_, bell) = Setup();
        Assert.False(bell.IsInvoking());
        bell.Invoke("Chime", 1f);
        Assert.True(bell.IsInvoking());
        Assert.False(bell.IsInvoking("Ring"));
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error_and_schedules_nothing()
    {
        var (world, bell) = Setup();
        // Bell has no method of this name, and the error has to quote it.
        bell.Invoke("Rnig", 0f);
        world.Step(0.1f);
        Assert.Equal(1, world.Log.Errors);
        Assert.True(world.Log.Contains("Rnig"));
        Assert.False(bell.IsInvoking());
    }

    [Fact]
    public void A_throwing_delayed_call_is_logged_and_keeps_repeating()
    {
        var (world, bell) = Setup();
        bell.InvokeRepeating(nameof(Bell.Broken), 0f, 0.1f);
        bell.InvokeRepeating("Ring", 0f, 0.1f);
        world.Run(0.3f, 0.1f);
        // Both calls are due in the same frames, so Ring firing in all three shows that the throw
        // does not hold up other calls.
        Assert.Equal([1, 2, 3], bell.Rings);
        Assert.Equal(3, world.Log.Exceptions);
        Assert.True(world.Log.Contains("bell cracked"));
        Assert.True(world.Log.Contains("Bell"));
    }
}
