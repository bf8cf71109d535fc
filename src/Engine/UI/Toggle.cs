namespace Cellblock.Engine;

/// <summary>An on/off switch; a click flips it. Its <see cref="graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn = true;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;
    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void OnPointerClick()
    {
        if (IsInteractable()) isOn = !_isOn;
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic.Alive()) graphic!.enabled = _isOn;
    }

    protected internal override void OnEnable() => ShowGraphic();
}
