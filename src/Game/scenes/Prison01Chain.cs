using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's unlock chain: every pad, what it waits for and what it reveals. A pad appears,
/// with its padlock bursting open, once every pad it waits for has been bought. Rows whose target is
/// not built yet keep their place here and are left out of the world.
/// </summary>
public static class Prison01Chain
{
    public enum PadKind { Money, Ad, FreeThenAd, Resources }

    /// <summary>
    /// One pad. <see cref="Target"/> is the name of the object it reveals (null until that is built); <see cref="Area"/> is the area it opens to prisoners; a resources pad asks
    /// <see cref="Price"/> stone and as much wood.
    /// </summary>
    public readonly record struct Pad(string Name, PadKind Kind, int Price, string[] After, string? Target, string? Area,
        Vector3 Position);

    const PadKind Money = PadKind.Money, Ad = PadKind.Ad, Hire = PadKind.FreeThenAd, Resources = PadKind.Resources;

    // Plan: metres, x east, z north. Prices in money; "after" names the rows a pad waits for.
    public static readonly Pad[] Pads =
    [
        new("Cell_01", Money, 100, [], "Cell_01", global::TAVREL.Area.Cell, new(-9f, 0f, -8f)),
        new("Cell_02", Money, 250, ["Cell_01"], "Cell_02", null, new(-3f, 0f, -8f)),
        new("ChangeRoom_02", Money, 300, ["Cell_01"], "ChangeRoom_2", null, new(0f, 0f, -21f)),
        new("SecurityCabin", Money, 400, ["Cell_02"], Prison01Release.AreaName, null, new(26f, 0f, -24f)),
        new("UpgradeStation", Money, 300, ["Cell_02"], Prison01Upgrades.StationName, null, Prison01Upgrades.StationAt),
        // Kitchen table, chef, serving table 1, dining table 1, dustbin.
        new("DiningArea", Money, 600, ["Cell_02"], Prison01Dining.StationsName, global::TAVREL.Area.DiningArea, new(-24f, 0f, 2f)),
        new("DiningTable_02", Money, 400, ["DiningArea"], "DiningTable_02", null, new(-20f, 0f, 3.5f)),
        new("ServingTable_02", Money, 800, ["DiningTable_02"], "ServingTable_02", null, new(-30f, 0f, -2f)),
        new("Waiter", Hire, 0, ["DiningArea"], Prison01Staff.WaiterGroup, null, new(-16f, 0f, -6f)),
        new("Cell_03", Money, 800, ["Cell_02"], "Cell_03", null, new(3f, 0f, -8f)),
        new("Cell_04", Money, 1200, ["Cell_03"], "Cell_04", null, new(9f, 0f, -8f)),
        new("Cell_05", Money, 2000, ["Cell_04"], "Cell_05", null, new(15f, 0f, -8f)),
        new("Cell_06", Money, 3000, ["Cell_05"], "Cell_06", null, new(21f, 0f, -8f)),
        // Gym table, treadmill, pay trigger.
        new("Gym", Money, 1500, ["DiningArea"], Prison01Gym.StationsName, global::TAVREL.Area.Gym, new(31f, 0f, -1.5f)),
        new("GymMachine_02", Money, 600, ["Gym"], "GymMachine_02", null, new(32.5f, 0f, 2.5f)),
        new("GymMachine_03", Money, 800, ["GymMachine_02"], "GymMachine_03", null, new(36f, 0f, 2.5f)),
        new("GymMachine_04", Money, 1000, ["GymMachine_03"], "GymMachine_04", null, new(29f, 0f, 8f)),
        new("GymMachine_05", Money, 1200, ["GymMachine_04"], "GymMachine_05", null, new(32.5f, 0f, 8f)),
        new("GymMachine_06", Money, 1500, ["GymMachine_05"], "GymMachine_06", null, new(36f, 0f, 8f)),
        new("GymTrainer", Hire, 0, ["Gym"], Prison01Staff.GymTrainerGroup, null, new(36f, 0f, -6f)),
        // Admit table, capsule storage, doctor, beds 1 and 2.
        new("Infirmary", Money, 2500, ["Gym"], Prison01Infirmary.StationsName, global::TAVREL.Area.Infirmary, new(-25f, 0f, 24f)),
        new("HospitalBed_03", Money, 700, ["Infirmary"], "HospitalBed_03", null, new(-20f, 0f, 28f)),
        new("HospitalBed_04", Money, 900, ["HospitalBed_03"], "HospitalBed_04", null, new(-17f, 0f, 28f)),
        new("Nurse", Hire, 0, ["Infirmary"], Prison01Staff.NurseGroup, null, new(-32f, 0f, 18f)),
        new("Guards_DiningArea", Money, 2000, ["DiningArea"], "Guards_DiningArea", null, new(-15f, 0f, 10f)),
        new("Guards_Gym", Money, 2000, ["Gym"], "Guards_Gym", null, new(27f, 0f, 10f)),
        // No fights break out in the infirmary or the bathroom, so their guard rows stay out of the world.
        new("Guards_Infirmary", Money, 2000, ["Infirmary"], null, null, new(-17f, 0f, 18f)),
        // Card table 1, pay trigger.
        new("PlayArea", Money, 3500, ["Infirmary"], Prison01PlayArea.StationsName, global::TAVREL.Area.PlayArea, new(15f, 0f, 19.5f)),
        new("ChessTable_01", Money, 1200, ["PlayArea"], "ChessTable_01", null, new(12f, 0f, 28f)),
        new("CardTable_02", Money, 1500, ["ChessTable_01"], "CardTable_02", null, new(19f, 0f, 22.5f)),
        new("ChessTable_02", Money, 1800, ["CardTable_02"], "ChessTable_02", null, new(16.5f, 0f, 28f)),
        new("ReadingTable", Ad, 0, ["PlayArea"], "ReadingTable", null, new(10.5f, 0f, 23f)),
        new("Guards_PlayArea", Money, 2000, ["PlayArea"], "Guards_PlayArea", null, new(21f, 0f, 17f)),
        // Bathroom table, stalls 1 and 2; opens the offer of the next prison.
        new("Bathroom", Money, 5000, ["PlayArea"], Prison01Bathroom.StationsName, global::TAVREL.Area.Bathroom, new(-4f, 0f, 24f)),
        new("Stall_03", Money, 1000, ["Bathroom"], "Stall_03", null, new(0f, 0f, 29.5f)),
        new("Stall_04", Ad, 0, ["Stall_03"], "Stall_04", null, new(3f, 0f, 29.5f)),
        new("Janitor", Hire, 0, ["Bathroom"], Prison01Staff.JanitorGroup, null, new(-11f, 0f, 30f)),
        new("Guards_Bathroom", Money, 2000, ["Bathroom"], null, null, new(3f, 0f, 17f)),
        // Visiting table 1, pay phone 1, pay trigger.
        new("VisitingRoom", Money, 6000, ["Bathroom"], Prison01VisitingRoom.StationsName, global::TAVREL.Area.VisitingRoom, new(30f, 0f, 21.5f)),
        new("VisitingTable_02", Money, 1500, ["VisitingRoom"], "VisitingTable_02", null, new(31.5f, 0f, 25.5f)),
        new("VisitingTable_03", Money, 2000, ["VisitingTable_02"], "VisitingTable_03", null, new(35f, 0f, 25.5f)),
        new("PayPhone_02", Money, 1200, ["VisitingRoom"], "PayPhone_02", null, new(36.5f, 0f, 20f)),
        new("Guards_VisitingRoom", Money, 2000, ["VisitingRoom"], "Guards_VisitingRoom", null, new(25f, 0f, 30f)),
        // Trees, stones, collectors, the resource-to-money point.
        new("WorkArea", Money, 8000, ["VisitingRoom"], Prison01WorkArea.StationsName, global::TAVREL.Area.WorkArea, new(4f, 0f, 42f)),
        new("Guards_WorkArea", Money, 2000, ["WorkArea"], "Guards_WorkArea", null, new(-18f, 0f, 44f)),
        new("Hologram", Resources, 20, ["WorkArea"], Prison01PlayArea.HologramName, null, Prison01PlayArea.HologramAt),
    ];

    /// <summary>The money tutorial's pads, each waiting for the one before, so the line never points at a hidden pad.</summary>
    public static readonly string[] TutorialOrder = ["Cell_01", "Cell_02", "SecurityCabin"];

    const float AppearSeconds = 0.5f;
    static readonly Vector3 PadlockAt = new(0f, 1.3f, 0f);
    static readonly Color PadlockBody = Color.Hex("#FFC93C");
    static readonly Color PadlockShackle = Color.Hex("#B8BDC6");

    /// <summary>The pad object of a row: its save file carries this name too.</summary>
    public static string PadName(string row) => "Pad_" + row;

    /// <summary>Builds the pads whose targets exist; call it after every piece they reveal and before the wiring.</summary>
    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        var parent = new GameObject("Pads").transform;
        parent.SetParent(root, false);
        var built = new Dictionary<string, Unlockable>();
        foreach (Pad row in prison.Plan.Pads)
        {
            GameObject? target = row.Target != null ? root.FindDeep(row.Target)?.gameObject : null;
            if (target == null || !AllBuilt(row.After, built)) continue;
            if (row.Kind == Hire)
            {
                RevealWith(row, target, built);
                continue;
            }
            // Hidden before it wakes: what it starts on waking (a cell loading its residents) waits for the purchase.
            target.SetActive(false);
            Unlockable? pad = BuildPad(row, target, parent);
            if (pad == null) continue;
            Wire(row, pad, built);
            built[row.Name] = pad;
        }
        BuildTutorial(built, prison);
        if (built.GetValueOrDefault(NextPrisonRow) is { } offer) OfferNextPrison(offer, prison.Controller);
    }

    /// <summary>The row of that name.</summary>
    public static Pad? FindPad(string name)
    {
        foreach (Pad row in Pads)
            if (row.Name == name) return row;
        return null;
    }

    public static Pad PadOf(string name) => FindPad(name) ?? throw new ArgumentException($"No pad row is named \"{name}\".", nameof(name));

    // A hire pad costs nothing to reveal: the worker and its pad appear once every row it waits for is bought.
    static void RevealWith(Pad row, GameObject target, Dictionary<string, Unlockable> built)
    {
        target.SetActive(false);
        int waiting = row.After.Length;
        foreach (string before in row.After)
            built[before].onUnlockFinished.AddListener(() =>
            {
                if (--waiting > 0 || target.activeSelf) return;
                target.SetActive(true);
                foreach (HireManager pad in target.GetComponentsInChildren<HireManager>(includeInactive: true))
                {
                    pad.transform.localScale = Vector3.Zero;
                    pad.transform.ScaleTo(Vector3.One, AppearSeconds).SetEase(Ease.OutBack);
                }
            });
    }

    static bool AllBuilt(string[] after, Dictionary<string, Unlockable> built)
    {
        foreach (string name in after)
            if (!built.ContainsKey(name)) return false;
        return true;
    }

    static Unlockable? BuildPad(Pad row, GameObject target, Transform parent)
    {
        string name = PadName(row.Name);
        return row.Kind switch
        {
            PadKind.Money => PadKit.MoneyPad(name, row.Position, row.Price, target, parent),
            PadKind.Ad => PadKit.AdPad(name, row.Position, target, parent),
            PadKind.Resources => PadKit.ResourcesPad(name, row.Position, row.Price, row.Price, ItemKit.Info(ItemKit.BrickKind),
                target, parent),
            // Hire pads follow the hiring rules of the staff, not a purchase.
            _ => null,
        };
    }

    static void Wire(Pad row, Unlockable pad, Dictionary<string, Unlockable> built)
    {
        pad.unlockCount = row.After.Length;
        foreach (string before in row.After) built[before].onUnlockFinished.AddListener(pad.ReleaseLock);

        GameObject target = pad.unlockableObject!;
        pad.onUnlockStart.AddListener(() => RegisterStations(target));
        // A purchase made now pops and, for an area, shows it off; what a loaded save opens, before anything starts, does not.
        ParticleEffect pop = BuildPop(pad.CachedTransform, out Func<bool> live);
        pad.onUnlockStart.AddListener(() =>
        {
            if (!live()) return;
            pop.Play();
            if (row.Area != null) Camera.main?.GetComponentInParent<CameraFollow>()?.Lift();
        });
        if (row.Area != null)
        {
            var area = new StringVariable { name = row.Area, Value = row.Area };
            pad.onUnlockFinished.AddListener(() => Manager.PrisonManager?.UnlockArea(area));
        }
        if (row.After.Length == 0) return;

        Lock padlock = BuildPadlock(pad.CachedTransform);
        pad.onLockRelease.AddListener(() => Open(pad, padlock));
        // Waiting pads hide once everything has woken; a save loaded before may have opened them already.
        pad.gameObject.AddComponent<StartEvent>().onStart = () =>
        {
            if (pad.isUnlocked) return;
            if (pad.unlockCount > 0) pad.gameObject.SetActive(false);
            else padlock.gameObject.SetActive(false);
        };
    }

    /// <summary>The row whose purchase opens the offer of the next prison.</summary>
    public const string NextPrisonRow = "Bathroom";

    // Bought now, not loaded: a loaded save opens the offer from the game controller's start. A bought pad is
    // already hidden when its reveal ends; a loaded one is hidden only after.
    static void OfferNextPrison(Unlockable pad, GameController controller) =>
        pad.onUnlockFinished.AddListener(() =>
        {
            if (!pad.CachedObject.activeSelf) controller.ShowPrisonSwitchPopUp(false);
        });

    static void Open(Unlockable pad, Lock padlock)
    {
        if (pad.isUnlocked) return;
        if (!pad.gameObject.activeSelf)
        {
            Transform t = pad.transform;
            t.localScale = Vector3.Zero;
            pad.gameObject.SetActive(true);
            t.ScaleTo(Vector3.One, AppearSeconds).SetEase(Ease.OutBack);
        }
        if (padlock.gameObject.activeSelf) padlock.Destroy();
    }

    // A station the prison manager hands prisoners to counts once its pad is bought.
    static void RegisterStations(GameObject target)
    {
        foreach (Cell cell in target.GetComponentsInChildren<Cell>(includeInactive: true)) Prison01Intake.OpenCell(cell);
        foreach (ChangeRoom room in target.GetComponentsInChildren<ChangeRoom>(includeInactive: true)) Prison01Intake.OpenChangeRoom(room);
        DailyLifeStations.Register(target, Manager.PrisonManager);
        Prison01Guards.Register(target, Manager.PrisonManager);
    }

    // A golden burst where the pad was, beside it rather than on it: the pad shrinks away as it plays.
    static ParticleEffect BuildPop(Transform pad, out Func<bool> live)
    {
        var go = new GameObject(pad.name + "_Pop");
        go.transform.SetParent(pad.parent, false);
        go.transform.position = pad.position + new Vector3(0f, 0.4f, 0f);
        var effect = go.AddComponent<ParticleEffect>();
        effect.duration = 0.45f;
        effect.color = new Color(1f, 0.86f, 0.3f, 0.7f);
        effect.size = PadKit.Size * 0.9f;
        bool started = false;
        go.AddComponent<StartEvent>().onStart = () => started = true;
        live = () => started;
        return effect;
    }

    // A padlock hovering over the pad, with a puff for when it bursts open.
    static Lock BuildPadlock(Transform pad)
    {
        var go = new GameObject("Lock");
        go.transform.SetParent(pad, false);
        go.transform.localPosition = PadlockAt;
        var model = new GameObject("Padlock").transform;
        model.SetParent(go.transform, false);
        SceneKit.Box("Body", Vector3.Zero, new Vector3(0.7f, 0.55f, 0.25f), PadlockBody, model);
        SceneKit.Box("ShackleL", new Vector3(-0.22f, 0.42f, 0f), new Vector3(0.09f, 0.3f, 0.09f), PadlockShackle, model);
        SceneKit.Box("ShackleR", new Vector3(0.22f, 0.42f, 0f), new Vector3(0.09f, 0.3f, 0.09f), PadlockShackle, model);
        SceneKit.Box("ShackleTop", new Vector3(0f, 0.58f, 0f), new Vector3(0.53f, 0.09f, 0.09f), PadlockShackle, model);
        SceneKit.Box("Keyhole", new Vector3(0f, -0.02f, -0.13f), new Vector3(0.08f, 0.18f, 0.01f), Color.Hex("#5A4A1E"), model);
        var puff = new GameObject("Puff");
        puff.transform.SetParent(go.transform, false);
        var effect = puff.AddComponent<ParticleEffect>();
        effect.duration = 0.6f;
        effect.color = Color.white;
        effect.size = 0.6f;
        return go.AddComponent<Lock>();
    }

    static void BuildTutorial(Dictionary<string, Unlockable> built, PrisonContext prison)
    {
        var pads = new List<UnlockableByMoney>();
        foreach (string name in TutorialOrder)
            if (built.GetValueOrDefault(name) is UnlockableByMoney pad) pads.Add(pad);
            else break;
        if (pads.Count == 0) return;

        LineRenderer line = TutorialLine.Create("MoneyTutorial", prison.Root);
        var tutorial = line.gameObject.AddComponent<Tutorial>();
        tutorial.destinations = pads.ToArray();
        tutorial.line = line;
        tutorial.localPlayer = prison.Avatar?.transform;
        for (int i = 0; i < pads.Count; i++)
        {
            int next = i + 1 < pads.Count ? i + 1 : -1;
            pads[i].onUnlockStart.AddListener(() => tutorial.NextTutorial(next));
        }
    }
}
