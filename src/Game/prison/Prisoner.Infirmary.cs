using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

// The infirmary: the walk to a hospital bed, lying sick until the doctor has treated it, and the way back.
public partial class Prisoner
{
    public const float SickFirstWait = 2f;
    public const float MinSickSeconds = 5f, MaxSickSeconds = 7f;
    public const float TreatmentSeconds = 5f;

    static readonly WaitForSeconds SickFirstWaitFor = new(SickFirstWait);

    bool _isTreatmentComplete;
    Routine? _sickAnimations;
    // Set by the treatment so that the sick routine's current wait ends at once.
    bool _advanceSick;

    public bool IsTreatmentComplete => _isTreatmentComplete;

    /// <summary>The admit table gave this prisoner a bed and sent it there.</summary>
    public void InitializeBed(HospitalBed bed)
    {
        Bed = bed;
        StartCoroutine(BedRoutine(bed));
    }

    IEnumerator BedRoutine(HospitalBed bed)
    {
        if (!IsOnBed)
        {
            yield return null;
            while (!Arrived(ArrivalDistance)) yield return null;
        }
        IsOnBed = true;
        HideEmoji();
        if (agent != null) agent.enabled = false;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        Transform? lying = bed.point.point;
        if (lying != null) CachedTransform.SetPositionAndRotation(lying.position, lying.rotation);
        PlayAnim(AnimatorParams.Sick, 1);
        _sickAnimations = StartCoroutine(SickRoutine(bed));
    }

    IEnumerator SickRoutine(HospitalBed bed)
    {
        _isTreatmentComplete = false;
        _advanceSick = false;
        yield return SickFirstWaitFor;
        while (!_isTreatmentComplete)
        {
            PlayAnim(AnimatorParams.Sick, Rng.Range(2, 5));
            float until = Time.time + Rng.Range(MinSickSeconds, MaxSickSeconds);
            while (Time.time < until && !_advanceSick) yield return null;
            _advanceSick = false;
        }
        PlayAnim(AnimatorParams.Sick, -1);
        IsOnBed = false;
        CachedTransform.position = bed.Release();
        Bed = null;
        _sickAnimations = null;
        Prison?.RemoveFromHospital(this);
        GoToCell();
    }

    /// <summary>The doctor has arrived: five seconds of treatment, then the patient gets up at once.</summary>
    public void Treatment()
    {
        Bed?.healParticles?.Play();
        Tweens.Delay(TreatmentSeconds, FinishTreatment).SetTarget(this);
    }

    void FinishTreatment()
    {
        if (Bed?.healParticles is { } heal) heal.Stop();
        _isTreatmentComplete = true;
        _advanceSick = true;
    }
}
