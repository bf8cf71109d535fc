using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Turns a prison built in the plan's coordinates into its place in the world.</summary>
public static class PrisonLayout
{
    public static void Turn(Transform layout, PrisonPlan plan)
    {
        if (plan.TurnYaw == 0f && plan.Offset == Vector3.Zero) return;
        layout.SetPositionAndRotation(plan.Offset, plan.Turn);
        // The few settings held as world points rather than as objects turn with the rest.
        foreach (AdmissionTable table in layout.GetComponentsInChildren<AdmissionTable>(includeInactive: true))
            table.entryPosition = plan.ToWorld(table.entryPosition);
        foreach (MoneyDropControl control in layout.GetComponentsInChildren<MoneyDropControl>(includeInactive: true))
            control.origin = plan.ToWorld(control.origin);
        foreach (ServingTable table in layout.GetComponentsInChildren<ServingTable>(includeInactive: true))
        {
            table.pickUpPosition = plan.ToWorld(table.pickUpPosition);
            table.dropLocation = plan.ToWorld(table.dropLocation);
        }
        foreach (AdmitTable table in layout.GetComponentsInChildren<AdmitTable>(includeInactive: true))
            table.dropLocation = plan.ToWorld(table.dropLocation);
        foreach (GymTable table in layout.GetComponentsInChildren<GymTable>(includeInactive: true))
            table.dropLocation = plan.ToWorld(table.dropLocation);
        foreach (BathroomTable table in layout.GetComponentsInChildren<BathroomTable>(includeInactive: true))
            table.dropLocation = plan.ToWorld(table.dropLocation);
        // Writing on the floor and on signs still reads from the south, where the camera stands.
        Quaternion back = Quaternion.Inverse(plan.Turn);
        foreach (TextLabel label in layout.GetComponentsInChildren<TextLabel>(includeInactive: true))
            label.transform.rotation = back * label.transform.rotation;
    }
}
