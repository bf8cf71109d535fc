using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// The world's navigation: a walkable grid of the floor, path queries over it, and the agents walking
/// their paths. Each update applies obstacle changes to the cells they touch, computes the paths asked
/// for since the last update, then moves the agents (frame time, scaled).
/// </summary>
/// <remarks>
/// Cells are 0.25 m: a third of a character's width, so a 1.2 m doorway still leaves a few cells
/// after the walls are grown by the agent radius, while an 80 m floor stays near 100 000 cells.
/// </remarks>
public sealed class NavigationSystem : EngineSystem
{
    public const float DefaultCellSize = 0.25f;

    /// <summary>Obstacles are grown by this radius; one radius serves every agent.</summary>
    public float agentRadius = 0.3f;
    /// <summary>How far a start or destination off the walkable floor is moved to reach it.</summary>
    public float snapDistance = 3f;
    /// <summary>
    /// A footprint that keeps changing (a piece scaling or sliding in) is re-cut at most this often in game
    /// time, then once more as soon as it has stood still for an update.
    /// </summary>
    public float changingRestampInterval = 0.25f;

    NavGrid? _grid;
    GridPathfinder? _finder;
    readonly PathCache _cache = new(64);
    int _version;
    bool _rebuildAll;

    readonly List<NavObstacle> _obstacles = new();
    readonly List<NavSurface> _surfaces = new();
    internal readonly List<NavMeshAgent> _agents = new();
    readonly List<Bounds2D> _dirty = new();
    readonly List<NavFootprint> _surfaceScratch = new();
    readonly List<NavFootprint> _obstacleScratch = new();
    internal readonly List<NavFootprint> _softObstacles = new();
    readonly List<Vector2> _corners = new(64);

    public override int Order => 100;

    public bool IsBuilt => _grid != null;
    public Bounds2D area { get; private set; }
    public float cellSize => _grid?.cellSize ?? DefaultCellSize;
    /// <summary>Changes whenever walkable cells change.</summary>
    public int version => _version;
    public int pathCacheHits => _cache.Hits;
    public int lastSearchExpanded => _finder?.LastExpanded ?? 0;
    public IReadOnlyList<NavMeshAgent> agents => _agents;
    internal NavGrid? Grid => _grid;
    internal GridPathfinder? Finder => _finder;

    /// <summary>Rasterises the walkable floor of <paramref name="area"/>: floor surfaces minus carving obstacles.</summary>
    public void Build(Bounds2D area, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !(area.size.X > 0f) || !(area.size.Y > 0f))
        {
            Debug.LogError($"Navigation: cannot build over {area} with cells of {cellSize} m.");
            return;
        }
        this.area = area;
        _grid = new NavGrid(area, cellSize);
        _finder = new GridPathfinder(_grid);
        for (int i = 0; i < _surfaces.Count; i++) Restamp(_surfaces[i]);
        for (int i = 0; i < _obstacles.Count; i++) Restamp(_obstacles[i]);
        _dirty.Clear();
        _rebuildAll = false;
        RasteriseAll();
        GridChanged(everywhere: true);
    }

    public override void Update()
    {
        for (int i = 0; i < _agents.Count; i++) _agents[i].SyncPosition();
        if (_grid != null) ApplyChanges();
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i]._pending) ResolvePath(_agents[i]);

        float dt = World.Clock.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Plan();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Move(dt, this);
    }

    // Queries

    public bool IsWalkable(Vector3 p) => _grid != null && _grid.WalkableAt(new Vector2(p.X, p.Z));

    /// <summary>Whether the straight line between two floor points crosses walkable ground only.</summary>
    public bool InSight(Vector3 a, Vector3 b) => _grid != null && _grid.LineOfSight(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The nearest walkable point within maxDistance (the point itself when it is walkable).</summary>
    public bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance)
    {
        hit = source;
        if (_grid == null) return false;
        var p = new Vector2(source.X, source.Z);
        int cell = _grid.NearestWalkable(p, maxDistance);
        if (cell < 0) return false;
        Vector2 at = _grid.WalkableAt(p) ? p : _grid.CellCenter(cell);
        hit = new Vector3(at.X, 0f, at.Y);
        return true;
    }

    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path._corners.Clear();
        path.status = NavMeshPathStatus.PathInvalid;
        if (!FindPath(source, target, _corners)) return false;
        for (int i = 0; i < _corners.Count; i++) path._corners.Add(new Vector3(_corners[i].X, 0f, _corners[i].Y));
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>Smoothed corners from one floor point to another; false when either is off the floor or unreachable.</summary>
    internal bool FindPath(Vector3 from, Vector3 to, List<Vector2> corners)
    {
        corners.Clear();
        if (_grid == null || _finder == null) return false;
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        int start = _grid.NearestWalkable(a, snapDistance);
        int goal = _grid.NearestWalkable(b, snapDistance);
        if (start < 0 || goal < 0 || _grid.Region(start) != _grid.Region(goal)) return false;

        bool startOnFloor = _grid.WalkableAt(a);
        Vector2 first = startOnFloor ? a : _grid.CellCenter(start);
        Vector2 last = _grid.WalkableAt(b) ? b : _grid.CellCenter(goal);
        double now = World.Clock.timeAsDouble;
        if (_cache.TryGet(start, goal, _version, now, corners))
        {
            corners[0] = first;
            corners[^1] = last;
        }
        else
        {
            if (!_finder.FindPath(start, goal, first, last, corners)) return false;
            _cache.Put(start, goal, _version, now, corners);
        }
        // Walk out of an obstacle straight to the floor first.
        if (!startOnFloor) corners.Insert(0, a);
        return true;
    }

    internal bool LineOfSight(Vector3 a, Vector3 b) =>
        _grid != null && _grid.LineOfSight(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    internal bool IsOnFloor(Vector3 p, float tolerance) =>
        _grid != null && _grid.NearestWalkable(new Vector2(p.X, p.Z), tolerance) >= 0;

    internal void ResolvePath(NavMeshAgent agent)
    {
        if (FindPath(agent.nextPosition, agent._requested, _corners)) agent.AcceptPath(_corners);
        else agent.RefusePath();
    }

    // Registration (components call these from OnEnable / OnDisable)

    internal void AddAgent(NavMeshAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void RemoveAgent(NavMeshAgent a) => _agents.Remove(a);

    internal void AddObstacle(NavObstacle o)
    {
        if (!_obstacles.Contains(o)) _obstacles.Add(o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        _obstacles.Remove(o);
        o._settled = false;
        if (!o._isStamped) return;
        _dirty.Add(o._stamped.Bounds);
        o._isStamped = false;
    }

    internal void AddSurface(NavSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void RemoveSurface(NavSurface s)
    {
        _surfaces.Remove(s);
        s._settled = false;
        if (!s._isStamped) return;
        _dirty.Add(s._stamped.Bounds);
        s._isStamped = false;
        if (_surfaces.Count == 0) _rebuildAll = true; // back to "the whole area is floor"
    }

    // Grid upkeep

    void ApplyChanges()
    {
        _softObstacles.Clear();
        double now = World.Clock.timeAsDouble;
        int surfacesBefore = CountStamped();
        for (int i = 0; i < _surfaces.Count; i++)
        {
            NavSurface s = _surfaces[i];
            // Most floors stand still: asking the throttle again would change nothing.
            if (s._settled && s.FootprintIsCurrent()) continue;
            s._settled = StampWhenDue(ref s._stamped, ref s._isStamped, ref s._throttle, s.Footprint(), now);
        }
        if (surfacesBefore == 0 && CountStamped() > 0) _rebuildAll = true;

        for (int i = 0; i < _obstacles.Count; i++)
        {
            NavObstacle o = _obstacles[i];
            if (o._settled && o.carve && o.FootprintIsCurrent(agentRadius)) continue;
            o._settled = false;
            NavFootprint f = o.Footprint(agentRadius);
            if (!o.carve)
            {
                _softObstacles.Add(f);
                if (!o._isStamped) continue;
                _dirty.Add(o._stamped.Bounds);
                o._isStamped = false;
                continue;
            }
            o._settled = StampWhenDue(ref o._stamped, ref o._isStamped, ref o._throttle, f, now);
        }

        if (_rebuildAll)
        {
            _rebuildAll = false;
            _dirty.Clear();
            RasteriseAll();
            GridChanged(everywhere: true);
            return;
        }
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++) Rasterise(_dirty[i]);
        GridChanged(everywhere: false);
        _dirty.Clear();
    }

    /// <summary>Cuts a footprint in when its throttle says so, marking the old and new cells; true once it has settled.</summary>
    bool StampWhenDue(ref NavFootprint stamped, ref bool isStamped, ref RestampThrottle throttle, in NavFootprint f, double now)
    {
        if (throttle.ShouldStamp(isStamped, stamped, f, now, changingRestampInterval))
        {
            if (isStamped) _dirty.Add(stamped.Bounds);
            _dirty.Add(f.Bounds);
            stamped = f;
            isStamped = true;
            throttle.Stamped(f, now);
        }
        return throttle.Settled(stamped);
    }

    int CountStamped()
    {
        int n = 0;
        for (int i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i]._isStamped) n++;
        return n;
    }

    void Restamp(NavSurface s)
    {
        s._stamped = s.Footprint();
        s._isStamped = true;
        s._throttle.Stamped(s._stamped, World.Clock.timeAsDouble);
        s._settled = false;
    }

    void Restamp(NavObstacle o)
    {
        o._stamped = o.Footprint(agentRadius);
        o._isStamped = o.carve;
        o._throttle.Stamped(o._stamped, World.Clock.timeAsDouble);
        o._settled = false;
    }

    void RasteriseAll() => Rasterise(area);

    void Rasterise(Bounds2D rect)
    {
        NavGrid grid = _grid!;
        if (!grid.CellRange(rect, out int x0, out int z0, out int x1, out int z1)) return;
        _surfaceScratch.Clear();
        _obstacleScratch.Clear();
        for (int i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i]._isStamped) _surfaceScratch.Add(_surfaces[i]._stamped);
        for (int i = 0; i < _obstacles.Count; i++)
            if (_obstacles[i]._isStamped) _obstacleScratch.Add(_obstacles[i]._stamped);
        grid.Rasterise(x0, z0, x1, z1, _surfaceScratch, _obstacleScratch);
        _finder!.Forget(x0 - 1, z0 - 1, x1 + 1, z1 + 1); // the steps out of the rectangle's neighbours too
    }

    /// <summary>Grid updates since the build, the build included.</summary>
    internal int gridUpdates { get; private set; }

    /// <param name="everywhere">False when only the rectangles still in the dirty list changed.</param>
    void GridChanged(bool everywhere)
    {
        _version++;
        gridUpdates++;
        _grid!.InvalidateRegions();
        // Agents whose way ahead got blocked look for another one in this same update.
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            if (a.hasPath && !a.WayAheadIsClear(this, everywhere ? null : _dirty)) a._pending = true;
        }
    }
}
