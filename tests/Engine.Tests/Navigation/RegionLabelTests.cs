/*
 * Checks that the region labels of a navigation grid split its walkable cells exactly as a plain
 * flood fill does. FloodRegions builds the reference labels, and AssertSamePartition compares them
 * with what the grid reports, up to a renaming of the label numbers. Both tests follow one order:
 * rasterise the footprints, invalidate the regions, then compare.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class RegionLabelTests
{
    /// <summary>Regions by a plain four-way flood fill over walkable cells, the definition the labels must match.</summary>
    static int[] FloodRegions(NavGrid grid)
    {
        var label = new int[grid.CellCount];
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < grid.CellCount; start++)
        {
            if (!grid.Walkable(start) || label[start] != 0) continue;
            // Labelled when pushed, not when popped, so a cell with several labelled neighbours
            // goes on the stack once.
            label[start] = ++next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % grid.width, z = c / grid.width;
                foreach ((int dx, int dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    // Checked by coordinates before IndexOf, because a step off the left edge
                    // would otherwise turn into the index of a cell in the row before.
                    if (!grid.Walkable(x + dx, z + dz)) continue;
                    int n = grid.IndexOf(x + dx, z + dz);
                    if (label[n] != 0) continue;
                    label[n] = next;
                    stack.Push(n);
                }
            }
        }
        return label;
    }

    static void AssertSamePartition(NavGrid grid)
    {
        int[] expected = FloodRegions(grid);
        // The label numbers may differ, so two maps demand a one-to-one match: toExpected catches
        // one grid label spread over two flood regions, fromExpected catches one flood region cut
        // into two labels.
        var toExpected = new Dictionary<int, int>();
        var fromExpected = new Dictionary<int, int>();
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (!grid.Walkable(c)) continue;
            int got = grid.Region(c);
            Assert.NotEqual(0, got);
            // On the first sight of a label TryAdd stores the pair and the value is compared with
            // itself; later cells must agree with the stored one.
            Assert.Equal(toExpected.TryAdd(got, expected[c]) ? expected[c] : toExpected[got], expected[c]);
            Assert.Equal(fromExpected.TryAdd(expected[c], got) ? got : fromExpected[expected[c]], got);
        }
    }

    [Theory]
    [InlineData(1, 7.3f)]   // odd width: rows of alternating runs
    [InlineData(2, 20f)]
    [InlineData(3, 31.9f)]
    public void Labels_match_a_flood_fill_through_random_changes(int seed, float size)
    {
        var rng = new Random(seed);
        var grid = new NavGrid(new Bounds2D(Vector2.Zero, new Vector2(size, size * 0.8f)), 0.25f);
        var surfaces = new List<NavFootprint>();
        var obstacles = new List<NavFootprint>();
        for (int round = 0; round < 25; round++)
        {
            // Thin walls and rooms split and join regions; removing some joins them again.
            if (obstacles.Count > 0 && rng.Next(3) == 0) obstacles.RemoveAt(rng.Next(obstacles.Count));
            else
                obstacles.Add(new NavFootprint(new Vector2(rng.NextSingle() * size, rng.NextSingle() * size),
                    new Vector2(0.05f + rng.NextSingle() * (rng.Next(2) == 0 ? size / 2f : 0.6f), 0.05f + rng.NextSingle() * 0.3f),
                    rng.Next(4) * MathF.PI / 4f, rng.NextSingle() * 0.3f));
            if (round == 12) surfaces.Add(new NavFootprint(new Vector2(size / 2f, size / 3f), new Vector2(size / 3f, size / 4f), 0.3f, 0f));
            grid.Rasterise(0, 0, grid.width - 1, grid.height - 1, surfaces, obstacles);
            // The cells were just rewritten, so labels from the round before must not be what
            // Region answers with.
            grid.InvalidateRegions();
            AssertSamePartition(grid);
        }
    }

    [Fact]
    public void A_checkerboard_keeps_every_cell_apart()
    {
        // Cells touching only at corners are not connected, and every row holds the most runs it can.
        var grid = new NavGrid(new Bounds2D(Vector2.Zero, new Vector2(2.25f, 1.5f)), 0.25f);
        var holes = new List<NavFootprint>();
        for (int z = 0; z < grid.height; z++)
        for (int x = 0; x < grid.width; x++)
            if ((x + z) % 2 == 1) holes.Add(new NavFootprint(grid.CellCenter(x, z), new Vector2(0.01f, 0.01f), 0f, 0f));
        grid.Rasterise(0, 0, grid.width - 1, grid.height - 1, new List<NavFootprint>(), holes);
        grid.InvalidateRegions();
        AssertSamePartition(grid);
        // Both cells have an even x + z and stay open; the hole at (1, 0) parts them within the
        // row.
        Assert.NotEqual(grid.Region(0), grid.Region(grid.IndexOf(2, 0)));
    }
}
