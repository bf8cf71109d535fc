namespace Cellblock.Engine;

public enum ContentType { Standard, IntegerNumber, Password }

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the typed characters, Backspace
/// removes the last one and Enter (or a click elsewhere) ends the edit. <see cref="textComponent"/> shows
/// the text (as '*' for a password), <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";

    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public string text
    {
        get => _text;
        set => SetText(Filter(value ?? "", 0), notify: true);
    }

    public bool isFocused => World.Current.GetSystem<UiSystem>().FocusedField == this;

    public void SetTextWithoutNotify(string value) => SetText(Filter(value ?? "", 0), notify: false);

    public void ActivateInputField() => World.Current.GetSystem<UiSystem>().Focus(this);

    public void DeactivateInputField()
    {
        UiSystem ui = World.Current.GetSystem<UiSystem>();
        if (ui.FocusedField == this) ui.Focus(null);
    }

    public override void OnPointerClick()
    {
        if (IsInteractable()) ActivateInputField();
    }

    /// <summary>Applies a frame's typing: the characters typed, then Backspace, then Enter.</summary>
    internal void ProcessTyping(InputState input)
    {
        string typed = input.inputString;
        if (typed.Length > 0)
        {
            string added = Filter(typed, _text.Length);
            if (added.Length > 0) SetText(_text + added, notify: true);
        }
        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) SetText(_text[..^1], notify: true);
        if (input.GetKeyDown(KeyCode.Enter)) DeactivateInputField();
    }

    internal void EndEdit() => onEndEdit.Invoke(_text);

    /// <summary>The characters of <paramref name="s"/> that may follow <paramref name="existing"/> characters, within the limit.</summary>
    string Filter(string s, int existing)
    {
        int room = characterLimit > 0 ? characterLimit - existing : int.MaxValue;
        if (room <= 0) return "";
        bool clean = true;
        for (int i = 0; i < s.Length && clean; i++) clean = Accepts(s[i], existing + i);
        if (clean && s.Length <= room) return s;

        var kept = new System.Text.StringBuilder(Math.Min(s.Length, room));
        for (int i = 0; i < s.Length && kept.Length < room; i++)
            if (Accepts(s[i], existing + kept.Length)) kept.Append(s[i]);
        return kept.ToString();
    }

    bool Accepts(char c, int position)
    {
        if (char.IsControl(c)) return false;
        if (contentType != ContentType.IntegerNumber) return true;
        return char.IsAsciiDigit(c) || (c == '-' && position == 0);
    }

    void SetText(string value, bool notify)
    {
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) onValueChanged.Invoke(_text);
    }

    void Show()
    {
        if (textComponent.Alive())
            textComponent!.text = contentType == ContentType.Password ? new string('*', _text.Length) : _text;
        if (placeholder.Alive()) placeholder!.enabled = _text.Length == 0;
    }

    protected internal override void OnEnable() => Show();
}
