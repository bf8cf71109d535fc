/*
 * Collects the stations found under one object and adds to the prison's lists those not yet in
 * them. Register handles serving, dining, gym, hospital and admission stations, then passes the
 * same target to RegisterLeisure for the rest. The Contains test before each add is what makes
 * repeated calls harmless to the lists.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Hands the daily-life stations under a bought pad's object to the prison manager; a second call adds nothing.</summary>
public static class DailyLifeStations
{
    public static void Register(GameObject target, PrisonManager? prison)
    {
        // Without a manager there is nothing to fill, so the call does nothing.
        if (prison == null) return;
        // Inactive children are included, so a station that is still switched off is registered
        // too.
        foreach (ServingTable table in target.GetComponentsInChildren<ServingTable>(includeInactive: true))
            if (!prison.servingTables.Contains(table)) prison.AddServingTable(table);
        foreach (DiningTable table in target.GetComponentsInChildren<DiningTable>(includeInactive: true))
            if (!prison.DiningTables.Contains(table)) prison.AddDiningTable(table);
        foreach (GymEquipment machine in target.GetComponentsInChildren<GymEquipment>(includeInactive: true))
            if (!prison.gymEquipments.Contains(machine)) prison.AddNewGymEquipment(machine);
        foreach (HospitalBed bed in target.GetComponentsInChildren<HospitalBed>(includeInactive: true))
            if (!prison.hospitalBeds.Contains(bed)) prison.AddNewHospitalBed(bed);
        // Admission tables go straight into the manager's list, whereas the other kinds go through
        // one of its add methods.
        foreach (AdmitTable table in target.GetComponentsInChildren<AdmitTable>(includeInactive: true))
            if (!prison.admitTable.Contains(table)) prison.admitTable.Add(table);
        RegisterLeisure(target, prison);
    }

    /// <summary>
    /// Takes a non-null prison, which Register has already checked.
    /// </summary>
    static void RegisterLeisure(GameObject target, PrisonManager prison)
    {
        foreach (Bathroom stall in target.GetComponentsInChildren<Bathroom>(includeInactive: true))
            if (!prison.Bathrooms.Contains(stall)) prison.AddNewBathroom(stall);
        foreach (PlayTable table in target.GetComponentsInChildren<PlayTable>(includeInactive: true))
            if (!prison.PlayTables.Contains(table)) prison.AddNewPlayTable(table);
        foreach (VisitingTable table in target.GetComponentsInChildren<VisitingTable>(includeInactive: true))
            if (!prison.VisitingTables.Contains(table)) prison.AddNewVisitingTable(table);
        foreach (PayPhone phone in target.GetComponentsInChildren<PayPhone>(includeInactive: true))
            if (!prison.PayPhones.Contains(phone)) prison.AddNewPayPhone(phone);
    }
}
