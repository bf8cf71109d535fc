/*
 * Keeps the lists of opened stations and answers which of them has room. Stations are appended as
 * they open, and most lookups scan from the start, so the earliest one with room is used first. A
 * new play table, phone or visiting table also takes prisoners from its waiting line straight away
 * and then closes the gap. The intake methods pass a prisoner to the first change room or mug shot
 * room below its limit, while the cell line is a list held here. The Any queries are meant to be
 * asked before the matching add, as the intake adds report no failure.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// Registration of stations, the questions stations and prisoners ask, and the intake lines.
public sealed partial class PrisonManager
{
    // Registration, bound to the stations' unlock events in the scene.

    public void AddAdmissionTable(AdmissionTable admissionTable) => admissionTables.Add(admissionTable);
    public void AddChangeRoom(ChangeRoom changeRoom) => changeRooms.Add(changeRoom);
    public void AddMugShotRoom(MugShot mugShotRoom) => mugShotRooms.Add(mugShotRoom);
    public void AddNewCell(Cell cell) => cells.Add(cell);
    public void AddServingTable(ServingTable servingTable) => servingTables.Add(servingTable);
    public void AddDiningTable(DiningTable diningTable) => _diningTables.Add(diningTable);
    public void AddNewGymEquipment(GymEquipment gymEquipment) => gymEquipments.Add(gymEquipment);
    public void AddNewHospitalBed(HospitalBed hospitalBed) => hospitalBeds.Add(hospitalBed);
    /// <summary>
    /// Registers the stall only; nobody in the bathroom line is called until
    /// CheckForRemainingInBathroomQueue runs.
    /// </summary>
    public void AddNewBathroom(Bathroom bathroom) => _bathrooms.Add(bathroom);

    public void AddNewPlayTable(PlayTable playTable)
    {
        _playTables.Add(playTable);
        if (_prisonersInPlayAreaQueue.Count == 0) return;
        // Sets how many waiting prisoners are called at once. A type not named here gives 0: the
        // table is registered, but its seats are filled later through CheckForRemainingPlayers,
        // which goes by IsFull.
        int seats = playTable switch
        {
            CardTable => 4,
            ChessTable or ReadingTable => 2,
            _ => 0,
        };
        if (seats == 0) return;
        // Stops early when nobody left in line is free of a fight. With three servable prisoners
        // waiting, a chess table takes the first two, and the rearranging below brings the third
        // to place 0.
        for (int i = 0; i < seats && FirstServable(_prisonersInPlayAreaQueue) is { } prisoner; i++)
        {
            prisoner.InitChair(playTable.GetSittingPoint());
            prisoner.GoToPlayArea(playTable);
            _prisonersInPlayAreaQueue.Remove(prisoner);
        }
        RearrangePlayAreaQueue();
    }

    public void AddNewPayPhone(PayPhone phone)
    {
        _phones.Add(phone);
        // With nobody to serve, the phone simply stays in the list, where FreePhone can find it
        // later.
        if (FirstServable(_prisonersInPhoneQueue) is not { } prisoner) return;
        prisoner.TryReceivePhone(phone);
        _prisonersInPhoneQueue.Remove(prisoner);
        RearrangePhoneQueue();
    }

    public void AddNewVisitingTable(VisitingTable table)
    {
        _visitingTables.Add(table);
        if (FirstServable(_prisonersInVisitQueue) is not { } prisoner) return;
        // The new table goes to a waiting prisoner without a TableWithSpace search. A null visitor
        // does not stop the prisoner from being seated.
        Visitor? visitor = CreateVisitor();
        visitor?.SitOnTable(table);
        prisoner.SitOnTable(table, visitor);
        _prisonersInVisitQueue.Remove(prisoner);
        RearrangeVisitQueue();
    }

    public void AddNewGuards(GuardsAdder guardsAdder)
    {
        if (guardsAdder?.area == null) return;
        for (int i = 0; i < fightingPoints.Length; i++)
        {
            FightArea fightArea = fightingPoints[i];
            // Areas are matched by the text of their names, and the first match ends the search,
            // so a name shared by two fight areas would give guards to the first only.
            if (fightArea.areaName?.Value != guardsAdder.area.Value) continue;
            fightArea.Guards = guardsAdder.guards;
            // Agents are switched on whether or not a fight is running, and before TakeAction is
            // called further down.
            foreach (Guard guard in guardsAdder.guards)
                if (guard.agent != null) guard.agent.enabled = true;
            Fighting? fight = Fighting.Instance;
            // All three must hold for the guards to act now: a Fighting instance exists, the
            // current fight location is this area, and the fight has started. Otherwise they are
            // only assigned.
            if (fight == null || _currentFightLocation != guardsAdder.area.Value || !fight.IsFighting()) return;
            // Bought while a fight goes on in their area: they run to it and the player need not.
            foreach (Guard guard in guardsAdder.guards) guard.TakeAction(fight.CachedTransform.position);
            fight.OnGuardsUnlock();
            return;
        }
        // Reached only when no name matched, which includes an empty fightingPoints.
        Debug.LogWarning($"No fight area is named {guardsAdder.area.Value}; its guards stay unassigned.");
    }

    Visitor? CreateVisitor()
    {
        Template? template = Manager.GameController?.GetRandomVisitor();
        if (template == null) return null;
        // Visitors appear where GetPrisoner places new prisoners: at the spawn point, or at the
        // manager itself when none is set.
        Vector3 at = (spawnPoint ?? CachedTransform).position;
        return Instantiate(template, at, Quaternion.Identity).GetComponent<Visitor>();
    }

    // Station queries

    public bool AnyChangeRoomIsAvailable()
    {
        for (int i = 0; i < changeRooms.Count; i++)
            if (!changeRooms[i].HasReachedLimit()) return true;
        return false;
    }

    public bool AnyMugShotIsAvailable()
    {
        for (int i = 0; i < mugShotRooms.Count; i++)
            if (!mugShotRooms[i].HasReachedLimit()) return true;
        return false;
    }

    /// <summary>
    /// AddToCellQueue checks no limit itself, and this tests for equality with 25, so it has to be
    /// asked before each add.
    /// </summary>
    public bool AnyCellQueueSlotIsAvailable() => _prisonersInCellQueue.Count != CellQueueSize;

    public int AvailableCellSlotsCount()
    {
        int count = 0;
        // Adds up free places, not cells: cells with 2, 0 and 3 free slots give 5.
        for (int i = 0; i < cells.Count; i++) count += cells[i].AvailableSlotsCount();
        return count;
    }

    public bool AnyTableOrSpaceIsAvailable()
    {
        for (int i = 0; i < servingTables.Count; i++)
            if (!servingTables[i].HasReachedLimit()) return true;
        return false;
    }

    public bool AnyDiningTableIsUnlocked()
    {
        // Asks for more than the name says: when every opened table has reached its limit, the
        // answer is false.
        for (int i = 0; i < _diningTables.Count; i++)
            if (!_diningTables[i].HasReachedLimit()) return true;
        return false;
    }

    public DiningTable.Chair? RandomDiningTableLocation()
    {
        // No draw takes place: the first table below its limit provides the chair, and null means
        // there is none.
        for (int i = 0; i < _diningTables.Count; i++)
            if (!_diningTables[i].HasReachedLimit()) return _diningTables[i].OccupyChair(out _);
        return null;
    }

    public Vector3 GetRandomServeTableLocation()
    {
        // Draws from all the serving tables, full ones included. When the draw yields none, the
        // manager's own position is returned, so the caller gets a point either way.
        ServingTable? table = servingTables.Random();
        return table != null ? table.dropLocation : CachedTransform.position;
    }

    public bool AnyGymEquipmentIsAvailable()
    {
        for (int i = 0; i < gymEquipments.Count; i++)
            if (gymEquipments[i].IsAvailable()) return true;
        return false;
    }

    public GymEquipment? GetRandomGymEquipment()
    {
        // Taking the first available entry of a shuffled order gives a random pick without first
        // collecting the available ones.
        GymEquipment[] shuffled = gymEquipments.Shuffle();
        for (int i = 0; i < shuffled.Length; i++)
            if (shuffled[i].IsAvailable()) return shuffled[i];
        return null;
    }

    public bool AnyBedIsAvailable()
    {
        for (int i = 0; i < hospitalBeds.Count; i++)
            if (hospitalBeds[i].IsAvailable()) return true;
        return false;
    }

    public HospitalBed? GetAvailableBed()
    {
        for (int i = 0; i < hospitalBeds.Count; i++)
            if (hospitalBeds[i].IsAvailable()) return hospitalBeds[i];
        return null;
    }

    public bool AnyPatientIsAvailable() => admitTable.Count > 0 && admitTable[0].IsPatientAvailable();

    public Prisoner? GetRandomPatient() => admitTable.Count > 0 ? admitTable[0].RandomPatient() : null;

    public Bathroom? GetBathroom()
    {
        // Only looks and claims nothing; the caller sets IsOccupied on the stall it means to use.
        for (int i = 0; i < _bathrooms.Count; i++)
            if (!_bathrooms[i].IsOccupied) return _bathrooms[i];
        return null;
    }

    public bool AnyBathroomIsAvailable() => GetBathroom() != null;

    // Intake lines

    public void AddToChangeRoomQueue(Prisoner prisoner)
    {
        // Ask AnyChangeRoomIsAvailable first. If all rooms are full the loop ends without placing
        // the prisoner, and the caller is not told.
        for (int i = 0; i < changeRooms.Count; i++)
        {
            if (changeRooms[i].HasReachedLimit()) continue;
            changeRooms[i].AddToQueue(prisoner);
            return;
        }
    }

    public void AddToMugShotQueue(Prisoner prisoner)
    {
        for (int i = 0; i < mugShotRooms.Count; i++)
        {
            if (mugShotRooms[i].HasReachedLimit()) continue;
            mugShotRooms[i].AddToQueue(prisoner);
            return;
        }
    }

    public void RemoveFromMugShotQueue(Prisoner prisoner)
    {
        // Each room is asked in turn until one reports that it removed the prisoner; if none does,
        // nothing changes.
        for (int i = 0; i < mugShotRooms.Count; i++)
            if (mugShotRooms[i].RemoveFromQueue(prisoner)) return;
    }

    public void RearrangeMugShotQueue()
    {
        for (int i = 0; i < mugShotRooms.Count; i++) mugShotRooms[i].RearrangeQueue();
    }

    public void AddToCellQueue(Prisoner prisoner) => _prisonersInCellQueue.Add(prisoner);

    public void RearrangeCellQueue()
    {
        if (cellQueuePoints.Length == 0) return;
        // Everybody in the cell line faces the way the manager does; the rotation of the points is
        // not used.
        Quaternion rest = CachedTransform.rotation;
        for (int i = 0; i < _prisonersInCellQueue.Count; i++)
        {
            Prisoner prisoner = _prisonersInCellQueue[i];
            // Stops the whole pass, not just this prisoner: those further back are not moved
            // either until a later call finds the flag cleared.
            if (prisoner.inMugShotRoom) break;
            // A scene with fewer points than places stacks the rest on the last point.
            Transform point = cellQueuePoints[Math.Min(i, cellQueuePoints.Length - 1)];
            prisoner.MoveTo(point.position, rest);
        }
    }

    public Prisoner? GetPrisonersWaitingAtCellQueuePoint()
    {
        for (int i = 0; i < _prisonersInCellQueue.Count; i++)
        {
            Prisoner prisoner = _prisonersInCellQueue[i];
            // Entries not yet flagged are passed over and keep their order. If the first is still
            // on the way and the second is flagged, the second is taken out and returned. Those
            // behind move up only when RearrangeCellQueue runs.
            if (!prisoner.inCellQueue) continue;
            _prisonersInCellQueue.RemoveAt(i);
            return prisoner;
        }
        return null;
    }
}
