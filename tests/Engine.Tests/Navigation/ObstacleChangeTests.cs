/*
 * Checks that the navigation grid follows obstacles and floor surfaces that change after the
 * build. The usual sequence is to build, query a path, change a component, step the world once and
 * query again, because a change reaches the grid in the world step and not when it is made. Most
 * scenes use WallWithDoorway, where a path between x = -3 and x = 3 exists exactly while the
 * doorway is open. Cells takes a snapshot of the grid so that an updated one can be compared with
 * one built afresh.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class ObstacleChangeTests
{
    /// <summary>A wall across the floor at x = 0 with a 2 m doorway around z = 0.</summary>
    static NavScene WallWithDoorway()
    {
        var scene = new NavScene();
        // Each half is 9 m long and centred at z = ±5.5, so it runs from 1 to 10 m out. That
        // reaches the edge of the default 20 m floor and leaves the doorway as the only way
        // across.
        scene.Box(0f, -5.5f, 0.5f, 9f);
        scene.Box(0f, 5.5f, 0.5f, 9f);
        return scene;
    }

    public static TheoryData<string> Closings => new() { "enabled", "moved in" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_gate_closing_after_the_build_blocks_the_way_at_the_next_update(string how)
    {
        NavScene scene = WallWithDoorway();
        // The gate is 2.2 m wide and overlaps both wall ends by 0.1 m when it stands in the
        // doorway. In the "moved in" case it starts at (6, 8), clear of the opening.
        NavObstacle gate = how == "enabled" ? scene.Box(0f, 0f, 0.5f, 2.2f, name: "Gate") : scene.Box(6f, 8f, 0.5f, 2.2f, name: "Gate");
        if (how == "enabled") gate.gameObject.SetActive(false);
        scene.Build();
        NavMeshAgent agent = scene.Agent(-6f, 0f);
        agent.SetDestination(NavScene.At(6f, 0f));
        // A third of a second gives the agent its path while it is still well short of the
        // doorway.
        scene.Step(20);
        Assert.True(agent.hasPath);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));

        if (how == "enabled") gate.gameObject.SetActive(true);
        else gate.transform.position = Vector3.Zero;
        Assert.True(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path)); // not before the update
        scene.Step();

        Assert.False(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));
        // The agent must lose the path it already holds, not just fail to get a new one.
        Assert.False(agent.hasPath);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        scene.Step(180);
        // The wall's near face is at x = -0.25, so -0.3 means the agent is still on its own side.
        Assert.True(agent.transform.position.X < -0.3f, $"the agent went through the gate to {agent.transform.position}");
    }

    [Fact]
    public void A_gate_opening_lets_paths_through_again_and_other_cells_stay_as_they_were()
    {
        NavScene scene = WallWithDoorway();
        NavObstacle gate = scene.Box(0f, 0f, 0.5f, 2.2f, name: "Gate");
        scene.Build();
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));

        gate.enabled = false;
        scene.Step();

        Assert.True(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));
        // Two corners are just the start and the end, so the way through the doorway is straight
        // again.
        Assert.Equal(2, path.cornerCount);
        // These points lie inside the two wall halves next to the gate. Removing the gate must not
        // clear what the walls still block.
        Assert.False(scene.Nav.IsWalkable(NavScene.At(0f, 3f)));
        Assert.False(scene.Nav.IsWalkable(NavScene.At(0f, -3f)));
    }

    [Fact]
    public void Floor_surfaces_limit_the_walkable_area()
    {
        var scene = new NavScene();
        var floor = new GameObject("Yard");
        floor.transform.position = NavScene.At(-5f, 0f);
        // The yard covers x from -8 to -2 and the annex x from -2 to 2, so they meet along x = -2.
        // The point (5, 5) is within the built area but on neither surface.
        floor.AddComponent<NavSurface>().size = new Vector3(6f, 0f, 6f);
        var annex = new GameObject("Annex");
        annex.transform.position = NavScene.At(0f, 0f);
        annex.AddComponent<NavSurface>().size = new Vector3(4f, 0f, 2f);
        scene.Build();

        Assert.True(scene.Nav.IsWalkable(NavScene.At(-5f, 2.5f)));
        Assert.False(scene.Nav.IsWalkable(NavScene.At(5f, 5f)));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(NavScene.At(-6f, 2f), NavScene.At(1.5f, 0f), path)); // across the seam

        annex.SetActive(false);
        scene.Step();
        Assert.False(scene.Nav.IsWalkable(NavScene.At(1.5f, 0f)));
    }

    /// <summary>
    /// The flag says whether the way is open after the change. Before it, the opposite must hold.
    /// </summary>
    public static TheoryData<string, bool> FieldChanges => new()
    {
        { "size grown across the doorway", false },
        { "center moved into the doorway", false },
        { "carving turned off", true },
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void A_settled_obstacle_changed_through_its_fields_is_cut_again_at_the_next_update(string change, bool open)
    {
        NavScene scene = WallWithDoorway();
        NavObstacle piece = change switch
        {
            "carving turned off" => scene.Box(0f, 0f, 0.5f, 2.2f, name: "Gate"),
            "size grown across the doorway" => scene.Box(0f, 6f, 0.5f, 0.5f, name: "Crate"), // inside the wall
            _ => scene.Box(3f, 6f, 0.5f, 0.5f, name: "Crate"),
        };
        scene.Build();
        scene.Step(30); // long still: nothing left to restamp
        var path = new NavMeshPath();
        Assert.Equal(!open, NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));

        // No transform is touched here, so the change has to be noticed from the fields alone. The
        // crate at z = 6 grown to 14 m reaches from -1 to 13, and the one at (3, 6) with its
        // centre shifted by (-3, -6) lands at the origin.
        switch (change)
        {
            case "size grown across the doorway": piece.size = new Vector3(0.5f, 1f, 14f); break;
            case "center moved into the doorway": piece.size = new Vector3(0.5f, 1f, 2.2f); piece.center = new Vector3(-3f, 0f, -6f); break;
            default: piece.carve = false; break;
        }
        scene.Step();

        Assert.Equal(open, NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));
    }

    /// <summary>
    /// Arrays are indexed by cell, so two snapshots are only comparable when both grids were built
    /// over the same bounds.
    /// </summary>
    static (bool[] Walkable, int[] Moves) Cells(NavigationSystem nav)
    {
        NavGrid grid = nav.Grid!;
        var walkable = new bool[grid.CellCount];
        var moves = new int[grid.CellCount];
        for (int c = 0; c < grid.CellCount; c++) (walkable[c], moves[c]) = (grid.Walkable(c), grid.Moves(c));
        return (walkable, moves);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.4f)] // ends between two timed updates: only the still frame brings the full size in
    public void A_piece_scaling_in_updates_the_grid_a_few_times_and_settles_on_its_full_footprint(float seconds)
    {
        NavScene scene = WallWithDoorway();
        NavObstacle gate = scene.Box(0f, 0f, 1.5f, 2.2f, name: "Gate");
        // At zero scale the gate leaves the doorway passable at build time, which is how the agent
        // gets a path to lose later.
        gate.transform.localScale = Vector3.Zero;
        scene.Build();
        NavMeshAgent agent = scene.Agent(-6f, 1f);
        agent.SetDestination(NavScene.At(6f, -1f));
        scene.Step(2);
        Assert.True(agent.hasPath);
        int before = scene.Nav.gridUpdates;

        // Gives 30 frames for 0.5 s and 24 for 0.4 s. Rounding keeps a float quotient just below
        // the whole number from losing a frame.
        int growFrames = (int)MathF.Round(seconds / NavScene.Dt);
        for (int f = 1; f <= growFrames; f++)
        {
            gate.transform.localScale = Vector3.One * (f / (float)growFrames);
            scene.Step();
        }
        scene.Step(); // still for one update: the full footprint goes in

        int updates = scene.Nav.gridUpdates - before;
        // The scale changed in 24 or 30 frames, so at most 5 updates shows that the grid is not
        // recut for each change. The count includes the update from the still frame.
        Assert.InRange(updates, 2, 5);
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(NavScene.At(-3f, 0f), NavScene.At(3f, 0f), path));
        Assert.False(agent.hasPath);
        (bool[] Walkable, int[] Moves) grown = Cells(scene.Nav);

        // The reference scene has the gate at full size from the start. Equal cells show that the
        // gradual updates left no trace of the smaller footprints.
        NavScene fresh = WallWithDoorway();
        fresh.Box(0f, 0f, 1.5f, 2.2f, name: "Gate");
        fresh.Build();
        (bool[] Walkable, int[] Moves) built = Cells(fresh.Nav);
        Assert.Equal(built.Walkable, grown.Walkable);
        Assert.Equal(built.Moves, grown.Moves);
    }
}
