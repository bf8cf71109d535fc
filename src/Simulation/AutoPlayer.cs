using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>
/// A built-in player for tests, benchmarks and demos. It picks the next job of the prison's loop, walks
/// there with the joystick and stands on the spot until the job is done; like a person, it only walks and
/// taps buttons. A script given with it runs first; while the script waits, the autoplayer plays on.
/// </summary>
public sealed partial class AutoPlayer : IFrameScript
{
    public const float ArriveDistance = 0.5f;
    /// <summary>How far inside a trigger the walker aims to stand, so a small drift never steps it out.</summary>
    const float InsideMargin = 0.35f;
    const float StuckSeconds = 0.6f;
    const float StuckDistance = 0.05f;

    readonly FrameScript? _script;
    readonly Goal _goal = new();
    readonly SortedDictionary<string, int> _goalCounts = new(StringComparer.Ordinal);
    Vector3 _lastPosition;
    double _lastMovedAt;
    int _timeouts;
    readonly HashSet<MoneyBriefcase> _refusedCases = new();

    public AutoPlayer(FrameScript? script = null) => _script = script;

    public bool Finished => _script is { Finished: true };
    /// <summary>The error of the script that ran first, if it failed.</summary>
    public string? ScriptError => _script?.Error;
    /// <summary>How many times each kind of goal was taken up.</summary>
    public IReadOnlyDictionary<string, int> GoalCounts => _goalCounts;
    /// <summary>Goals given up because they took too long.</summary>
    public int Timeouts => _timeouts;
    /// <summary>The goal being worked on, for demos and diagnostics.</summary>
    public string CurrentGoal => _goal.Active ? GoalNames[(int)_goal.Kind] : "";

    /// <summary>Told of every goal as it ends, with the game time and how it ended; for diagnostics.</summary>
    public Action<string>? GoalLog;

    public string? TakeScreenshotRequest() => _script?.TakeScreenshotRequest();

    public void BeforeFrame(World world)
    {
        if (_script != null && !_script.Done)
        {
            _script.BeforeFrame(world);
            if (_script.Finished) return;
            // Moves, walks and taps of the script own the joystick; its waits leave the play to us.
            if (!_script.Done && _script.Current is not { Op: FrameScript.Op.Wait }) return;
        }
        Play(world);
    }

    void Play(World world)
    {
        double now = world.Clock.timeAsDouble;
        PlayerController? player = PlayerController.Instance;
        PutOffForFight(now);
        if (_goal.Active)
        {
            if (now - _goal.StartedAt > _goal.Timeout)
            {
                _timeouts++;
                _goal.Active = false;
                GoalLog?.Invoke($"{now,7:0.0} {GoalNames[(int)_goal.Kind]} timed out at {player?.CachedTransform.position}");
            }
            else if (IsDone(player, now))
            {
                _goal.Active = false;
                // A claim that paid nothing (no advertisement to watch, or a panel that never offered one) is not worth another walk.
                if (_goal.Kind == GoalKind.ClaimBriefcase && _goal.Case.Alive() && !_goal.Case!.IsTriggered)
                    _refusedCases.Add(_goal.Case);
                if (GoalLog != null)
                    GoalLog($"{now,7:0.0} {GoalNames[(int)_goal.Kind]} {_goal.Pad?.name} done after {now - _goal.StartedAt:0.0} s, money {MoneyManager.Instance?.money}");
            }
        }
        if (!_goal.Active)
        {
            Choose(world, player, now);
            string name = GoalNames[(int)_goal.Kind];
            _goalCounts[name] = _goalCounts.GetValueOrDefault(name) + 1;
        }
        Act(world, player, now);
    }

    void Act(World world, PlayerController? player, double now)
    {
        InputState input = world.Input;
        if (player == null || _goal.Kind == GoalKind.Idle)
        {
            Release(input);
            return;
        }
        if (_goal.Kind == GoalKind.Menu)
        {
            Release(input);
            if (_goal.Button.Alive()) _goal.Button!.OnPointerClick();
            _pressedPlay = _goal.Button;
            _goal.Active = false;
            return;
        }

        Vector3 pos = player.CachedTransform.position;
        if (Vector3.DistanceSquared(pos, _lastPosition) > StuckDistance * StuckDistance)
        {
            _lastPosition = pos;
            _lastMovedAt = now;
        }
        if (_goal.Kind == GoalKind.StartHeap) _goal.Target = NearestBundle(pos) ?? _goal.Target;

        if (!_goal.EntryChecked)
        {
            _goal.EntryChecked = true;
            // A trigger only notices a fresh entry: standing in it already, step out and come back in.
            if (_goal.Zone != null && _goal.Kind != GoalKind.StartHeap && InZone(pos, 0f))
            {
                _goal.SteppingOut = true;
                _goal.Exit = ExitPoint(world, _goal.Zone, pos);
            }
        }
        if (_goal.SteppingOut)
        {
            if (FlatDistance(pos, _goal.Exit) > ArriveDistance && now - _lastMovedAt <= StuckSeconds)
            {
                Walk(world, pos, _goal.Exit);
                return;
            }
            _goal.SteppingOut = false;
        }

        if (!_goal.Arrived)
        {
            bool inside = InZone(pos, 0f);
            bool settled = now - _lastMovedAt > StuckSeconds && now - _goal.StartedAt > StuckSeconds ||
                           FlatDistance(pos, _goal.Target) <= ArriveDistance;
            if (_goal.Kind != GoalKind.StartHeap && (inside && settled || InZone(pos, InsideMargin)))
            {
                _goal.Arrived = true;
                _goal.ProgressAt = now;
                _goal.Progress = ProgressMark(player);
                Release(input);
            }
            else Walk(world, pos, _goal.Target);
            return;
        }

        Release(input);
        // Something pushed the avatar out of its spot: walk back in.
        if (!InZone(pos, 0f))
        {
            _goal.Arrived = false;
            return;
        }
        int mark = ProgressMark(player);
        if (mark != _goal.Progress)
        {
            _goal.Progress = mark;
            _goal.ProgressAt = now;
        }
        if (_goal.Kind == GoalKind.BuyUpgrade) TapUpgradeWhenOpen(now);
        if (_goal.Kind == GoalKind.ClaimBriefcase) TapClaimWhenOpen();
    }

    bool InZone(Vector3 pos, float margin)
    {
        Collider? zone = _goal.Zone;
        if (zone == null || !zone.Alive())
            return FlatDistance(pos, _goal.Target) <= ArriveDistance;
        Bounds b = zone.bounds;
        float mx = Math.Min(margin, b.extents.X * 0.5f), mz = Math.Min(margin, b.extents.Z * 0.5f);
        return pos.X >= b.min.X + mx && pos.X <= b.max.X - mx && pos.Z >= b.min.Z + mz && pos.Z <= b.max.Z - mz;
    }

    /// <summary>A walkable spot a metre outside the trigger, on the player's side if that side is open.</summary>
    static Vector3 ExitPoint(World world, Collider zone, Vector3 pos)
    {
        Bounds b = zone.bounds;
        Vector3 center = b.center with { Y = 0f };
        Vector3 away = (pos - center) with { Y = 0f };
        NavigationSystem? nav = world.FindSystem<NavigationSystem>();
        Vector3 fallback = center - new Vector3(0f, 0f, b.extents.Z + 1f);
        for (int i = 0; i < ExitDirections.Length + 1; i++)
        {
            Vector3 d = i == 0 ? away : ExitDirections[i - 1];
            if (d.LengthSquared() < 1e-4f) continue;
            d = Vector3.Normalize(d);
            float reach = MathF.Abs(d.X) * b.extents.X + MathF.Abs(d.Z) * b.extents.Z + 1f;
            Vector3 p = center + d * reach;
            if (nav == null || !nav.IsBuilt || nav.IsWalkable(p)) return p;
        }
        return fallback;
    }

    static readonly Vector3[] ExitDirections = [new(0f, 0f, -1f), new(0f, 0f, 1f), new(-1f, 0f, 0f), new(1f, 0f, 0f)];

    static void Walk(World world, Vector3 pos, Vector3 goal)
    {
        Vector3 to = WalkPlanner.NextTarget(world, pos, goal) - pos;
        to.Y = 0f;
        float dist = FlatDistance(pos, goal);
        Vector3 dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
        // Ease off on the last metre so the avatar stops on the spot instead of overshooting.
        float gain = Math.Clamp(dist, 0.35f, 1f);
        world.Input.SetAxis("Horizontal", dir.X * gain);
        world.Input.SetAxis("Vertical", dir.Z * gain);
    }

    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    static void Release(InputState input)
    {
        input.SetAxis("Horizontal", 0f);
        input.SetAxis("Vertical", 0f);
    }
}
