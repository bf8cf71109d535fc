/*
 * Checks how FrameProfile gathers time and bytes per named part and adds one profile to another:
 * parts are matched by string value and keep the order in which they first appeared.
 */
namespace Cellblock.Engine.Tests.Core;

public class FrameProfileTests
{
    [Fact]
    public void Parts_named_by_equal_strings_add_up_in_one_place_and_a_cleared_frame_keeps_its_order()
    {
        var frame = new FrameProfile();
        var total = new FrameProfile();
        string built = string.Concat("Navigation", "System"); // equal to the literal, not the same instance
        frame.Add("Physics", 10, 1);
        frame.Add("NavigationSystem", 5);
        frame.Add(built, 7, 2);
        frame.AddTo(total);
        frame.Clear();
        // Clear zeroes the figures but leaves the parts listed, which is what preserves their
        // order.
        Assert.All(frame.Parts(), p => Assert.Equal((0.0, 0L), (p.Milliseconds, p.Bytes)));

        frame.Add("NavigationSystem", 3);
        frame.Move(FrameProfile.Now(), "NavigationSystem", FrameProfile.Behaviours);
        frame.AddTo(total);

        Assert.Equal(["Physics", "NavigationSystem", FrameProfile.Behaviours], total.Parts().Select(p => p.Part));
        Assert.Equal(["Physics", "NavigationSystem", FrameProfile.Behaviours], frame.Parts().Select(p => p.Part));
        // The first AddTo brings 0 + 2 bytes and the second none. Had Clear kept the bytes, the
        // total would be 4.
        Assert.Equal(2L, total.Parts().Single(p => p.Part == "NavigationSystem").Bytes);
        Assert.Equal(1L, total.Parts().Single(p => p.Part == "Physics").Bytes);
    }
}
