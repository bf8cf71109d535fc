/*
 * Places the four hired workers, each with a hire pad, in the zone it serves. Build looks up each
 * zone, and for three of them the table the worker needs, then hands over to BuildWorker, which
 * makes the group, pad and worker and connects the pad's hire event to the worker. A missing zone
 * or table means that neither worker nor pad is made. The zones and the pads' positions must
 * therefore be settled before this runs.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's hired staff: each worker waits at its post beside its hire pad, in the area it
/// works for. A worker's group (named as its row of the unlock chain) appears with its area.
/// </summary>
public static class Prison01Staff
{
    public const string WaiterGroup = "Staff_Waiter";
    public const string GymTrainerGroup = "Staff_GymTrainer";
    public const string NurseGroup = "Staff_Nurse";
    public const string JanitorGroup = "Staff_Janitor";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north. The pads' own spots are the chain's.
    public static readonly Vector3 WaiterPost = new(-16f, 0f, -3.6f);
    public static readonly Vector3 WaiterPickUp = new(-26f, 0f, 8.3f);
    public static readonly Vector3 GymTrainerPost = new(36.5f, 0f, -0.2f);
    public static readonly Vector3 GymTrainerPickUp = new(31f, 0f, -2.4f);
    public static readonly Vector3 NursePost = new(-32f, 0f, 20.4f);
    public static readonly Vector3 NursePickUp = new(-23f, 0f, 20.6f);
    public static readonly Vector3 NurseDrop = new(-18.5f, 0f, 20.2f);
    public static readonly Vector3 JanitorPost = new(-10.5f, 0f, 28f);
    public static readonly Vector3 JanitorPickUp = new(-9.6f, 0f, 25f);
    public const float PostYaw = 180f;

    static readonly Vector3 TimerLocal = new(0f, 2.55f, 0f);
    static readonly Vector3 BarLocal = new(0f, 2.25f, 0f);
    const float BarRadius = 0.3f;
    static readonly Color BarColor = Color.Hex("#7FD1FF");

    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        Transform? dining = root.FindDeep(Prison01Dining.ZoneName);
        // The waiter is given no table, so the zone alone is enough.
        if (dining != null) BuildWorker<Waiter>(CharacterKind.Waiter, WaiterGroup, "Waiter", WaiterPost, WaiterPickUp, dining);
        Transform? gym = root.FindDeep(Prison01Gym.ZoneName);
        // Inactive objects are searched too, so a table is found even if its part of the zone is
        // switched off at this moment.
        GymTable? gymTable = gym?.GetComponentInChildren<GymTable>(includeInactive: true);
        if (gym != null && gymTable != null)
            BuildWorker<GymTrainer>(CharacterKind.GymTrainer, GymTrainerGroup, "GymTrainer", GymTrainerPost, GymTrainerPickUp, gym)
                .table = gymTable;
        Transform? infirmary = root.FindDeep(Prison01Infirmary.ZoneName);
        AdmitTable? admit = infirmary?.GetComponentInChildren<AdmitTable>(includeInactive: true);
        if (infirmary != null && admit != null)
        {
            Nurse nurse = BuildWorker<Nurse>(CharacterKind.Nurse, NurseGroup, "Nurse", NursePost, NursePickUp, infirmary);
            nurse.table = admit;
            // Only the nurse has a second destination besides the pick-up point.
            nurse.dropPoint = NurseDrop;
        }
        Transform? bathroom = root.FindDeep(Prison01Bathroom.ZoneName);
        BathroomTable? towels = bathroom?.GetComponentInChildren<BathroomTable>(includeInactive: true);
        if (bathroom != null && towels != null)
            BuildWorker<Janitor>(CharacterKind.Janitor, JanitorGroup, "Janitor", JanitorPost, JanitorPickUp, bathroom).table = towels;
    }

    /// <summary>
    /// Every worker type derives from Waiter, which is why one method can set up the hands, pile,
    /// timer and hiring for all four. It returns the concrete type so that Build can add what only
    /// that type has, such as its table.
    /// </summary>
    static T BuildWorker<T>(CharacterKind kind, string group, string row, Vector3 post, Vector3 pickUp, Transform parent)
        where T : Waiter, new()
    {
        var node = new GameObject(group).transform;
        // Pad and worker both hang under this node, and the node under the zone, so hiding either
        // the group or the zone hides both.
        node.SetParent(parent, false);
        // The row name ties the worker to its pad in the unlock chain; it must match a row there,
        // or the pad has no position to take.
        Vector3 padAt = Prison01Chain.PadOf(row).Position;
        HireManager pad = StaffKit.HirePad("HirePad_" + row, padAt, node);
        T worker = StaffKit.Walker<T>(kind, row, post, PostYaw, node, Waiter.WalkSpeed);
        // Gives the worker the same place and facing it was created with, as the post it belongs
        // to.
        worker.SetPost(post, Quat.Euler(0f, PostYaw, 0f));
        worker.handIk = StaffKit.Hands(worker.gameObject);
        worker.stackPoint = StationKit.Pile("StackPoint", PrisonerTemplates.StackPointLocal, 0.3f, worker.transform);
        worker.pickUpLocation = pickUp;
        worker.hireManager = pad;
        // Shows the hire prompt from the start; the billboard added next keeps the text turned to
        // the camera.
        worker.timerText = SceneKit.Label("TimerText", Waiter.HireMe, TimerLocal, 0.32f, Color.white, worker.transform, flat: false);
        worker.timerText.gameObject.AddComponent<Billboard>();
        worker.fillImage = Bar(worker.transform);
        // The link between paying and working: without this listener a hire on the pad would not
        // reach the worker.
        pad.onHire.AddListener(worker.OnWaiterHire);
        return worker;
    }

    static PadFill Bar(Transform parent)
    {
        Transform node = StationKit.Node("TimeBar", BarLocal, parent);
        var line = node.gameObject.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.07f;
        line.color = BarColor;
        var fill = node.gameObject.AddComponent<PadFill>();
        fill.look = PadFill.Look.Ring;
        // The fill draws through this line renderer, so both sit on the same node and the line has
        // to exist first.
        fill.ring = line;
        fill.ringRadius = BarRadius;
        // Starts as a full ring.
        fill.fillAmount = 1f;
        return fill;
    }
}
