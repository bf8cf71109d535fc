/*
 * Tests the static Helper functions: money labels, shared waits, random draws, digit counts,
 * points on boxes, nearest-object search and log text. Labels go through AbbreviateIn, which fixes
 * the culture and compares the plain form with the one that takes the label's present text. Random
 * draws come from the CoreWorld's generator, so a seed makes them repeatable, while range checks
 * loop often enough to reach the edges.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

public sealed class HelperTests : IDisposable
{
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    static string AbbreviateIn(string culture, double value)
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when a check fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            string made = Helper.Abbreviate(value);
            // The label form reads the same, and hands back the label's own string when it already says so.
            Assert.Equal(made, Helper.Abbreviate(value, "?"));
            // A fresh copy with equal text, so the identity check below can tell the label's own
            // string from a newly made one.
            string shown = new(made.AsSpan());
            // Whole values from 0 to 9999 yield one shared string per value; for other values the
            // caller's string comes back, which saves an allocation when a label has not changed.
            Assert.Same(value >= 0 && value < 10_000 && value == Math.Floor(value) ? Helper.Abbreviate(value) : shown,
                Helper.Abbreviate(value, shown));
            return made;
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The unit is chosen before rounding: 9999.6 is below 10,000 and prints as 10000 without K,
    /// and 999,999 gives 1000.0K and not 01.0M. Millions and above have at least two whole digits,
    /// T has no larger unit after it, and negative values are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(9_999, "9999")]
    [InlineData(9_999.6, "10000")]
    [InlineData(10_000, "10.0K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(999_999, "1000.0K")]
    [InlineData(1_000_000, "01.0M")]
    [InlineData(1_500_000, "01.5M")]
    [InlineData(25_000_000, "25.0M")]
    [InlineData(2_000_000_000, "02.0B")]
    [InlineData(1e15, "1000.0T")]
    [InlineData(3e16, "30000.0T")]
    [InlineData(-50_000, "-50000")]
    public void Abbreviate_labels_money_like_the_hud(double value, string expected)
    {
        Assert.Equal(expected, AbbreviateIn("en-US", value));
        Helper.Abbreviate(value, out string viaOut);
        Assert.Equal(Helper.Abbreviate(value), viaOut);
    }

    [Fact]
    public void Abbreviate_writes_a_huge_value_in_full()
    {
        // Longer than the stack buffer the label is written in first.
        string expected = "1" + new string('0', 68) + ".0T";
        Assert.Equal(expected, AbbreviateIn("en-US", 1e80));
    }

    [Fact]
    public void Abbreviate_uses_the_current_cultures_decimal_mark()
    {
        Assert.Equal("12,3K", AbbreviateIn("de-DE", 12_345));
        Assert.Equal("01,5M", AbbreviateIn("de-DE", 1_500_000));
        Assert.Equal("9999", AbbreviateIn("de-DE", 9_999));
    }

    /// <summary>
    /// The same object comes back for an equal duration, so its Seconds must not be changed by a
    /// user.
    /// </summary>
    [Fact]
    public void WaitFor_shares_one_wait_per_duration()
    {
        WaitForSeconds half = Helper.WaitFor(0.5f);

        Assert.Same(half, Helper.WaitFor(0.5f));
        Assert.NotSame(half, Helper.WaitFor(0.25f));
        Assert.Equal(0.5f, half.Seconds);
    }

    [Fact]
    public void Draws_repeat_for_a_seed_and_keep_to_their_ranges()
    {
        int[] Draws(int seed)
        {
            // Restarts the generator, so equal seeds must give the same fifty values.
            _core.World.Reseed(seed);
            var values = new int[50];
            for (int i = 0; i < values.Length; i++) values[i] = Helper.RandomInt(0, 10);
            return values;
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
        // The upper bound of an integer draw is exclusive: 10 is never returned.
        Assert.All(Draws(3), v => Assert.InRange(v, 0, 9));
        for (int i = 0; i < 200; i++) Assert.InRange(Helper.RandomFloat(2f, 3f), 2f, 3f);
    }

    [Fact]
    public void Excluding_draws_never_return_an_excluded_value()
    {
        var taken = new List<int> { 0, 1, 3 };
        for (int i = 0; i < 200; i++)
        {
            // Each call leaves few choices: only 2 is free in the first, only 1 in the second, and
            // 0 or 2 in the third.
            Assert.Equal(2, Helper.RandomInt(0, 4, taken));
            Assert.Equal(1, Helper.RandomInt(0, 2, 0));
            Helper.RandomInt(0, 3, 1, out int other);
            Assert.NotEqual(1, other);
        }
    }

    /// <summary>
    /// The smallest long has no positive counterpart, so removing its sign by negation would
    /// overflow; it still has to count 19 digits.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(7L, 1)]
    [InlineData(-45L, 2)]
    [InlineData(1_000_000L, 7)]
    [InlineData(long.MinValue, 19)]
    public void DigitCount_counts_decimal_digits_without_the_sign(long value, int digits) =>
        Assert.Equal(digits, Helper.DigitCount(value));

    [Fact]
    public void Box_points_lie_inside_on_a_face_or_on_the_level_rim()
    {
        var centre = new Vector3(10f, 2f, -4f);
        for (int i = 0; i < 300; i++)
        {
            Vector3 inside = Helper.InsideUnitCube(centre, 1f) - centre;
            Assert.True(MathF.Abs(inside.X) <= 1f && MathF.Abs(inside.Y) <= 1f && MathF.Abs(inside.Z) <= 1f, $"{inside}");

            Vector3 face = Helper.OnUnitCube(centre, 4f) - centre;
            // The second argument is the full edge length, so 4 puts a face 2 from the centre.
            // Comparing exactly works because these small whole coordinates have no rounding
            // error.
            Assert.True(MathF.Max(MathF.Abs(face.X), MathF.Max(MathF.Abs(face.Y), MathF.Abs(face.Z))) == 2f, $"{face}");

            Vector3 rim = Helper.OnUnitCube2D(centre, 4f) - centre;
            // The 2D form stays at the centre's height and uses only the X and Z edges.
            Assert.Equal(0f, rim.Y);
            Assert.True(MathF.Max(MathF.Abs(rim.X), MathF.Abs(rim.Z)) == 2f, $"{rim}");
        }
    }

    [Fact]
    public void FindNearestObject_takes_the_earlier_entry_on_a_tie()
    {
        Transform At(string name, float x)
        {
            var t = new GameObject(name).transform;
            t.position = new Vector3(x, 0f, 0f);
            return t;
        }
        // Left and Right are both 2 away, so only their order in the array decides; Far comes
        // first to show that the first entry does not simply win.
        Transform[] spots = [At("Far", 9f), At("Left", -2f), At("Right", 2f)];

        Helper.FindNearestObject(Vector3.Zero, spots, out Transform? nearest);
        Assert.Equal("Left", nearest!.name);

        Helper.FindNearestObject(Vector3.Zero, Array.Empty<Transform>(), out Transform? none);
        Assert.Null(none);
    }

    [Fact]
    public void LogEntry_frames_the_message_with_the_product_name()
    {
        Helper.LogEntry("boot");
        Assert.True(_core.World.Log.Contains("==========Cellblock==========\nboot"));
        Assert.Equal("abc", Helper.Build("a", "b", "c"));
    }
}
