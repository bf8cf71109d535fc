using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A hired worker. It waits at its post, waving, until the player hires it on its pad; then for two
/// minutes it carries two items at a time from its pick-up spot to its station, and walks back to its
/// post. The plain waiter takes plates from the kitchen to a serving table.
/// </summary>
public class Waiter : CharacterController
{
    public const int MaxStack = 2;
    public const float MaxDuration = 120.0f;
    public const string HireMe = "Hire Me..!!";
    public const int HireMeFontSize = 20;
    public const float WalkSpeed = 2.5f;
    public const float MinWaveSeconds = 5f, MaxWaveSeconds = 7f;
    const float HomeDelay = 0.5f;

    bool _isOn;
    float _timer;
    public HireManager? hireManager;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    public Vector3 pickUpLocation;
    public Transform? stackPoint;
    public HandIk? handIk;
    public TextLabel? timerText;
    public PadFill? fillImage;

    Action _arriveHome = null!;
    bool _posted;

    public bool IsOn => _isOn;
    public float RemainingTime => _timer;
    public int StackCount => stackPoint != null ? stackPoint.childCount : 0;
    /// <summary>Walking back to its post after its time is up.</summary>
    public bool GoingHome { get; private set; }

    public static bool IsFirstHire => PlayerPrefs.GetInt(PlayerPrefsKey.FirstHire, 0) == 0;

    protected override void Awake()
    {
        base.Awake();
        _arriveHome = ArriveHome;
    }

    protected override void Start()
    {
        IdentityRotation = initialRotation;
        if (!_posted) initialPosition = CachedTransform.position;
        _posted = true;
        ResetDefaults();
    }

    /// <summary>The post, for scenes that place workers before they wake.</summary>
    public void SetPost(Vector3 position, Quaternion rotation)
    {
        initialPosition = position;
        initialRotation = rotation;
        IdentityRotation = rotation;
        _posted = true;
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    public void ResetDefaults()
    {
        GoingHome = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        CloseToDestination = false;
        if (agent != null) agent.enabled = false;
        PlayWaveAnimations();
        if (timerText != null) timerText.text = HireMe;
        if (fillImage != null) fillImage.fillAmount = 1f;
    }

    void PlayWaveAnimations()
    {
        PlayAnim(AnimatorParams.Wave);
        Invoke(nameof(PlayWaveAnimations), Rng.Range(MinWaveSeconds, MaxWaveSeconds));
    }

    /// <summary>Bound to the hire pad: start two minutes of work.</summary>
    public void OnWaiterHire()
    {
        if (!IsFirstHire) TavrelAnalytics.LogRewardEvent(SceneManager.GetActiveScene().name + HireEventSuffix);
        _isOn = true;
        World.Current.GetSystem<StaffLog>().Hired(GetType().Name);
        GoingHome = false;
        Tweens.Kill(this);
        _timer = MaxDuration;
        ShowTime();
        Tweens.To(() => _timer, v =>
        {
            _timer = v;
            ShowTime();
        }, 0f, MaxDuration).SetTarget(this).OnComplete(() => _isOn = false);
        fillImage?.FillTo(0f, MaxDuration).SetTarget(this);
        CancelInvoke(nameof(PlayWaveAnimations));
        anim?.ResetTrigger(AnimatorParams.Wave);
        Rebind();
        GoToPickUpLocation();
    }

    void ShowTime()
    {
        if (timerText != null) timerText.text = _timer.ToTimeString();
    }

    /// <summary>The analytics name of this kind of worker's hire.</summary>
    protected virtual string HireEventSuffix => "_Hire Waiter";

    // The carried stack

    public bool AddToStack(Collectible collectible)
    {
        if (StackCount >= MaxStack) return false;
        if (stackPoint == null)
        {
            // A worker built without a stack point carries in front of itself.
            stackPoint = new GameObject("StackPoint").transform;
            stackPoint.SetParent(CachedTransform, false);
        }
        collectible.ToggleCollider(false);
        Tweens.Kill(collectible.CachedTransform);
        collectible.CachedTransform.SetParent(stackPoint, true);
        collectible.TweenLocalPosition();
        if (handIk != null && !handIk.UseIk)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        return true;
    }

    public bool StackIsFull() => StackCount == MaxStack;

    public List<Collectible> GetFromStack()
    {
        var items = new List<Collectible>();
        if (stackPoint == null) return items;
        for (int i = 0; i < stackPoint.childCount; i++)
            if (stackPoint.GetChild(i).gameObject.GetComponent<Collectible>() is { } item) items.Add(item);
        return items;
    }

    public void RemoveFromStack()
    {
        if (StackCount == 0 && handIk != null) handIk.UseIk = false;
    }

    // The round

    public virtual void GoToDropLocation()
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null || prison.servingTables.Count == 0) return;
        WalkTo(prison.GetRandomServeTableLocation());
    }

    /// <summary>The station is full: the rest of the load is thrown away, the plates back into their pool.</summary>
    public virtual void DoEmptyStack()
    {
        if (stackPoint != null)
        {
            PoolManager? pools = Manager.PoolManager;
            for (int i = stackPoint.childCount - 1; i >= 0; i--)
            {
                GameObject item = stackPoint.GetChild(i).gameObject;
                item.transform.SetParent(null, true);
                if (pools != null && item.GetComponent<Plate>() is { } plate) pools.platePool.ObjectPool.Release(plate);
                else Destroy(item);
            }
        }
        handIk?.ToggleIk(false);
    }

    public void GoToPickUpLocation()
    {
        if (_isOn)
        {
            WalkTo(pickUpLocation);
            return;
        }
        // Time is up: the current delivery is done, so home.
        GoingHome = true;
        IdentityRotation = initialRotation;
        WalkTo(initialPosition);
        Invoke(nameof(WaitForHome), HomeDelay);
    }

    void WaitForHome() => DestinationReached = _arriveHome;

    void ArriveHome()
    {
        DestinationReached = null;
        hireManager?.ResetDefaults();
        ResetDefaults();
    }

    protected void WalkTo(Vector3 destination)
    {
        CloseToDestination = false;
        SetStoppingDistance(0f);
        SetSpeed(WalkSpeed);
        SetDestination(destination);
    }

    /// <summary>Destroys what is carried, last first: capsules, towels and shakes have no pool.</summary>
    protected void DestroyStack()
    {
        if (stackPoint != null)
            for (int i = stackPoint.childCount - 1; i >= 0; i--)
            {
                // Off the stack at once, so the count is right before the end of the frame.
                Transform item = stackPoint.GetChild(i);
                item.SetParent(null, true);
                Destroy(item.gameObject);
            }
        handIk?.ToggleIk(false);
    }
}

/// <summary>Takes capsules from the medicine cabinet to the infirmary's admit table.</summary>
public class Nurse : Waiter
{
    public AdmitTable? table;
    /// <summary>Where the nurse stands to put capsules on the table: the counter's side, not the doctor's.</summary>
    public Vector3 dropPoint;

    protected override string HireEventSuffix => "_Hire Nurse";

    public override void GoToDropLocation()
    {
        if (table != null) WalkTo(dropPoint);
    }

    public override void DoEmptyStack() => DestroyStack();
}

/// <summary>Takes protein shakes from the fridge to the gym counter.</summary>
public class GymTrainer : Waiter
{
    public GymTable? table;

    protected override string HireEventSuffix => "_Hire GymTrainer";

    public override void GoToDropLocation()
    {
        if (table != null) WalkTo(table.dropLocation);
    }

    public override void DoEmptyStack() => DestroyStack();
}

/// <summary>Takes towels from the shelf to the bathroom counter.</summary>
public class Janitor : Waiter
{
    public BathroomTable? table;

    protected override string HireEventSuffix => "_Hire Janitor";

    public override void GoToDropLocation()
    {
        if (table != null) WalkTo(table.dropLocation);
    }

    public override void DoEmptyStack() => DestroyStack();
}
