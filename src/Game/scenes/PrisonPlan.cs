using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// What sets one prison apart from another built by the same zone builders: its name and save prefix,
/// how prisoners arrive, the start heap, its unlock chain, and how its layout stands in the world. The
/// builders place every piece in the plan's coordinates (the first prison's map); the layout is then
/// turned about the origin by <see cref="TurnYaw"/> and moved by <see cref="Offset"/>.
/// </summary>
public sealed record PrisonPlan(string Name, string PrisonId, bool ByWater, int HeapBundles, Prison01Chain.Pad[] Pads,
    float TurnYaw, Vector3 Offset)
{
    public Quaternion Turn => Quat.Euler(0f, TurnYaw, 0f);

    /// <summary>Where a point of the plan stands in the world.</summary>
    public Vector3 ToWorld(Vector3 planPoint) => Vector3.Transform(planPoint, Turn) + Offset;

    /// <summary>The world rectangle that a plan rectangle covers once turned (a quarter turn keeps it axis-aligned).</summary>
    public Rect2 ToWorld(Rect2 plan)
    {
        Vector3 a = ToWorld(new Vector3(plan.MinX, 0f, plan.MinZ)), b = ToWorld(new Vector3(plan.MaxX, 0f, plan.MaxZ));
        return new Rect2(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z));
    }

    /// <summary>The same chain with every money price multiplied: a later prison's own table.</summary>
    public static Prison01Chain.Pad[] PricedTimes(Prison01Chain.Pad[] pads, int factor)
    {
        var priced = new Prison01Chain.Pad[pads.Length];
        for (int i = 0; i < pads.Length; i++)
            priced[i] = pads[i].Kind == Prison01Chain.PadKind.Money ? pads[i] with { Price = pads[i].Price * factor } : pads[i];
        return priced;
    }
}
