using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The photo wall: a changed prisoner holds its name plate and is photographed from the front and
/// both sides with a flash, then walks on to the cell queue.
/// </summary>
public class MugShot : Booth
{
    public const float TurnSeconds = 0.5f;
    public const float ShotPause = 1f;
    public const float FlashAlpha = 0.5f;
    public const float FlashIntensity = 2f;
    public const float FlashInSeconds = 0.15f;
    public const float FlashOutSeconds = 0.25f;
    public const float SideTurn = 90f;

    public ShapeRenderer? mesh;
    public Light? spotLight;
    public ParticleEffect? cameraEffect;

    Action _playCameraEffect = null!;
    Func<float> _getIntensity = null!;
    Action<float> _setIntensity = null!;

    /// <summary>Flashes fired so far, for tests and reports.</summary>
    public int FlashCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _playCameraEffect = PlayCameraEffect;
        _getIntensity = () => spotLight != null ? spotLight.intensity : 0f;
        _setIntensity = v =>
        {
            if (spotLight != null) spotLight.intensity = v;
        };
        if (spotLight != null) spotLight.intensity = 0f;
    }

    protected override int QueueLimit(PrisonManager prison) => prison.maxPrisonersInMugShotRoomQueue;

    /// <summary>Reserves a place; the prisoner is sent to it by the next rearrangement.</summary>
    public void AddToQueue(Prisoner prisoner) => _prisoners.Add(prisoner);

    /// <summary>Gives back a place reserved for a prisoner who never came.</summary>
    public bool RemoveFromQueue(Prisoner prisoner)
    {
        if (!_prisoners.Remove(prisoner)) return false;
        if (activePrisoner == prisoner) activePrisoner = null;
        return true;
    }

    public override void RearrangeQueue()
    {
        if (queuePoint == null) return;
        int slot = 0;
        for (int i = 0; i < _prisoners.Count; i++)
        {
            Prisoner prisoner = _prisoners[i];
            // Nobody moves past a prisoner still changing or walking into a booth: it holds its shirt until changed.
            if (prisoner.inChangeRoom || prisoner.CarriedShirt != null) break;
            if (prisoner.inMugShotRoom) continue;
            prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, slot), queuePoint.rotation);
            slot++;
        }
    }

    public bool AnyCellQueueSlotIsAvailable()
    {
        if (isOccupied) return false;
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && prison.AnyCellQueueSlotIsAvailable();
    }

    // A prisoner in street clothes is on its way to a booth and only passing by.
    protected override bool Ignores(Prisoner prisoner) => prisoner.CarriedShirt != null;

    protected override void Entered(Prisoner prisoner)
    {
        prisoner.TakeNamePlate();
        prisoner.CachedTransform.RotateTo(CachedTransform.eulerAngles, TurnSeconds)
            .SetTarget(prisoner)
            .SetRecyclable()
            .OnComplete(() => TakeTheShot(prisoner));
    }

    protected override bool ReadyToCallIn => AnyCellQueueSlotIsAvailable();

    protected override void CalledIn(Prisoner prisoner) => prisoner.GetIntoMugShotRoom();

    protected override void OnTriggerExit(Collider other)
    {
        if (!isOccupied) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner != null && !_prisoners.Contains(prisoner)) isOccupied = false;
    }

    /// <summary>Front, one side, the other side, a flash each; then the prisoner leaves for the cell queue.</summary>
    public void TakeTheShot(Prisoner prisoner)
    {
        Vector3 e = CachedTransform.eulerAngles;
        Transform t = prisoner.CachedTransform;
        Tweens.Sequence()
            .SetTarget(prisoner)
            .SetRecyclable()
            .AppendCallback(_playCameraEffect)
            .AppendInterval(ShotPause)
            .Append(t.RotateTo(e + new Vector3(0f, SideTurn, 0f), TurnSeconds))
            .AppendCallback(_playCameraEffect)
            .AppendInterval(ShotPause)
            .Append(t.RotateTo(e - new Vector3(0f, SideTurn, 0f), TurnSeconds))
            .AppendCallback(_playCameraEffect)
            .AppendInterval(ShotPause)
            .AppendCallback(prisoner.ExitMugShotRoom);
    }

    public void PlayCameraEffect()
    {
        FlashCount++;
        cameraEffect?.Play();
        Sequence flash = Tweens.Sequence().SetTarget(this).SetRecyclable();
        Material? plane = mesh?.material;
        flash.Append(Tweens.To(_getIntensity, _setIntensity, FlashIntensity, FlashInSeconds));
        if (plane != null) flash.Join(plane.FadeTo(FlashAlpha, FlashInSeconds));
        flash.Append(Tweens.To(_getIntensity, _setIntensity, 0f, FlashInSeconds));
        if (plane != null) flash.Join(plane.FadeTo(0f, FlashOutSeconds));
    }
}
