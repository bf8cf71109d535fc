using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along it
/// from left to right. The fill stretches from the left to the value; the handle sits on it.
/// </summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    /// <summary>Stretched from the left edge of its parent to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Its anchors are moved to the value.</summary>
    public RectTransform? handleRect;
    public readonly UiEvent<float> onValueChanged = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    // A click is its press; there is nothing more to do on release.
    public override void OnPointerClick() { }

    internal override void PointerDown(Vector2 screenPoint) => FollowPointer(screenPoint);
    internal override void PointerDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        RectTransform area = fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        Rect r = area.rect;
        if (r.width <= 0f) return;
        Vector2 local = area.ScreenToLocalPoint(screenPoint);
        normalizedValue = (local.X - r.xMin) / r.width;
    }

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect.Alive())
        {
            fillRect!.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect.Alive())
        {
            handleRect!.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    protected internal override void OnEnable() => UpdateVisuals();
}
