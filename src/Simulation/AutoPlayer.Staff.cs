using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// Staff and order: hiring the workers whose pads show, and ending fights by bringing the post guards.
public sealed partial class AutoPlayer
{
    const float HirePatience = 2.5f;
    /// <summary>After a hire that did not come (no video to show), the same pad is tried again only after this long.</summary>
    const double HireRetrySeconds = 90.0;

    readonly List<HireManager> _hirePads = new();
    readonly Dictionary<HireManager, double> _refusedAt = new();
    readonly Dictionary<HireManager, int> _hireVisits = new();

    void SurveyStaff(IReadOnlyList<GameObject> objects)
    {
        _hirePads.Clear();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].activeInHierarchy && objects[i].GetComponent<HireManager>() is { } pad) _hirePads.Add(pad);
    }

    /// <summary>A fight waits for the player: the alarm line shows the way to the guard post or back to the fight.</summary>
    static bool FightNeedsPlayer(out Fighting? fight)
    {
        fight = Fighting.Instance;
        return fight != null && fight.IsOn && fight.line != null && fight.line.gameObject.activeInHierarchy && GuardTrigger.Instance != null;
    }

    bool ChooseFight(double now)
    {
        if (!FightNeedsPlayer(out Fighting? fight)) return false;
        if (GuardTrigger.HaveGuards)
        {
            Set(GoalKind.LeadGuards, now, fight!.CachedTransform.position, null, 3f);
            return true;
        }
        GuardTrigger post = GuardTrigger.Instance!;
        Set(GoalKind.FetchGuards, now, post.CachedTransform.position, ZoneOf(post), 2f);
        return true;
    }

    bool ChooseHire(double now)
    {
        // The worker hired least so far: the first pads in the world would otherwise take every hire.
        HireManager? best = null;
        foreach (HireManager pad in _hirePads)
        {
            if (_refusedAt.TryGetValue(pad, out double at) && now - at < HireRetrySeconds) continue;
            if (best == null || _hireVisits.GetValueOrDefault(pad) < _hireVisits.GetValueOrDefault(best)) best = pad;
        }
        if (best == null) return false;
        _hireVisits[best] = _hireVisits.GetValueOrDefault(best) + 1;
        Set(GoalKind.Hire, now, best.CachedTransform.position, ZoneOf(best), HirePatience);
        _goal.Hire = best;
        return true;
    }

    /// <summary>Seconds of fights in an area that waited for the player before its own guards are worth buying.</summary>
    public const double FightSecondsWorthGuards = 60.0;

    readonly Dictionary<string, double> _fightSecondsByArea = new(StringComparer.Ordinal);
    readonly Dictionary<UnlockableByMoney, string?> _guardAreas = new();
    double _lastFightFrameAt = -1;

    /// <summary>Seconds fights in each area (behind its prison's prefix) have waited for the player, for diagnostics.</summary>
    public IReadOnlyDictionary<string, double> FightSecondsByArea => _fightSecondsByArea;

    /// <summary>The area a pad buys guards for; none for every other pad.</summary>
    string? GuardAreaOf(UnlockableByMoney pad)
    {
        if (_guardAreas.TryGetValue(pad, out string? area)) return area;
        area = pad.unlockableObject?.GetComponentInChildren<GuardsAdder>(includeInactive: true)?.area?.Value;
        _guardAreas[pad] = area;
        return area;
    }

    /// <summary>
    /// Area guards are worth their price once the pads that earn are ahead: none is left to buy, the bathroom is
    /// open, there is money for both, or fights in their area have kept the player from its chores long enough.
    /// </summary>
    bool GuardsWorthBuying(UnlockableByMoney guards, string area, UnlockableByMoney? firstEarning)
    {
        if (firstEarning == null) return true;
        if (Manager.PrisonManager is { } prison && prison.CheckForBathroomArea()) return true;
        if ((MoneyManager.Instance?.money ?? 0) >= (long)guards.price + firstEarning.price) return true;
        return _fightSecondsByArea.GetValueOrDefault((Manager.PrisonManager?.prisonId ?? "") + area) >= FightSecondsWorthGuards;
    }

    /// <summary>Counts the time a fight waits for the player, by its area.</summary>
    void TrackFightTime(double now)
    {
        double last = _lastFightFrameAt;
        _lastFightFrameAt = now;
        if (last < 0 || !FightNeedsPlayer(out _) || Manager.PrisonManager is not { } prison) return;
        // Each prison's fights count for its own guards.
        string area = prison.prisonId + prison.CurrentFightLocation;
        _fightSecondsByArea[area] = _fightSecondsByArea.GetValueOrDefault(area) + (now - last);
    }

    /// <summary>A fight outranks every other chore: whatever else is under way is put off.</summary>
    void PutOffForFight(double now)
    {
        TrackFightTime(now);
        if (!_goal.Active || _goal.Kind is GoalKind.FetchGuards or GoalKind.LeadGuards or GoalKind.Menu) return;
        if (!FightNeedsPlayer(out _)) return;
        _goal.Active = false;
        GoalLog?.Invoke($"{now,7:0.0} {GoalNames[(int)_goal.Kind]} put off for a fight");
    }

    bool HireDone(bool idle, double now)
    {
        HireManager? pad = _goal.Hire;
        if (!pad.Alive() || !pad!.CachedObject.activeInHierarchy) return true;
        if (!idle) return false;
        _refusedAt[pad] = now;
        return true;
    }
}
