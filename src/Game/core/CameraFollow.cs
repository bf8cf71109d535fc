using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Keeps the camera rig at a fixed offset from its target; the view angle is the scene's.</summary>
public sealed class CameraFollow : Behaviour
{
    Transform _cachedTransform = null!;
    static readonly WorldLocal<Vector3> _desiredPosition = new();
    Action? _onFollow;

    public Transform? target;
    public bool useSmooth;
    public float smoothSpeed = 10f;
    public Vector3 followOffset;
    /// <summary>The mouse wheel scales the offset between these bounds: closer to read, farther to oversee.</summary>
    public float minZoom = 0.6f;
    public float maxZoom = 1.6f;
    public float zoomPerNotch = 0.1f;
    public float zoom = 1f;
    /// <summary>How much farther the camera pulls back while it shows what a purchase opened.</summary>
    public float liftZoom = 1.45f;
    public float liftSeconds = 2.2f;
    float _liftAge = float.MaxValue;

    public static Vector3 DesiredPosition => _desiredPosition.Value;

    protected override void Awake() => _cachedTransform = transform;

    protected override void OnEnable()
    {
        if (target == null)
        {
            GameObject? player = GameObject.FindWithTag("Player");
            if (player == null) Debug.LogError("CameraFollow: no object tagged \"Player\" to follow.");
            else target = player.transform;
        }
        _onFollow = useSmooth ? SmoothFollow : RigidFollow;
    }

    protected override void Update()
    {
        float notches = Input.mouseScrollDelta;
        if (notches != 0f) zoom = Mathf.Clamp(zoom - notches * zoomPerNotch, minZoom, maxZoom);
    }

    protected override void FixedUpdate()
    {
        if (target == null || !target.Alive()) return;
        _liftAge += Time.deltaTime;
        _desiredPosition.Value = target.position + followOffset * (zoom * LiftFactor());
        _onFollow?.Invoke();
    }

    /// <summary>Pulls the camera up and back for a moment, then returns, so a newly opened area is seen whole.</summary>
    public void Lift() => _liftAge = 0f;

    // Up quickly, a hold, then a slower way back.
    float LiftFactor()
    {
        if (_liftAge >= liftSeconds) return 1f;
        float t = _liftAge / liftSeconds;
        float k = t < 0.2f ? t / 0.2f : t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        float eased = k * k * (3f - 2f * k);
        return 1f + (liftZoom - 1f) * eased;
    }

    void RigidFollow() => _cachedTransform.position = _desiredPosition.Value;

    void SmoothFollow()
    {
        float t = Mathf.Clamp01(smoothSpeed * Time.deltaTime);
        _cachedTransform.position = Vector3.Lerp(_cachedTransform.position, _desiredPosition.Value, t);
    }
}
