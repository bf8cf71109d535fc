/*
 * Feeds frame times to FrameTimes and compares its count, mean, maximum and quantiles with those
 * worked out from a full sorted list. A second test gives it values that are not sensible times.
 */
using Cellblock.Simulation;

namespace Cellblock.Game.Tests.Host;

public sealed class FrameTimesTests
{
    [Fact]
    public void Quantiles_stay_within_one_percent_of_the_exact_ones_and_the_mean_and_max_are_exact()
    {
        var random = new Random(3);
        var times = new FrameTimes();
        var all = new List<double>();
        for (int i = 0; i < 200_000; i++)
        {
            // Mostly quick frames with a long tail, as a real run has.
            double ms = random.NextDouble() < 0.98 ? 0.02 + random.NextDouble() * 0.3 : 1 + random.NextDouble() * 40;
            times.Add(ms);
            all.Add(ms);
        }
        all.Sort();

        Assert.Equal(all.Count, times.Count);
        // Nine decimals, not equality, because the two sums add the values in different orders.
        Assert.Equal(all.Average(), times.Mean, 9);
        Assert.Equal(all[^1], times.Max);
        foreach (double q in new[] { 0.5, 0.9, 0.99, 0.999 })
        {
            double exact = all[(int)((all.Count - 1) * q)];
            // The estimate may lie above the exact value but not below it: for 20 ms, anything
            // from 20 to 20.202 passes.
            Assert.InRange(times.Quantile(q), exact, exact * 1.0101);
        }
    }

    [Fact]
    public void Nothing_zero_negative_or_huge_breaks_it()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Quantile(0.99));
        foreach (double ms in new[] { 0, -1, double.NaN, 1e12, 0.5 }) times.Add(ms);
        Assert.Equal(5, times.Count);
        // NaN and -1 are counted among the five but do not disturb the maximum.
        Assert.Equal(1e12, times.Max);
        Assert.True(times.Quantile(0.5) <= 0.5 * 1.0101);
    }
}
