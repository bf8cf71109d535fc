/*
 * Finds the bathroom and work-area objects and turns wood and stone, carried or piled, into goals.
 * SurveyLeisure refills the lists that the choosing methods read, so it has to run before them.
 * Delivering is tried before fetching, and fetching for pads before fetching to sell. A chosen
 * goal also leaves its pile or pad in _pile or _resourcePad, which ResourceGoalDone checks until
 * the goal ends.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// The bathroom's towels, and the wood and stone of the work area: carried to the pads that take them, or sold.
public sealed partial class AutoPlayer
{
    /// <summary>Pieces on the piles worth a walk to sell when no pad wants them.</summary>
    const int SellWorthPieces = 12;

    readonly Service _towels = new() { Name = "towels", Patience = 1.5f };
    readonly List<ResourceCollector> _collectors = new();
    readonly List<UnlockableByResources> _resourcePads = new();
    ResourceToMoney? _sellingPoint;
    ResourceCollector? _pile;
    UnlockableByResources? _resourcePad;

    /// <summary>
    /// Starts from empty lists each time, so objects gone or switched off drop out. _pile and
    /// _resourcePad are left alone, because a running goal may still need them.
    /// </summary>
    void SurveyLeisure(PrisonManager? prison, IReadOnlyList<GameObject> objects)
    {
        _towels.Drops.Clear();
        _collectors.Clear();
        _resourcePads.Clear();
        _sellingPoint = null;
        TowelStorage? shelf = null;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.activeInHierarchy) continue;
            // The first active shelf found is kept, and so is the first selling point. An object
            // counts only under the first component that matches in this chain.
            if (go.GetComponent<TowelStorage>() is { } s) shelf ??= s;
            else if (go.GetComponent<BathroomTable>() is { } table)
                _towels.Drops.Add(new Drop(table, table.playerTrigger, table.Stock, BathroomTable.Capacity, prison?.BathroomQueue.Count ?? 0));
            else if (go.GetComponent<ResourceCollector>() is { } pile) _collectors.Add(pile);
            else if (go.GetComponent<UnlockableByResources>() is { } pad && IsOpen(pad)) _resourcePads.Add(pad);
            else if (go.GetComponent<ResourceToMoney>() is { } point) _sellingPoint ??= point;
        }
        // The item to carry is taken from the first table alone, so all tables are served with
        // that one kind.
        if (shelf != null && _towels.Drops.Count > 0 && _towels.Drops[0].Station is BathroomTable counter)
            AddStorageService(_towels, counter.collectibleInfo, shelf);
    }

    /// <summary>
    /// Open means not unlocked, with an enabled zone and at least one piece of either kind
    /// outstanding: stone 0 and wood 3 is enough.
    /// </summary>
    static bool IsOpen(UnlockableByResources pad) =>
        !pad.isUnlocked && pad.unlockCount == 0 && ZoneOf(pad) is { enabled: true } && Needed(pad, UnlockableByResources.Stone) +
        Needed(pad, UnlockableByResources.Wood) > 0;

    /// <summary>
    /// A pad with too few counters for this kind needs none of it, which also keeps the index in
    /// range.
    /// </summary>
    static int Needed(UnlockableByResources pad, int kind) =>
        pad.resourceCounters.Length > kind ? pad.resourceCounters[kind].price : 0;

    /// <summary>Carried wood and stone go first, as nothing else can be picked up with them: to a pad that takes them, else to be sold.</summary>
    bool ChooseDeliverResources(PlayerController player, double now)
    {
        if (player.Resources.Count == 0) return false;
        // Takes the first pad in survey order that wants any carried piece, not the nearest one.
        foreach (UnlockableByResources pad in _resourcePads)
        {
            if (!Wants(pad, player.Resources)) continue;
            Set(GoalKind.PayResources, now, pad.CachedTransform.position, ZoneOf(pad), 2f);
            _resourcePad = pad;
            return true;
        }
        if (_sellingPoint == null) return false;
        Set(GoalKind.SellResources, now, _sellingPoint.CachedTransform.position, ZoneOf(_sellingPoint), 1.5f);
        return true;
    }

    static bool Wants(UnlockableByResources pad, List<Collectible> carried)
    {
        // One fitting piece is enough, even in a mixed load; whatever is not a Brick counts as
        // wood.
        foreach (Collectible item in carried)
            if (Needed(pad, item is Brick ? UnlockableByResources.Stone : UnlockableByResources.Wood) > 0) return true;
        return false;
    }

    /// <summary>With empty hands: fetch what an open pad still needs, or sell piles that have grown.</summary>
    bool ChooseFetchResources(PlayerController player, double now, bool forPads)
    {
        if (player.Collectibles.Count > 0 || player.Resources.Count > 0) return false;
        ResourceCollector? best = null;
        foreach (ResourceCollector pile in _collectors)
        {
            // The same limit ends the fetch in ResourceGoalDone, so a smaller pile would give a
            // goal that is over at once.
            if (pile.Count < 2) continue;
            if (forPads && !PadsNeed(pile)) continue;
            if (!forPads && pile.Count < SellWorthPieces) continue;
            // The largest pile wins, and the earlier one on a tie: of 12, 15 and 15 pieces the
            // first 15 is taken.
            if (best == null || pile.Count > best.Count) best = pile;
        }
        if (best == null) return false;
        Set(GoalKind.FetchResources, now, best.CachedTransform.position, ZoneOf(best), 1.5f);
        _pile = best;
        return true;
    }

    bool PadsNeed(ResourceCollector pile)
    {
        // The last piece stands for the whole pile. The pile must not be empty, or the index would
        // be -1; the caller has already passed over piles below 2.
        Transform top = pile.transform.GetChild(pile.Count - 1);
        int kind = top.gameObject.GetComponent<Brick>() != null ? UnlockableByResources.Stone : UnlockableByResources.Wood;
        foreach (UnlockableByResources pad in _resourcePads)
            if (Needed(pad, kind) > 0) return true;
        return false;
    }

    /// <summary>
    /// The pile or pad can vanish during the walk, so Alive is asked before its members are read.
    /// The last arm serves SellResources, the only other kind IsDone sends here.
    /// </summary>
    bool ResourceGoalDone(PlayerController player, bool idle) => _goal.Kind switch
    {
        GoalKind.FetchResources => player.Resources.Count >= player.maxResourceStackCapacity || !_pile.Alive() || _pile!.Count < 2 || idle,
        GoalKind.PayResources => player.Resources.Count == 0 || !_resourcePad.Alive() || _resourcePad!.isUnlocked || idle,
        _ => player.Resources.Count == 0 || idle,
    };
}
