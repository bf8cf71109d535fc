using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Holding the hidden spot for five seconds opens the login panel; the right password switches developer
/// mode on (the test controls show) until the off button switches it off. Nothing of it is stored.
/// </summary>
public sealed class DeveloperOptions : CachedBehaviour
{
    static readonly WorldLocal<Action<bool>?> _onSwitchedDevMode = new();

    /// <summary>Raised with true when developer mode goes on, false when it goes off.</summary>
    public static event Action<bool> OnSwitchedDevMode
    {
        add => _onSwitchedDevMode.Value += value;
        remove => _onSwitchedDevMode.Value -= value;
    }

    float _timer;
    bool _isLogin;
    const float _delay = 5.0f;
    /// <summary>Set by the hold control while it is pressed.</summary>
    public bool IsDown { get; set; }
    public GameObject? _loginPanel;
    public GameObject? _devModeOffButton;
    public InputField? _passwordInputField;
    /// <summary>The password's salted hash (<see cref="DeveloperPassword"/>): the game's setting unless the scene gives another.</summary>
    public string Password = DeveloperPassword.Setting;

    public const string WrongPassword = "Wrong Password";

    public static bool IsOn => _isOn.Value;
    static readonly WorldLocal<bool> _isOn = new();

    public const float HoldSeconds = _delay;
    // Frame times that add up to five seconds can fall a rounding short of it.
    const float RoundingSlack = 1e-4f;
    public float HeldSeconds => _timer;

    protected override void Update()
    {
        if (_isLogin || !IsDown) return;
        _timer += Time.deltaTime;
        if (_timer < _delay - RoundingSlack) return;
        IsDown = false;
        _timer = 0f;
        if (_loginPanel.Alive()) _loginPanel!.SetActive(true);
        _isLogin = true;
    }

    public void OnLoginButtonClick()
    {
        string typed = _passwordInputField?.text ?? "";
        if (DeveloperPassword.Matches(typed, Password))
        {
            Switch(true);
            if (_loginPanel.Alive()) _loginPanel!.SetActive(false);
            if (_devModeOffButton.Alive()) _devModeOffButton!.SetActive(true);
        }
        else AlertManager.Notification(WrongPassword, 1f, 0f);
        _passwordInputField?.SetTextWithoutNotify("");
    }

    public void OnCancelButtonClick()
    {
        if (_loginPanel.Alive()) _loginPanel!.SetActive(false);
        _isLogin = false;
    }

    public void SwitchOffDeveloperMode()
    {
        Switch(false);
        _isLogin = false;
        if (_devModeOffButton.Alive()) _devModeOffButton!.SetActive(false);
    }

    // Developer mode lasts for the run: a prison opened later shows its test controls too.
    protected override void Start()
    {
        if (!IsOn) return;
        _isLogin = true;
        if (_devModeOffButton.Alive()) _devModeOffButton!.SetActive(true);
    }

    static void Switch(bool on)
    {
        _isOn.Value = on;
        _onSwitchedDevMode.Value?.Invoke(on);
    }
}
