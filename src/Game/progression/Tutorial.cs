using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The money tutorial: a dashed line from the player to the next pad to buy, shown only while the
/// balance covers what that pad still costs. The scene moves it on from the pads' unlock events.
/// </summary>
public sealed class Tutorial : CachedBehaviour
{
    public const string TweenId = "TutorialLine";

    public UnlockableByMoney[] destinations = [];
    public LineRenderer? line;
    public Transform? localPlayer;
    int _currentDestinationIndex;

    public int CurrentDestinationIndex => _currentDestinationIndex;

    protected override void Awake()
    {
        base.Awake();
        _currentDestinationIndex = PlayerPrefs.GetInt(PlayerPrefsKey.Tutorial, 0);
        if (_currentDestinationIndex == -1 || destinations.Length == 0)
        {
            enabled = false;
            if (line != null) line.enabled = false;
            return;
        }
        if (line != null) TutorialLine.Start(line, TweenId);
    }

    protected override void Update()
    {
        if (localPlayer == null || line == null) return;
        UnlockableByMoney? pad = Destination;
        MoneyManager? money = MoneyManager.Instance;
        bool show = pad != null && money != null && money.money >= pad.price;
        line.enabled = show;
        if (show) TutorialLine.Point(line, localPlayer.position, pad!.CachedTransform.position);
    }

    UnlockableByMoney? Destination =>
        (uint)_currentDestinationIndex < (uint)destinations.Length ? destinations[_currentDestinationIndex] : null;

    /// <summary>Points the line at pad <paramref name="nextIndex"/>; -1 ends the tutorial for good, in every prison.</summary>
    public void NextTutorial(int nextIndex)
    {
        if (!enabled) return;
        _currentDestinationIndex = nextIndex;
        if (line != null) line.enabled = false;
        if (nextIndex == -1)
        {
            enabled = false;
            Tweens.Kill(TweenId);
        }
        PlayerPrefs.SetInt(PlayerPrefsKey.Tutorial, _currentDestinationIndex);
    }
}
