using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Shows the short floating messages every part of the game uses. One for the whole run: it survives
/// scene loads, and a copy in a later scene removes itself.
/// </summary>
public sealed class AlertManager : CachedBehaviour
{
    public const string TemplatePath = "UI/Alert";
    public const int DefaultCapacity = 10;
    public const int MaxSize = 10000;

    static readonly WorldLocal<AlertManager?> _instance = new();
    static readonly WorldLocal<Template?> _alertTemplate = new();
    static readonly WorldLocal<ObjectPool<Alert>?> _alertPool = new();

    static AlertManager? Live => _instance.Live();

    /// <summary>The pool of alerts, or none before an alert manager exists.</summary>
    public static ObjectPool<Alert>? AlertPool => Live != null ? _alertPool.Value : null;

    protected override void Awake()
    {
        base.Awake();
        if (Live != null)
        {
            Destroy(CachedObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(CachedObject);
        _alertTemplate.Value = Resources.Load<Template>(TemplatePath);
        if (_alertTemplate.Value == null) Debug.LogError($"The alert template \"{TemplatePath}\" is missing; alerts will only be logged.");
        _alertPool.Value = new ObjectPool<Alert>(CreateAlert, actionOnRelease: Hide, collectionCheck: true,
            defaultCapacity: DefaultCapacity, maxSize: MaxSize);
    }

    protected override void OnDestroy()
    {
        if (_instance.Value != this) return;
        _instance.Value = null;
        _alertPool.Value = null;
    }

    /// <summary>A message that waits <paramref name="delay"/> seconds, then rises and fades over <paramref name="duration"/>.</summary>
    public static void Notification(string alertMessage, float duration, float delay)
    {
        ObjectPool<Alert>? pool = AlertPool;
        if (pool == null || _alertTemplate.Value == null)
        {
            Debug.Log("Alert not shown: " + alertMessage);
            return;
        }
        pool.Get().Play(alertMessage, duration, delay, ReleaseAlert);
    }

    static void ReleaseAlert(Alert alert)
    {
        if (alert.Alive()) AlertPool?.Release(alert);
    }

    Alert CreateAlert()
    {
        GameObject go = Instantiate(_alertTemplate.Value!, CachedTransform);
        return go.GetComponent<Alert>() ?? go.AddComponent<Alert>();
    }

    static void Hide(Alert alert) => alert.CachedObject.SetActive(false);
}
