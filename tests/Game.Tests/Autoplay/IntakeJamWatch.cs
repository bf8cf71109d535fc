using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Autoplay;

/// <summary>
/// Watches the intake of a whole-prison run every frame. A line stalls while it has someone waiting,
/// its station is empty and the line after it has room, yet nobody moves on; a jam shows as a long
/// stall. It also counts prisoners who reach the photo still holding their shirt.
/// </summary>
internal sealed class IntakeJamWatch : Behaviour
{
    public const float StallLimit = 120f;

    readonly Dictionary<object, (int Count, object? Head, float Since)> _lines = new();
    readonly HashSet<Prisoner> _photographed = new();

    public float LongestStall { get; private set; }
    public string LongestStallLine { get; private set; } = "";
    public int PhotographedInStreetClothes { get; private set; }

    /// <summary>Starts watching; it outlives the boot scene's switch to the prison.</summary>
    public static IntakeJamWatch Begin()
    {
        var go = new GameObject("IntakeJamWatch");
        DontDestroyOnLoad(go);
        return go.AddComponent<IntakeJamWatch>();
    }

    public string Describe() => $"{LongestStallLine} stood still for {LongestStall:0} s";

    protected internal override void Update()
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null) return;
        bool photoBusy = false;
        foreach (Prisoner p in prison.allPrisoners)
        {
            if (!p.Alive()) continue;
            photoBusy |= p.inMugShotRoom;
            if (p.NamePlate != null && p.CarriedShirt != null && _photographed.Add(p)) PhotographedInStreetClothes++;
        }
        bool mugShotHasRoom = prison.AnyMugShotIsAvailable();
        foreach (ChangeRoom room in prison.changeRooms)
            Track(room, room.name, room.Queue, room.CurrentPrisoner == null && mugShotHasRoom);
        foreach (MugShot wall in prison.mugShotRooms)
            Track(wall, wall.name, wall.Queue, !photoBusy && prison.AnyCellQueueSlotIsAvailable());
    }

    void Track(object line, string name, IReadOnlyList<Prisoner> queue, bool couldMove)
    {
        float now = Time.time;
        object? head = queue.Count > 0 ? queue[0] : null;
        if (!couldMove || queue.Count == 0 || !_lines.TryGetValue(line, out var seen) || seen.Count != queue.Count || seen.Head != head)
        {
            _lines[line] = (queue.Count, head, now);
            return;
        }
        float stall = now - seen.Since;
        if (stall <= LongestStall) return;
        LongestStall = stall;
        LongestStallLine = name;
    }
}
