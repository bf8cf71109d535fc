using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Soft shadows on the floor: a blurred footprint under every still shape that stands on the floor
/// (stations, walls, furniture), a round blob under everything with a <see cref="BlobShadow"/>, and a
/// darker rim just inside each floor plate so areas read as rooms. Each is a few vertex-coloured
/// triangles fading to nothing, all drawn in one batch after the opaque shapes, tested against their
/// depth and writing none: geometry, because the software renderer pays for every fragment's work.
/// </summary>
internal sealed class ShadowRenderer(ColouredTriangles triangles) : IDisposable
{
    // Contact shadows lie just above the floor plates; blobs a little higher so pads do not hide them.
    const float ContactLift = 0.03f;
    const float BlobLift = 0.095f;
    const float GroundedBelow = 0.2f;
    const float MinHeight = 0.3f;
    const float MaxFootprint = 40f;
    const float ContactOpacity = 0.55f;
    const int RimSegments = 16;
    const float FloorThinner = 0.06f;
    const float FloorMinArea = 4f;
    const float FloorRimWidth = 0.45f;
    const float FloorRimOpacity = 0.16f;

    readonly List<Contact> _contacts = new(256);
    readonly List<Contact> _floors = new(32);
    // Whether a shape belongs to something that casts its own blob (a character's limbs): asked once per shape.
    readonly Dictionary<ShapeRenderer, bool> _ownBlob = new(ReferenceEqualityComparer.Instance);
    readonly List<ShapeRenderer> _gone = new();
    int _framesSincePrune;
    Vector2 _lean;

    public bool Enabled { get; set; } = true;

    readonly record struct Contact(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, bool Round, float Soft, float Height);

    /// <summary>Starts a frame; shadows lean a little the way the light travels.</summary>
    public void Begin(Vector3 lightDir)
    {
        _contacts.Clear();
        _floors.Clear();
        float down = MathF.Max(-lightDir.Y, 0.2f);
        _lean = new Vector2(lightDir.X, lightDir.Z) / down;
        if (++_framesSincePrune >= PruneEvery) PruneDestroyed();
    }

    /// <summary>Queues the shadow of a visible shape, if it stands on the floor.</summary>
    public void Consider(ShapeRenderer shape, in Matrix4x4 model)
    {
        if (!Enabled || shape.unlit || shape.kind == ShapeKind.Plane || shape.DrawColor.a < 0.99f) return;
        Vector3 size = shape.kind == ShapeKind.Cylinder ? new Vector3(shape.size.X, shape.size.Y, shape.size.X) : shape.size;
        var ax = new Vector3(model.M11, model.M12, model.M13) * size.X;
        var ay = new Vector3(model.M21, model.M22, model.M23) * size.Y;
        var az = new Vector3(model.M31, model.M32, model.M33) * size.Z;
        Vector3 centre = Vector3.Transform(shape.center, model);
        float halfHeight = 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
        float bottom = centre.Y - halfHeight;
        if (2f * halfHeight < FloorThinner && shape.kind == ShapeKind.Box)
        {
            ConsiderFloor(centre.Y + halfHeight, new Vector2(centre.X, centre.Z), new Vector2(ax.X, ax.Z) * 0.5f,
                new Vector2(az.X, az.Z) * 0.5f);
            return;
        }
        if (bottom > GroundedBelow || bottom < -0.5f || 2f * halfHeight < MinHeight) return;
        var fx = new Vector2(ax.X, ax.Z) * 0.5f;
        var fz = new Vector2(az.X, az.Z) * 0.5f;
        bool upright = MathF.Abs(ay.Y) > 0.9f * ay.Length();
        if (!upright)
        {
            // A lying shape: its footprint spans the two most horizontal of its axes.
            var fy = new Vector2(ay.X, ay.Z) * 0.5f;
            if (fy.LengthSquared() > fx.LengthSquared()) fx = fy;
            else if (fy.LengthSquared() > fz.LengthSquared()) fz = fy;
        }
        if (4f * MathF.Abs(fx.X * fz.Y - fx.Y * fz.X) > MaxFootprint) return;
        if (HasOwnBlob(shape)) return;
        float height = MathF.Min(2f * halfHeight, 2.5f);
        bool round = upright && shape.kind is ShapeKind.Cylinder or ShapeKind.Sphere or ShapeKind.Capsule;
        _contacts.Add(new Contact(new Vector2(centre.X, centre.Z), fx, fz, round, 0.12f + 0.08f * height, height));
    }

    // Floor plates lie at or just under the ground's level; thin things higher up (pads, mats on tables) are not rooms.
    void ConsiderFloor(float top, Vector2 centre, Vector2 hx, Vector2 hz)
    {
        if (top > ContactLift || top < -0.1f || 4f * MathF.Abs(hx.X * hz.Y - hx.Y * hz.X) < FloorMinArea) return;
        _floors.Add(new Contact(centre, hx, hz, false, top, 0f));
    }

    const int PruneEvery = 600;

    // A destroyed shape held here would keep its whole character or object alive: prisoners come and go all game.
    void PruneDestroyed()
    {
        _framesSincePrune = 0;
        foreach (ShapeRenderer shape in _ownBlob.Keys)
            if (!shape.Alive()) _gone.Add(shape);
        foreach (ShapeRenderer shape in _gone) _ownBlob.Remove(shape);
        _gone.Clear();
    }

    bool HasOwnBlob(ShapeRenderer shape)
    {
        if (_ownBlob.TryGetValue(shape, out bool own)) return own;
        own = shape.GetComponentInParent<BlobShadow>() != null || shape.GetComponentInParent<HumanoidRig>() != null;
        _ownBlob[shape] = own;
        return own;
    }

    /// <summary>Call inside the 3D mode, after the opaque shapes and before see-through things.</summary>
    public void Draw(World world)
    {
        if (!Enabled) return;
        HashSetList<BlobShadow> blobs = world.GetSystem<ShadowRegistry>().Blobs;
        if (_contacts.Count == 0 && blobs.Count == 0 && _floors.Count == 0) return;
        triangles.Clear();
        for (int i = 0; i < _floors.Count; i++)
        {
            Contact f = _floors[i];
            // Soft stores the plate's top here: the rim lies a hair above it.
            Rim(f.Centre, f.AxisX, f.AxisZ, FloorRimWidth, f.Soft + 0.004f, FloorRimOpacity);
        }
        for (int i = 0; i < _contacts.Count; i++)
        {
            Contact c = _contacts[i];
            Vector2 at = c.Centre + _lean * (0.12f * c.Height);
            if (c.Round) SoftDisc(at, c.AxisX.Length(), c.AxisZ.Length(), c.Soft, ContactLift, ContactOpacity);
            else SoftQuad(at, c.AxisX, c.AxisZ, c.Soft, ContactLift, ContactOpacity);
        }
        for (int i = 0; i < blobs.Count; i++)
        {
            BlobShadow b = blobs[i];
            if (!b.isActiveAndEnabled || !b.Showing) continue;
            Vector3 p = b.transform.position;
            Vector3 forward = b.transform.forward;
            var along = new Vector2(forward.X, forward.Z);
            along = along.LengthSquared() > 1e-6f ? Vector2.Normalize(along) : Vector2.UnitY;
            var across = new Vector2(along.Y, -along.X);
            Vector2 at = new Vector2(p.X, p.Z) + _lean * 0.1f;
            SoftQuadRound(at, across * b.radiusX, along * b.radiusZ, BlobLift, b.opacity);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        triangles.Draw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => triangles.Dispose();

    /// <summary>A rectangle at full opacity inside, fading to nothing over <paramref name="soft"/> metres outside.</summary>
    void SoftQuad(Vector2 c, Vector2 hx, Vector2 hz, float soft, float y, float opacity)
    {
        Vector2 ux = hx.LengthSquared() > 1e-8f ? Vector2.Normalize(hx) : Vector2.UnitX;
        Vector2 uz = hz.LengthSquared() > 1e-8f ? Vector2.Normalize(hz) : Vector2.UnitY;
        Vector2 ox = hx + ux * soft, oz = hz + uz * soft;
        byte a = Alpha(opacity);
        Span<Vector2> inner = stackalloc Vector2[] { c - hx - hz, c + hx - hz, c + hx + hz, c - hx + hz };
        Span<Vector2> outer = stackalloc Vector2[] { c - ox - oz, c + ox - oz, c + ox + oz, c - ox + oz };
        Quad(inner[0], a, inner[1], a, inner[2], a, inner[3], a, y);
        Band(inner, outer, y, a);
    }

    /// <summary>A band along the inside of a rectangle's edge, darkest at the edge and fading inward over <paramref name="width"/>.</summary>
    void Rim(Vector2 c, Vector2 hx, Vector2 hz, float width, float y, float opacity)
    {
        float lx = hx.Length(), lz = hz.Length();
        if (lx < 1e-4f || lz < 1e-4f) return;
        Vector2 ix = hx * MathF.Max(0f, (lx - width) / lx), iz = hz * MathF.Max(0f, (lz - width) / lz);
        byte a = Alpha(opacity);
        Span<Vector2> outer = stackalloc Vector2[] { c - hx - hz, c + hx - hz, c + hx + hz, c - hx + hz };
        Span<Vector2> inner = stackalloc Vector2[] { c - ix - iz, c + ix - iz, c + ix + iz, c - ix + iz };
        Band(outer, inner, y, a);
    }

    /// <summary>The four quads between two rectangles: at <paramref name="a"/> along the first, clear along the second.</summary>
    void Band(ReadOnlySpan<Vector2> solid, ReadOnlySpan<Vector2> clear, float y, byte a)
    {
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) & 3;
            Quad(solid[k], a, clear[k], 0, clear[n], 0, solid[n], a, y);
        }
    }

    void Quad(Vector2 p0, byte a0, Vector2 p1, byte a1, Vector2 p2, byte a2, Vector2 p3, byte a3, float y)
    {
        V(p0, y, a0); V(p1, y, a1); V(p2, y, a2);
        V(p0, y, a0); V(p2, y, a2); V(p3, y, a3);
    }

    /// <summary>An ellipse with radii rx, rz along x and z, solid inside and fading over <paramref name="soft"/> metres.</summary>
    void SoftDisc(Vector2 c, float rx, float rz, float soft, float y, float opacity) =>
        Ring(c, Vector2.UnitX * rx, Vector2.UnitY * rz, soft, y, Alpha(opacity), 1f);

    /// <summary>A blob: dark at the centre and fading all the way to its rim along its two half-axes.</summary>
    void SoftQuadRound(Vector2 c, Vector2 hx, Vector2 hz, float y, float opacity) =>
        Ring(c, hx * 0.6f, hz * 0.6f, 0f, y, Alpha(opacity), 1f / 0.6f);

    // The core ellipse (half-axes hx, hz) solid, then a rim out to (core + soft) or to core * grow, fading out.
    void Ring(Vector2 c, Vector2 hx, Vector2 hz, float soft, float y, byte a, float grow)
    {
        float lx = hx.Length(), lz = hz.Length();
        Vector2 ox = lx > 1e-6f ? hx * ((lx * grow + soft) / lx) : Vector2.UnitX * soft;
        Vector2 oz = lz > 1e-6f ? hz * ((lz * grow + soft) / lz) : Vector2.UnitY * soft;
        Vector2 prevIn = c + hx, prevOut = c + ox;
        for (int k = 1; k <= RimSegments; k++)
        {
            float angle = k * (MathF.Tau / RimSegments);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            Vector2 nextIn = c + hx * cos + hz * sin, nextOut = c + ox * cos + oz * sin;
            V(c, y, a); V(nextIn, y, a); V(prevIn, y, a);
            V(prevIn, y, a); V(nextIn, y, a); V(nextOut, y, 0);
            V(prevIn, y, a); V(nextOut, y, 0); V(prevOut, y, 0);
            prevIn = nextIn;
            prevOut = nextOut;
        }
    }

    static byte Alpha(float opacity) => (byte)(Math.Clamp(opacity, 0f, 1f) * 255f + 0.5f);

    // Shadow colour: a cool dark blue reads softer on the bright floors than black.
    void V(Vector2 p, float y, byte a) => triangles.Add(new Vector3(p.X, y, -p.Y), ColouredVertex.Pack(16, 20, 40, a));
}
