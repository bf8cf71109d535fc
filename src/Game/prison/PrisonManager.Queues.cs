/*
 * Decides who may enter, wait for and leave the daily-life areas. The play, phone and visit
 * entries serve a newcomer at once only when a place is free and nobody waits; otherwise JoinLine
 * puts them at the back. An index in one of these lists is also a place in the physical line, so
 * after a removal the matching Rearrange method has to run to close the gap. When a place frees
 * up, the Check methods give it to someone waiting. Serving tables and admit tables keep their own
 * lines, and this code only picks the table.
 */
using Cellblock.Engine;

namespace TAVREL;

// The lines and membership lists of the daily-life areas.
public sealed partial class PrisonManager
{
    public const int MaxPrisonersInPlayAreaQueue = 10;
    public const int MaxPrisonersInPhoneQueue = 8;
    public const int MaxPrisonersInVisitQueue = 8;
    public const int MaxPrisonersInBathroomQueue = 10;

    // Gym

    public bool AddToGymQueue(Prisoner prisoner)
    {
        if (_prisonersInGymQueue.Count == maxPrisonersInGymQueue) return false;
        // The count before the add is the newcomer's index: with three already waiting they get
        // place 3, which is 3 * 0.8 = 2.4 units behind gymQueuePoint. Adding first would send them
        // one place too far back.
        SendToLinePlace(prisoner, gymQueuePoint, _prisonersInGymQueue.Count);
        _prisonersInGymQueue.Add(prisoner);
        // Membership of the gym starts while still in line, so leaving altogether takes both
        // RemoveFromGymQueue and RemoveFromGym.
        _prisonersInGym.Add(prisoner);
        return true;
    }

    public void RemoveFromGymQueue(Prisoner prisoner) => _prisonersInGymQueue.Remove(prisoner);

    public void RemoveFromGym(Prisoner prisoner) => _prisonersInGym.Remove(prisoner);

    public void RearrangeGymQueue()
    {
        // Each target depends on the index alone, so walking the list backwards gives the same
        // places as walking it forwards.
        for (int i = _prisonersInGymQueue.Count - 1; i >= 0; i--) SendToLinePlace(_prisonersInGymQueue[i], gymQueuePoint, i);
    }

    // Dining area

    public bool AddToServingTableQueue(Prisoner prisoner)
    {
        // Looks at all the tables, and also ends the method when none is registered.
        if (!AnyTableOrSpaceIsAvailable()) return false;
        int n = servingTables.Count;
        bool reversed = Rng.value >= 0.5f;
        // Only the first two of the drawn order are tried.
        for (int k = 0; k < Math.Min(2, n); k++)
        {
            // With five tables the draw gives 0 then 1, or 4 then 3. Table 2 is not tried, so the
            // method can return false even after the check above has passed, and callers must heed
            // the result. With one table both draws give index 0.
            ServingTable table = servingTables[reversed ? n - 1 - k : k];
            if (table.HasReachedLimit()) continue;
            table.AddToQueue(prisoner);
            _prisonersInDiningArea.Add(prisoner);
            return true;
        }
        return false;
    }

    public void RearrangeServingTablesQueue()
    {
        for (int i = 0; i < servingTables.Count; i++) servingTables[i].RearrangeDishPickUpQueue();
    }

    public void RemoveFromDiningArea(Prisoner prisoner) => _prisonersInDiningArea.Remove(prisoner);

    // Work area

    public void AddToWorkArea(Prisoner prisoner)
    {
        // Keeps the list free of duplicates: Remove drops one entry per call, so a second one
        // would stay behind after the prisoner has left.
        if (!_prisonersInWorkArea.Contains(prisoner)) _prisonersInWorkArea.Add(prisoner);
    }

    public void RemoveFromWorkArea(Prisoner prisoner) => _prisonersInWorkArea.Remove(prisoner);

    // Play area

    public bool TryAddPlayAreaQueue(Prisoner prisoner)
    {
        if (_prisonersInPlayAreaQueue.Count == MaxPrisonersInPlayAreaQueue) return false;
        PlayTable? table = null;
        for (int i = 0; i < _playTables.Count && table == null; i++)
            if (!_playTables[i].IsFull()) table = _playTables[i];
        // A free table is not enough. While anyone waits, the newcomer joins the back, so nobody
        // overtakes the line.
        if (table != null && _prisonersInPlayAreaQueue.Count == 0)
        {
            prisoner.InitChair(table.GetSittingPoint());
            prisoner.GoToPlayArea(table);
        }
        else JoinLine(prisoner, _prisonersInPlayAreaQueue, playAreaQueuePoint, Emojis.Play);
        // Holds the seated and the waiting alike, so a true result means accepted, not seated.
        _prisonersInPlayArea.Add(prisoner);
        return true;
    }

    public void CheckForRemainingPlayers()
    {
        for (int i = 0; i < _playTables.Count; i++)
        {
            PlayTable table = _playTables[i];
            // Searches from the head again on each pass, since the prisoner just seated is gone
            // from the line. That removal also bounds the loop. With A, B and C waiting, A taken
            // by a fight and room for two, B and C are seated and A stays in line.
            while (!table.IsFull() && FirstServable(_prisonersInPlayAreaQueue) is { } prisoner)
            {
                prisoner.InitChair(table.GetSittingPoint());
                prisoner.GoToPlayArea(table);
                _prisonersInPlayAreaQueue.Remove(prisoner);
            }
        }
    }

    public void RearrangePlayAreaQueue() => RearrangeFrontToBack(_prisonersInPlayAreaQueue, playAreaQueuePoint);

    public void RemoveFromPlayArea(Prisoner prisoner)
    {
        _prisonersInPlayArea.Remove(prisoner);
        prisoner.GoToCell();
    }

    void RemoveFromPlayAreaQueue(Prisoner prisoner) => _prisonersInPlayAreaQueue.Remove(prisoner);

    // Phones and visits

    public bool TryAddPhoneQueue(Prisoner prisoner)
    {
        if (_prisonersInPhoneQueue.Count == MaxPrisonersInPhoneQueue) return false;
        PayPhone? phone = FreePhone();
        if (phone != null && _prisonersInPhoneQueue.Count == 0) prisoner.TryReceivePhone(phone);
        else JoinLine(prisoner, _prisonersInPhoneQueue, phoneQueuePoint, Emojis.Visit);
        // Callers and prisoners with visits share this list, so RemoveFromVisitingRoom serves
        // both.
        _prisonersInVisitingRoom.Add(prisoner);
        return true;
    }

    public bool TryAddVisitingQueue(Prisoner prisoner)
    {
        if (_prisonersInVisitQueue.Count == MaxPrisonersInVisitQueue) return false;
        VisitingTable? table = TableWithSpace();
        if (table != null && _prisonersInVisitQueue.Count == 0)
        {
            // Null when no visitor template is found; the prisoner takes the table all the same
            // and only the visitor's seating is skipped.
            Visitor? visitor = CreateVisitor();
            prisoner.SitOnTable(table, visitor);
            visitor?.SitOnTable(table);
        }
        else JoinLine(prisoner, _prisonersInVisitQueue, visitQueuePoint, Emojis.Visit);
        _prisonersInVisitingRoom.Add(prisoner);
        return true;
    }

    public void CheckForRemainingPhoneQueue()
    {
        // Serves at most one prisoner per call. An empty line, or one where everybody is taken by
        // a fight, leaves the phones as they are.
        if (FirstServable(_prisonersInPhoneQueue) is not { } prisoner) return;
        PayPhone? phone = FreePhone();
        if (phone == null) return;
        prisoner.TryReceivePhone(phone);
        // Removal goes by prisoner and not by index 0, because FirstServable may have passed over
        // those ahead who are taken by a fight.
        _prisonersInPhoneQueue.Remove(prisoner);
    }

    public void RearrangePhoneQueue() => RearrangeFrontToBack(_prisonersInPhoneQueue, phoneQueuePoint);

    public void CheckRemainingVisitors()
    {
        if (FirstServable(_prisonersInVisitQueue) is not { } prisoner) return;
        VisitingTable? table = TableWithSpace();
        // Tested before CreateVisitor, so that no visitor is spawned without a table to sit at.
        if (table == null) return;
        Visitor? visitor = CreateVisitor();
        prisoner.SitOnTable(table, visitor);
        visitor?.SitOnTable(table);
        _prisonersInVisitQueue.Remove(prisoner);
    }

    public void RearrangeVisitQueue() => RearrangeFrontToBack(_prisonersInVisitQueue, visitQueuePoint);

    public void RemoveFromVisitingRoom(Prisoner prisoner) => _prisonersInVisitingRoom.Remove(prisoner);

    PayPhone? FreePhone()
    {
        for (int i = 0; i < _phones.Count; i++)
            if (!_phones[i].IsOccupied) return _phones[i];
        return null;
    }

    VisitingTable? TableWithSpace()
    {
        for (int i = 0; i < _visitingTables.Count; i++)
            if (_visitingTables[i].HasSpaceForPrisoner()) return _visitingTables[i];
        return null;
    }

    // Bathroom

    public bool TryAddBathroomQueue(Prisoner prisoner)
    {
        if (_prisonersInBathroomQueue.Count == MaxPrisonersInBathroomQueue) return false;
        // Everybody goes through the line, even when a stall is free;
        // CheckForRemainingInBathroomQueue is what hands out the stalls.
        JoinLine(prisoner, _prisonersInBathroomQueue, bathroomQueuePoint, Emojis.Bathroom);
        return true;
    }

    public void CheckForRemainingInBathroomQueue()
    {
        if (_prisonersInBathroomQueue.Count == 0) return;
        Bathroom? stall = GetBathroom();
        if (stall == null) return;
        // Claimed before the prisoner sets off: GetBathroom chooses by this flag and would
        // otherwise offer the same stall to the next caller.
        stall.IsOccupied = true;
        // The prisoner keeps the head of the list here and leaves it through
        // RemoveFromBathroomQueue.
        _prisonersInBathroomQueue[0].GoToBathroom(stall);
    }

    public void RearrangeBathroomQueue() => RearrangeFrontToBack(_prisonersInBathroomQueue, bathroomQueuePoint);

    public void RemoveFromBathroomQueue(Prisoner prisoner) => _prisonersInBathroomQueue.Remove(prisoner);

    // Infirmary

    public bool AddToHospitalBedQueue(Prisoner prisoner)
    {
        for (int i = 0; i < admitTable.Count; i++)
        {
            if (admitTable[i].HasReachedLimit()) continue;
            admitTable[i].AddToQueue(prisoner);
            return true;
        }
        return false;
    }

    public void RemoveFromHospital(Prisoner prisoner)
    {
        if (admitTable.Count > 0) admitTable[0].PatientHealed(prisoner);
    }

    /// <summary>Walks the prisoner to the next place of a line and appends it; it shows the line's emoji on arrival.</summary>
    void JoinLine(Prisoner prisoner, List<Prisoner> line, Transform? queuePoint, int emoji)
    {
        // Must come before the add, while the count still equals the newcomer's index. Without a
        // queue point, or for a prisoner taken by a fight, no walk is ordered, but the place in
        // the list is still given.
        SendToLinePlace(prisoner, queuePoint, line.Count);
        prisoner.ShowEmojiOnArrival(emoji);
        line.Add(prisoner);
    }
}
