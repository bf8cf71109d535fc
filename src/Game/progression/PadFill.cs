using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A fill drawn on the floor, 0 to 1: a plate that grows from its centre, or a ring that closes
/// clockwise. Pads and progress rings show their progress with it.
/// </summary>
public sealed class PadFill : Behaviour
{
    public enum Look { Grow, Ring }

    const int RingSegments = 48;

    public Look look = Look.Grow;
    /// <summary>The grown plate (Grow) or the ring's line (Ring).</summary>
    public Transform? plate;
    public LineRenderer? ring;
    public float ringRadius = 0.6f;

    float _fillAmount;

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Mathf.Clamp01(value);
            Refresh();
        }
    }

    protected override void Awake()
    {
        // A ring grows point by point as it fills: room for all of them at once, rather than by doubling.
        if (look == Look.Ring && ring != null)
        {
            int count = ring.positionCount;
            ring.positionCount = RingSegments + 1;
            ring.positionCount = count;
        }
        Refresh();
    }

    // Fills are run many times over (every visit, every task), so the fill is read and set through callbacks made once.
    Func<float>? _read;
    Action<float>? _write;

    public Tween FillTo(float to, float duration) =>
        Tweens.To(_read ??= () => _fillAmount, _write ??= v => fillAmount = v, to, duration).SetTarget(this);

    void Refresh()
    {
        if (look == Look.Grow && plate != null)
        {
            plate.localScale = new Vector3(_fillAmount, 1f, _fillAmount);
            plate.gameObject.SetActive(_fillAmount > 0f);
        }
        else if (look == Look.Ring && ring != null) ShapeRing(ring);
    }

    // Points from twelve o'clock clockwise, as many as the fill covers.
    void ShapeRing(LineRenderer line)
    {
        int segments = (int)MathF.Ceiling(_fillAmount * RingSegments);
        line.enabled = segments > 0;
        if (segments == 0) return;
        line.useWorldSpace = false;
        line.positionCount = segments + 1;
        float sweep = _fillAmount * MathF.Tau;
        for (int i = 0; i <= segments; i++)
        {
            float a = sweep * i / segments;
            line.SetPosition(i, new Vector3(MathF.Sin(a) * ringRadius, 0f, MathF.Cos(a) * ringRadius));
        }
    }
}
