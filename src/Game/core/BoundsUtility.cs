using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Measures what an object and its children take up, with a margin.</summary>
public static class BoundsUtility
{
    /// <summary>The box around the shapes (else colliders) of the component's node and all below, grown by <paramref name="expand"/>.</summary>
    public static Bounds GetBounds(Component component, float expand)
    {
        Bounds bounds = Measure(component.transform, includeSelf: true);
        bounds.Expand(expand);
        return bounds;
    }

    internal static Bounds Measure(Transform root, bool includeSelf)
    {
        Transform[] nodes = root.GetComponentsInChildren<Transform>(includeInactive: true);
        int first = includeSelf ? 0 : 1;
        if (nodes.Length <= first) return new Bounds(root.position, Vector3.Zero);

        Vector3 sum = Vector3.Zero;
        for (int i = first; i < nodes.Length; i++) sum += nodes[i].position;
        var bounds = new Bounds(sum / (nodes.Length - first), Vector3.Zero);

        for (int i = first; i < nodes.Length; i++)
        {
            Transform node = nodes[i];
            ShapeRenderer? shape = node.GetComponent<ShapeRenderer>();
            if (shape != null) bounds.Encapsulate(ShapeBounds(shape));
            else if (node.GetComponent<Collider>() is { } collider) bounds.Encapsulate(collider.bounds);
        }
        return bounds;
    }

    // The drawn unit shape is scaled by size and moved by center in the node's space.
    static Bounds ShapeBounds(ShapeRenderer shape)
    {
        Matrix4x4 m = shape.transform.localToWorldMatrix;
        Vector3 half = shape.size * 0.5f;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            Vector3 world = Vector3.Transform(shape.center + local, m);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return Bounds.FromMinMax(min, max);
    }
}
