using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A cell of four beds. The player leads followers through its gate; the cell takes as many as it
/// has free beds, names them after the cell and the bed, and keeps their number so the prison is
/// repopulated when the scene loads again. Its barred main gate slides open for the player and prisoners.
/// </summary>
public class Cell : CachedBehaviour
{
    public const int Capacity = 4;
    public const string KeyFormat = "{0}Cell_{1:00}";
    public const string PrisonerNameFormat = "Prisoner_{0:00}_{1:00}";
    public const string AmountFormat = "{0} / 4";
    public const float GateStepSeconds = 0.1f;
    public const float GateSlideDelay = 0.2f;
    public const float CloseDelay = 1f;
    public static readonly Vector3 InitialPosition = new(0f, 0f, 2.175f);
    public static readonly Vector3 SteppedInPosition = new(0f, 0f, 2.015f);
    public static readonly Vector3 OpenPosition = new(-1.28f, 0f, 2.015f);

    bool _isOpen;
    bool _closing;
    int _i;
    int _j;
    public int id;
    public GameObject? triggerSpot;
    public TextLabel? amountText;
    public Transform? mainGate;
    public Transform[] restingPoint = [];
    public Transform[] bedPoints = [];
    protected readonly List<Prisoner> _prisoners = new();
    protected readonly List<Info> _remainingInfos = new();
    bool _loaded;

    /// <summary>A resident's cell and bed.</summary>
    public sealed class Info
    {
        public Cell cell = null!;
        public int id;
        public int bedIndex;

        public Transform BedPoint() => cell.bedPoints[bedIndex];
        public Transform StoppingPoint() => cell.restingPoint[(bedIndex + 1) % 2];
    }

    public IReadOnlyList<Prisoner> Prisoners => _prisoners;
    public int FreedBedCount => _remainingInfos.Count;
    public bool IsOpen => _isOpen;

    string Key => string.Format(KeyFormat, Manager.PrisonManager?.prisonId ?? "", id);

    protected override void Awake()
    {
        base.Awake();
        ShowAmount(0);
    }

    protected override void OnEnable()
    {
        if (_loaded) return;
        _loaded = true;
        StartCoroutine(LoadWhenShown());
    }

    // A frame later: a cell revealed by its pad is still being scaled into place as it is switched on.
    IEnumerator LoadWhenShown()
    {
        yield return null;
        LoadData();
    }

    public int AvailableSlotsCount() => Capacity - _prisoners.Count;

    // Residents

    void AdmitFollowers(PlayerController player)
    {
        Prisoner[] followers = player.GetFollowingPrisoners(AvailableSlotsCount());
        if (_remainingInfos.Count == 0) AdmitIntoFreshBeds(player, followers);
        else AdmitIntoFreedBeds(player, followers);
        ShowAmount(_prisoners.Count);
        // Written at once, not only on pause: a crash must not empty a cell the player filled.
        if (followers.Length > 0) SaveData();
    }

    void AdmitIntoFreshBeds(PlayerController player, Prisoner[] followers)
    {
        for (int k = 0; k < followers.Length; k++)
        {
            Prisoner prisoner = followers[k];
            _prisoners.Add(prisoner);
            prisoner.name = PrisonerName(_i);
            player.RemoveFollowingPrisoners(prisoner);
            prisoner.StopFollowPlayer();
            Transform rest = restingPoint[_j];
            prisoner.MoveTo(rest.position, rest.rotation);
            prisoner.InitCellInfo(new Info { cell = this, bedIndex = _i });
            _j = _j == 0 ? 1 : 0;
            if (_prisoners.Count == Capacity)
            {
                triggerSpot?.Hide();
                return;
            }
            _i++;
        }
    }

    void AdmitIntoFreedBeds(PlayerController player, Prisoner[] followers)
    {
        // Followers beyond the freed beds keep following; the fresh beds wait for the next visit.
        for (int k = 0; k < followers.Length && _remainingInfos.Count > 0; k++)
        {
            Prisoner prisoner = followers[k];
            Info info = _remainingInfos[^1];
            _prisoners.Add(prisoner);
            prisoner.name = PrisonerName(info.bedIndex);
            player.RemoveFollowingPrisoners(prisoner);
            prisoner.StopFollowPlayer();
            prisoner.InitCellInfo(info);
            Transform stop = info.StoppingPoint();
            prisoner.MoveTo(stop.position, stop.rotation);
            _remainingInfos.RemoveAt(_remainingInfos.Count - 1);
        }
        if (_prisoners.Count == Capacity) triggerSpot?.Hide();
    }

    public virtual void RemovePrisoner(Prisoner prisoner)
    {
        if (!_prisoners.Remove(prisoner)) return;
        PlayerPrefs.SetInt(Key, _prisoners.Count);
        ShowAmount(_prisoners.Count);
        Info? info = prisoner.GetCellInfo();
        if (info != null) _remainingInfos.Add(info);
        triggerSpot?.Show();
    }

    /// <summary>Stores the cell's resident count; called with the prison's save. An empty cell is not written.</summary>
    public virtual void SaveData()
    {
        if (_prisoners.Count >= 1) PlayerPrefs.SetInt(Key, _prisoners.Count);
    }

    /// <summary>Recreates the saved residents in beds 0 to n - 1, asleep in the uniform.</summary>
    public void LoadData()
    {
        int n = PlayerPrefs.GetInt(Key, 0);
        if (n < 0) Debug.LogError($"{name} has a saved count of {n}; it starts empty.");
        if (n <= 0) return;
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null)
        {
            Debug.LogWarning($"{name} has {n} saved residents but no prison manager to bring them back.");
            return;
        }
        if (n > Capacity) Debug.LogWarning($"{name} has a saved count of {n}; it takes {Capacity}.");
        RenumberSentences(Math.Min(n, Capacity), prison.prisonId);
        for (int k = 0; k < n; k++)
        {
            Prisoner? prisoner = prison.AddNewPrisoner();
            if (prisoner == null) break;
            prisoner.name = PrisonerName(_i);
            _prisoners.Add(prisoner);
            prisoner.InitCellInfo(new Info { cell = this, bedIndex = _i });
            prisoner.WearPrisonerClothes(true);
            _j = _j == 0 ? 1 : 0;
            if (_prisoners.Count == Capacity)
            {
                triggerSpot?.Hide();
                break;
            }
            _i++;
        }
        ShowAmount(_prisoners.Count);
    }

    /// <summary>
    /// Residents come back in beds 1 to n, but their sentences were stored under the beds they had,
    /// which may have gaps: a sentence stored above bed n moves down into the first bed without one,
    /// so none is left behind for a newcomer in that bed to inherit.
    /// </summary>
    void RenumberSentences(int residents, string prisonId)
    {
        int free = 0;
        for (int bed = residents; bed < Capacity; bed++)
        {
            string key = prisonId + PrisonerName(bed);
            if (!PlayerPrefs.HasKey(key)) continue;
            float sentence = PlayerPrefs.GetFloat(key, 0f);
            PlayerPrefs.DeleteKey(key);
            while (free < residents && PlayerPrefs.HasKey(prisonId + PrisonerName(free))) free++;
            if (free < residents) PlayerPrefs.SetFloat(prisonId + PrisonerName(free), sentence);
        }
    }

    string PrisonerName(int bedIndex) => string.Format(PrisonerNameFormat, id, bedIndex + 1);

    void ShowAmount(int count)
    {
        if (amountText != null) amountText.text = string.Format(AmountFormat, count);
    }

    // The main gate

    protected override void OnTriggerEnter(Collider other)
    {
        bool player = other.CompareTag(Tags.Player);
        if (!player && !other.CompareTag(Tags.Prisoner)) return;
        CancelInvoke(nameof(CloseGate));
        OpenGate();
        if (!player || _prisoners.Count >= Capacity) return;
        PlayerController? controller = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (controller != null) AdmitFollowers(controller);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_closing || !(other.CompareTag(Tags.Player) || other.CompareTag(Tags.Prisoner))) return;
        _closing = false;
        CancelInvoke(nameof(CloseGate));
    }

    // Someone still inside cancels this on the next physics step.
    protected override void OnTriggerExit(Collider other)
    {
        _closing = true;
        Invoke(nameof(CloseGate), CloseDelay);
    }

    public void OpenGate()
    {
        if (_isOpen) return;
        _isOpen = true;
        MoveGate(OpenPosition);
    }

    public void CloseGate()
    {
        if (!_isOpen) return;
        _isOpen = false;
        MoveGate(InitialPosition);
    }

    // Steps in by 0.16, then slides to the end position; a new move replaces one still running.
    void MoveGate(Vector3 end)
    {
        if (mainGate == null) return;
        Tweens.Kill(mainGate);
        mainGate.LocalMoveTo(SteppedInPosition, GateStepSeconds).SetRecyclable();
        mainGate.LocalMoveTo(end, GateStepSeconds).SetDelay(GateSlideDelay).SetRecyclable();
    }
}
