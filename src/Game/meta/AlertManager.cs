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

    [ThreadStatic] static AlertManager? _instance;
    [ThreadStatic] static World? _instanceWorld;
    [ThreadStatic] static Template? _alertTemplate;
    [ThreadStatic] static ObjectPool<Alert>? _alertPool;

    static AlertManager? Live => _instance.Alive() && ReferenceEquals(_instanceWorld, World.CurrentOrNull) ? _instance : null;

    /// <summary>The pool of alerts, or none before an alert manager exists.</summary>
    public static ObjectPool<Alert>? AlertPool => Live != null ? _alertPool : null;

    protected override void Awake()
    {
        base.Awake();
        if (Live != null)
        {
            Destroy(CachedObject);
            return;
        }
        _instance = this;
        _instanceWorld = World.Current;
        DontDestroyOnLoad(CachedObject);
        _alertTemplate = Resources.Load<Template>(TemplatePath);
        if (_alertTemplate == null) Debug.LogError($"The alert template \"{TemplatePath}\" is missing; alerts will only be logged.");
        _alertPool = new ObjectPool<Alert>(CreateAlert, actionOnRelease: Hide, collectionCheck: true,
            defaultCapacity: DefaultCapacity, maxSize: MaxSize);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        _alertPool = null;
    }

    /// <summary>A message that waits <paramref name="delay"/> seconds, then rises and fades over <paramref name="duration"/>.</summary>
    public static void Notification(string alertMessage, float duration, float delay)
    {
        ObjectPool<Alert>? pool = AlertPool;
        if (pool == null || _alertTemplate == null)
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
        GameObject go = Instantiate(_alertTemplate!, CachedTransform);
        return go.GetComponent<Alert>() ?? go.AddComponent<Alert>();
    }

    static void Hide(Alert alert) => alert.CachedObject.SetActive(false);
}
