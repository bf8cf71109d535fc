using System.Collections;
using System.Globalization;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A pad bought with money while the player stands on it: after a second, money flows in every physics
/// step, a little faster every 20 steps, until the price or the balance runs out. Partial payments stay.
/// </summary>
public class UnlockableByMoney : Unlockable
{
    public sealed class Data
    {
        public bool isUnlocked;
        public int price;
    }

    const float StartDelay = 1f;
    const int MoneyClipEvery = 5;
    const int SpeedUpEvery = 20;
    const float CatchUpDelay = 0.1f;
    const float CatchUpSeconds = 0.3f;
    const float ShrinkDelay = 0.2f;
    const float ShrinkSeconds = 0.5f;
    // Half a second of physics steps. The balance is saved together with the pad's record, pad first:
    // a crash then rolls a payment back whole (at most this much of it) instead of losing the money.
    const int SaveEverySteps = 25;

    float _originalPrice;
    int _diff;
    int _priceDiff;
    int _frameCount;
    int _moneyDeductor;
    public int price = 100;
    public TextLabel? priceText;
    public PadFill? fillImage;
    public PadFill? finalFillImage;

    bool _processing;

    protected override void Init()
    {
        SetProcessing(false);
        _originalPrice = price;
        if (fillImage != null) fillImage.fillAmount = 0f;
        if (finalFillImage != null) finalFillImage.fillAmount = 0f;
        ShowPrice();
        InitUnlockable();
    }

    protected override void SetProcessing(bool on) => _processing = on;

    public virtual void SetPrice(int price) { }
    public virtual void SetFillImage(float value) { }
    public virtual void SetFinalFillImage(float value) { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || IsTriggered) return;
        IsTriggered = true;
        StartCoroutine(StartPayment());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) IsTriggered = false;
    }

    IEnumerator StartPayment()
    {
        yield return Helper.WaitFor(StartDelay);
        MoneyManager? moneyManager = MoneyManager.Instance;
        if (isUnlocked || price == 0 || moneyManager == null || moneyManager.money <= 0) yield break;
        moneyManager.KillActiveTween();
        SetProcessing(true);
        _diff = moneyManager.money - price;
        _priceDiff = 0;
        if (_diff < 0)
        {
            _priceDiff = -_diff;
            _diff = 0;
        }
        _frameCount = 0;
        _moneyDeductor = 1;
    }

    protected override void FixedUpdate()
    {
        if (!_processing) return;
        MoneyManager? moneyManager = MoneyManager.Instance;
        if (!IsTriggered || price < 1 || moneyManager == null || moneyManager.money < 1)
        {
            EndPayment();
            return;
        }
        int before = moneyManager.money;
        price -= _moneyDeductor;
        if (price < _priceDiff)
        {
            // The last step may overshoot: land exactly on where the payment was meant to stop.
            price = _priceDiff;
            moneyManager.money = _diff;
            IsTriggered = false;
        }
        else moneyManager.money = Math.Max(moneyManager.money - _moneyDeductor, _diff);
        // Recorded as it moved, so the books stay true even if the balance changed under the payment.
        MoneyLedger.Current.Record(MoneySpends.Pads, (long)moneyManager.money - before);

        moneyManager.SetMoneyText();
        if (_frameCount % SaveEverySteps == 0 || !IsTriggered) SavePayment(moneyManager);
        ShowPrice();
        SetPrice(price);
        float fill = Fill;
        if (fillImage != null) fillImage.fillAmount = fill;
        SetFillImage(fill);

        _frameCount++;
        if (_frameCount % MoneyClipEvery == 0) Manager.AudioManager?.PlayMoneyClip();
        if (_frameCount % SpeedUpEvery == 0) _moneyDeductor++;
    }

    /// <summary>The full price, before any payment.</summary>
    public int OriginalPrice => (int)_originalPrice;

    /// <summary>How much of the price has been paid, 0 to 1.</summary>
    public float Fill => _originalPrice > 0f ? 1f - price / _originalPrice : 1f;

    void SavePayment(MoneyManager moneyManager)
    {
        SaveData();
        moneyManager.SaveMoney();
    }

    void EndPayment()
    {
        SetProcessing(false);
        if (MoneyManager.Instance is { } moneyManager) SavePayment(moneyManager);
        if (fillImage == null || finalFillImage == null)
        {
            // No fills of its own to catch up with: mirrors jump to the paid amount.
            SetFinalFillImage(Fill);
            if (price == 0) Unlock();
            return;
        }
        if (fillImage.fillAmount <= finalFillImage.fillAmount) return;
        PadFill final = finalFillImage;
        Tweens.To(() => final.fillAmount, v => final.fillAmount = v, fillImage.fillAmount, CatchUpSeconds)
            .SetDelay(CatchUpDelay)
            .SetEase(Ease.OutBounce)
            .SetTarget(final)
            .OnUpdate(() => SetFinalFillImage(final.fillAmount))
            .OnComplete(() =>
            {
                if (price == 0) Unlock();
            });
    }

    public override void Unlock()
    {
        if (isUnlocked) return;
        base.Unlock();
        string? fileName = SaveFileName;
        if (fileName != null) Manager.GameController?.ItemUnlockEvent(fileName);
        CachedTransform.ScaleTo(0f, ShrinkSeconds).SetDelay(ShrinkDelay).SetEase(Ease.OutExpo).OnComplete(Reveal);
    }

    // A price of 0 loads as bought.
    public override void SaveData() => Save(new Data { isUnlocked = isUnlocked, price = price }, bought: price <= 0);

    public override void LoadData()
    {
        if (!LoadUnpaid<Data>(static d => d.isUnlocked, out var data)) return;
        _originalPrice = price;
        if (data.price <= 0)
        {
            // Saved between the last paid step and the unlock: the player has paid it all.
            price = 0;
            UnlockInstant();
            return;
        }
        // A price lowered since the save never asks for more than the pad costs now.
        price = Math.Min(data.price, price);
        ShowPrice();
        float fill = Fill;
        if (fillImage != null) fillImage.fillAmount = fill;
        if (finalFillImage != null) finalFillImage.fillAmount = fill;
        SetPrice(price);
        SetFillImage(fill);
        SetFinalFillImage(fill);
    }

    void ShowPrice()
    {
        if (priceText != null) priceText.text = Helper.Whole(price);
    }
}
