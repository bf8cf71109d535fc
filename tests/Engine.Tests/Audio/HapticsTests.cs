/*
 * Checks that the static Haptics.Play reaches the world's IHaptics service only while enabled is
 * true, and passes quietly when no service is set.
 */
namespace Cellblock.Engine.Tests.Audio;

public sealed class HapticsTests
{
    sealed class RecordingHaptics : IHaptics
    {
        public readonly List<HapticType> Played = new();
        public void Play(HapticType type) => Played.Add(type);
    }

    [Fact]
    public void Haptics_reach_the_service_only_while_switched_on()
    {
        var world = new World();
        Haptics.Play(HapticType.Success); // no service yet: nothing happens
        var device = new RecordingHaptics();
        world.SetService<IHaptics>(device);

        Haptics.Play(HapticType.LightImpact);
        Haptics.enabled = false;
        Haptics.Play(HapticType.HeavyImpact);
        Haptics.enabled = true;
        Haptics.Play(HapticType.Failure);

        // HeavyImpact is missing because a call made while switched off is dropped, not kept for
        // later.
        Assert.Equal([HapticType.LightImpact, HapticType.Failure], device.Played);
    }
}
