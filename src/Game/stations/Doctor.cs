/*
 * Runs one errand at a time, either a treatment or a walk home. Every few frames Update lets
 * SearchPatient choose: a patient and a capsule start Treat, otherwise a doctor not yet resting
 * starts Rest. Both coroutines wait for CloseToDestination and clear _isDestinationSet at the end,
 * which opens the search again. Treat also switches _stepping off while the doctor stands at the
 * bed, so that Update does nothing until the treatment is over.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The infirmary's doctor. It never leaves the infirmary: for each patient in bed it fetches one capsule
/// from the admit table, walks to the bed and treats the patient for five seconds; with nobody to treat,
/// or no capsule on the table, it goes back to its resting spot.
/// </summary>
public class Doctor : CharacterController
{
    public const int SearchEveryFrames = 20;
    public const float TreatmentSeconds = 5f;
    public const float AgentSpeed = 2.5f;
    const float TurnSeconds = 0.25f;

    static readonly WaitForSeconds TreatmentWait = new(TreatmentSeconds);

    /// <summary>
    /// True from the start of an errand until its coroutine ends, so two errands can't overlap.
    /// </summary>
    bool _isDestinationSet;
    /// <summary>
    /// Set as the walk home begins, not on arrival; it starts true, so a doctor with no work stays
    /// put.
    /// </summary>
    bool _isResting = true;
    Vector3 _initialPosition;
    Quaternion _identityRotation;
    Prisoner? _patient;
    Collectible? _collectible;
    public AdmitTable? admitTable;
    public Transform? stackPoint;
    public HandIk? handIk;
    bool _stepping = true;

    public Prisoner? Patient => _patient;
    public bool IsResting => _isResting;
    /// <summary>
    /// _patient is set from the start of the walk, so the Use flag is what marks the treatment
    /// itself.
    /// </summary>
    public bool IsTreating => _patient != null && anim != null && anim.GetBool(AnimatorParams.Use);
    public Collectible? Capsule => _collectible;

    protected override void Awake()
    {
        base.Awake();
        if (agent != null)
        {
            agent.enabled = false;
            agent.speed = AgentSpeed;
        }
        _isResting = true;
    }

    // The resting pose is read once the builder has put the doctor in its corner.
    protected override void Start()
    {
        _initialPosition = CachedTransform.position;
        _identityRotation = CachedTransform.rotation;
        IdentityRotation = _identityRotation;
    }

    protected override void Update()
    {
        if (!_stepping) return;
        // At 60 frames a second this searches three times a second.
        if (Time.frameCount % SearchEveryFrames == 0) SearchPatient();
        base.Update();
    }

    void SearchPatient()
    {
        if (_isDestinationSet) return;
        PrisonManager? prison = Manager.PrisonManager;
        if (prison != null && admitTable != null && prison.AnyPatientIsAvailable() && admitTable.CapsuleIsAvailable())
        {
            _isDestinationSet = true;
            _isResting = false;
            _patient = prison.GetRandomPatient();
            PlayAnim(AnimatorParams.IsMoving, true);
            StartCoroutine(Treat());
        }
        else if (!_isResting)
        {
            _isDestinationSet = true;
            _isResting = true;
            PlayAnim(AnimatorParams.IsMoving, true);
            IdentityRotation = _identityRotation;
            SetDestination(_initialPosition);
            StartCoroutine(Rest());
        }
    }

    public void AddToStack(Collectible? collectible)
    {
        // One capsule at a time: null, or a second while one is held, is ignored.
        if (collectible == null || _collectible != null) return;
        _collectible = collectible;
        collectible.ToggleCollider(false);
        Tweens.Kill(collectible.CachedTransform);
        collectible.CachedTransform.SetParent(stackPoint ?? CachedTransform, true);
        collectible.SetLocalPosition(Vector3.Zero);
        collectible.TweenLocalPosition();
        if (handIk != null && !handIk.UseIk)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
    }

    IEnumerator Treat()
    {
        // Cleared before each walk; a true left from the last one would end the wait below at
        // once.
        CloseToDestination = false;
        SetDestination(admitTable!.dropLocation);
        yield return null;
        while (!CloseToDestination) yield return null;
        AddToStack(admitTable.GetCapsule());

        Prisoner? patient = _patient;
        HospitalBed? bed = patient != null ? patient.Bed : null;
        if (bed != null)
        {
            CloseToDestination = false;
            SetDestination(bed.destination != null ? bed.destination.position : bed.CachedTransform.position);
            yield return null;
            while (!CloseToDestination) yield return null;
        }

        // A capsule from a TemplateStorage is taken back for reuse when destroyed, so the
        // reference must go as well.
        if (_collectible != null) Destroy(_collectible.CachedObject);
        _collectible = null;
        handIk?.ToggleIk(false);
        if (agent != null) agent.enabled = false;
        _stepping = false;
        CloseToDestination = false;
        PlayAnim(AnimatorParams.IsMoving, false);
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Use, true);
        // The patient may have gone or left the bed during the walk; the five seconds then pass
        // with nobody treated.
        if (patient.Alive() && patient!.IsOnBed)
        {
            Vector3 toPatient = (patient.CachedTransform.position - CachedTransform.position).With(y: 0f);
            // Closer than 0.001 on the floor there is no usable direction to turn to.
            if (toPatient.LengthSquared() > 1e-6f)
                CachedTransform.RotateTo(Quat.ToEuler(Quat.LookRotation(toPatient)), TurnSeconds).SetTarget(this);
            patient.Treatment();
        }
        yield return TreatmentWait;
        PlayAnim(AnimatorParams.Use, false);
        _isDestinationSet = false;
        _patient = null;
        _stepping = true;
    }

    IEnumerator Rest()
    {
        CloseToDestination = false;
        yield return null;
        while (!CloseToDestination) yield return null;
        if (agent != null) agent.enabled = false;
        PlayAnim(AnimatorParams.IsMoving, false);
        PlayAnim(AnimatorParams.Movement, 0f);
        _isDestinationSet = false;
        // The walk may end only near the spot, so the exact pose is set here, after the agent is
        // off.
        CachedTransform.SetPositionAndRotation(_initialPosition, _identityRotation);
    }

    /// <summary>
    /// Ends a turn towards a patient that is still running; it carries this doctor as its target.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}
