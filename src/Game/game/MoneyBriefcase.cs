using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The money case on a walkway: it opens its lid and spins; stepping on it opens the offer panel.
/// Claimed, refused or left alone for 90 s, it closes, shrinks away and frees its spot.
/// </summary>
public class MoneyBriefcase : CachedBehaviour
{
    public const float LifeSeconds = 90f;
    public const float LidSeconds = 0.3f;
    public const float SpinSeconds = 2f;
    public const float ShrinkSeconds = 0.7f;
    static readonly Vector3 OpenLid = new(-90f, 0f, 0f);

    public bool IsTriggered;
    public Transform? briefcaseDoor;
    public Transform[] money = [];
    ParticleEffect? _particleSystem;

    bool _hiding;

    /// <summary>The case is closing and shrinking away; it takes no more visitors.</summary>
    protected bool IsHiding => _hiding;

    protected override void Start()
    {
        _particleSystem = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        _particleSystem?.transform.SetParent(null, true);
        OpenBriefcase();
        Invoke(nameof(DestroyAfterTime), LifeSeconds);
    }

    public void OpenBriefcase()
    {
        if (briefcaseDoor == null)
        {
            RotateBriefcase();
            return;
        }
        briefcaseDoor.LocalRotateTo(OpenLid, LidSeconds, RotateMode.FastBeyond360).OnComplete(RotateBriefcase);
    }

    public void RotateBriefcase()
    {
        CachedTransform.RotateTo(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hiding || !other.CompareTag(Tags.Player)) return;
        MoneyManager.Instance?.OpenPanel(this);
        Tweens.Pause(CachedTransform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTriggered || !other.CompareTag(Tags.Player)) return;
        MoneyManager.Instance?.ClosePanel();
        Tweens.Play(CachedTransform);
    }

    public void DestroyAfterTime() => HideMoneyBriefcase();

    /// <summary>
    /// Pays the case out a piece at a time (run by the claiming manager, which outlives the case), then closes
    /// the panel and hides the case.
    /// </summary>
    public IEnumerator PayOut(Action<Vector3> payOne, float stepSeconds, float endSeconds, Action closePanel)
    {
        var step = new WaitForSeconds(stepSeconds);
        foreach (Transform piece in money)
        {
            if (!piece.Alive()) continue;
            payOne(piece.position);
            Destroy(piece.gameObject);
            yield return step;
        }
        yield return new WaitForSeconds(endSeconds);
        closePanel();
        if (this.Alive()) HideMoneyBriefcase();
    }

    public void HideMoneyBriefcase()
    {
        // The timer may run out while a claimed case is already going.
        if (_hiding) return;
        _hiding = true;
        CancelInvoke(nameof(DestroyAfterTime));
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
        Sequence hide = Tweens.Sequence();
        if (briefcaseDoor != null) hide.Append(briefcaseDoor.LocalRotateTo(Vector3.Zero, LidSeconds).SetEase(Ease.OutBack));
        hide.Append(CachedTransform.ScaleTo(0f, ShrinkSeconds).SetEase(Ease.OutBack));
        hide.AppendCallback(Gone);
    }

    void Gone()
    {
        OnClose();
        if (_particleSystem.Alive()) Destroy(_particleSystem!.gameObject);
        Destroy(CachedObject);
    }

    public virtual void OnClose() => MoneyManager.Instance?.ReleaseSpawnPoint(this);
}
