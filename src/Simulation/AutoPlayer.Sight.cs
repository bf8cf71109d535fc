/*
 * Survey rebuilds the autoplayer's picture of the prison: it clears the fields below, looks up the
 * play button, lets Register bring the list of known objects up to date and sorts the active ones
 * by component. It then hands the same list to the surveys of services, leisure and staff. The
 * helpers after it answer questions about that picture or the live game objects, such as the next
 * pad to buy, the biggest pile or the trigger to stand in. What they read from the fields is as
 * old as the last Survey, while the known objects are carried over from one call to the next.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// What the autoplayer sees of the prison: read through the game's public state, looked over afresh at each choice.
public sealed partial class AutoPlayer
{
    public const string PlayButtonName = "PlayButton";

    readonly List<UnlockableByMoney> _pads = new();
    readonly List<MoneyCounter> _piles = new();
    readonly List<UpgradeItem> _upgrades = new();
    Button? _playButton;
    /// <summary>
    /// Set in Act when the menu goal taps the button, and not cleared by Survey, which compares
    /// against it.
    /// </summary>
    Button? _pressedPlay;
    InitialMoney? _heap;
    Storage? _shirtStorage;
    UpgradeManager? _station;
    FollowTrigger? _followTrigger;
    AdmissionTable? _admission;
    MoneyBriefcase? _briefcase;

    // The objects that carry something the autoplayer looks for, in the world's order; new objects are
    // looked at once, when they appear at the end of the world's list.
    readonly List<GameObject> _known = new();
    /// <summary>
    /// Holds the same objects as _known for a quick duplicate test, so the two must change
    /// together.
    /// </summary>
    readonly HashSet<GameObject> _knownSet = new();
    readonly List<GameObject> _fresh = new();
    World? _knownWorld;
    /// <summary>
    /// The world's registration count at the last Register; the difference to the current count
    /// tells how many objects to ask for.
    /// </summary>
    long _seenRegistrations;

    void Register(World world)
    {
        // Another world has its own objects and count, so everything known is dropped and counting
        // restarts at zero, which asks for all its registrations.
        if (_knownWorld != world)
        {
            _known.Clear();
            _knownSet.Clear();
            _knownWorld = world;
            _seenRegistrations = 0;
        }
        // With 120 registrations now and 100 seen before, the newest 20 are collected. The cap
        // keeps the cast to int from overflowing.
        long fresh = Math.Min(world.Registrations - _seenRegistrations, int.MaxValue);
        _seenRegistrations = world.Registrations;
        world.CollectNewest((int)fresh, _fresh);
        for (int i = 0; i < _fresh.Count; i++)
        {
            GameObject go = _fresh[i];
            // The set is asked first to spare known objects the many component lookups in Wanted.
            // A survey that looks for a new component type needs it listed there too, or objects
            // carrying only that type are left out.
            if (!_knownSet.Contains(go) && Wanted(go) && _knownSet.Add(go)) _known.Add(go);
        }
        _fresh.Clear();
        // Destroyed objects are squeezed out in one pass without changing the order, which
        // first-found choices rely on. From A, B, C with B destroyed, C moves to index 1, kept
        // ends at 2 and the last entry is cut off.
        int kept = 0;
        for (int i = 0; i < _known.Count; i++)
        {
            if (_known[i].IsDestroyed) _knownSet.Remove(_known[i]);
            else _known[kept++] = _known[i];
        }
        _known.RemoveRange(kept, _known.Count - kept);
    }

    // Everything the surveys below look for.
    static bool Wanted(GameObject go) =>
        go.GetComponent<UnlockableByMoney>() != null || go.GetComponent<MoneyCounter>() != null || go.GetComponent<UpgradeItem>() != null ||
        go.GetComponent<InitialMoney>() != null || go.GetComponent<Storage>() != null || go.GetComponent<UpgradeManager>() != null ||
        go.GetComponent<FollowTrigger>() != null || go.GetComponent<MoneyBriefcase>() != null ||
        go.GetComponent<KitchenTable>() != null || go.GetComponent<Dustbin>() != null || go.GetComponent<ShakeStorage>() != null ||
        go.GetComponent<CapsuleStorage>() != null || go.GetComponent<GymTable>() != null ||
        go.GetComponent<TowelStorage>() != null || go.GetComponent<BathroomTable>() != null || go.GetComponent<ResourceCollector>() != null ||
        go.GetComponent<UnlockableByResources>() != null || go.GetComponent<ResourceToMoney>() != null ||
        go.GetComponent<HireManager>() != null;

    void Survey(World world)
    {
        _pads.Clear();
        _piles.Clear();
        _upgrades.Clear();
        _heap = null;
        _shirtStorage = null;
        _station = null;
        _followTrigger = null;
        _admission = null;
        _briefcase = null;

        GameObject? play = world.FindByName(PlayButtonName);
        Button? button = play?.GetComponent<Button>();
        // Once pressed, the menu is on its way out: pressing again would only start the game twice.
        _playButton = button != null && button.IsInteractable() && !ReferenceEquals(button, _pressedPlay) ? button : null;

        Register(world);
        for (int i = 0; i < _known.Count; i++)
        {
            GameObject go = _known[i];
            // Inactive objects are only skipped, not forgotten, as they may be switched on later.
            if (!go.activeInHierarchy) continue;
            // One object fills at most one role, the first that matches; a pad that is not open
            // falls through to the later tests. The exact type checks keep subclasses such as the
            // shake storage from passing for the shirt storage.
            if (go.GetComponent<UnlockableByMoney>() is { } pad && IsOpen(pad)) _pads.Add(pad);
            else if (go.GetComponent<MoneyCounter>() is { } pile) _piles.Add(pile);
            else if (go.GetComponent<UpgradeItem>() is { } upgrade) _upgrades.Add(upgrade);
            else if (go.GetComponent<InitialMoney>() is { enabled: true } heap) _heap = heap;
            else if (go.GetComponent<Storage>() is { } storage && storage.GetType() == typeof(Storage)) _shirtStorage ??= storage;
            else if (go.GetComponent<UpgradeManager>() is { } station) _station ??= station;
            else if (go.GetComponent<FollowTrigger>() is { } follow) _followTrigger ??= follow;
            else if (go.GetComponent<MoneyBriefcase>() is { } briefcase && briefcase.GetType() == typeof(MoneyBriefcase))
                _briefcase ??= briefcase;
        }
        PrisonManager? prison = Manager.PrisonManager;
        // These surveys read _known, so they must come after Register.
        SurveyServices(prison, _known);
        SurveyLeisure(prison, _known);
        SurveyStaff(_known);
        if (prison != null)
            foreach (AdmissionTable table in prison.admissionTables)
                if (table.Alive() && table.CachedObject.activeInHierarchy)
                {
                    // The first active table in the prison's order is used; without one the field
                    // stays null and AdmissionLine gives 0.
                    _admission = table;
                    break;
                }
    }

    // A pad waiting for nothing but money: shown, its lock released and its trigger on.
    static bool IsOpen(UnlockableByMoney pad) =>
        !pad.isUnlocked && pad.price > 0 && pad.unlockCount == 0 && ZoneOf(pad) is { enabled: true };

    /// <summary>
    /// The next pad of the chain (pads are built in the chain's order), passing over area guards until they
    /// are worth their price: guards earn nothing, so they wait while pads that do are still to buy.
    /// </summary>
    UnlockableByMoney? NextPad()
    {
        // The first pad that is not for guards is found beforehand, because GuardsWorthBuying
        // weighs its price against the guards'.
        UnlockableByMoney? firstEarning = null;
        for (int i = 0; i < _pads.Count && firstEarning == null; i++)
            if (GuardAreaOf(_pads[i]) == null) firstEarning = _pads[i];
        for (int i = 0; i < _pads.Count; i++)
        {
            UnlockableByMoney pad = _pads[i];
            // Guards at 300 listed before a pad at 500 are returned once there is money for both,
            // 800, or another of the guards' conditions holds; until then the 500 pad is returned.
            if (GuardAreaOf(pad) is not { } area || GuardsWorthBuying(pad, area, firstEarning)) return pad;
        }
        // Reached only with no open pads: if guards are all that is left, they count as worth
        // buying.
        return null;
    }

    MoneyCounter? BiggestPile(int atLeast)
    {
        MoneyCounter? best = null;
        // Equal piles leave the earlier one in place.
        foreach (MoneyCounter pile in _piles)
            if (pile.BundleCount >= atLeast && (best == null || pile.BundleCount > best.BundleCount)) best = pile;
        return best;
    }

    UpgradeItem? CheapestUpgrade()
    {
        UpgradeItem? best = null;
        int bestPrice = int.MaxValue;
        foreach (UpgradeItem item in _upgrades)
        {
            int price = UpgradePrice(item);
            // The strict comparison keeps items priced int.MaxValue from being picked, so the
            // result is null when nothing can be bought.
            if (price < bestPrice)
            {
                best = item;
                bestPrice = price;
            }
        }
        return best;
    }

    /// <summary>The price of the line's next level; no price at all when it is at its maximum.</summary>
    static int UpgradePrice(UpgradeItem item)
    {
        int level = item.Level;
        UpgradeItemData? row = level == UpgradeItem.MaxLevel ? null : item.mUpgradeData?.Find(level);
        // Missing data or a missing button also gives int.MaxValue, which callers must treat as
        // not for sale.
        return row != null && item.upgradeButton != null ? row.price : int.MaxValue;
    }

    Vector3? NearestBundle(Vector3 from)
    {
        // Act asks again on each frame of the heap goal, between surveys, so the heap may have
        // gone since it was found.
        if (!_heap.Alive() || !_heap!.enabled) return null;
        Transform heap = _heap.CachedTransform;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < heap.childCount; i++)
        {
            Transform bundle = heap.GetChild(i);
            if (!bundle.gameObject.activeInHierarchy || bundle.gameObject.GetComponent<MoneyObj>() is not { col.enabled: true }) continue;
            float d = Vector3.DistanceSquared(from, bundle.position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = bundle.position;
        }
        return best;
    }

    static Cell? CellWithFreeBeds(PrisonManager prison)
    {
        foreach (Cell cell in prison.cells)
            if (cell.Alive() && cell.CachedObject.activeInHierarchy && cell.AvailableSlotsCount() > 0) return cell;
        return null;
    }

    static Vector3 CellSpot(Cell cell) => ZoneOf(cell) is { } zone ? zone.bounds.center : cell.CachedTransform.position;

    static int WaitingInCellQueue(PrisonManager prison)
    {
        int n = 0;
        IReadOnlyList<Prisoner> queue = prison.PrisonersInCellQueue;
        // Entries that are gone or no longer flagged as queueing are not counted.
        for (int i = 0; i < queue.Count; i++)
            if (queue[i].Alive() && queue[i].inCellQueue) n++;
        return n;
    }

    int AdmissionLine() => _admission != null ? _admission.Queue.Count : 0;

    static Collider? AdmissionZone(AdmissionTable table) => table.tShirtCollider ?? ZoneOf(table);

    static Vector3 AdmissionSpot(AdmissionTable table) =>
        AdmissionZone(table) is { } zone ? zone.bounds.center : table.CachedTransform.position;

    static int Shirts(PlayerController player)
    {
        int n = 0;
        // Shirts are told by their class, while Count below compares the collectible info.
        foreach (Collectible item in player.Collectibles)
            if (item is Tshirt) n++;
        return n;
    }

    static int Count(List<Collectible> stack, CollectibleInfo info)
    {
        int n = 0;
        foreach (Collectible item in stack)
            if (item.CompareInfo(info)) n++;
        return n;
    }

    /// <summary>The trigger the player steps into to use a station: on the station itself, else on a child.</summary>
    static Collider? ZoneOf(Component station)
    {
        if (station.GetComponent<Collider>() is { isTrigger: true } own) return own;
        // Null means neither lookup gave a trigger; callers then aim at the station's position,
        // and InZone goes by distance to the target.
        return station.GetComponentInChildren<Collider>() is { isTrigger: true } child ? child : null;
    }
}
