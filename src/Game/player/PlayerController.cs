/*
 * Turns joystick input into the avatar's movement and holds the state others reach through
 * Instance: speed, stack capacities and followers. Update reads the direction, facing and
 * animation; FixedUpdate then moves the body along _moveDir, with each step passed through
 * KeepOnFloor. Upgrades arrive by the static UpgradeItem event, which Awake joins and OnDestroy
 * must leave. The segway adds speed and lifts the model, and followers are admitted only while the
 * prison reports more free places than prisoners already following.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The player's avatar: walks with the joystick in fixed steps, faces where the joystick points,
/// carries the main stack in its hands and the resource stack at its hips, leads prisoners to the
/// cells and rides the segway.
/// </summary>
public sealed partial class PlayerController : CachedAnimator
{
    public const string ResourceStackPointName = "ResourceStackPoint";
    public const float SegwayRideSeconds = 60f;
    public const int SegwayExtraSpeed = 3;
    static readonly Vector3 SittingPointOnSegway = new(-205f, 1.698f, 0f);
    static readonly Vector3 SittingPointOnFoot = new(-205f, 1.461f, 0f);
    static readonly Vector3 ModelOnSegway = new(0f, 0.237f, 0f);

    /// <summary>
    /// In joining order; GetFollowingPrisoners hands out those who joined first.
    /// </summary>
    readonly List<Prisoner> _followingPrisoners = new();
    static readonly WorldLocal<PlayerController?> _instance = new();
    int _moveSpeed = 5;
    public bool isMoving;
    Vector3 _moveDir;
    Vector3 _lookDir;
    public Rigidbody? rb;
    public GameObject? segway;
    public Transform? followPoint;
    public Transform? sittingPoint;
    public HandIk? handIk;
    public LayoutGroup3D? layoutGroup;
    public Transform? stackPoint;
    public int maxStackCapacity = 5;
    public Transform? resourceStackPoint;
    public int maxResourceStackCapacity = 5;
    readonly List<Collectible> _collectibles = new();
    readonly List<Collectible> _resources = new();

    // A world left running on this thread keeps its player to itself.
    public static PlayerController? Instance => _instance.Live();
    public List<Collectible> Collectibles => _collectibles;
    public List<Collectible> Resources => _resources;
    public int FollowerCount => _followingPrisoners.Count;
    public int MoveSpeed => _moveSpeed;

    /// <summary>The node that carries the animated body; it rises onto the segway.</summary>
    Transform? Model => anim != null ? anim.transform : null;
    bool SegwayShown => segway != null && segway.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        handIk = GetComponentInChildren<HandIk>(includeInactive: true);
        // A node with this name among the children takes precedence over an assigned point.
        resourceStackPoint = CachedTransform.FindDeep(ResourceStackPointName) ?? resourceStackPoint;
        if (resourceStackPoint != null) layoutGroup = resourceStackPoint.GetComponent<LayoutGroup3D>();
        rb ??= GetComponent<Rigidbody>();
        _instance.Value = this;
        // The event is static and would keep a destroyed player alive and called, so OnDestroy
        // removes the handler.
        UpgradeItem.UpgradeHappened += HandleUpgrade;
        // The presence of the key is enough; its value is not read.
        if (PlayerPrefs.HasKey(PlayerPrefsKey.SegwayWholeDay))
        {
            if (Model != null) Model.localPosition = ModelOnSegway;
            segway?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        UpgradeItem.UpgradeHappened -= HandleUpgrade;
        // Cleared only if still held by this object, so a late destroy does not erase a newer
        // player.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    // Movement

    protected override void Update()
    {
        HandleMovement();
        HandleRotation();
        HandleAnimation();
    }

    protected override void FixedUpdate()
    {
        if (InputManager.Input > 0f) Move();
        else Stop();
    }

    void HandleMovement()
    {
        var dir = new Vector3(InputManager.InputX, 0f, InputManager.InputY);
        float length = dir.Length();
        // Normalised, so the tilt does not change the speed: (0.3, 0.4) has length 0.5 and becomes
        // (0.6, 0.8). Near zero the division is skipped.
        _moveDir = length > 0.00001f ? dir / length : Vector3.Zero;
    }

    void HandleRotation()
    {
        _lookDir = new Vector3(InputManager.InputX, 0f, InputManager.InputY);
        // With the stick released there is no direction to look in, so the last facing stays.
        if (_lookDir == Vector3.Zero) return;
        Transform t = CachedTransform;
        t.LookAt(t.position + _lookDir);
    }

    /// <summary>
    /// On the segway the walk animation stays off even while moving.
    /// </summary>
    void HandleAnimation() => PlayAnim(AnimatorParams.IsMoving, !SegwayShown && isMoving);

    void Move()
    {
        // At the starting speed of 5 the segway gives 8.
        float speed = SegwayShown ? _moveSpeed + SegwayExtraSpeed : _moveSpeed;
        Vector3 from = rb != null ? rb.position : CachedTransform.position;
        // In a fixed step of 0.02 s, speed 5 asks for 0.1 m; the grid may shorten or redirect
        // that.
        Vector3 to = KeepOnFloor(from, from + _moveDir * Time.fixedDeltaTime * speed);
        if (rb != null) rb.MovePosition(to);
        else CachedTransform.position = to;
        isMoving = true;
    }

    void Stop()
    {
        // Runs on each fixed step without input, so the velocity is cleared only once, on the step
        // that ends a walk.
        if (!isMoving) return;
        isMoving = false;
        if (rb != null) rb.velocity = Vector3.Zero;
    }

    // Bodies pass through each other here, so the walls of the navigation grid keep the avatar in.
    static Vector3 KeepOnFloor(Vector3 from, Vector3 to)
    {
        NavigationSystem? nav = World.Current.FindSystem<NavigationSystem>();
        // Without a built grid there is nothing to test against, and the step is taken as asked.
        if (nav == null || !nav.IsBuilt || nav.IsWalkable(to)) return to;
        if (!nav.IsWalkable(from))
        {
            // Inside an obstacle (a station appeared under the avatar): only steps that lead out, never through a wall.
            if (!nav.SamplePosition(from, out Vector3 exit, 3f)) return to;
            // Height is levelled so that only the distance on the floor counts. With the exit 1 m
            // away, a step ending at 0.9 m is taken and one ending at 1.1 m is refused.
            exit.Y = from.Y;
            return Vector3.DistanceSquared(to, exit) < Vector3.DistanceSquared(from, exit) ? to : from;
        }
        // A blocked diagonal slides along the wall: a step of (0.06, 0.08) into a wall across Z
        // still moves 0.06 in X. X is tried first, then Z, and in a corner the avatar stays put.
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (nav.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return nav.IsWalkable(alongZ) ? alongZ : from;
    }

    // Upgrades

    void HandleUpgrade(string category, int value)
    {
        // The value replaces the old one and is not added to it; other categories are ignored.
        switch (category)
        {
            case PlayerPrefsKey.PlayerSpeed:
                _moveSpeed = value;
                break;
            case PlayerPrefsKey.StackCapacity:
                // One upgrade raises both stacks, so they keep the same capacity.
                maxResourceStackCapacity = value;
                maxStackCapacity = value;
                break;
        }
    }

    public void UpgradeSpeed(int newSpeed) => _moveSpeed = newSpeed;

    // Segway

    public void UseSegway()
    {
        // With the whole-day key, Awake has already shown the segway; a timed ride would take it
        // away when it ended.
        if (PlayerPrefs.HasKey(PlayerPrefsKey.SegwayWholeDay)) return;
        if (!SegwayShown)
        {
            if (sittingPoint != null) sittingPoint.localPosition = SittingPointOnSegway;
            if (Model != null) Model.localPosition = ModelOnSegway;
            segway?.SetActive(true);
        }
        StartCoroutine(SegwayRide());
    }

    IEnumerator SegwayRide()
    {
        yield return Helper.WaitFor(SegwayRideSeconds);
        // Puts the sitting point and the model back to their heights on foot before the segway is
        // hidden.
        if (sittingPoint != null) sittingPoint.localPosition = SittingPointOnFoot;
        if (Model != null) Model.localPosition = Vector3.Zero;
        segway?.SetActive(false);
    }

    // Followers

    public bool HaveEnoughFollowers()
    {
        PrisonManager? prison = Manager.PrisonManager;
        // Without a prison manager there are 0 free places, so the count is always enough and
        // nobody is taken along.
        int free = prison != null ? prison.AvailableCellSlotsCount() : 0;
        // At or past the free places: cells can fill while prisoners follow.
        return _followingPrisoners.Count >= free;
    }

    public void AddFollowingPrisoners(Prisoner prisoner)
    {
        // Checked here too, so a caller that skipped the test cannot exceed the free places.
        if (HaveEnoughFollowers()) return;
        _followingPrisoners.Add(prisoner);
        prisoner.FollowPlayer();
    }

    public void RemoveFollowingPrisoners(Prisoner prisoner) => _followingPrisoners.Remove(prisoner);

    public Prisoner[] GetFollowingPrisoners(int amount)
    {
        // Asking for 5 with 3 following gives 3, and a negative amount gives an empty array. The
        // result is a copy, so the caller can remove followers while going through it.
        int n = Math.Clamp(amount, 0, _followingPrisoners.Count);
        var result = new Prisoner[n];
        for (int i = 0; i < n; i++) result[i] = _followingPrisoners[i];
        return result;
    }
}
