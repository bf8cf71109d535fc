/*
 * Checks the hidden way into developer mode: holding a spot for five seconds opens a login panel,
 * and the right password switches the mode on until it is switched off. The constructor wires
 * DeveloperOptions by hand to bare objects in a small world, and DevModeControls shows or hides a
 * control along with the mode. Hold moves time on with the spot pressed, and _events records each
 * switch in order.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Devtools;

public sealed class DeveloperOptionsTests : IDisposable
{
    const string TestPassword = "not-the-real-15";
    const float Dt = 1f / 60f;
    /// <summary>
    /// Hashed once and shared by the tests. It has the same form as the game's own setting, so
    /// Matches can read both.
    /// </summary>
    static readonly string TestSetting = DeveloperPassword.Hash(TestPassword, iterations: 1000);

    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the game objects below
    /// are created.
    /// </summary>
    readonly CoreWorld _core = new();
    readonly DeveloperOptions _options;
    readonly GameObject _login = new("Login");
    readonly GameObject _off = new("Off");
    readonly GameObject _control = new("TestControl");
    readonly InputField _field;
    readonly List<bool> _events = new();

    public DeveloperOptionsTests()
    {
        _login.SetActive(false);
        _off.SetActive(false);
        _field = new GameObject("Field").AddComponent<InputField>();
        var go = new GameObject("Developer");
        _options = go.AddComponent<DeveloperOptions>();
        _options._loginPanel = _login;
        _options._devModeOffButton = _off;
        _options._passwordInputField = _field;
        _options.Password = TestSetting;
        go.AddComponent<DevModeControls>().controls = [_control];
        // The event is static and outlives the test, so Dispose has to take this handler off again
        // or later tests would still call it.
        DeveloperOptions.OnSwitchedDevMode += _events.Add;
        _core.World.Step(Dt);
    }

    public void Dispose()
    {
        DeveloperOptions.OnSwitchedDevMode -= _events.Add;
        _core.Dispose();
    }

    /// <summary>
    /// Leaves the spot pressed when it returns, so calls in a row add up: 4.9 s and then 0.1 s make
    /// one hold of five seconds.
    /// </summary>
    void Hold(float seconds)
    {
        _options.IsDown = true;
        _core.World.Run(seconds, Dt);
    }

    [Theory]
    [InlineData(TestPassword, true)]
    [InlineData("not-the-real-16", false)]
    [InlineData("", false)]
    [InlineData("NOT-THE-REAL-15", false)]
    public void The_password_is_checked_against_its_salted_hash(string typed, bool accepted)
    {
        Assert.Equal(accepted, DeveloperPassword.Matches(typed, TestSetting));
        // The game's own setting holds no password in the clear and takes none of these.
        Assert.DoesNotContain(TestPassword, DeveloperPassword.DefaultHash);
        Assert.False(DeveloperPassword.Matches(typed, DeveloperPassword.DefaultHash));
    }

    /// <summary>
    /// An empty text, one without fields, a zero iteration count and a field that is not base64
    /// must each give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain-text-password")]
    [InlineData("pbkdf2-sha256$0$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$1000$not base64$AAAA")]
    public void A_malformed_setting_lets_nobody_in(string setting) => Assert.False(DeveloperPassword.Matches(TestPassword, setting));

    [Fact]
    public void The_login_panel_opens_after_five_seconds_of_holding_not_before()
    {
        Hold(4.9f);
        Assert.False(_login.activeSelf);
        Hold(0.1f);
        Assert.True(_login.activeSelf);
        // Opening the panel also lets go of the spot, so the next hold has to begin with a new
        // press.
        Assert.False(_options.IsDown);
    }

    [Fact]
    public void A_release_pauses_the_count_without_resetting_it()
    {
        Hold(3f);
        _options.IsDown = false;
        _core.World.Run(10f, Dt);
        Assert.False(_login.activeSelf);
        // 3 s before the ten-second release and 1.9 s after it make 4.9 s, just too little. Had
        // the release reset the count, the last 0.1 s would reach only 2 s.
        Hold(1.9f);
        Assert.False(_login.activeSelf);
        Hold(0.1f);
        Assert.True(_login.activeSelf);
    }

    [Fact]
    public void The_right_password_switches_developer_mode_on_until_the_off_button()
    {
        // The extra frame makes up for rounding when many small steps are added up to five
        // seconds.
        Hold(5f + Dt);
        _field.text = "wrong";
        _options.OnLoginButtonClick();
        Assert.Empty(_events);
        Assert.True(_login.activeSelf);
        // A refused try empties the field but keeps the panel open for another go.
        Assert.Equal("", _field.text);
        Assert.False(_control.activeSelf);

        _field.text = TestPassword;
        _options.OnLoginButtonClick();
        Assert.Equal([true], _events);
        Assert.False(_login.activeSelf);
        Assert.True(_off.activeSelf);
        Assert.True(_control.activeSelf);
        Assert.Equal("", _field.text);
        // While it is on, holding the spot again opens nothing.
        Hold(6f);
        Assert.False(_login.activeSelf);

        _options.SwitchOffDeveloperMode();
        Assert.Equal([true, false], _events);
        Assert.False(_off.activeSelf);
        Assert.False(_control.activeSelf);
        Hold(5f + Dt);
        Assert.True(_login.activeSelf);
    }
}
