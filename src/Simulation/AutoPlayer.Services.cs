using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// The daily-life areas: goods carried from where they are made to the counters whose lines wait for them.
public sealed partial class AutoPlayer
{
    /// <summary>Goods kept on a counter beyond what its line needs now.</summary>
    const int ServiceReserve = 2;
    /// <summary>A line this long with its counter short of goods comes before the shirts.</summary>
    const int UrgentLine = 3;

    /// <summary>A counter the player unloads goods onto, with its line.</summary>
    readonly record struct Drop(Component Station, Collider? Zone, int Stock, int Capacity, int Line);

    /// <summary>One kind of goods: where the player picks them up and the counters they go to.</summary>
    sealed class Service
    {
        public string Name = "";
        public CollectibleInfo? Info;
        public Component? Source;
        public Collider? SourceZone;
        /// <summary>Goods ready to be picked up at the source.</summary>
        public int Ready;
        /// <summary>Seconds a stop at the source may go without a new item.</summary>
        public float Patience;
        public readonly List<Drop> Drops = new();

        public int Stock
        {
            get
            {
                int n = 0;
                foreach (Drop d in Drops) n += d.Stock;
                return n;
            }
        }

        public int Line
        {
            get
            {
                int n = 0;
                foreach (Drop d in Drops) n += d.Line;
                return n;
            }
        }

        /// <summary>What the counters lack, each for its own line: a full counter does not feed the line of an empty one.</summary>
        public int Need
        {
            get
            {
                int n = 0;
                foreach (Drop d in Drops) n += Math.Max(0, d.Line + ServiceReserve - d.Stock);
                return n;
            }
        }

        /// <summary>A counter whose long line has fewer goods than prisoners.</summary>
        public bool Urgent
        {
            get
            {
                foreach (Drop d in Drops)
                    if (d.Line >= UrgentLine && d.Stock < d.Line) return true;
                return false;
            }
        }

        public bool HasRoom
        {
            get
            {
                foreach (Drop d in Drops)
                    if (d.Stock < d.Capacity) return true;
                return false;
            }
        }
    }

    readonly Service _meals = new() { Name = "plates", Patience = 4f };
    readonly Service _shakes = new() { Name = "shakes", Patience = 1.5f };
    readonly Service _capsules = new() { Name = "capsules", Patience = 1.5f };
    readonly List<Service> _services = new();
    Dustbin? _dustbin;

    void SurveyServices(PrisonManager? prison, IReadOnlyList<GameObject> objects)
    {
        _services.Clear();
        _dustbin = null;
        KitchenTable? kitchen = null;
        ShakeStorage? fridge = null;
        CapsuleStorage? cabinet = null;
        _shakes.Drops.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<KitchenTable>() is { } k) kitchen ??= k;
            else if (go.GetComponent<Dustbin>() is { } bin) _dustbin ??= bin;
            else if (go.GetComponent<ShakeStorage>() is { } f) fridge ??= f;
            else if (go.GetComponent<CapsuleStorage>() is { } c) cabinet ??= c;
            else if (go.GetComponent<GymTable>() is { } gym)
                _shakes.Drops.Add(new Drop(gym, gym.playerTrigger, gym.Stock, GymTable.Capacity, prison?.GymQueue.Count ?? 0));
        }
        if (prison == null) return;

        _meals.Drops.Clear();
        foreach (ServingTable table in prison.servingTables)
            if (table.Alive() && table.CachedObject.activeInHierarchy)
                _meals.Drops.Add(new Drop(table, table.playerTrigger, table.Stock, ServingTable.Capacity, table.Queue.Count));
        if (kitchen != null && _meals.Drops.Count > 0)
        {
            _meals.Info = _meals.Drops[0].Station is ServingTable first ? first.collectibleInfo : null;
            _meals.Source = kitchen;
            _meals.SourceZone = ZoneOf(kitchen);
            _meals.Ready = kitchen.Count;
            _services.Add(_meals);
        }
        if (fridge != null && _shakes.Drops.Count > 0 && _shakes.Drops[0].Station is GymTable counter)
            AddStorageService(_shakes, counter.collectibleInfo, fridge);

        _capsules.Drops.Clear();
        foreach (AdmitTable table in prison.admitTable)
            if (table.Alive() && table.CachedObject.activeInHierarchy)
                // Capsules serve the patients in bed and those on their way there.
                _capsules.Drops.Add(new Drop(table, PlayerZone(table), table.Stock, AdmitTable.Capacity,
                    table.Queue.Count + table.Admitted.Count));
        if (cabinet != null && _capsules.Drops.Count > 0 && _capsules.Drops[0].Station is AdmitTable desk)
            AddStorageService(_capsules, desk.collectibleInfo, cabinet);
    }

    void AddStorageService(Service s, CollectibleInfo? info, Storage storage)
    {
        s.Info = info;
        s.Source = storage;
        s.SourceZone = ZoneOf(storage);
        s.Ready = storage.CanPickUp ? storage.spawnPoints.Length : 0;
        _services.Add(s);
    }

    /// <summary>The admit table's trigger where the player stands, not the one where the patients stand.</summary>
    static Collider? PlayerZone(AdmitTable table)
    {
        foreach (Collider c in table.GetComponents<Collider>())
            if (c.isTrigger && c != table.admissionCollider) return c;
        return ZoneOf(table);
    }

    /// <summary>What the player carries of a service's goods.</summary>
    static int Carried(PlayerController player, Service s) => s.Info != null ? Count(player.Collectibles, s.Info) : 0;

    /// <summary>Carried goods go to the emptiest counter of their kind, or into the bin when every counter is full.</summary>
    bool ChooseDeliverGoods(PlayerController player, double now)
    {
        foreach (Service s in _services)
        {
            if (Carried(player, s) == 0) continue;
            if (!s.HasRoom)
            {
                if (_dustbin == null) continue;
                SetDump(now);
                return true;
            }
            Drop best = default;
            bool found = false;
            foreach (Drop d in s.Drops)
                if (d.Stock < d.Capacity && (!found || d.Stock - d.Line < best.Stock - best.Line))
                {
                    best = d;
                    found = true;
                }
            Vector3 at = best.Zone != null ? best.Zone.bounds.center : best.Station.transform.position;
            Set(GoalKind.DeliverGoods, now, at, best.Zone, 2f);
            _goal.Service = s;
            return true;
        }
        return false;
    }

    void SetDump(double now)
    {
        if (_dustbin == null)
        {
            Set(GoalKind.Idle, now, Vector3.Zero, null, 0f);
            return;
        }
        Set(GoalKind.DumpGoods, now, _dustbin.CachedTransform.position, ZoneOf(_dustbin), 1.5f);
    }

    /// <summary>Fetches goods for a counter that runs short of them; <paramref name="urgent"/> only for long lines on empty counters.</summary>
    bool ChooseFetchGoods(PlayerController player, double now, bool urgent)
    {
        if (player.Resources.Count > 0 || player.StackIsFull()) return false;
        Service? pick = null;
        int pickNeed = 0;
        foreach (Service s in _services)
        {
            if (s.Source == null || s.Ready <= 0 || !s.HasRoom) continue;
            // The bathroom pays nothing: its towels never come before the shirts.
            if (urgent && s == _towels) continue;
            int need = s.Need;
            if (need <= 0 || urgent && !s.Urgent) continue;
            if (pick == null || need > pickNeed)
            {
                pick = s;
                pickNeed = need;
            }
        }
        if (pick == null) return false;
        // Hands already holding other goods unload them first.
        if (player.Collectibles.Count > Carried(player, pick))
        {
            if (Shirts(player) > 0 && _admission != null)
            {
                SetShirtDelivery(now);
                return true;
            }
            return ChooseDeliverGoods(player, now);
        }
        Vector3 at = pick.SourceZone != null ? pick.SourceZone.bounds.center : pick.Source!.transform.position;
        Set(GoalKind.FetchGoods, now, at, pick.SourceZone, pick.Patience);
        _goal.Service = pick;
        _goal.Want = pickNeed;
        return true;
    }
}
