using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// Between the prisons: the offer of the next one, a stay there, and the way back through the menu.
public sealed partial class AutoPlayer
{
    public const string OfferButtonName = "SwitchButton";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string PrisonButtonFormat = "PrisonButton_{0}";

    /// <summary>Minutes to play the second prison once its offer is taken, then back to the first; null leaves the offer alone.</summary>
    public double? SecondPrisonMinutes;
    /// <summary>The stay of the command line's autoplayer: long enough to see the second prison grow.</summary>
    public const double DemoSecondPrisonMinutes = 11.0;

    double _secondPrisonSince = -1;
    bool _wentBack;
    bool _choseOnPanel;

    /// <summary>A tap that moves between prisons, if one is due; the buttons are the ones a player would press.</summary>
    bool ChoosePrisonMove(World world, double now)
    {
        if (SecondPrisonMinutes is not { } minutes) return false;
        string scene = world.Scenes.ActiveScene.name;
        bool inSecond = scene == Prison02Scene.Name;
        if (inSecond && _secondPrisonSince < 0) _secondPrisonSince = now;
        bool goBack = inSecond && !_wentBack && now - _secondPrisonSince >= minutes * 60.0;

        if (world.FindByName("PrisonSwitchPanel") is { activeInHierarchy: true } panel)
        {
            // Opening or closing: wait for it to stand open before choosing, and choose once.
            if (_choseOnPanel || panel.transform.localScale.X < 0.99f) return false;
            _choseOnPanel = true;
            if (Tappable(world, PrisonButton(goBack || !inSecond && _wentBack ? 1 : 2)) is not { } choice) return false;
            if (goBack) _wentBack = true;
            return Tap(choice, now);
        }
        _choseOnPanel = false;
        if (!inSecond && !_wentBack && !GameController.SecondPrisonIsUnlocked && OfferShown() && Tappable(world, OfferButtonName) is { } offer)
            return Tap(offer, now);
        if (!goBack || _playButton != null) return false;
        // Back to the menu as a player would: pause, then the pause menu's main menu; Play then offers the prisons.
        PauseMenu? pause = EngineObject.FindObjectOfType<PauseMenu>();
        if (pause == null) return false;
        if (!pause.IsOpen) pause.Pause();
        if (Tappable(world, MainMenuButtonName) is not { } menu) return false;
        _pressedPlay = null;
        return Tap(menu, now);
    }

    static string PrisonButton(int index) => string.Format(PrisonButtonFormat, index);

    static bool OfferShown() =>
        Manager.GameController?.prisonSwitchPanel is { } panel && panel.gameObject.activeInHierarchy && panel.localScale.X > 0.99f;

    static Button? Tappable(World world, string name) =>
        world.FindByName(name)?.GetComponent<Button>() is { } b && b.IsInteractable() ? b : null;

    bool Tap(Button button, double now)
    {
        Set(GoalKind.Menu, now, System.Numerics.Vector3.Zero, null, 0f);
        _goal.Button = button;
        return true;
    }
}
