using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The prison's hub: spawns prisoners, keeps every station and area that has been opened, owns the
/// lines that belong to no single station and hands a freed place on to the next prisoner in line.
/// </summary>
public sealed partial class PrisonManager : CachedBehaviour
{
    public const int MaxPrisoners = 48;
    public const int CellQueueSize = 25;
    public const float LineSpacing = 0.8f;
    public const float FightInterval = 300f;

    float _timer;
    string _currentFightLocation = "";
    readonly List<PlayTable> _playTables = new();
    readonly List<PayPhone> _phones = new();
    readonly List<VisitingTable> _visitingTables = new();
    readonly List<DiningTable> _diningTables = new();
    readonly List<Bathroom> _bathrooms = new();
    readonly List<Prisoner> _prisonersInCellQueue = new();
    readonly List<Prisoner> _prisonersInGymQueue = new();
    readonly List<Prisoner> _prisonersInWorkArea = new();
    readonly List<Prisoner> _prisonersInDiningArea = new();
    readonly List<Prisoner> _prisonersInGym = new();
    readonly List<Prisoner> _prisonersInPlayArea = new();
    readonly List<Prisoner> _prisonersInPlayAreaQueue = new();
    readonly List<Prisoner> _prisonersInBathroomQueue = new();
    readonly List<Prisoner> _prisonersInVisitingRoom = new();
    readonly List<Prisoner> _prisonersInVisitQueue = new();
    readonly List<Prisoner> _prisonersInPhoneQueue = new();

    /// <summary>Prefix of this prison's saved names; empty in the first prison.</summary>
    public string prisonId = "";
    public float spawnDelay = 2f;
    public const float StackInOutDelay = 0.15f;
    public int maxPrisonersInAdmissionLineQueue = 10;
    public int maxPrisonersInChangeRoomQueue = 5;
    public int maxPrisonersInMugShotRoomQueue = 5;
    public int maxPrisonersInServingTableQueue = 10;
    public int maxPrisonersInGymQueue = 10;
    public int maxPrisonersInHospitalQueue = 10;
    public Transform? spawnPoint;
    public Transform? gymQueuePoint, playAreaQueuePoint, visitQueuePoint, phoneQueuePoint, bathroomQueuePoint;
    public Template? namePlateTemplate;
    // Every prisoner holds a plate for its photo and then drops it: the plates dropped are used again.
    readonly Stack<GameObject> _namePlates = new();
    Func<GameObject, bool>? _takeBackNamePlate;
    public Template<Prisoner>? prisonerTemplate;
    public PrisonerClothPreset? defaultPrisonerClothPreset;
    public PrisonerClothPreset? nakedPreset;
    public PrisonerClothPreset[] prisonerClothPresets = [];
    public List<string> unlockedAreas = null!;
    public List<Prisoner> allPrisoners = new();
    public List<ChangeRoom> changeRooms = new();
    public List<AdmissionTable> admissionTables = new();
    public List<MugShot> mugShotRooms = new();
    public Transform[] cellQueuePoints = [];
    public List<Cell> cells = new();
    public List<ServingTable> servingTables = new();
    public List<GymEquipment> gymEquipments = new();
    public List<HospitalBed> hospitalBeds = new();
    public List<AdmitTable> admitTable = new();
    public FightArea[] fightingPoints = [];

    /// <summary>The spawn timer, for reports and tests.</summary>
    public float SpawnTimer => _timer;
    public string CurrentFightLocation => _currentFightLocation;
    /// <summary>Prisoners who left the prison since the scene opened, for reports.</summary>
    public int ReleasedCount { get; private set; }
    public IReadOnlyList<Prisoner> PrisonersInCellQueue => _prisonersInCellQueue;
    public IReadOnlyList<DiningTable> DiningTables => _diningTables;
    public IReadOnlyList<Prisoner> GymQueue => _prisonersInGymQueue;
    internal IReadOnlyList<Prisoner> PrisonersInGym => _prisonersInGym;
    internal IReadOnlyList<Prisoner> PrisonersInDiningArea => _prisonersInDiningArea;
    internal IReadOnlyList<Prisoner> PlayAreaQueue => _prisonersInPlayAreaQueue;
    internal IReadOnlyList<Prisoner> PrisonersInPlayArea => _prisonersInPlayArea;
    internal IReadOnlyList<Prisoner> PhoneQueue => _prisonersInPhoneQueue;
    internal IReadOnlyList<Prisoner> VisitQueue => _prisonersInVisitQueue;
    internal IReadOnlyList<Prisoner> PrisonersInVisitingRoom => _prisonersInVisitingRoom;
    public IReadOnlyList<Prisoner> BathroomQueue => _prisonersInBathroomQueue;
    public IReadOnlyList<Bathroom> Bathrooms => _bathrooms;
    public IReadOnlyList<PlayTable> PlayTables => _playTables;
    public IReadOnlyList<VisitingTable> VisitingTables => _visitingTables;
    public IReadOnlyList<PayPhone> PayPhones => _phones;

    protected override void Awake()
    {
        base.Awake();
        unlockedAreas = new List<string>();
        InitFights();
        StartFight();
    }

    // Spawning

    protected override void Update()
    {
        if (!CanSpawnPrisoners()) return;
        _timer += Time.deltaTime;
        if (_timer < spawnDelay) return;
        _timer = 0f;
        SpawnPrisoner();
    }

    /// <summary>A name plate in <paramref name="holder"/>'s hands: a dropped one numbered anew, or a new one.</summary>
    public GameObject? NewNamePlate(Transform holder)
    {
        Template? template = namePlateTemplate;
        if (template == null) return null;
        // Only the kit's plate is known to be fully renumbered; any other template is built each time.
        if (!ReferenceEquals(template, PrisonerTemplates.NamePlate)) return Instantiate(template, holder);
        while (_namePlates.Count > 0)
        {
            GameObject plate = _namePlates.Pop();
            if (!plate.Alive()) continue;
            Transform t = plate.transform;
            t.SetParent(holder, false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            plate.SetActive(true);
            PrisonerTemplates.Renumber(plate);
            return plate;
        }
        GameObject made = Instantiate(template, holder);
        made.recycle = _takeBackNamePlate ??= TakeBackNamePlate;
        return made;
    }

    // Where a dropped plate would have been destroyed; a prison that is gone lets it be destroyed.
    bool TakeBackNamePlate(GameObject plate)
    {
        if (!this.Alive()) return false;
        plate.transform.SetParent(null, true);
        plate.SetActive(false);
        _namePlates.Push(plate);
        return true;
    }

    public bool CanSpawnPrisoners()
    {
        // Equality on purpose: a registry restored past the cap does not block spawning.
        if (allPrisoners.Count == MaxPrisoners) return false;
        return FirstOpenAdmissionTable() != null;
    }

    public void SpawnPrisoner()
    {
        Prisoner? prisoner = GetPrisoner();
        if (prisoner == null) return;
        FirstOpenAdmissionTable()?.AddToQueue(prisoner);
        allPrisoners.Add(prisoner);
    }

    AdmissionTable? FirstOpenAdmissionTable()
    {
        for (int i = 0; i < admissionTables.Count; i++)
            if (!admissionTables[i].HasReachedLimit()) return admissionTables[i];
        return null;
    }

    public Prisoner? GetPrisoner()
    {
        if (prisonerTemplate == null)
        {
            Debug.LogError($"{name} has no prisoner template; no prisoner is made.");
            return null;
        }
        Transform at = spawnPoint ?? CachedTransform;
        Prisoner prisoner = Instantiate(prisonerTemplate, at.position, at.rotation);
        prisoner.name = "Prisoner";
        return prisoner;
    }

    public Prisoner? AddNewPrisoner()
    {
        Prisoner? prisoner = GetPrisoner();
        if (prisoner != null) allPrisoners.Add(prisoner);
        return prisoner;
    }

    public void RemoveFromPrison(Prisoner prisoner)
    {
        if (allPrisoners.Remove(prisoner)) ReleasedCount++;
    }

    public void SavePrisonersData()
    {
        for (int i = 0; i < allPrisoners.Count; i++)
            if (allPrisoners[i].Alive()) allPrisoners[i].SaveCurrentReleaseTime();
    }

    public PrisonerClothPreset? GetRandomClothPreset() => prisonerClothPresets.Random();

    // Areas

    public void UnlockArea(StringVariable area)
    {
        if (area == null || unlockedAreas.Contains(area.Value)) return;
        unlockedAreas.Add(area.Value);
        // The first area starts the clock: its first fight comes five minutes after it opens.
        if (unlockedAreas.Count == 1 || !IsInvoking(nameof(ChooseFightLocation)) && Fighting.Instance?.FightSet() != true) StartFight();
    }

    public string? RandomArea() => unlockedAreas.Count == 0 ? null : unlockedAreas.Random();

    public bool AnyAreaIsUnlocked() => unlockedAreas.Count > 0;

    public bool CheckForBathroomArea() => unlockedAreas.Contains(Area.Bathroom);

    // Line places

    /// <summary>Place k of a line: k spacings behind the head point, along its forward direction.</summary>
    public static Vector3 LinePlace(Transform queuePoint, int k, float spacing = LineSpacing) =>
        queuePoint.position - queuePoint.forward * (spacing * k);

    static void SendToLinePlace(Prisoner prisoner, Transform? queuePoint, int k)
    {
        // Taken by a fight: it keeps its place and comes back to it when the fight is over.
        if (queuePoint == null || prisoner.TakenByFight) return;
        prisoner.MoveTo(LinePlace(queuePoint, k), queuePoint.rotation);
    }

    /// <summary>The first of a line who may be served now: one taken by a fight keeps its place but waits until the fight is over.</summary>
    static Prisoner? FirstServable(List<Prisoner> line)
    {
        for (int i = 0; i < line.Count; i++)
            if (!line[i].TakenByFight) return line[i];
        return null;
    }

    static void RearrangeFrontToBack(List<Prisoner> line, Transform? queuePoint)
    {
        for (int i = 0; i < line.Count; i++) SendToLinePlace(line[i], queuePoint, i);
    }
}
