using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// The gym: the protein shake from the counter, a free machine, 15 to 20 s of exercise, and the way out.
public partial class Prisoner
{
    public const float ShakeInHandDelay = 0.15f;
    public const float ShakeSeconds = 3f;
    public const float AfterShakeDelay = 0.5f;
    public const float MinTrainingSeconds = 15f, MaxTrainingSeconds = 20f;

    static readonly WaitForSeconds ShakeInHandWait = new(ShakeInHandDelay);
    static readonly WaitForSeconds AfterShakeWait = new(AfterShakeDelay);

    bool _isNearGymEquipment;
    bool _doingExercise;
    GymEquipment? _currentGymEquipment;
    Action? _stopExercise;
    Collectible? _shake;
    // The shake goes back to its fridge once drunk; its recycle count tells this one from its next use.
    int _shakeLife;

    bool HasShake => _shake.Alive() && _shake!.CachedObject.Recycles == _shakeLife;

    public GymEquipment? CurrentGymEquipment => _currentGymEquipment;
    public bool DoingExercise => _doingExercise;
    /// <summary>Arrived at its machine and settling onto it.</summary>
    public bool IsNearGymEquipment => _isNearGymEquipment;

    /// <summary>The gym counter hands over a protein shake: drink it, then train.</summary>
    public void AddToStackk(Collectible shake)
    {
        if (shake == null || HasShake) return;
        _shake = shake;
        _shakeLife = shake.CachedObject.Recycles;
        Prison?.RemoveFromGymQueue(this);
        DestinationReached = null;
        PlayAnim(AnimatorParams.Drink);
        StartCoroutine(DrinkShake(shake));
    }

    IEnumerator DrinkShake(Collectible shake)
    {
        yield return ShakeInHandWait;
        Transform t = shake.CachedTransform;
        t.SetParent(proteinShakePoint ?? CachedTransform, true);
        shake.SetLocalPosition(Vector3.Zero);
        shake.TweenLocalPosition();
        Destroy(shake.CachedObject, ShakeSeconds);
        yield return AfterShakeWait;
        GoToGym();
    }

    void GoToGym()
    {
        _currentGymEquipment = null;
        GymEquipment? machine = Prison?.GetRandomGymEquipment();
        HideEmoji();
        if (machine == null)
        {
            // Nothing free to train on: the prisoner leaves the gym and picks something else.
            Prison?.RemoveFromGym(this);
            ChooseRandomTask();
            return;
        }
        DestinationReached = null;
        _currentGymEquipment = machine;
        Vector3 spot = machine.OccupyEquipment();
        Quaternion facing = machine.sittingPoint != null ? machine.sittingPoint.rotation : IdentityRotation;
        MoveTo(spot, facing);
        StartCoroutine(Train(machine));
    }

    IEnumerator Train(GymEquipment machine)
    {
        _isNearGymEquipment = false;
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        _isNearGymEquipment = true;
        if (agent != null) agent.enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (machine.sittingPoint != null)
            CachedTransform.SetPositionAndRotation(machine.sittingPoint.position, machine.sittingPoint.rotation);
        _doingExercise = true;
        int id = 0;
        switch (machine)
        {
            case BarbellBench:
                id = BARBELL;
                break;
            case FlatBench bench:
                Transform[] weights = bench.Weights;
                for (int i = 0; i < weights.Length && i < hands.Length; i++)
                {
                    Transform weight = weights[i];
                    weight.SetParent(hands[i], false);
                    weight.localPosition = WeightLocalPosition;
                    weight.localRotation = Quaternion.Identity;
                }
                id = bench is InclineBarbellBench ? INCLINEBARBELL : FLATBENCH;
                break;
            case SitUp mat:
                mat.ToggleCollider(true);
                id = mat is PushUp ? PUSHUP : SITUP;
                break;
            case Treadmill:
                id = JOGGING;
                break;
        }
        PlayAnim(AnimatorParams.Exercise, id);
        yield return null;

        _isNearGymEquipment = false;
        PlayAnim(AnimatorParams.Exercise, 0);
        CanGiveMoney = true;
        yield return new WaitForSeconds(Rng.Range(MinTrainingSeconds, MaxTrainingSeconds));

        if (_resumeActivity != null) yield break;
        PlayAnim(AnimatorParams.Exercise, -1);
        // The barbell, sit-up and push-up wind down first; ResetDefaultPosition finishes them.
        if (WindsDown(machine)) yield break;
        _doingExercise = false;
        LeaveMachine(machine);
        GoToCell();
        _currentGymEquipment = null;
        Prison?.RemoveFromGym(this);
        Prison?.RearrangeGymQueue();
    }

    static bool WindsDown(GymEquipment machine) => machine is BarbellBench or SitUp;

    /// <summary>Steps off the machine and puts its weights back.</summary>
    void LeaveMachine(GymEquipment machine)
    {
        CachedTransform.position = machine.ReleaseEquipment();
        switch (machine)
        {
            case FlatBench bench:
                bench.ResetInitialPositions();
                break;
            case BarbellBench barbell:
                barbell.ResetToInitialPosition();
                break;
            case SitUp mat:
                mat.ToggleCollider(false);
                break;
        }
    }

    // Animation events of the exercises.

    public void LiftWeight()
    {
        if (_currentGymEquipment is BarbellBench { weight: { } weight } && hands.Length > 0)
        {
            weight.SetParent(hands[0], false);
            weight.localPosition = WeightLocalPosition;
            weight.localRotation = Quaternion.Identity;
        }
    }

    public void PutWeight()
    {
        if (_currentGymEquipment is BarbellBench barbell) barbell.ResetToInitialPosition();
    }

    public void PutWeights()
    {
        if (_currentGymEquipment is FlatBench bench) bench.ResetInitialPositions();
    }

    /// <summary>The animator left an exercise state that winds down: the prisoner steps off and carries on.</summary>
    public void ResetDefaultPosition()
    {
        // The barbell rack is let go here too: nothing else would ever free it.
        if (_currentGymEquipment is { } machine && WindsDown(machine))
        {
            _doingExercise = false;
            LeaveMachine(machine);
            _currentGymEquipment = null;
        }
        if (_stopExercise != null)
        {
            Action going = _stopExercise;
            _stopExercise = null;
            going();
        }
        else
        {
            Prison?.RemoveFromGym(this);
            GoToCell();
        }
        Prison?.RearrangeGymQueue();
    }

    /// <summary>A fight takes this prisoner out of the gym: to watch at <paramref name="destination"/>, or to fight.</summary>
    public void StopExercise(Vector3 destination, bool watchFight)
    {
        TakenByFight = true;
        StopAllCoroutines();
        CancelInvoke();
        PlayAnim(AnimatorParams.Exercise, -1);
        Action going = watchFight ? () => GoToWatchFight(destination) : GoForFight;
        GymEquipment? machine = _currentGymEquipment;
        if (machine == null)
        {
            _doingExercise = false;
            going();
        }
        else if (!WindsDown(machine))
        {
            _doingExercise = false;
            LeaveMachine(machine);
            going();
        }
        else if (_doingExercise)
        {
            _doingExercise = false;
            _stopExercise = going;
        }
        else
        {
            // Still walking to its machine: the machine is let go so that others may use it.
            machine.ReleaseEquipment();
            _currentGymEquipment = null;
            going();
        }
        _resumeActivity = GoToCell;
    }
}
