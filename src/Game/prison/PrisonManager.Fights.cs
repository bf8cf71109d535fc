using Cellblock.Engine;

namespace TAVREL;

// Choosing where and between whom the next fight happens, who watches it and which guards run to it;
// the fight itself is the Fighting object's.
public sealed partial class PrisonManager
{
    public const float FightRetryDelay = 5f;
    public const int MaxSpectators = 8;
    const int SpectatorPool = 10;

    readonly List<string> _fightCandidates = new();
    readonly List<Prisoner> _fighters = new();
    readonly List<Prisoner> _spectators = new();
    Action _rearrangeServingLines = null!;
    Action _rearrangeGymLine = null!;
    Action _resumePlayArea = null!;
    Action _resumeVisitingRoom = null!;
    Action<Prisoner> _takeFromPlayArea = null!, _takeFromVisitingRoom = null!, _takeFromWorkArea = null!;

    void InitFights()
    {
        _rearrangeServingLines = RearrangeServingTablesQueue;
        _rearrangeGymLine = RearrangeGymQueue;
        _resumePlayArea = ResumePlayArea;
        _resumeVisitingRoom = ResumeVisitingRoom;
        _takeFromPlayArea = TakeFromPlayArea;
        _takeFromVisitingRoom = TakeFromVisitingRoom;
        _takeFromWorkArea = TakeFromWorkArea;
    }

    public void StartFight()
    {
        Debug.Log("Choosing Fight Location");
        // One choice pending at a time, however many callers ask.
        CancelInvoke(nameof(ChooseFightLocation));
        Invoke(nameof(ChooseFightLocation), FightInterval);
    }

    public void InstantFight() => ChooseFightLocation();

    public void ChooseFightLocation()
    {
        if (!AnyAreaIsUnlocked())
        {
            StartFight();
            return;
        }
        Fighting? fight = Fighting.Instance;
        if (fight != null && fight.FightSet()) return;
        _fightCandidates.Clear();
        for (int i = 0; i < unlockedAreas.Count; i++)
        {
            string area = unlockedAreas[i];
            if (area != Area.Infirmary && area != Area.Bathroom && area != Area.Cell) _fightCandidates.Add(area);
        }
        if (_fightCandidates.Count > 0)
        {
            _currentFightLocation = _fightCandidates.Random()!;
            if (fight != null) SetUpFight(fight, _currentFightLocation);
        }
        // The area had fewer than two to fight: try again shortly, perhaps elsewhere.
        if (fight == null || !fight.FightSet()) Invoke(nameof(ChooseFightLocation), FightRetryDelay);
    }

    void SetUpFight(Fighting fight, string area)
    {
        _fighters.Clear();
        switch (area)
        {
            case Area.DiningArea:
                for (int i = _prisonersInDiningArea.Count - 1; i >= 0 && _fighters.Count < 2; i--)
                {
                    Prisoner p = _prisonersInDiningArea[i];
                    if (p.Alive() && !p.IsEating && !p.TakenByFight) _fighters.Add(p);
                }
                if (_fighters.Count < 2 || !MoveFightSpot(fight, area)) return;
                fight.SetAction(_rearrangeServingLines);
                foreach (Prisoner p in _fighters) p.StopEating();
                fight.Add(true, _fighters);
                break;
            case Area.Gym:
                for (int i = _prisonersInGym.Count - 1; i >= 0 && _fighters.Count < 2; i--)
                {
                    Prisoner p = _prisonersInGym[i];
                    if (p.Alive() && !p.TakenByFight) _fighters.Add(p);
                }
                if (_fighters.Count < 2 || !MoveFightSpot(fight, area)) return;
                fight.SetAction(_rearrangeGymLine);
                foreach (Prisoner p in _fighters)
                {
                    // Fighters leave the gym for good: after the fight they go to their cells.
                    RemoveFromGymQueue(p);
                    RemoveFromGym(p);
                    p.StopExercise(fight.CachedTransform.position, false);
                }
                fight.Add(false, _fighters);
                break;
            case Area.PlayArea:
                SetUpAmong(fight, area, _prisonersInPlayArea, _resumePlayArea, _takeFromPlayArea);
                break;
            case Area.VisitingRoom:
                SetUpAmong(fight, area, _prisonersInVisitingRoom, _resumeVisitingRoom, _takeFromVisitingRoom);
                break;
            case Area.WorkArea:
                SetUpAmong(fight, area, _prisonersInWorkArea, null, _takeFromWorkArea);
                break;
        }
    }

    // The first two of the area's list fight: each is taken from what it was doing and sent to the spot.
    void SetUpAmong(Fighting fight, string area, List<Prisoner> members, Action? afterFight, Action<Prisoner> take)
    {
        if (!PickFirstTwo(members) || !MoveFightSpot(fight, area)) return;
        fight.SetAction(afterFight);
        foreach (Prisoner p in _fighters) take(p);
        fight.Add(true, _fighters);
    }

    bool PickFirstTwo(List<Prisoner> members)
    {
        for (int i = 0; i < members.Count && _fighters.Count < 2; i++)
        {
            Prisoner p = members[i];
            if (p.Alive() && !p.TakenByFight) _fighters.Add(p);
        }
        return _fighters.Count == 2;
    }

    void TakeFromPlayArea(Prisoner p)
    {
        _prisonersInPlayAreaQueue.Remove(p);
        _prisonersInPlayArea.Remove(p);
        p.StopPlaying();
    }

    // Back to work after the fight, at whatever resource is free then.
    void TakeFromWorkArea(Prisoner p)
    {
        _prisonersInWorkArea.Remove(p);
        p.StopWork();
    }

    void TakeFromVisitingRoom(Prisoner p)
    {
        _prisonersInVisitingRoom.Remove(p);
        if (!_prisonersInPhoneQueue.Remove(p)) _prisonersInVisitQueue.Remove(p);
        p.StopVisitOrPhone();
    }

    // Once everyone is back: the seats and phones freed by the fight go to the lines, and those who watched
    // from a line walk back to their places. Serving the lines while the fight is being set up would seat
    // prisoners about to be called away to watch, their visitors walking in for nothing.
    void ResumePlayArea()
    {
        CheckForRemainingPlayers();
        RearrangePlayAreaQueue();
    }

    void ResumeVisitingRoom()
    {
        CheckRemainingVisitors();
        RearrangeVisitQueue();
        CheckForRemainingPhoneQueue();
        RearrangePhoneQueue();
    }

    bool MoveFightSpot(Fighting fight, string area)
    {
        FightArea? fightArea = FightAreaOf(area);
        if (fightArea == null || fightArea.points.Length == 0) return false;
        Transform spot = fightArea.points.Random()!;
        fight.CachedTransform.position = spot.position;
        return true;
    }

    FightArea? FightAreaOf(string area)
    {
        for (int i = 0; i < fightingPoints.Length; i++)
            if (fightingPoints[i].areaName?.Value == area) return fightingPoints[i];
        return null;
    }

    /// <summary>The bystanders of the current fight, freed from what they were doing; at most eight.</summary>
    public List<Prisoner> FindNearestPrisoners()
    {
        _spectators.Clear();
        Fighting? fight = Fighting.Instance;
        switch (_currentFightLocation)
        {
            case Area.DiningArea:
                CollectSpectators(_prisonersInDiningArea, fight, seatedToo: false);
                foreach (Prisoner p in _spectators) p.StopEating();
                break;
            case Area.Gym:
                CollectSpectators(_prisonersInGym, fight, seatedToo: true);
                // Those on their way to a machine or on it go to their cells after the fight; the line stays a line.
                foreach (Prisoner p in _spectators)
                    if (!_prisonersInGymQueue.Contains(p)) RemoveFromGym(p);
                break;
            case Area.PlayArea:
                CollectFromFront(_prisonersInPlayArea, fight);
                // Players leave their tables and go to their cells after the fight; the line stays a line.
                foreach (Prisoner p in _spectators)
                    if (!_prisonersInPlayAreaQueue.Contains(p)) TakeFromPlayArea(p);
                break;
            case Area.VisitingRoom:
                CollectFromFront(_prisonersInVisitingRoom, fight);
                foreach (Prisoner p in _spectators)
                    if (!_prisonersInVisitQueue.Contains(p) && !_prisonersInPhoneQueue.Contains(p)) TakeFromVisitingRoom(p);
                break;
            case Area.WorkArea:
                CollectFromFront(_prisonersInWorkArea, fight);
                foreach (Prisoner p in _spectators) TakeFromWorkArea(p);
                break;
        }
        return _spectators;
    }

    // The next eight of the area's list after the two fighters, who have left it already.
    void CollectFromFront(List<Prisoner> members, Fighting? fight)
    {
        for (int i = 0; i < members.Count && _spectators.Count < MaxSpectators; i++)
        {
            Prisoner p = members[i];
            if (!p.Alive() || fight != null && fight.IsFighter(p) || p.TakenByFight) continue;
            _spectators.Add(p);
        }
    }

    // From the back of the area's list, as the last ones to come are the nearest to the trouble.
    void CollectSpectators(List<Prisoner> members, Fighting? fight, bool seatedToo)
    {
        int seen = 0;
        for (int i = members.Count - 1; i >= 0 && seen < SpectatorPool && _spectators.Count < MaxSpectators; i--)
        {
            Prisoner p = members[i];
            if (!p.Alive() || (!seatedToo && p.isEating)) continue;
            seen++;
            if (fight != null && fight.IsFighter(p) || p.TakenByFight) continue;
            _spectators.Add(p);
        }
    }

    /// <summary>
    /// The fight is over: its area's guards go back to their post. Left following the fight spot, they would
    /// run to every later fight wherever it broke out, and other areas' guards would be bought for nothing.
    /// </summary>
    public void StandDownAreaGuards()
    {
        if (FightAreaOf(_currentFightLocation) is not { } area) return;
        foreach (Guard guard in area.Guards)
            if (guard.Alive()) guard.StandDown();
    }

    /// <summary>Sends the guards of the current fight's area to it; false when the area has none.</summary>
    public bool FindNearestGuards()
    {
        FightArea? area = FightAreaOf(_currentFightLocation);
        Fighting? fight = Fighting.Instance;
        if (area == null || !area.HaveGuards() || fight == null) return false;
        foreach (Guard guard in area.Guards) guard.SetTarget(fight.CachedTransform);
        return true;
    }
}
