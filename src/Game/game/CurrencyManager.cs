using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The balances as the menu screens, the shop and the achievements see them: shared variables saved
/// at every change, with counters of its own and rings of icons that burst and fly to them.
/// </summary>
public class CurrencyManager : CachedBehaviour
{
    static readonly WorldLocal<CurrencyManager?> _instance = new();

    public static CurrencyManager? Instance => _instance.Live();

    public const float Radius = 40f;
    public const float CounterDelay = 0.5f;
    public const float CounterSeconds = 0.5f;
    public const float RingSeconds = 0.2f;
    public const float FlightSeconds = 1f;

    AudioManager? _audioManager;
    public Transform? mainCanvas;
    public Curve? animCurve;
    public Template? moneyUi, diamondUi;
    public RectTransform? moneyUiDestination, diamondUiDestination;
    public IntVariable money = new(), diamond = new();
    public Text? moneyText, diamondText;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
        money.Value = MoneyManager.ReadBalance(PlayerPrefsKey.Coins);
        diamond.Value = MoneyManager.ReadBalance(PlayerPrefsKey.Diamond);
        SetMoneyText(money.Value);
        SetDiamondText(diamond.Value);
    }

    protected override void Start() => _audioManager = FindObjectOfType<AudioManager>();

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public void AddMoneyWithCounter(int amount) => Add(money, PlayerPrefsKey.Coins, amount, moneyText);

    public void AddDiamondWithCounter(int amount) => Add(diamond, PlayerPrefsKey.Diamond, amount, diamondText);

    void Add(IntVariable balance, string key, int amount, Text? label)
    {
        int start = balance.Value;
        balance.Value = MoneyManager.AddSaturated(start, amount);
        PlayerPrefs.SetInt(key, balance.Value);
        float value = start;
        Tweens.To(() => value, v =>
            {
                value = v;
                Write(label, v);
            }, balance.Value, CounterSeconds)
            .SetDelay(CounterDelay)
            .SetTarget(this);
    }

    public void SetMoneyText(int value) => Write(moneyText, value);

    public void SetDiamondText(int value) => Write(diamondText, value);

    static void Write(Text? label, float value)
    {
        if (label.Alive()) label!.text = Helper.Abbreviate(MathF.Round(value), label!.text);
    }

    // Icon rings

    // Without counters of its own, the icons fly to the prison HUD's.
    public void SpawnMoneyUi(Vector3 worldPosition, byte amount) =>
        SpawnRing(moneyUi, moneyUiDestination.Alive() ? moneyUiDestination : MoneyManager.Instance?.destinationMoney, worldPosition, amount);

    public void SpawnDiamondUi(Vector3 worldPosition, byte amount) =>
        SpawnRing(diamondUi, diamondUiDestination.Alive() ? diamondUiDestination : MoneyManager.Instance?.destinationDiamond, worldPosition, amount);

    /// <summary>
    /// All icons start in the same frame: each opens to its point of a ring of <see cref="Radius"/>,
    /// then flies to the counter. Positions are in the canvas's units, like the ring.
    /// </summary>
    void SpawnRing(Template? icon, RectTransform? destination, Vector3 worldPosition, byte amount)
    {
        if (amount == 0 || icon == null) return;
        Vector2 target = destination.Alive() ? CanvasPoint(destination!) : new Vector2(worldPosition.X, worldPosition.Y);
        for (int i = 0; i < amount; i++)
        {
            _audioManager?.Play(SoundConstants.Clip_StackInOut);
            float angle = i * 2f * MathF.PI / amount;
            var ring = new Vector2(worldPosition.X + MathF.Cos(angle) * Radius, worldPosition.Y + MathF.Sin(angle) * Radius);
            GameObject clone = Instantiate(icon, mainCanvas);
            RectTransform rt = RectTransform.Of(clone);
            rt.anchoredPosition = new Vector2(worldPosition.X, worldPosition.Y);
            Tween toCounter = Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, target, FlightSeconds);
            if (animCurve != null) toCounter.SetEase(animCurve);
            Tweens.Sequence()
                .Append(Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, ring, RingSeconds).SetEase(Ease.Linear))
                .Append(toCounter)
                .AppendCallback(() => Destroy(clone))
                .SetTarget(clone);
        }
    }

    // The destination's place in the icons' parent, the canvas.
    Vector2 CanvasPoint(RectTransform destination)
    {
        if (!mainCanvas.Alive()) return destination.anchoredPosition;
        return RectTransform.Of(mainCanvas!.gameObject).ScreenToLocalPoint(destination.screenPosition);
    }
}
