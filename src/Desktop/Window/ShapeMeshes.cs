using Cellblock.Engine;
using System.Numerics;

namespace Cellblock.Desktop;

/// <summary>
/// An indexed unit mesh in raylib's space, centred on the origin, faces wound counter-clockwise from
/// outside. <see cref="Stretch"/> says how far along y each vertex moves per unit of a capsule's
/// body: +1 for the top cap, -1 for the bottom one, 0 elsewhere.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<float> Stretch = new();
    public readonly List<ushort> Indices = new();

    public int Vertex(Vector3 position, Vector3 normal, float stretch = 0f)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Stretch.Add(stretch);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Two triangles over a, b, c, d in counter-clockwise order.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

/// <summary>
/// The unit shapes the world is drawn from, built once. Round shapes come in three levels of detail,
/// chosen by how large they show: a software renderer pays for every vertex.
/// </summary>
internal static class ShapeMeshes
{
    public const int Levels = 3;
    /// <summary>Box, plane, then cylinders, spheres and capsules from coarse to fine.</summary>
    public const int SlotCount = 2 + 3 * Levels;
    public const int DefaultLevel = 1;

    // Slices around and rings from pole to pole, per level.
    static readonly (int Slices, int Rings)[] Detail = { (8, 4), (12, 6), (20, 10) };
    // Up to this many pixels of radius on screen a level's facets stay under about half a pixel.
    static readonly float[] LevelUpTo = { 8f, 36f };

    public static int Slot(ShapeKind kind, int level = DefaultLevel) => kind switch
    {
        ShapeKind.Box => 0,
        ShapeKind.Plane => 1,
        ShapeKind.Cylinder => 2 + level,
        ShapeKind.Sphere => 2 + Levels + level,
        _ => 2 + 2 * Levels + level,
    };

    public static ShapeKind KindOf(int slot) => slot switch
    {
        0 => ShapeKind.Box,
        1 => ShapeKind.Plane,
        _ => ((slot - 2) / Levels) switch { 0 => ShapeKind.Cylinder, 1 => ShapeKind.Sphere, _ => ShapeKind.Capsule },
    };

    public static bool IsRound(ShapeKind kind) => kind is ShapeKind.Cylinder or ShapeKind.Sphere or ShapeKind.Capsule;

    /// <summary>The level for a round shape whose radius shows this many pixels across.</summary>
    public static int LevelFor(float pixels)
    {
        for (int level = 0; level < LevelUpTo.Length; level++)
            if (pixels <= LevelUpTo[level]) return level;
        return Levels - 1;
    }

    public static MeshData Build(int slot)
    {
        if (slot == 0) return Box();
        if (slot == 1) return Plane();
        int round = (slot - 2) / Levels;
        (int slices, int rings) = Detail[(slot - 2) % Levels];
        return round switch
        {
            0 => Cylinder(slices),
            1 => Sphere(slices, rings),
            _ => Capsule(slices, rings),
        };
    }

    /// <summary>A cube of side 1, four vertices a face so each face is flat.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = axes[a] * sign;
                // Two axes across the face, ordered so u x v points out of it.
                Vector3 u = axes[(a + 1) % 3] * sign, v = axes[(a + 2) % 3];
                Vector3 c = n * 0.5f;
                int i0 = m.Vertex(c - u * 0.5f - v * 0.5f, n);
                int i1 = m.Vertex(c + u * 0.5f - v * 0.5f, n);
                int i2 = m.Vertex(c + u * 0.5f + v * 0.5f, n);
                int i3 = m.Vertex(c - u * 0.5f + v * 0.5f, n);
                m.Quad(i0, i1, i2, i3);
            }
        }
        return m;
    }

    /// <summary>A square of side 1 lying in y = 0, facing up.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        int a = m.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
        int b = m.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        int c = m.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY);
        int d = m.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        m.Quad(a, b, c, d);
        return m;
    }

    /// <summary>Diameter 1, height 1, standing along y, with flat caps.</summary>
    public static MeshData Cylinder(int slices)
    {
        var m = new MeshData();
        int side = m.Positions.Count;
        for (int k = 0; k <= slices; k++)
        {
            Vector3 outward = Around(k, slices);
            m.Vertex(outward * 0.5f + new Vector3(0f, -0.5f, 0f), outward);
            m.Vertex(outward * 0.5f + new Vector3(0f, 0.5f, 0f), outward);
        }
        for (int k = 0; k < slices; k++)
        {
            int b0 = side + 2 * k, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.Quad(b0, b1, t1, t0);
        }
        Cap(m, slices, 0.5f, Vector3.UnitY);
        Cap(m, slices, -0.5f, -Vector3.UnitY);
        return m;
    }

    static void Cap(MeshData m, int slices, float y, Vector3 n)
    {
        int centre = m.Vertex(new Vector3(0f, y, 0f), n);
        int first = m.Positions.Count;
        for (int k = 0; k < slices; k++) m.Vertex(Around(k, slices) * 0.5f + new Vector3(0f, y, 0f), n);
        for (int k = 0; k < slices; k++)
        {
            int a = first + k, b = first + (k + 1) % slices;
            if (n.Y > 0f) m.Triangle(centre, a, b);
            else m.Triangle(centre, b, a);
        }
    }

    /// <summary>Diameter 1, smooth.</summary>
    public static MeshData Sphere(int slices, int rings) => Round(slices, rings, capsule: false);

    /// <summary>
    /// A sphere of diameter 1 cut at its equator, both halves keeping a ring there: the shader moves the
    /// halves apart by the body's length, and the band between the two rings becomes the body.
    /// </summary>
    public static MeshData Capsule(int slices, int rings) => Round(slices, rings, capsule: true);

    static MeshData Round(int slices, int rings, bool capsule)
    {
        var m = new MeshData();
        int half = rings / 2;
        var rowStart = new List<int>();
        // Rows from the south pole to the north; a capsule has the equator twice.
        for (int r = 0; r <= rings; r++)
        {
            int copies = capsule && r == half ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float stretch = !capsule ? 0f : r < half || (r == half && copy == 0) ? -1f : 1f;
                float lat = MathF.PI * (r / (float)rings - 0.5f);
                rowStart.Add(m.Positions.Count);
                for (int k = 0; k <= slices; k++)
                {
                    Vector3 around = Around(k, slices);
                    var n = new Vector3(around.X * MathF.Cos(lat), MathF.Sin(lat), around.Z * MathF.Cos(lat));
                    m.Vertex(n * 0.5f, n, stretch);
                }
            }
        }
        for (int row = 0; row + 1 < rowStart.Count; row++)
        {
            int lo = rowStart[row], hi = rowStart[row + 1];
            for (int k = 0; k < slices; k++)
            {
                bool southPole = row == 0, northPole = row + 1 == rowStart.Count - 1;
                if (southPole) m.Triangle(lo + k, hi + k + 1, hi + k);
                else if (northPole) m.Triangle(lo + k, lo + k + 1, hi + k);
                else m.Quad(lo + k, lo + k + 1, hi + k + 1, hi + k);
            }
        }
        return m;
    }

    // Counter-clockwise seen from above in raylib's right-handed space (x right, z toward the viewer).
    static Vector3 Around(int k, int slices)
    {
        float angle = k % slices * (MathF.Tau / slices);
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }
}
