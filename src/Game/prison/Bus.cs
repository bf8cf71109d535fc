using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The bus of the road prison: drives in, waits at the stop, drives out and comes round again. Scenery only.</summary>
public class Bus : CachedBehaviour
{
    public const float Speed = 10.0f;
    public const float StopSeconds = 5f;
    public const float WheelTurnSeconds = 1f;

    Transform _cachedTransform = null!;
    public Transform[] wheels = [];
    // Where the loop starts, halts and ends along world x.
    public float startX = 70f;
    public float stopX = 6.4f;
    public float endX = -62f;

    Action _arrived = null!, _left = null!;
    // Each wheel's turn about its axle on top of its resting rotation: Euler angles read back from a
    // rotation flip past a quarter turn, and a wheel halted there would then spin backwards.
    Quaternion[] _wheelRests = [];
    float[] _wheelTurns = [];

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = transform;
        _arrived = Arrived;
        _left = Left;
    }

    protected override void Start()
    {
        _wheelRests = new Quaternion[wheels.Length];
        _wheelTurns = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) _wheelRests[i] = wheels[i].localRotation;
        DriveIn();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(_cachedTransform);
        StopWheels();
    }

    public void DriveIn()
    {
        SpinWheels();
        Vector3 p = _cachedTransform.position;
        p.X = startX;
        _cachedTransform.position = p;
        _cachedTransform.MoveXTo(stopX, MathF.Abs(stopX - startX) / Speed).OnComplete(_arrived);
    }

    public void DriveOut()
    {
        SpinWheels();
        float from = _cachedTransform.position.X;
        _cachedTransform.MoveXTo(endX, MathF.Abs(endX - from) / Speed).OnComplete(_left);
    }

    void Arrived()
    {
        StopWheels();
        Invoke(nameof(DriveOut), StopSeconds);
    }

    void Left()
    {
        StopWheels();
        Invoke(nameof(DriveIn), StopSeconds);
    }

    void SpinWheels()
    {
        if (_wheelTurn == null) MakeWheelTurns();
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null || i >= _wheelTurns.Length) continue;
            _wheelTurns[i] %= 360f;
            // Stopped only by a kill on the wheel, so the tween is reused after.
            Tweens.To(_wheelTurn![i], _turnWheel![i], 360f, WheelTurnSeconds)
                .SetRelative()
                .SetTarget(wheels[i])
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetRecyclable();
        }
    }

    // The bus comes and goes all game: each wheel's turn is read and set through callbacks made once.
    Func<float>[]? _wheelTurn;
    Action<float>[]? _turnWheel;

    void MakeWheelTurns()
    {
        _wheelTurn = new Func<float>[wheels.Length];
        _turnWheel = new Action<float>[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null || i >= _wheelTurns.Length) continue;
            int index = i;
            Transform wheel = wheels[i];
            _wheelTurn[i] = () => _wheelTurns[index];
            _turnWheel[i] = turn =>
            {
                _wheelTurns[index] = turn;
                wheel.localRotation = _wheelRests[index] * Quat.Euler(turn, 0f, 0f);
            };
        }
    }

    void StopWheels()
    {
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) Tweens.Kill(wheels[i]);
    }
}
