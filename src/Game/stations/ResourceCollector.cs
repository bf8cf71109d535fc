using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The pile beside a tree or a stone where its pieces drop. The player standing on it takes them one by one
/// into the resource stack; the last piece always stays, and a fresh drop holds the pile back for 0.3 s.
/// </summary>
public class ResourceCollector : CachedBehaviour
{
    public const int Limit = 60;
    public const float DropSettleSeconds = 0.3f;
    public const float PickUpInterval = 0.05f;
    /// <summary>More pieces than this and the resource tutorial points the player here.</summary>
    public const int TutorialPile = 5;

    static readonly WaitForSeconds PickUpWait = new(PickUpInterval);

    bool _isTriggered;
    bool _canPickUp;
    Transform _cachedTransform = null!;
    public LayoutGroup3D? layoutGroup;
    public Achievement? achievement;

    Func<bool> _canPickUpNow = null!;

    public int Count => _cachedTransform.childCount;
    public bool IsTriggered => _isTriggered;

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = transform;
        _canPickUpNow = CanPickUp;
    }

    public bool HasReachedLimit() => _cachedTransform.childCount >= Limit;

    public bool CanPickUp() => _cachedTransform.childCount >= 2 && _canPickUp;

    public void AddToStack(Collectible item)
    {
        _canPickUp = false;
        item.CachedTransform.SetParent(_cachedTransform, true);
        item.TweenLocalPosition();
        CancelInvoke(nameof(Settle));
        Invoke(nameof(Settle), DropSettleSeconds);
    }

    void Settle()
    {
        _canPickUp = true;
        if (_cachedTransform.childCount > TutorialPile) ResourceTutorial.Instance?.ShowTutorial();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player == null) return;
        _isTriggered = true;
        StartCoroutine(GiveToPlayer(player));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) _isTriggered = false;
    }

    IEnumerator GiveToPlayer(PlayerController player)
    {
        while (true)
        {
            if (!_isTriggered)
            {
                layoutGroup?.Refresh();
                yield break;
            }
            yield return new WaitUntil(_canPickUpNow);
            if (!_isTriggered || _cachedTransform.childCount == 0) continue;
            Transform top = _cachedTransform.GetChild(_cachedTransform.childCount - 1);
            Collectible? item = top.gameObject.GetComponent<Collectible>();
            if (item == null) yield break;
            Tweens.Kill(top);
            if (!player.AddToResourceStack(item)) yield break;
            achievement?.IncreaseByOne();
            ResourceTutorial.Instance?.NextTutorial(1);
            yield return PickUpWait;
        }
    }
}
