using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The resource tutorial of a prison: once a pile of wood or stone is full, a dashed line leads the
/// player to it, then to the pad that takes resources. Reaching that pad ends it and opens <see cref="stones1"/>.
/// </summary>
public sealed class ResourceTutorial : CachedBehaviour
{
    public const string TweenId = "TutorialLinee";

    static readonly WorldLocal<ResourceTutorial?> _instance = new();

    public static ResourceTutorial? Instance => _instance.Live();
    public LineRenderer? line;
    public Transform? localPlayer;
    public Transform[] destinations = [];
    public UnlockableByMoney? stones1;
    int _currentDestinationIndex;

    public int CurrentDestinationIndex => _currentDestinationIndex;

    static string Key => (Manager.PrisonManager?.prisonId ?? "") + PlayerPrefsKey.ResourceTutorial;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
        _currentDestinationIndex = PlayerPrefs.GetInt(Key, 0);
        enabled = false;
        if (line != null) line.enabled = false;
        if (destinations.Length == 0) return;
        if (_currentDestinationIndex == -1)
        {
            stones1?.ReleaseLock();
            return;
        }
        if (line != null) TutorialLine.Start(line, TweenId);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void ShowTutorial()
    {
        if (destinations.Length == 0 || _currentDestinationIndex == -1 || enabled) return;
        enabled = true;
        if (line != null) line.enabled = true;
    }

    protected override void Update()
    {
        if (line == null || !line.enabled || localPlayer == null) return;
        if ((uint)_currentDestinationIndex >= (uint)destinations.Length) return;
        TutorialLine.Point(line, localPlayer.position, destinations[_currentDestinationIndex].position);
    }

    /// <summary>Points the line at destination <paramref name="nextIndex"/>; -1 ends the tutorial in this prison.</summary>
    public void NextTutorial(int nextIndex)
    {
        if (destinations.Length == 0 || !enabled) return;
        _currentDestinationIndex = nextIndex;
        if (nextIndex == -1)
        {
            stones1?.ReleaseLock();
            enabled = false;
            if (line != null) line.enabled = false;
            Tweens.Kill(TweenId);
        }
        PlayerPrefs.SetInt(Key, _currentDestinationIndex);
    }
}
