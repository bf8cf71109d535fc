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
        Each<AdmissionTable>(layout, t => t.entryPosition = plan.ToWorld(t.entryPosition));
        Each<MoneyDropControl>(layout, c => c.origin = plan.ToWorld(c.origin));
        Each<ServingTable>(layout, t =>
        {
            t.pickUpPosition = plan.ToWorld(t.pickUpPosition);
            t.dropLocation = plan.ToWorld(t.dropLocation);
        });
        Each<AdmitTable>(layout, t => t.dropLocation = plan.ToWorld(t.dropLocation));
        Each<GymTable>(layout, t => t.dropLocation = plan.ToWorld(t.dropLocation));
        Each<BathroomTable>(layout, t => t.dropLocation = plan.ToWorld(t.dropLocation));
        Each<Waiter>(layout, w =>
        {
            w.SetPost(plan.ToWorld(w.initialPosition), plan.Turn * w.initialRotation);
            w.pickUpLocation = plan.ToWorld(w.pickUpLocation);
            if (w is Nurse nurse) nurse.dropPoint = plan.ToWorld(nurse.dropPoint);
        });
        Each<Guard>(layout, g => g.SetPost(plan.ToWorld(g.initialPosition), plan.Turn * g.initialRotation));
        // Writing on the floor and on signs still reads from the south, where the camera stands.
        Quaternion back = Quaternion.Inverse(plan.Turn);
        Each<TextLabel>(layout, l => l.transform.rotation = back * l.transform.rotation);
    }

    static void Each<T>(Transform layout, Action<T> turn) where T : Component
    {
        foreach (T c in layout.GetComponentsInChildren<T>(includeInactive: true)) turn(c);
    }
}
