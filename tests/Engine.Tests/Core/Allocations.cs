namespace Cellblock.Engine.Tests;

public static class Allocations
{
    /// <summary>
    /// The fewest bytes the body allocated on this thread over a few runs. A real allocation in a
    /// hot path shows in every run; the runtime's own odd hundred bytes (seen on a loaded machine)
    /// does not.
    /// </summary>
    public static long Fewest(Action body, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
