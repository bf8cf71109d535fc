using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class KeptPathTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Kept_paths_match_a_fresh_search_while_obstacles_come_and_go(int seed)
    {
        var rng = new Random(seed);
        var scene = new NavScene();
        var pieces = new List<NavObstacle>();
        for (int i = 0; i < 12; i++)
            pieces.Add(scene.Box(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 16f - 8f, i % 3 == 0 ? 6f : 1f, 0.5f, rng.Next(4) * 45f));
        NavigationSystem nav = scene.Build();
        GridPathfinder kept = nav.Finder!;
        kept.keepFromExpanded = 0;
        NavGrid grid = nav.Grid!;
        var pairs = new List<(int, int)>();
        while (pairs.Count < 12)
        {
            int s = rng.Next(grid.CellCount), g = rng.Next(grid.CellCount);
            if (grid.Walkable(s) && grid.Walkable(g)) pairs.Add((s, g));
        }

        var got = new List<Vector2>();
        var expected = new List<Vector2>();
        for (int round = 0; round < 30; round++)
        {
            // Small moves near the walks and big ones across them, so some kept paths go and some stay.
            NavObstacle moved = pieces[rng.Next(pieces.Count)];
            if (round % 4 == 3) moved.enabled = !moved.enabled;
            else moved.transform.position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * (round % 2 == 0 ? 1f : 8f);
            scene.Step();
            foreach ((int s, int g) in pairs)
            {
                if (!grid.Walkable(s) || !grid.Walkable(g)) continue;
                Vector2 from = grid.CellCenter(s) + new Vector2(0.05f, -0.03f), to = grid.CellCenter(g);
                var fresh = new GridPathfinder(grid);
                bool found = fresh.FindPath(s, g, from, to, expected);
                Assert.Equal(found, kept.FindPath(s, g, from, to, got));
                Assert.Equal(expected, got);
                if (found) Assert.Equal(fresh.LastExpanded, kept.LastExpanded);
            }
        }
        Assert.InRange(kept.Recalled, 20, int.MaxValue);
    }

    [Fact]
    public void A_kept_path_along_a_wall_is_searched_again_once_the_wall_goes()
    {
        // The walk runs down the free column beside the wall and never expands a cell of the wall itself.
        var scene = new NavScene();
        // Grown by the agent radius its sides are at x = ±0.7, past the centres of the cells they cross, so
        // the first free column is outside the rectangle re-cut when the wall goes.
        NavObstacle wall = scene.Box(0f, 0f, 0.8f, 14f, name: "Wall");
        NavigationSystem nav = scene.Build();
        GridPathfinder kept = nav.Finder!;
        kept.keepFromExpanded = 0;
        NavGrid grid = nav.Grid!;
        int column = grid.CellX(-0.3f);
        while (!grid.Walkable(column, grid.CellZ(0f))) column--;
        int s = grid.IndexOf(column, grid.CellZ(-6f)), g = grid.IndexOf(column, grid.CellZ(6f));
        var got = new List<Vector2>();
        Assert.True(kept.FindPath(s, g, grid.CellCenter(s), grid.CellCenter(g), got));

        wall.enabled = false;
        scene.Step();

        var fresh = new GridPathfinder(grid);
        var expected = new List<Vector2>();
        Assert.True(fresh.FindPath(s, g, grid.CellCenter(s), grid.CellCenter(g), expected));
        Assert.True(kept.FindPath(s, g, grid.CellCenter(s), grid.CellCenter(g), got));
        Assert.Equal(0, kept.Recalled);
        Assert.Equal(fresh.LastExpanded, kept.LastExpanded);
        Assert.Equal(expected, got);
    }
}
