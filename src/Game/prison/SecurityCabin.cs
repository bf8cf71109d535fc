using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The release line. Prisoners whose sentence is over queue here; the player brings their belongings
/// from the prop storage onto the counter, and the prisoner waiting at the counter takes one and leaves.
/// The first time someone lines up, a guide line leads the player to the storage and back.
/// </summary>
public class SecurityCabin : CachedBehaviour
{
    public const int MaxQueue = 10;
    public const float LineSpacing = 0.8f;
    public const string TutorialTweenId = "ReleaseTutorial";
    const float StackInInterval = 0.05f;
    const float RearrangeDelay = 0.5f;

    static readonly WorldLocal<SecurityCabin?> _instance = new();
    public static SecurityCabin? Instance => _instance.Live();

    bool _canPickUp;
    bool _isTriggered;
    Collectible? _item;
    Prisoner? _activePrisoner;
    protected readonly List<Prisoner> _prisoners = new();
    public Achievement? achievement;
    public Transform? queuePoint;
    public LayoutGroup3D? stackPoint;
    public CollectibleInfo? info;
    public LineRenderer? line;
    public Transform? localPlayer;
    public PropStorage? propStorage;
    Vector3 _lastLocation;

    // The per-frame step of the guide line; the behaviour itself stays on for its trigger.
    bool _guideShown;
    static readonly WaitForSeconds StackInWait = new(StackInInterval);
    static readonly WaitForSeconds RearrangeWait = new(RearrangeDelay);

    public IReadOnlyList<Prisoner> Queue => _prisoners;
    public Prisoner? ActivePrisoner => _activePrisoner;
    public bool GuideShown => _guideShown;
    public int Stock => stackPoint != null ? stackPoint.transform.childCount : 0;

    static string PrisonId => Manager.PrisonManager?.prisonId ?? "";
    public static string PropStorageKey => PrisonId + PlayerPrefsKey.PropStorage;
    public static string ReleaseTutorialKey => PrisonId + PlayerPrefsKey.ReleaseTutorial;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
        if (line != null) line.enabled = false;
    }

    protected override void OnDestroy() => Tweens.Kill(TutorialTweenId);

    /// <summary>Sends a prisoner whose sentence is over to the back of the line; false when the line is full.</summary>
    public virtual bool TryAddToQueue(Prisoner prisoner)
    {
        // A cabin not bought yet has no line: the prisoner stays in its cell and asks again later.
        if (!CachedObject.activeInHierarchy) return false;
        if (_prisoners.Count >= MaxQueue) return false;
        SendToSlot(prisoner, _prisoners.Count);
        _prisoners.Add(prisoner);
        if (PlayerPrefs.GetInt(PropStorageKey, 0) == 0)
        {
            PlayerPrefs.SetInt(PropStorageKey, -1);
            propStorage?.EnableTrigger();
        }
        return true;
    }

    public bool CanPickUp() => _canPickUp && Stock > 0;

    public void RearrangeQueue()
    {
        for (int i = _prisoners.Count - 1; i >= 0; i--) SendToSlot(_prisoners[i], i);
    }

    /// <summary>The player reached the prop storage: the guide now leads back to the line.</summary>
    public void ChangeTutorialLocation()
    {
        if (!_guideShown || queuePoint == null) return;
        _lastLocation = queuePoint.position with { Y = TutorialLine.Height };
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        if (queuePoint == null) return;
        prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, k, LineSpacing), queuePoint.rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakeProps(player));
            return;
        }
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        // Only someone in the line is released: a prisoner walking past, or one already leaving, is not.
        if (prisoner == null || _activePrisoner != null || !_prisoners.Contains(prisoner)) return;
        _activePrisoner = prisoner;
        if (PlayerPrefs.GetInt(ReleaseTutorialKey, 0) == 0) ShowGuide();
        StartCoroutine(HandOver(prisoner));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) _isTriggered = false;
    }

    protected override void Update()
    {
        if (!_guideShown || line == null || localPlayer == null) return;
        TutorialLine.Point(line, localPlayer.position, _lastLocation);
    }

    void ShowGuide()
    {
        if (_guideShown || line == null) return;
        _guideShown = true;
        line.enabled = true;
        if (propStorage != null) _lastLocation = propStorage.transform.position with { Y = TutorialLine.Height };
        TutorialLine.Start(line, TutorialTweenId);
        Update();
    }

    void HideGuideForGood()
    {
        PlayerPrefs.SetInt(ReleaseTutorialKey, -1);
        if (line != null) line.enabled = false;
        _guideShown = false;
        Tweens.Kill(TutorialTweenId);
    }

    IEnumerator TakeProps(PlayerController player)
    {
        _isTriggered = true;
        if (info == null) yield break;
        List<Collectible> props = player.GetFromStack(info);
        if (props.Count == 0) yield break;
        if (PlayerPrefs.GetInt(ReleaseTutorialKey, 0) == 0) HideGuideForGood();
        _canPickUp = false;
        while (true)
        {
            if (!_isTriggered)
            {
                _canPickUp = true;
                yield break;
            }
            if (props.Count == 0)
            {
                _canPickUp = true;
                _isTriggered = false;
                yield break;
            }
            Collectible prop = props[^1];
            props.RemoveAt(props.Count - 1);
            player.RemoveFromStack(prop);
            _item = prop;
            if (stackPoint != null) prop.CachedTransform.SetParent(stackPoint.transform, true);
            prop.TweenLocalPosition();
            Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
            yield return StackInWait;
        }
    }

    IEnumerator HandOver(Prisoner prisoner)
    {
        while (!CanPickUp())
        {
            if (!prisoner.Alive()) break;
            yield return null;
        }
        if (prisoner.Alive())
        {
            achievement?.IncreaseByOne();
            Transform counter = stackPoint!.transform;
            Collectible prop = counter.GetChild(counter.childCount - 1).GetComponent<Collectible>()!;
            if (ReferenceEquals(prop, _item)) _item = null;
            prisoner.AddToStack(prop);
        }
        _prisoners.Remove(prisoner);
        _activePrisoner = null;
        yield return RearrangeWait;
        RearrangeQueue();
    }
}
