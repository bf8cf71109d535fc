using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Walks its object to a destination along the navigation grid: accelerates up to <see cref="speed"/>,
/// brakes to stop at the end (or within <see cref="stoppingDistance"/> of it), turns toward its motion
/// and, with an avoidance quality above 0, steers clear of other agents. The path is computed in the
/// navigation update after <see cref="SetDestination"/>; until then <see cref="pathPending"/> is true.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float radius = 0.3f;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    /// <summary>0 is the most important, 99 the least; the less important agent gives way more.</summary>
    public int avoidancePriority = 50;
    public bool updateRotation = true;
    public bool isStopped;

    bool _updatePosition = true;
    internal Vector3 _requested;
    Vector3 _pathEnd;
    internal bool _pending;
    bool _hasRequest;

    Vector3[] _corners = new Vector3[16];
    float[] _lengthAfter = new float[16]; // path length from corner i to the end
    int _cornerCount;
    int _next;
    NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    Vector3 _position;
    Vector3 _velocity;
    internal float _velocityLength; // _velocity.Length(), kept with it for the neighbours' avoidance
    // The last remaining distance and where it was measured; asked several times a frame from one spot.
    float _remaining;
    Vector3 _remainingFrom;
    int _remainingCorner = -1;
    Vector3 _desiredVelocity;
    float _speed;
    Vector3 _heading;
    int _sightCheck;
    Transform? _transform; // set on enable; the navigation update only drives enabled agents

    const int FreeSteerRecheckFrames = 10;
    const float MinArrivalSpeed = 0.25f;
    // Stops land this far inside the stopping distance, so rounding never leaves one just outside it.
    const float StopOvershoot = 1e-4f;

    public int avoidanceQuality => (int)obstacleAvoidanceType;

    public bool updatePosition
    {
        get => _updatePosition;
        set
        {
            if (value && !_updatePosition && _gameObject != null) transform.position = _position;
            _updatePosition = value;
        }
    }

    public Vector3 destination
    {
        get => hasPath ? _pathEnd : _hasRequest ? _requested : _position;
        set => SetDestination(value);
    }

    public bool pathPending => _pending;
    public bool hasPath => _cornerCount > 0;
    public NavMeshPathStatus pathStatus => _status;
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value.Flat();
            _velocityLength = _speed = _velocity.Length();
            if (_speed > 0f) _heading = _velocity / _speed;
        }
    }
    public Vector3 desiredVelocity => _desiredVelocity;

    /// <summary>Path length left; infinite while the path is pending or when there is none.</summary>
    public float remainingDistance
    {
        get
        {
            if (_pending || _cornerCount == 0) return float.PositiveInfinity;
            if (_next >= _cornerCount) return 0f;
            if (_next == _remainingCorner && _position == _remainingFrom) return _remaining;
            _remaining = Vector3.Distance(_position, _corners[_next]) + _lengthAfter[_next];
            _remainingFrom = _position;
            _remainingCorner = _next;
            return _remaining;
        }
    }

    /// <summary>The corner the agent is walking to now.</summary>
    public Vector3 steeringTarget => _next < _cornerCount ? _corners[_next] : _position;

    /// <summary>The simulated position; the transform follows it while <see cref="updatePosition"/> is true.</summary>
    public Vector3 nextPosition
    {
        get => _position;
        set
        {
            _position = value.Flat();
            if (_updatePosition && _gameObject != null) transform.position = _position;
        }
    }

    public bool isOnNavMesh
    {
        get
        {
            if (_gameObject == null || !isActiveAndEnabled) return false;
            return gameObject._world.GetSystem<NavigationSystem>().IsOnFloor(CurrentPosition(), radius + 0.25f);
        }
    }

    /// <summary>The corners of the current path, for drawing; valid until the path changes.</summary>
    public ReadOnlySpan<Vector3> corners => _corners.AsSpan(0, _cornerCount);
    /// <summary>Index in <see cref="corners"/> of the corner being walked to.</summary>
    public int currentCorner => _next;

    public bool SetDestination(Vector3 target)
    {
        if (_gameObject == null || !isActiveAndEnabled) return false;
        NavigationSystem nav = gameObject._world.GetSystem<NavigationSystem>();
        if (!nav.IsBuilt) return false;
        target = target.Flat();
        // Asking again for the same spot keeps the path being walked.
        if (_hasRequest && (_pending || hasPath) && Vector3.DistanceSquared(target, _requested) < 1e-6f) return true;
        _requested = target;
        _hasRequest = true;
        _pending = true;
        _cornerCount = 0;
        _next = 0;
        return true;
    }

    public void ResetPath()
    {
        _pending = false;
        _hasRequest = false;
        _cornerCount = 0;
        _next = 0;
        _status = NavMeshPathStatus.PathInvalid;
        _desiredVelocity = Vector3.Zero;
    }

    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        _velocityLength = 0f;
        _speed = 0f;
        nextPosition = position;
        return isOnNavMesh;
    }

    protected internal override void OnEnable()
    {
        _transform = transform;
        _position = _transform.position.Flat();
        gameObject._world.GetSystem<NavigationSystem>().AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        gameObject._world.GetSystem<NavigationSystem>().RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _velocityLength = 0f;
        _speed = 0f;
    }

    Vector3 CurrentPosition() => _updatePosition ? transform.position.Flat() : _position;

    /// <summary>Picks up moves made to the transform by others (a tween, a teleport) since the last update.</summary>
    internal void SyncPosition()
    {
        if (_updatePosition) _position = _transform!.position.Flat();
    }

    // Path results from the navigation system

    internal void AcceptPath(List<Vector2> points)
    {
        _pending = false;
        int n = points.Count;
        if (_corners.Length < n)
        {
            _corners = new Vector3[Math.Max(n, _corners.Length * 2)];
            _lengthAfter = new float[_corners.Length];
        }
        for (int i = 0; i < n; i++) _corners[i] = new Vector3(points[i].X, 0f, points[i].Y);
        _lengthAfter[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--) _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
        _cornerCount = n;
        _next = n > 1 ? 1 : 0;
        _remainingCorner = -1;
        _status = NavMeshPathStatus.PathComplete;
        _pathEnd = _corners[n - 1];
    }

    internal void RefusePath()
    {
        _pending = false;
        _cornerCount = 0;
        _next = 0;
        _status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>
    /// False when a corner ahead can no longer be reached in a straight line. With <paramref name="touched"/>,
    /// legs between corners that miss every touched rectangle are taken as still clear (they were when last
    /// checked); the leg from where the agent stands is always checked, since the agent may have drifted.
    /// </summary>
    internal bool WayAheadIsClear(NavigationSystem nav, List<Bounds2D>? touched = null)
    {
        Vector3 from = _position;
        float pad = nav.cellSize;
        for (int i = _next; i < _cornerCount; i++)
        {
            Vector3 to = _corners[i];
            bool check = touched == null || i == _next || LegTouches(from, to, touched, pad);
            if (check && !nav.LineOfSight(from, to)) return false;
            from = to;
        }
        return true;
    }

    static bool LegTouches(Vector3 a, Vector3 b, List<Bounds2D> rects, float pad)
    {
        float minX = MathF.Min(a.X, b.X) - pad, maxX = MathF.Max(a.X, b.X) + pad;
        float minZ = MathF.Min(a.Z, b.Z) - pad, maxZ = MathF.Max(a.Z, b.Z) + pad;
        for (int r = 0; r < rects.Count; r++)
        {
            Bounds2D t = rects[r];
            if (minX <= t.max.X && maxX >= t.min.X && minZ <= t.max.Y && maxZ >= t.min.Y) return true;
        }
        return false;
    }

    // Movement, driven by the navigation system

    /// <summary>The velocity the path asks for, before other agents are taken into account.</summary>
    internal void Plan()
    {
        _desiredVelocity = Vector3.Zero;
        if (_cornerCount == 0 || _pending || isStopped) return;
        float left = remainingDistance - stoppingDistance;
        if (left <= 0f) return;
        Vector3 to = _corners[_next] - _position;
        float d = to.Length();
        if (d < 1e-5f) return;
        // A small floor on the braking speed so the last millimetres do not take forever.
        float brake = MathF.Max(MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * left), MinArrivalSpeed);
        _desiredVelocity = to / d * MathF.Min(speed, brake);
    }

    internal void Move(float dt, NavigationSystem nav)
    {
        Vector3 start = _position;
        Vector3 wish = _desiredVelocity;
        bool steered = false;
        if (wish != Vector3.Zero && avoidanceQuality > 0)
        {
            Vector3 push = AgentAvoidance.Steer(this, nav._agents, nav._softObstacles);
            if (push != Vector3.Zero)
            {
                wish = Vec3.ClampMagnitude(wish + push, MathF.Max(speed, 0f));
                steered = true;
            }
        }

        float targetSpeed = wish.Length();
        _speed = Mathf.MoveTowards(_speed, targetSpeed, MathF.Max(acceleration, 0.01f) * dt);
        if (_desiredVelocity != Vector3.Zero) _speed = MathF.Min(_speed, _desiredVelocity.Length() + 1e-3f);
        if (targetSpeed > 1e-5f) _heading = wish / targetSpeed;

        float step = _speed * dt;
        if (step > 0f)
        {
            if (_cornerCount == 0 || isStopped) Coast(step, nav);
            else if (steered) SteerFreely(wish / targetSpeed, step, nav);
            else FollowPath(step);
        }

        if (hasPath && remainingDistance <= stoppingDistance) _speed = 0f;
        _velocity = (_position - start) / dt;
        _velocityLength = _velocity.Length();
        if (_updatePosition) Place();
        if (updateRotation) TurnToward(_velocity, dt);
    }

    // Putting the transform at the position it already holds changes nothing, and would change nothing
    // again while the position is the same and the transform (and all above it) stayed put since.
    Vector3 _heldPosition;
    int _heldAt = -1;

    void Place()
    {
        Transform t = _transform!;
        if (t._staleCount == _heldAt && Vec3.SameBits(_position, _heldPosition))
        {
            t.hasChanged = true; // as setting the held position does
            return;
        }
        int before = t._staleCount;
        t.position = _position;
        // Clean and uncounted: it was clean before and nothing was marked, so the count will tell any later move.
        if (t.IsStale || t._staleCount != before) return;
        _heldAt = before;
        _heldPosition = _position;
    }


    void FollowPath(float step)
    {
        float travel = MathF.Min(step, MathF.Max(0f, remainingDistance - stoppingDistance + StopOvershoot));
        while (travel > 0f && _next < _cornerCount)
        {
            Vector3 to = _corners[_next] - _position;
            float d = to.Length();
            if (travel >= d)
            {
                _position = _corners[_next];
                travel -= d;
                if (_next < _cornerCount - 1) _next++;
                else break;
            }
            else
            {
                _position += to / d * travel;
                travel = 0f;
            }
        }
    }

    void SteerFreely(Vector3 direction, float step, NavigationSystem nav)
    {
        float travel = MathF.Min(step, MathF.Max(0f, remainingDistance - stoppingDistance + StopOvershoot));
        _position = Slide(_position, _position + direction * travel, nav);
        // Pass the corner once it is reached or behind us along the leg.
        if (_next < _cornerCount - 1)
        {
            Vector3 corner = _corners[_next];
            Vector3 leg = _corners[_next + 1] - corner;
            if (Vector3.DistanceSquared(_position, corner) < 0.04f || Vector3.Dot(_position - corner, leg) > 0f) _next++;
        }
        // Pushed aside, the straight way to the corner may now cross an obstacle.
        if (++_sightCheck >= FreeSteerRecheckFrames)
        {
            _sightCheck = 0;
            if (!nav.LineOfSight(_position, _corners[_next])) nav.ResolvePath(this);
        }
    }

    void Coast(float step, NavigationSystem nav)
    {
        if (_heading == Vector3.Zero) return;
        _position = Slide(_position, _position + _heading * step, nav);
    }

    /// <summary>Moves toward the target but not from the floor onto an obstacle; slides along it instead.</summary>
    static Vector3 Slide(Vector3 from, Vector3 to, NavigationSystem nav)
    {
        if (nav.IsWalkable(to) || !nav.IsWalkable(from)) return to;
        var alongX = new Vector3(to.X, 0f, from.Z);
        if (nav.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(from.X, 0f, to.Z);
        return nav.IsWalkable(alongZ) ? alongZ : from;
    }

    void TurnToward(Vector3 motion, float dt)
    {
        if (motion.LengthSquared() < 1e-6f) return;
        Transform t = _transform!;
        Quaternion target = Quat.LookRotation(motion);
        // A root's rotation is its local one; reading that leaves the world matrix to be rebuilt once, later.
        Quaternion current = t.parent == null ? t.localRotation : t.rotation;
        t.rotation = Quat.RotateTowards(current, target, angularSpeed * dt);
    }
}
