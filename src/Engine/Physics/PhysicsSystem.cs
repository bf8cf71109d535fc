using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// The world's physics: moves bodies in the fixed step, keeps the colliders in a floor grid, reports
/// trigger contacts and answers overlap and ray queries. Queries see colliders where they were at the
/// last sync: each fixed step, and the first query of each phase of a frame (fixed step or the rest).
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    public const float CellSize = 2f;

    readonly BroadPhaseGrid _grid = new(CellSize);
    readonly TriggerContacts _contacts = new();
    readonly List<Collider> _scratch = new();
    readonly Collider[] _one = new Collider[1];
    Collider[] _colliders = new Collider[256];
    // By collider slot: its transform, and that transform's stale count when its matrix was last read.
    Transform[] _transforms = new Transform[256];
    int[] _syncedStale = new int[256];
    Collider[] _bodyColliders = new Collider[64];
    Rigidbody[] _bodies = new Rigidbody[64];
    // One bit per body slot: the body may have something to do in the step. Most characters are moved
    // by their owners, so their bodies sleep.
    ulong[] _awake = new ulong[1];
    int _colliderCount, _bodyColliderCount, _bodyCount;
    int _bodyVersion, _syncedBodyVersion, _nextId, _step;
    internal bool _shapesChanged; // some collider's size or offset changed since the last sync
    // Colliders changed since the last contact search carry the current round; the search looks again
    // only at pairs with a changed side, since a pair of unchanged colliders overlaps as it did.
    int _round = 1;
    long _syncedFrame = -1;
    int _syncedStep = -1;
    bool _syncedInFixedStep;

    /// <summary>Runs first in the fixed step, straight after the behaviours' FixedUpdate.</summary>
    public override int Order => -100;

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    public int ColliderCount => _colliderCount;
    public int BodyCount => _bodyCount;
    public int ContactCount => _contacts.Count;

    public override void FixedStep()
    {
        _step++;
        float dt = World.Clock.fixedDeltaTime;
        ulong[] awake = _awake;
        for (int w = 0; w < awake.Length; w++)
        {
            for (ulong bits = awake[w]; bits != 0; bits &= bits - 1)
            {
                int bit = BitOperations.TrailingZeroCount(bits);
                Rigidbody body = _bodies[w * 64 + bit];
                if (body._gameObject!._activeInHierarchy) body.Advance(dt, gravity);
                else body.DropPendingMoves();
                if (body.IsAsleep) awake[w] &= ~(1UL << bit);
            }
        }
        SyncTransforms();
        FindContacts();
        // The messages are the behaviours' work, and a profile counts them so.
        _contacts.Profile = World.Profile;
        _contacts.ProfilePart = FrameProfile.NameOf(this);
        try
        {
            _contacts.Dispatch(_step);
        }
        finally
        {
            _contacts.Profile = null;
        }
    }

    /// <summary>Brings every collider up to its transform: moves, parenting, size changes, bodies added or removed.</summary>
    public void SyncTransforms()
    {
        Clock clock = World.Clock;
        _syncedFrame = clock.frameCount;
        _syncedStep = _step;
        _syncedInFixedStep = clock.inFixedTimeStep;
        // Every transform is fresh after a sync, so a reparenting shows as a stale one; bodies and sizes
        // are tracked apart, and while none of them changed only the stale transforms are looked at.
        bool all = _bodyVersion != _syncedBodyVersion || _shapesChanged;
        _syncedBodyVersion = _bodyVersion;
        _shapesChanged = false;
        Transform[] transforms = _transforms;
        int[] syncedStale = _syncedStale;
        for (int i = 0; i < _colliderCount; i++)
        {
            Transform t = transforms[i];
            // A transform that has not gone stale since the matrix was read still has that matrix.
            if (!all && !t.IsStale && t._staleCount == syncedStale[i]) continue;
            Collider c = _colliders[i];
            if (c._syncedBodyVersion != _bodyVersion || t.parent != c._syncedParent) AttachBody(c);
            if (!c._shapeDirty && !t.IsStale && t._staleCount == syncedStale[i]) continue;
            if (c._shapeDirty || t.localToWorldMatrix != c._syncedMatrix) Rebuild(c);
            syncedStale[i] = t._staleCount;
        }
    }

    void EnsureSynced()
    {
        Clock clock = World.Clock;
        if (_syncedStep != _step || _syncedFrame != clock.frameCount || _syncedInFixedStep != clock.inFixedTimeStep)
            SyncTransforms();
    }

    // Every valid pair has a body on at least one side, so only colliders with bodies look around. An
    // unchanged one looks only at the changed colliders around it, and not at all when there are none.
    void FindContacts()
    {
        int round = _round++;
        _contacts.KeepUnchanged(round, _step);
        for (int i = 0; i < _bodyColliderCount; i++)
        {
            Collider a = _bodyColliders[i];
            bool changed = a._changed == round;
            if (!changed && _grid.IsQuiet(a, round)) continue;
            int n = _grid.Gather(a._bounds, changed ? 0 : round);
            BroadPhaseGrid.Candidate[] candidates = _grid.Candidates;
            for (int j = 0; j < n; j++)
            {
                Collider b = candidates[j].Collider;
                if (b == a || (!a.isTrigger && !b.isTrigger)) continue;
                // Two bodies find each other twice: the lower id keeps the pair.
                if (b._body != null && (b._body == a._body || b._id < a._id)) continue;
                if (!a._bounds.Intersects(b._bounds) || !ShapeOverlap.Overlaps(a._shape, b._shape)) continue;
                _contacts.Report(a, b, _step);
            }
        }
    }

    // Colliders

    internal void Register(Collider c)
    {
        if (c._slot >= 0) return;
        if (c._id == 0) c._id = ++_nextId;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliderCount * 2);
            Array.Resize(ref _transforms, _colliderCount * 2);
            Array.Resize(ref _syncedStale, _colliderCount * 2);
        }
        c._slot = _colliderCount;
        _transforms[_colliderCount] = c._gameObject!.transform;
        _colliders[_colliderCount++] = c;
        AttachBody(c);
        Rebuild(c);
    }

    internal void Unregister(Collider c)
    {
        int slot = c._slot;
        if (slot < 0) return;
        Collider last = _colliders[--_colliderCount];
        _colliders[slot] = last;
        _transforms[slot] = _transforms[_colliderCount];
        _syncedStale[slot] = _syncedStale[_colliderCount];
        last._slot = slot;
        _colliders[_colliderCount] = null!;
        _transforms[_colliderCount] = null!;
        c._slot = -1;
        _grid.Remove(c);
        Unlist(c);
        _contacts.Remove(c);
    }

    void AttachBody(Collider c)
    {
        Rigidbody? body = c.GetComponentInParent<Rigidbody>();
        if (body != c._body) Changed(c);
        c._body = body;
        c._syncedParent = c._gameObject!.transform.parent;
        c._syncedBodyVersion = _bodyVersion;
        if (body == null)
        {
            Unlist(c);
            return;
        }
        if (c._bodySlot >= 0) return;
        if (_bodyColliderCount == _bodyColliders.Length) Array.Resize(ref _bodyColliders, _bodyColliderCount * 2);
        c._bodySlot = _bodyColliderCount;
        _bodyColliders[_bodyColliderCount++] = c;
    }

    void Unlist(Collider c)
    {
        int slot = c._bodySlot;
        if (slot < 0) return;
        Collider last = _bodyColliders[--_bodyColliderCount];
        _bodyColliders[slot] = last;
        last._bodySlot = slot;
        _bodyColliders[_bodyColliderCount] = null!;
        c._bodySlot = -1;
    }

    void Rebuild(Collider c)
    {
        Transform t = c._gameObject!.transform;
        c._syncedMatrix = t.localToWorldMatrix;
        _syncedStale[c._slot] = t._staleCount;
        c._shapeDirty = false;
        c.BuildShape(t, out c._shape);
        c._bounds = c._shape.Bounds;
        _grid.Move(c);
        Changed(c);
    }

    /// <summary>The collider's shape or what it may pair with changed: the next contact search looks at it again.</summary>
    internal void Changed(Collider c)
    {
        c._changed = _round;
        _grid.MarkChanged(c, _round);
    }

    internal void Release(ref TriggerReceivers? kept) => _contacts.Release(ref kept);

    // Bodies

    internal void AddBody(Rigidbody body)
    {
        if (body._slot >= 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
        if (_bodyCount >> 6 == _awake.Length) Array.Resize(ref _awake, _awake.Length * 2);
        body._slot = _bodyCount;
        _bodies[_bodyCount++] = body;
        Wake(body._slot);
        _bodyVersion++;
    }

    internal void Wake(int slot) => _awake[slot >> 6] |= 1UL << slot;

    internal void RemoveBody(Rigidbody body)
    {
        int slot = body._slot;
        if (slot < 0) return;
        Rigidbody last = _bodies[--_bodyCount];
        // The last body takes the freed slot, and its bit goes with it.
        bool lastAwake = (_awake[_bodyCount >> 6] & (1UL << _bodyCount)) != 0;
        _awake[_bodyCount >> 6] &= ~(1UL << _bodyCount);
        if (slot != _bodyCount)
        {
            _awake[slot >> 6] &= ~(1UL << slot);
            if (lastAwake) Wake(slot);
        }
        _bodies[slot] = last;
        last._slot = slot;
        _bodies[_bodyCount] = null!;
        body._slot = -1;
        _bodyVersion++;
    }

    // Queries

    internal int Overlap(in WorldShape query, Collider[] results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        EnsureSynced();
        Bounds area = query.Bounds;
        int n = _grid.Gather(area);
        BroadPhaseGrid.Candidate[] candidates = _grid.Candidates;
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = candidates[i].Collider;
            if (!Accepts(c, layerMask, includeTriggers) || !c._bounds.Intersects(area)) continue;
            if (!ShapeOverlap.Overlaps(query, c._shape)) continue;
            results[found++] = c;
            if (found == results.Length) break;
        }
        return found;
    }

    internal Collider[] OverlapAll(in WorldShape query, int layerMask, bool includeTriggers)
    {
        EnsureSynced();
        Bounds area = query.Bounds;
        int n = _grid.Gather(area);
        BroadPhaseGrid.Candidate[] candidates = _grid.Candidates;
        _scratch.Clear();
        for (int i = 0; i < n; i++)
        {
            Collider c = candidates[i].Collider;
            if (Accepts(c, layerMask, includeTriggers) && c._bounds.Intersects(area) && ShapeOverlap.Overlaps(query, c._shape))
                _scratch.Add(c);
        }
        Collider[] result = _scratch.ToArray();
        _scratch.Clear();
        return result;
    }

    internal bool Check(in WorldShape query, int layerMask, bool includeTriggers) =>
        Overlap(query, _one, layerMask, includeTriggers) > 0;

    /// <summary>The nearest shape along the ray; every collider is tried against its bounds first.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        bool includeTriggers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-8f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        Vector3 dir = direction / length;
        EnsureSynced();
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < _colliderCount; i++)
        {
            Collider c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (!c._bounds.IntersectRay(origin, dir, out float enter) || enter > best) continue;
            if (!ShapeRaycast.Cast(c._shape, origin, dir, out float distance, out Vector3 normal) || distance > best) continue;
            best = distance;
            bestCollider = c;
            bestNormal = normal;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit { point = origin + dir * best, normal = bestNormal, distance = best, collider = bestCollider };
        return true;
    }

    static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << (c._gameObject!.layer & 31))) != 0 && (includeTriggers || !c.isTrigger);
}
