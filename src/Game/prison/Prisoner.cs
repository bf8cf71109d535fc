using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// One prisoner. It has no per-frame logic of its own beyond the walking base: stations and the
/// prison manager call it, and small routines wait for its arrival or for time.
/// </summary>
public partial class Prisoner : CharacterController
{
    public const float DefaultReleaseTime = 600.0f;
    public const int JOGGING = 1, INCLINEBARBELL = 2, FLATBENCH = 3, BARBELL = 4, SITUP = 5, PUSHUP = 6;
    public static readonly Vector3 WeightLocalPosition = new(0f, 0.0743f, 0.0173f);
    public static readonly Vector3 ReceiverLocalPosition = new(0f, 0.087f, 0.051f);
    public static readonly Vector3 ReceiverLocalRotation = new(0f, 180f, 90f);

    public const string SpawnedName = "Prisoner";
    public const float NormalSpeed = 2.5f;
    public const float HurriedSpeed = 5f;
    public const float FollowSpeed = 5f;
    public const float FollowStoppingDistance = 2f;
    public const float ArrivalDistance = 0.1f;
    public const float CellQueueArrivalDistance = 0.2f;

    static readonly WaitForSeconds FollowInterval = new(0.1f);
    static readonly WaitForSeconds AreaRetryInterval = new(10f);
    static readonly WaitForSeconds CheerInterval = new(3f);

    public Transform[] hands = [];
    public bool IsOnBed;
    public HospitalBed? Bed;
    public bool IsWatchingFight { get; private set; }
    public bool CanGiveMoney;
    public float releaseTimer;
    string _currentArea = "";
    GameObject? _namePlate;
    Tshirt? _tShirt;
    Plate? _plate = null;
    DiningTable.Chair? _chair;
    Cell.Info? _cellInfo;
    Action? _resumeActivity;
    public GameObject? book;
    public HandIk? handIk;
    public CharacterLook? skin;
    public bool inCellQueue;
    public bool inChangeRoom;
    public bool inMugShotRoom;
    public bool inPlayArea;
    public bool followPlayer;
    public bool sleeping;
    public bool isEating;
    public Transform? stackPoint;
    public Emoji? emoji;
    public ParticleEffect? sleepingParticles;
    public Transform? proteinShakePoint;
    public GameObject? axe, pickaxe;

    // Cached so that sending a prisoner on an errand allocates nothing.
    Action _showArrivalEmoji = null!;
    int _arrivalEmoji;
    Tween? _releaseCountdown;
    bool _leaving;
    bool _inUniform;

    public bool IsEating => isEating || _plate != null;
    public string CurrentArea => _currentArea;
    public DiningTable.Chair? Chair => _chair;
    public Tshirt? CarriedShirt => _tShirt;
    public GameObject? NamePlate => _namePlate;

    static PrisonManager? Prison => Manager.PrisonManager;

    /// <summary>Where the prisoner is in its road through the prison, for reports.</summary>
    public string StateName =>
        _leaving ? "Leaving"
        : InReleaseLine() ? "ReleaseLine"
        : IsWatchingFight ? "Fight"
        : followPlayer ? "Following"
        : ActivityState() is { } activity ? activity
        : sleeping ? "Sleeping"
        : _cellInfo != null ? "InCell"
        : inMugShotRoom ? "MugShot"
        : inCellQueue || Prison != null && Prison.PrisonersInCellQueue.Contains(this) ? "CellQueue"
        : inChangeRoom ? "Changing"
        : _tShirt != null ? "ChangeRoomLine"
        : _inUniform ? "MugShotLine"
        : "AdmissionLine";

    bool InReleaseLine()
    {
        IReadOnlyList<Prisoner>? line = SecurityCabin.Instance?.Queue;
        if (line == null) return false;
        for (int i = 0; i < line.Count; i++)
            if (ReferenceEquals(line[i], this)) return true;
        return false;
    }

    protected override void Awake()
    {
        base.Awake();
        _showArrivalEmoji = ShowArrivalEmoji;
        ShowEmojiOnArrival(Emojis.Tshirt);
        WearClothes(Prison?.GetRandomClothPreset());
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    // Walking

    /// <summary>Sends the prisoner to a spot where it will stand facing <paramref name="restingRotation"/>.</summary>
    public void MoveTo(Vector3 destination, Quaternion restingRotation)
    {
        IdentityRotation = restingRotation;
        CloseToDestination = false;
        SetDestination(destination);
    }

    void WalkNormally()
    {
        SetStoppingDistance(0f);
        SetSpeed(NormalSpeed);
        SetAvoidance(0);
    }

    void WalkHurried()
    {
        SetStoppingDistance(0f);
        SetSpeed(HurriedSpeed);
        SetAvoidance(0);
    }

    void WalkFollowing()
    {
        SetStoppingDistance(FollowStoppingDistance);
        SetSpeed(FollowSpeed);
        SetAvoidance(1);
    }

    /// <summary>Arrival as the routines test it, once per frame.</summary>
    bool Arrived(float within) =>
        agent != null && agent.enabled && !agent.pathPending && agent.remainingDistance <= within;

    // Emoji bubble

    public void ShowEmoji(int index) => emoji?.ShowEmoji(index);

    public void HideEmoji() => emoji?.HideEmoji();

    /// <summary>The next arrival shows this emoji and clears the arrival callback.</summary>
    public void ShowEmojiOnArrival(int index)
    {
        _arrivalEmoji = index;
        DestinationReached = _showArrivalEmoji;
    }

    void ShowArrivalEmoji()
    {
        ShowEmoji(_arrivalEmoji);
        DestinationReached = null;
    }

    // Clothes

    public void WearClothes(PrisonerClothPreset? preset)
    {
        if (preset != null) skin?.Wear(preset);
    }

    public void WearPrisonerClothes(bool fromOutside)
    {
        if (fromOutside) DestinationReached = null;
        WearClothes(Prison?.defaultPrisonerClothPreset);
        _inUniform = true;
        if (!fromOutside) return;
        WalkNormally();
        releaseTimer = ReadReleaseTimer();
        if (releaseTimer != 0f) StartReleaseCountdown();
        StartCoroutine(SleepRoutine());
    }

    // Fights

    public void ToggleSkin(bool state)
    {
        skin?.gameObject.SetActive(state);
        if (!state) IsWatchingFight = true;
    }

    /// <summary>Taken out of what it was doing by a fight, to fight or to watch, until the fight hands it back.</summary>
    public bool TakenByFight { get; private set; }

    public void GoForFight()
    {
        TakenByFight = true;
        // Whatever routine it was in must not take arrival at the fight for arrival where it was going.
        StopAllCoroutines();
        DestinationReached = null;
        CanGiveMoney = false;
        WalkHurried();
        Fighting? fight = Fighting.Instance;
        if (fight != null) MoveTo(fight.CachedTransform.position, IdentityRotation);
    }

    public void GoToWatchFight(Vector3 destination)
    {
        if (_doingExercise)
        {
            StopExercise(destination, true);
            return;
        }
        TakenByFight = true;
        StopAllCoroutines();
        CancelInvoke();
        // On its way to train: the machine is let go, and the fight's end sends it to its cell.
        if (_currentGymEquipment != null || HasShake)
        {
            _currentGymEquipment?.ReleaseEquipment();
            _currentGymEquipment = null;
            _resumeActivity ??= GoToCell;
        }
        DestinationReached = null;
        CanGiveMoney = false;
        WalkHurried();
        MoveTo(destination, IdentityRotation);
        _watchFight = StartCoroutine(WatchFight());
    }

    Routine? _watchFight;

    System.Collections.IEnumerator WatchFight()
    {
        IsWatchingFight = false;
        while (!Arrived(ArrivalDistance)) yield return null;
        IsWatchingFight = true;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        Fighting? fight = Fighting.Instance;
        if (fight != null)
        {
            Vector3 toFight = (fight.CachedTransform.position - CachedTransform.position).With(y: 0f);
            if (toFight.LengthSquared() > 1e-6f)
                CachedTransform.RotateTo(Quat.ToEuler(Quat.LookRotation(toFight)), 0.25f).SetTarget(this);
        }
        while (Fighting.Instance != null && Fighting.Instance.FightSet())
        {
            PlayAnim(AnimatorParams.Cheer, Rng.Range(1, 4));
            yield return CheerInterval;
            PlayAnim(AnimatorParams.Cheer, 0);
            yield return new WaitForSeconds(Rng.Range(1f, 2f));
        }
    }

    public void ResumeActivity()
    {
        TakenByFight = false;
        // One still on its way to watch must not settle there once the fight is over.
        StopCoroutine(_watchFight);
        _watchFight = null;
        enabled = true;
        IsWatchingFight = false;
        WalkNormally();
        ToggleSkin(true);
        PlayAnim(AnimatorParams.Cheer, 0);
        Action? resume = _resumeActivity;
        _resumeActivity = null;
        resume?.Invoke();
    }

    /// <summary>What an interrupting fight hands back to when it ends.</summary>
    public void SetResumeActivity(Action? resume) => _resumeActivity = resume;
}
