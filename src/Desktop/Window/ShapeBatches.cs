using System.Numerics;
using System.Runtime.InteropServices;
using Cellblock.Engine;

namespace Cellblock.Desktop;

/// <summary>
/// One shape as the instanced shader reads it: the unit mesh's matrix (row-vector, already mirrored
/// into raylib's space), its colour as bytes, how far a capsule's caps move apart, and whether it is lit.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct ShapeInstance
{
    public Matrix4x4 Model;
    public uint Colour;
    public float Stretch;
    public float Unlit;

    public const int Size = 76;

    public static uint Pack(Engine.Color c)
    {
        Raylib_cs.Color b = RaylibSpace.ToRaylib(c);
        return b.R | (uint)b.G << 8 | (uint)b.B << 16 | (uint)b.A << 24;
    }

    public readonly bool Opaque => Colour >> 24 == 255;
}

/// <summary>A growing array of instances that is cleared, not freed, between frames.</summary>
internal sealed class InstanceList
{
    ShapeInstance[] _items = new ShapeInstance[64];

    public int Count { get; private set; }
    public ReadOnlySpan<ShapeInstance> Items => _items.AsSpan(0, Count);
    public ref ShapeInstance this[int i] => ref _items[i];

    public void Add(in ShapeInstance instance)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = instance;
    }

    public void Clear() => Count = 0;
}

/// <summary>One draw call: <see cref="Count"/> instances of the mesh in slot <see cref="Mesh"/> from <see cref="Start"/> in its list.</summary>
internal readonly record struct ShapeDraw(int Mesh, int Start, int Count);

/// <summary>
/// The visible shapes of a frame sorted into one list per mesh, so each mesh is drawn in few calls.
/// A see-through shape is drawn where it came among the others: the solid shapes queued before it
/// first, then it, then those after it. The scenes lean on that order (a faint disc drawn before the
/// ring under it keeps the ring's middle clear).
/// </summary>
internal sealed class ShapeBatches
{
    public const int MeshCount = ShapeMeshes.SlotCount;

    readonly InstanceList[] _lists = new InstanceList[MeshCount];
    readonly int[] _solidFrom = new int[MeshCount];
    readonly List<ShapeDraw> _draws = new();
    readonly List<FlatShape> _flat = new();
    bool _lastSeeThrough;
    readonly ViewFrustum? _frustum;
    Vector3 _eye, _forward;
    float _focal;

    public ShapeBatches(ViewFrustum? frustum = null)
    {
        _frustum = frustum;
        for (int i = 0; i < MeshCount; i++) _lists[i] = new InstanceList();
    }

    public InstanceList Instances(int mesh) => _lists[mesh];

    /// <summary>
    /// Where the camera stands and looks, and how many pixels a metre spans one metre ahead of it:
    /// round shapes then take the level of detail their size on screen needs.
    /// </summary>
    public void SetView(Vector3 eye, Vector3 forward, float pixelsPerMetreAtOneMetre)
    {
        _eye = eye;
        _forward = forward;
        _focal = pixelsPerMetreAtOneMetre;
    }

    /// <summary>The calls in the order they are made; valid after <see cref="Finish"/>.</summary>
    public IReadOnlyList<ShapeDraw> Draws => _draws;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MeshCount; i++) n += _lists[i].Count;
            return n;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < MeshCount; i++)
        {
            _lists[i].Clear();
            _solidFrom[i] = 0;
        }
        _draws.Clear();
        _flat.Clear();
        _lastSeeThrough = false;
    }

    /// <summary>Ends the frame's queue: the solid shapes since the last see-through one become calls.</summary>
    public void Finish() => CloseSolid();

    void CloseSolid()
    {
        int first = _draws.Count;
        for (int k = 0; k < MeshCount; k++)
        {
            int count = _lists[k].Count - _solidFrom[k];
            if (count > 0) _draws.Add(new ShapeDraw(k, _solidFrom[k], count));
            _solidFrom[k] = _lists[k].Count;
        }
        CloseFlat(first);
    }

    // Floor plates lie stacked (grass, yard, room floors, pads) and the software renderer shades every
    // pixel it draws: drawn last, highest first, the ones underneath fail the depth test where covered
    // instead of being shaded and then painted over. Plates at one height keep their queued order.
    void CloseFlat(int first)
    {
        if (_flat.Count == 0) return;
        CollectionsMarshal.AsSpan(_flat).Sort();
        foreach (FlatShape f in _flat)
        {
            InstanceList list = _lists[f.Mesh];
            int at = list.Count;
            list.Add(f.Instance);
            if (_draws.Count > first && _draws[^1] is { } last && last.Mesh == f.Mesh && last.Start + last.Count == at)
                _draws[^1] = last with { Count = last.Count + 1 };
            else _draws.Add(new ShapeDraw(f.Mesh, at, 1));
            _solidFrom[f.Mesh] = list.Count;
        }
        _flat.Clear();
    }

    const float FlatThickness = 0.1f;
    const float FlatMinArea = 1f;

    /// <summary>A solid plate lying flat: its top's height, or NaN when the shape is anything else.</summary>
    static float FlatTop(ShapeKind kind, in Matrix4x4 m)
    {
        if (kind is not (ShapeKind.Box or ShapeKind.Plane)) return float.NaN;
        Vector3 x = Row(m, 0), y = Row(m, 1), z = Row(m, 2);
        // Upright: the local up stays up, and the footprint lies level.
        if (MathF.Abs(x.Y) > 1e-3f || MathF.Abs(z.Y) > 1e-3f || MathF.Abs(y.X) > 1e-3f || MathF.Abs(y.Z) > 1e-3f || y.Y <= 0f) return float.NaN;
        float thick = kind == ShapeKind.Plane ? 0f : y.Y;
        if (thick > FlatThickness || Vector3.Cross(x, z).Length() < FlatMinArea) return float.NaN;
        return m.M42 + 0.5f * thick;
    }

    readonly record struct FlatShape(float Top, int Order, int Mesh, ShapeInstance Instance) : IComparable<FlatShape>
    {
        public int CompareTo(FlatShape other)
        {
            int byTop = other.Top.CompareTo(Top);
            return byTop != 0 ? byTop : Order.CompareTo(other.Order);
        }
    }

    /// <summary>
    /// Queues a shape of the given size and centre in the object space of <paramref name="model"/>;
    /// false when it lies wholly outside the view (or has no width to draw).
    /// </summary>
    public bool Add(ShapeKind kind, Vector3 size, Vector3 centre, in Matrix4x4 model, Engine.Color colour, bool unlit)
    {
        Vector3 scale = size;
        float stretch = 0f;
        switch (kind)
        {
            case ShapeKind.Cylinder: scale = new Vector3(size.X, size.Y, size.X); break;
            case ShapeKind.Plane: scale = new Vector3(size.X, 1f, size.Z); break;
            case ShapeKind.Capsule:
                // Round ends keep their shape however tall the capsule is: the body is what the shader adds.
                if (size.X <= 0f) return false;
                scale = new Vector3(size.X);
                stretch = MathF.Max(size.Y - size.X, 0f) / (2f * size.X);
                break;
        }
        Matrix4x4 m = ScaledAt(scale, centre, model);
        if (_frustum != null)
        {
            float tall = kind == ShapeKind.Plane ? 0f : 1f + 2f * stretch;
            float radius = 0.5f * MathF.Sqrt(Row(m, 0).LengthSquared() + Row(m, 1).LengthSquared() * tall * tall + Row(m, 2).LengthSquared());
            if (!_frustum.Touches(new Vector3(m.M41, m.M42, m.M43), radius)) return false;
        }
        int mesh = ShapeMeshes.Slot(kind, ShapeMeshes.IsRound(kind) ? Level(kind, m) : 0);
        var instance = new ShapeInstance { Model = Mirrored(m), Colour = ShapeInstance.Pack(colour), Stretch = stretch, Unlit = unlit ? 1f : 0f };
        InstanceList list = _lists[mesh];
        if (instance.Opaque)
        {
            float top = FlatTop(kind, m);
            if (float.IsNaN(top)) list.Add(instance);
            else _flat.Add(new FlatShape(top, _flat.Count, mesh, instance));
            _lastSeeThrough = false;
            return true;
        }
        int before = _draws.Count;
        CloseSolid();
        int at = list.Count;
        list.Add(instance);
        _solidFrom[mesh] = list.Count;
        // See-through shapes of one mesh in a row share a call.
        if (_lastSeeThrough && _draws.Count == before && _draws[^1] is { } last && last.Mesh == mesh && last.Start + last.Count == at)
            _draws[^1] = last with { Count = last.Count + 1 };
        else _draws.Add(new ShapeDraw(mesh, at, 1));
        _lastSeeThrough = true;
        return true;
    }

    // The round cross-section's radius (a sphere's largest), in pixels at its distance.
    int Level(ShapeKind kind, in Matrix4x4 m)
    {
        if (_focal <= 0f) return ShapeMeshes.DefaultLevel;
        float across = MathF.Max(Row(m, 0).LengthSquared(), Row(m, 2).LengthSquared());
        if (kind == ShapeKind.Sphere) across = MathF.Max(across, Row(m, 1).LengthSquared());
        float depth = Vector3.Dot(new Vector3(m.M41, m.M42, m.M43) - _eye, _forward);
        if (depth <= 0.01f) return ShapeMeshes.Levels - 1;
        return ShapeMeshes.LevelFor(0.5f * MathF.Sqrt(across) * _focal / depth);
    }

    static Vector3 Row(in Matrix4x4 m, int r) => r switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary>scale(s) * translate(c) * model, written out: the rows of the model scaled, the centre moved by them.</summary>
    static Matrix4x4 ScaledAt(Vector3 s, Vector3 c, in Matrix4x4 m) => new(
        m.M11 * s.X, m.M12 * s.X, m.M13 * s.X, m.M14 * s.X,
        m.M21 * s.Y, m.M22 * s.Y, m.M23 * s.Y, m.M24 * s.Y,
        m.M31 * s.Z, m.M32 * s.Z, m.M33 * s.Z, m.M34 * s.Z,
        c.X * m.M11 + c.Y * m.M21 + c.Z * m.M31 + m.M41,
        c.X * m.M12 + c.Y * m.M22 + c.Z * m.M32 + m.M42,
        c.X * m.M13 + c.Y * m.M23 + c.Z * m.M33 + m.M43,
        c.X * m.M14 + c.Y * m.M24 + c.Z * m.M34 + m.M44);

    /// <summary>S * m * S with S = scale(1, 1, -1): the same matrix seen from raylib's mirrored space.</summary>
    public static Matrix4x4 Mirrored(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);
}
