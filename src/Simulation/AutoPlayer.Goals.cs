using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// The goals: what to do next, where to stand for it, and when it is done.
public sealed partial class AutoPlayer
{
    public enum GoalKind
    {
        Idle, Menu, StartHeap, BuyPad, FetchProps, DeliverProps, GatherPrisoners, HouseFollowers,
        FetchShirts, DeliverShirts, CollectMoney, BuyUpgrade, ClaimBriefcase, FetchGoods, DeliverGoods, DumpGoods,
        FetchResources, PayResources, SellResources,
        FetchGuards, LeadGuards, Hire,
    }

    static readonly string[] GoalNames =
    [
        "idle", "menu", "startHeap", "buyPad", "fetchProps", "deliverProps", "gatherPrisoners", "houseFollowers",
        "fetchShirts", "deliverShirts", "collectMoney", "buyUpgrade", "claimBriefcase", "fetchGoods", "deliverGoods", "dumpGoods",
        "fetchResources", "payResources", "sellResources",
        "fetchGuards", "leadGuards", "hire",
    ];

    const float IdleSeconds = 1f;
    const float WalkTimeout = 45f;
    const float PadTimeout = 60f;
    /// <summary>A pile worth walking to before the shirts; smaller ones wait until nothing else is to do.</summary>
    const int PileWorthBundles = 10;
    /// <summary>Followers worth a walk to the cells while more beds are free than prisoners wait.</summary>
    const int GroupWorthLeading = 4;
    /// <summary>How many times its price must be left over before an upgrade comes before the chores.</summary>
    const int UpgradeHeadroom = 3;
    /// <summary>An admission line this long with no shirts on its table comes before the daily-life chores.</summary>
    const int IntakeFirstLine = 2;

    sealed class Goal
    {
        public bool Active;
        public GoalKind Kind;
        public Vector3 Target;
        public Collider? Zone;
        public double StartedAt;
        public float Timeout;
        public bool Arrived;
        public bool EntryChecked;
        public bool SteppingOut;
        public Vector3 Exit;
        public double ProgressAt;
        public int Progress;
        /// <summary>Seconds without progress on the spot after which the goal is over.</summary>
        public float Patience;
        public UnlockableByMoney? Pad;
        public MoneyCounter? Pile;
        public UpgradeItem? Upgrade;
        public UpgradeManager? Station;
        public MoneyBriefcase? Case;
        public Button? Button;
        public bool Tapped;
        public int Want;
        public Service? Service;
        public HireManager? Hire;
    }

    void Set(GoalKind kind, double now, Vector3 target, Collider? zone, float patience, float timeout = WalkTimeout)
    {
        Goal g = _goal;
        g.Active = true;
        g.Kind = kind;
        g.Target = target with { Y = 0f };
        g.Zone = zone;
        g.StartedAt = now;
        g.Timeout = timeout;
        g.Arrived = false;
        g.EntryChecked = false;
        g.SteppingOut = false;
        g.Patience = patience;
        g.Pad = null;
        g.Pile = null;
        g.Upgrade = null;
        g.Station = null;
        g.Case = null;
        g.Button = null;
        g.Tapped = false;
        g.Want = 0;
        g.Service = null;
        g.Hire = null;
        _lastMovedAt = now;
    }

    void Choose(World world, PlayerController? player, double now)
    {
        Survey(world);
        if (ChoosePrisonMove(world, now)) return;
        if (_playButton != null)
        {
            Set(GoalKind.Menu, now, Vector3.Zero, null, 0f);
            _goal.Button = _playButton;
            return;
        }
        if (player == null)
        {
            Set(GoalKind.Idle, now, Vector3.Zero, null, 0f);
            return;
        }
        int money = MoneyManager.Instance?.money ?? 0;
        if (ChooseFight(now)) return;
        // Carried wood and stone first: while they are on the player no other goods, props included, can be picked up.
        if (ChooseDeliverResources(player, now)) return;
        if (ChooseRelease(player, now)) return;
        if (_heap != null && NearestBundle(player.CachedTransform.position) is { } bundle)
        {
            Set(GoalKind.StartHeap, now, bundle, null, 0f);
            return;
        }
        // A briefcase is a good deal for a short walk, as any player would see.
        if (_briefcase != null && !_briefcase.IsTriggered && !_refusedCases.Contains(_briefcase))
        {
            Set(GoalKind.ClaimBriefcase, now, _briefcase.CachedTransform.position, ZoneOf(_briefcase), 3f);
            _goal.Case = _briefcase;
            return;
        }
        UnlockableByMoney? nextPad = NextPad();
        if (nextPad != null && nextPad.price <= money)
        {
            SetPad(nextPad, now);
            return;
        }
        if (ChoosePrisoners(player, now, eager: false)) return;
        // An upgrade that leaves plenty for the next pad is worth a walk before the chores.
        if (ChooseUpgrade(money, nextPad, now, UpgradeHeadroom)) return;
        // Intake feeds every area: an admission line whose table has no shirts left comes before the chores.
        if (_admission != null && _admission.Stock == 0 && AdmissionLine() >= IntakeFirstLine && ChooseShirts(player, now)) return;
        if (ChooseDeliverGoods(player, now)) return;
        if (ChooseFetchGoods(player, now, urgent: true)) return;
        if (ChooseShirts(player, now)) return;
        // A worker is worth a walk once intake and the long lines are seen to: it carries for two minutes.
        if (ChooseHire(now)) return;
        if (ChooseFetchGoods(player, now, urgent: false)) return;
        if (ChoosePrisoners(player, now, eager: true)) return;
        if (ChooseFetchResources(player, now, forPads: true)) return;
        if (ChooseFetchResources(player, now, forPads: false)) return;
        if (BiggestPile(1) is { } pile)
        {
            SetPile(pile, now);
            return;
        }
        if (ChooseUpgrade(money, nextPad, now, 1)) return;
        // Nothing else to do: pay part of the next pad; it keeps what was paid.
        if (nextPad != null && money > 0)
        {
            SetPad(nextPad, now);
            return;
        }
        Set(GoalKind.Idle, now, Vector3.Zero, null, 0f);
    }

    /// <summary>Buys the cheapest upgrade when the money left over for the next pad is at least <paramref name="headroom"/> times its price.</summary>
    bool ChooseUpgrade(int money, UnlockableByMoney? nextPad, double now, int headroom)
    {
        if (_station == null || CheapestUpgrade() is not { } upgrade) return false;
        long price = UpgradePrice(upgrade);
        if (price == int.MaxValue || price * headroom > money - (nextPad?.price ?? 0)) return false;
        Set(GoalKind.BuyUpgrade, now, _station.CachedTransform.position, ZoneOf(_station), 0f, WalkTimeout);
        _goal.Upgrade = upgrade;
        _goal.Station = _station;
        return true;
    }

    void SetPad(UnlockableByMoney pad, double now)
    {
        Set(GoalKind.BuyPad, now, pad.CachedTransform.position, ZoneOf(pad), 2.5f, PadTimeout);
        _goal.Pad = pad;
    }

    void SetPile(MoneyCounter pile, double now)
    {
        Set(GoalKind.CollectMoney, now, pile.CachedTransform.position, ZoneOf(pile), 2f);
        _goal.Pile = pile;
    }

    // Release first: every prisoner in the line needs a prop on the counter.
    bool ChooseRelease(PlayerController player, double now)
    {
        SecurityCabin? cabin = SecurityCabin.Instance;
        if (cabin == null || !cabin.CachedObject.activeInHierarchy || cabin.info == null) return false;
        int carried = Count(player.Collectibles, cabin.info);
        if (carried > 0)
        {
            Set(GoalKind.DeliverProps, now, cabin.CachedTransform.position, ZoneOf(cabin), 2f);
            return true;
        }
        int needed = cabin.Queue.Count - cabin.Stock;
        Storage? storage = cabin.propStorage;
        if (needed <= 0 || storage == null || ZoneOf(storage) is not { enabled: true }) return false;
        if (player.StackIsFull())
        {
            // Full hands: hand the shirts out on the way, or unload the other goods first.
            if (Shirts(player) > 0 && _admission != null) SetShirtDelivery(now);
            else if (!ChooseDeliverGoods(player, now)) SetDump(now);
            return true;
        }
        Set(GoalKind.FetchProps, now, storage.transform.position, ZoneOf(storage), 1.5f);
        _goal.Want = needed;
        return true;
    }

    bool ChoosePrisoners(PlayerController player, double now, bool eager)
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null) return false;
        int free = prison.AvailableCellSlotsCount();
        if (player.FollowerCount > 0)
        {
            Cell? cell = CellWithFreeBeds(prison);
            if (cell == null) return false;
            int waiting = WaitingInCellQueue(prison);
            // Top the group up on the way when more could come along.
            if (waiting > 0 && player.FollowerCount < Math.Min(free, GroupWorthLeading) && _followTrigger != null && !eager)
            {
                SetGather(now);
                return true;
            }
            Set(GoalKind.HouseFollowers, now, CellSpot(cell), ZoneOf(cell), 3f);
            return true;
        }
        if (_followTrigger == null || free <= 0) return false;
        int inLine = WaitingInCellQueue(prison);
        if (inLine == 0) return false;
        if (!eager && inLine < Math.Min(free, GroupWorthLeading)) return false;
        SetGather(now);
        return true;
    }

    void SetGather(double now) =>
        Set(GoalKind.GatherPrisoners, now, _followTrigger!.transform.position, ZoneOf(_followTrigger), 1.5f);

    // Shirts go onto the table's counter; the line takes them from there.
    bool ChooseShirts(PlayerController player, double now)
    {
        if (_admission == null) return false;
        int needed = AdmissionLine() - _admission.Stock;
        if (Shirts(player) > 0 && (needed > 0 || player.StackIsFull()))
        {
            SetShirtDelivery(now);
            return true;
        }
        if (BiggestPile(PileWorthBundles) is { } pile)
        {
            SetPile(pile, now);
            return true;
        }
        if (needed <= 0 || _shirtStorage == null || player.Resources.Count > 0 || player.StackIsFull()) return false;
        Set(GoalKind.FetchShirts, now, _shirtStorage.transform.position, ZoneOf(_shirtStorage), 1.5f);
        return true;
    }

    void SetShirtDelivery(double now)
    {
        AdmissionTable table = _admission!;
        Set(GoalKind.DeliverShirts, now, AdmissionSpot(table), AdmissionZone(table), 3f);
    }

    bool IsDone(PlayerController? player, double now)
    {
        Goal g = _goal;
        if (player == null) return true;
        bool idle = g.Arrived && now - g.ProgressAt > g.Patience;
        switch (g.Kind)
        {
            case GoalKind.Idle:
                // A held game's clock stands still; look again for what holds it (the menu).
                return now - g.StartedAt >= IdleSeconds || Time.timeScale == 0f;
            case GoalKind.Menu:
                return true;
            case GoalKind.StartHeap:
                return NearestBundle(player.CachedTransform.position) == null;
            case GoalKind.BuyPad:
                UnlockableByMoney? pad = g.Pad;
                return !pad.Alive() || !pad!.CachedObject.activeInHierarchy || pad.isUnlocked || pad.price <= 0 ||
                       (MoneyManager.Instance?.money ?? 0) < 1 || idle;
            case GoalKind.FetchProps:
                SecurityCabin? cabin = SecurityCabin.Instance;
                return cabin?.info == null || player.StackIsFull() || Count(player.Collectibles, cabin.info) >= g.Want || idle;
            case GoalKind.DeliverProps:
                SecurityCabin? at = SecurityCabin.Instance;
                return at?.info == null || Count(player.Collectibles, at.info) == 0 || idle;
            case GoalKind.GatherPrisoners:
                return player.HaveEnoughFollowers() || (g.Arrived && player.FollowerCount >= GroupWorthLeading) || idle;
            case GoalKind.HouseFollowers:
                return player.FollowerCount == 0 || idle;
            case GoalKind.FetchShirts:
                return player.StackIsFull() || idle;
            case GoalKind.DeliverShirts:
                return Shirts(player) == 0 || idle;
            case GoalKind.CollectMoney:
                return !g.Pile.Alive() || g.Pile!.BundleCount == 0 || idle;
            case GoalKind.BuyUpgrade:
                return g.Tapped || !g.Upgrade.Alive() || !g.Station.Alive();
            case GoalKind.FetchGoods:
                return g.Service == null || player.StackIsFull() || Carried(player, g.Service) >= g.Want || idle;
            case GoalKind.DeliverGoods:
                return g.Service == null || Carried(player, g.Service) == 0 || idle;
            case GoalKind.DumpGoods:
                return player.Collectibles.Count == 0 && player.Resources.Count == 0 || idle;
            case GoalKind.FetchResources:
            case GoalKind.PayResources:
            case GoalKind.SellResources:
                return ResourceGoalDone(player, idle);
            case GoalKind.FetchGuards:
                return GuardTrigger.HaveGuards || !FightNeedsPlayer(out _) || idle;
            case GoalKind.LeadGuards:
                return !GuardTrigger.HaveGuards || !FightNeedsPlayer(out _) || idle;
            case GoalKind.Hire:
                return HireDone(idle, now);
            case GoalKind.ClaimBriefcase:
                return !g.Case.Alive() || !g.Case!.CachedObject.activeInHierarchy || (g.Tapped && !BriefcasePanelOpen()) || idle;
        }
        return true;
    }

    /// <summary>A number that changes whenever the work on the spot moves on.</summary>
    int ProgressMark(PlayerController player) => _goal.Kind switch
    {
        GoalKind.BuyPad => _goal.Pad.Alive() ? _goal.Pad!.price : 0,
        GoalKind.CollectMoney => _goal.Pile.Alive() ? _goal.Pile!.BundleCount : 0,
        GoalKind.GatherPrisoners or GoalKind.HouseFollowers => player.FollowerCount,
        GoalKind.ClaimBriefcase => MoneyManager.Instance?.money ?? 0,
        GoalKind.FetchResources or GoalKind.PayResources or GoalKind.SellResources => player.Resources.Count,
        _ => player.Collectibles.Count,
    };

    void TapUpgradeWhenOpen(double now)
    {
        Goal g = _goal;
        Transform? menu = g.Station!.upgradeMenu;
        if (menu == null || !menu.gameObject.activeInHierarchy || menu.localScale.X < 0.99f) return;
        Button? buy = g.Upgrade!.upgradeButton;
        if (buy != null && buy.IsInteractable()) buy.OnPointerClick();
        g.Tapped = true;
    }

    static bool BriefcasePanelOpen() =>
        MoneyManager.Instance?.moneyBriefcasePanel is { } panel && panel.gameObject.activeInHierarchy;

    void TapClaimWhenOpen()
    {
        Goal g = _goal;
        if (g.Tapped) return;
        MoneyManager? money = MoneyManager.Instance;
        Transform? panel = money?.moneyBriefcasePanel;
        if (panel == null || !panel.gameObject.activeInHierarchy || panel.localScale.X < 0.99f) return;
        Button? claim = money!.claimBtn;
        if (claim == null || !claim.IsInteractable()) return;
        claim.OnPointerClick();
        g.Tapped = true;
    }
}
