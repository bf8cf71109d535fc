/*
 * Spawns coin images under a canvas or custom area and tweens them to a destination. OnAwake
 * prepares the coin template and measures the scatter area, or disables the component when a
 * needed field is missing. AnimateCoins then starts one of three coroutines, which differ in where
 * coins appear and when they leave. They share NewCoin for spawning and Fly for the flight, whose
 * completion callback destroys the coin and shakes the destination.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

public enum CoinSimulationType { Linear = 0, Crowd = 1, Both = 2 }

/// <summary>
/// Coins that appear on the HUD and fly to a counter, which shakes as each one lands: one after
/// another from an origin (Linear), scattered and then all together (Crowd), or scattered and each
/// on its way after a delay (Both).
/// </summary>
public sealed class CoinAnimator : Singleton<CoinAnimator>
{
    public const string CoinImageName = "CoinImage";
    /// <summary>
    /// Seconds the scattered crowd rests before leaving. It adds to the wait after the last coin,
    /// so with a _delay of 0.2 that coin stands still for 1.2 seconds.
    /// </summary>
    public const float CrowdPause = 1f;

    public CoinSimulationType _coinSimulationType = CoinSimulationType.Crowd;
    public Transform? _destination;
    public Transform? _origin;
    public bool useTemplate;
    public Template? coinImageTemplate;
    /// <summary>The coin picture of the generated image; None logs its error and shows an empty image.</summary>
    public UiIcon _coinSprite = UiIcon.None;
    public Color _coinColor = Color.Hex("#FFC93C");
    public bool _useCustomArea;
    public Transform? _canvas;
    public RectTransform? _customArea;
    public bool _useDefaultSize;
    public bool _shouldBeInsideTheArea;
    public Vector2 _size = Vector2.Zero;
    public Vector3 _shakeAmount = new(0.125f, 0.125f, 0f);
    public int _amount = 10;
    public float _delay = 0.2f;
    public float _timeToReachDestination = 0.2f;
    public bool _ignoreTimeScale;
    float Width, Height;
    GameObject? _coinImage;
    Template? _coinTemplate;
    bool _disabled;

    /// <summary>The picture's own size, for <see cref="_useDefaultSize"/>.</summary>
    public static readonly Vector2 DefaultCoinSize = new(64f, 64f);

    public float GetWidth => Width;
    public float GetHeight => Height;
    /// <summary>
    /// Splits one spawn delay over the number of coins: 0.2 / 10 gives a shake of 0.02 seconds,
    /// well inside the 0.2 seconds between two single arrivals.
    /// </summary>
    public float ShakeTime => _delay / _amount;
    /// <summary>
    /// Offsets run to half the size on either side of zero: a Width of 1000 gives -500 to 500.
    /// </summary>
    float RandomX => Rng.Range(-Width / 2f, Width / 2f);
    float RandomY => Rng.Range(-Height / 2f, Height / 2f);
    public bool IsDisabled => _disabled;

    /// <summary>
    /// Flight time plus all spawn delays plus one second; the defaults give 0.2 + 0.2 * 10 + 1 =
    /// 3.2 seconds.
    /// </summary>
    public float Delay() => _timeToReachDestination + _delay * _amount + 1f;

    public float SpawnTimeDelay() => _delay * _amount;

    /// <summary>
    /// Sizes the generated coin and the inset in FindCanvasArea. _size starts at zero, so it needs
    /// a value unless _useDefaultSize is on.
    /// </summary>
    Vector2 CoinSize => _useDefaultSize ? DefaultCoinSize : _size;

    protected override void OnAwake()
    {
        if (!useTemplate) CreateImageTemplate();
        else if (coinImageTemplate == null)
        {
            Disable("The coin image template is missing: set coinImageTemplate or turn useTemplate off.");
            return;
        }
        if (_useCustomArea && _customArea == null)
        {
            Disable("You want to use custom area but the area field is empty.");
            return;
        }
        FindCanvasArea();
    }

    /// <summary>
    /// The flag is kept besides enabled because AnimateCoins is called from outside and tests it
    /// before starting a coroutine.
    /// </summary>
    void Disable(string error)
    {
        Debug.LogError(error);
        _disabled = true;
        enabled = false;
    }

    /// <summary>The generated coin: an inactive image under the canvas; every show's coins are made like it.</summary>
    public void CreateImageTemplate()
    {
        // A missing picture does not stop the setup: the error is logged and the template is still
        // made.
        if (_coinSprite == UiIcon.None) Debug.LogError("Coin Sprite is empty.");
        _coinTemplate = new Template(CoinImageName, CoinImage);
        _coinImage = Instantiate(_coinTemplate, _canvas);
        _coinImage.SetActive(false);
    }

    GameObject CoinImage()
    {
        var go = new GameObject(CoinImageName);
        RectTransform rt = RectTransform.Of(go);
        rt.sizeDelta = CoinSize;
        rt.anchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.icon = _coinSprite;
        image.color = _coinColor;
        image.raycastTarget = false;
        return go;
    }

    public void FindCanvasArea()
    {
        // A canvas set beforehand is kept; otherwise one on this object is preferred over any
        // other found in the scene. With none at all the method returns early and leaves Width and
        // Height as they were.
        if (_canvas == null)
        {
            Canvas? scaler = GetComponent<Canvas>() ?? FindObjectOfType<Canvas>();
            if (scaler == null)
            {
                Debug.LogError("Please drag the main canvas of the scene to _canvas.");
                return;
            }
            _canvas = scaler.transform;
        }
        if (_useCustomArea && _customArea != null)
        {
            Width = _customArea.sizeDelta.X;
            Height = _customArea.sizeDelta.Y;
        }
        else
        {
            // A _canvas transform without a Canvas component counts as an area of zero.
            Vector2 reference = _canvas.GetComponent<Canvas>()?.referenceResolution ?? Vector2.Zero;
            Width = reference.X;
            Height = reference.Y;
        }
        if (_shouldBeInsideTheArea)
        {
            Width -= CoinSize.X / 2f;
            Height -= CoinSize.Y / 2f;
        }
    }

    public void AnimateCoins()
    {
        if (_disabled) return;
        switch (_coinSimulationType)
        {
            case CoinSimulationType.Linear: StartCoroutine(LinearShow()); break;
            case CoinSimulationType.Crowd: StartCoroutine(CrowdShow()); break;
            case CoinSimulationType.Both: StartCoroutine(BothShow()); break;
        }
    }

    Template? CoinTemplate => useTemplate ? coinImageTemplate : _coinTemplate;

    Transform? Parent => _useCustomArea && _customArea != null ? _customArea.transform : _canvas;

    GameObject NewCoin()
    {
        // OnAwake makes sure that the template chosen by useTemplate exists or disables the
        // component, so switching useTemplate later needs the other template in place.
        GameObject coin = Instantiate(CoinTemplate!, Parent);
        coin.SetActive(true);
        return coin;
    }

    IEnumerator LinearShow()
    {
        yield return new WaitForSeconds(_delay);
        for (int i = 0; i < _amount; i++)
        {
            // Without an origin that has a RectTransform, the coin starts where its template
            // places it.
            GameObject coin = NewCoin();
            if (_origin != null && _origin.GetComponent<RectTransform>() is { } from)
                RectTransform.Of(coin).SetScreenPosition(from.screenPosition);
            Fly(coin, 0f);
            yield return new WaitForSeconds(_delay);
        }
    }

    IEnumerator CrowdShow()
    {
        yield return new WaitForSeconds(_delay);
        // The coins are held back here so that all of them can be sent off in the same frame after
        // the pause.
        var coins = new GameObject[_amount];
        for (int i = 0; i < _amount; i++)
        {
            coins[i] = NewCoin();
            RectTransform.Of(coins[i]).anchoredPosition = new Vector2(RandomX, RandomY);
            yield return new WaitForSeconds(_delay);
        }
        yield return new WaitForSeconds(CrowdPause);
        // A coin may have been destroyed during the waits, so each is tested before its flight.
        foreach (GameObject coin in coins)
            if (coin.Alive()) Fly(coin, 0f);
    }

    IEnumerator BothShow()
    {
        yield return new WaitForSeconds(_delay);
        for (int i = 0; i < _amount; i++)
        {
            GameObject coin = NewCoin();
            RectTransform.Of(coin).anchoredPosition = new Vector2(RandomX, RandomY);
            // The flight waits as long as the gap between spawns, so each coin sets off about when
            // the next one appears.
            Fly(coin, _delay);
            yield return new WaitForSeconds(_delay);
        }
    }

    void Fly(GameObject coin, float delay)
    {
        // With nowhere to fly, the coin is removed at once; its landing callback would never run
        // to do it.
        if (_destination == null)
        {
            Destroy(coin);
            return;
        }
        NamedTween.MoveTo(coin, NamedTween.Hash(
            "position", _destination,
            "time", _timeToReachDestination,
            "delay", delay,
            "easetype", "linear",
            "ignoretimescale", _ignoreTimeScale,
            "oncomplete", (Action<object?>)(c => ShakeDestination((GameObject)c!)),
            "oncompleteparams", coin));
    }

    public void ShakeDestination(GameObject coin)
    {
        Destroy(coin);
        if (_destination != null) Shake(_destination, _shakeAmount, ShakeTime);
    }

    /// <summary>
    /// Shakes a counter's scale. A shake still running is finished first, so quick arrivals never
    /// leave the counter at a shaken size.
    /// </summary>
    public static void Shake(Transform counter, Vector3 amount, float time)
    {
        // Must come before the new shake, which would otherwise start from a scale that is still
        // displaced. When a crowd lands together, each arrival ends the shake of the one before.
        Tweens.Complete(counter);
        // Counters shake on every arrival, so the usual case skips building an option table.
        if (counter.gameObject.Alive() && float.IsFinite(time) && time >= 0f) counter.ShakeScale(amount, time).SetRecyclable();
        else NamedTween.ShakeScale(counter.gameObject, NamedTween.Hash("amount", amount, "time", time));
    }
}
