using System.Numerics;
using Cellblock.Desktop;
using Cellblock.Engine;

namespace Cellblock.Desktop.Tests;

/// <summary>How the window sorts shapes into instanced calls, drops those out of sight, and the meshes it draws them from.</summary>
public sealed class ShapeDrawingTests
{
    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);
    static readonly Color Faint = new(1f, 1f, 0f, 0.35f);
    static readonly int Box = ShapeMeshes.Slot(ShapeKind.Box), Cylinder = ShapeMeshes.Slot(ShapeKind.Cylinder);
    static readonly int Sphere = ShapeMeshes.Slot(ShapeKind.Sphere), Capsule = ShapeMeshes.Slot(ShapeKind.Capsule);

    // A camera at the origin looking north (+z) with the default 45 degrees, in a 16:9 window.
    static ViewFrustum CameraAtOriginLookingNorth()
    {
        _ = new World(1) { ScreenSize = (1280, 720) };
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var frustum = new ViewFrustum();
        frustum.Set(camera.ViewProjection(16f / 9f));
        return frustum;
    }

    // At 10 m ahead the view's side edges lie at x = +-7.36 and its bottom edge at y = -4.14; its planes
    // lean, so a ball outside an edge by d along x is about 0.8 d from it.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(8f, 0f, 10f, 0.6f, true)]     // centre past the right edge, bounds across it
    [InlineData(-8f, 0f, 10f, 0.6f, true)]    // and the left
    [InlineData(8f, 0f, 10f, 0.4f, false)]    // wholly past the right edge
    [InlineData(0f, -5f, 10f, 1f, true)]      // below the bottom edge, reaching into the view
    [InlineData(0f, -6f, 10f, 1f, false)]     // wholly below it
    [InlineData(0f, 0f, -5f, 2f, false)]      // wholly behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // behind the eye, yet reaching past the near plane
    [InlineData(0f, 0f, 401f, 0.5f, false)]   // beyond the far plane
    public void A_shape_is_kept_when_its_bounds_touch_the_view_and_dropped_when_wholly_outside(float x, float y, float z, float radius, bool kept)
    {
        ViewFrustum frustum = CameraAtOriginLookingNorth();

        Assert.Equal(kept, frustum.Touches(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(ShapeKind.Capsule, 0.5f, 6f, true)]   // a tall post: its body reaches up into the view
    [InlineData(ShapeKind.Capsule, 0.5f, 0.5f, false)] // a ball of the same width at the same spot does not
    [InlineData(ShapeKind.Cylinder, 0.5f, 6f, true)]
    [InlineData(ShapeKind.Box, 0.5f, 6f, true)]
    public void Culling_counts_a_shape_s_whole_height(ShapeKind kind, float width, float height, bool kept)
    {
        var batches = new ShapeBatches(CameraAtOriginLookingNorth());
        Matrix4x4 model = Matrix4x4.CreateTranslation(0f, -5.8f, 10f);

        Assert.Equal(kept, batches.Add(kind, new Vector3(width, height, width), Vector3.Zero, model, Red, unlit: false));
    }

    [Fact]
    public void Batches_group_shapes_by_mesh_and_keep_every_instance_s_colour_and_light()
    {
        var batches = new ShapeBatches();
        Matrix4x4 at = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        batches.Add(ShapeKind.Box, Vector3.One, Vector3.Zero, at, Red, unlit: false);
        batches.Add(ShapeKind.Sphere, Vector3.One, Vector3.Zero, at, Green, unlit: false);
        batches.Add(ShapeKind.Box, Vector3.One, Vector3.Zero, at, Blue, unlit: true);
        batches.Add(ShapeKind.Capsule, new Vector3(0.5f, 2f, 0.5f), Vector3.Zero, at, Green, unlit: false);
        batches.Finish();

        InstanceList boxes = batches.Instances(Box);
        Assert.Equal(new[] { ShapeInstance.Pack(Red), ShapeInstance.Pack(Blue) }, Colours(boxes));
        Assert.Equal(new[] { 0f, 1f }, new[] { boxes[0].Unlit, boxes[1].Unlit });
        Assert.Equal(new[] { ShapeInstance.Pack(Green) }, Colours(batches.Instances(Sphere)));
        Assert.Equal(new[] { ShapeInstance.Pack(Green) }, Colours(batches.Instances(Capsule)));
        Assert.Equal(new[] { new ShapeDraw(Box, 0, 2), new ShapeDraw(Sphere, 0, 1), new ShapeDraw(Capsule, 0, 1) }, batches.Draws);
        Assert.Equal(0xFF0000FFu, ShapeInstance.Pack(Red));
    }

    [Fact]
    public void A_see_through_shape_is_drawn_after_the_solid_shapes_queued_before_it_and_before_those_after()
    {
        var batches = new ShapeBatches();
        Matrix4x4 at = Matrix4x4.Identity;
        batches.Add(ShapeKind.Box, Vector3.One, Vector3.Zero, at, Red, false);
        batches.Add(ShapeKind.Cylinder, Vector3.One, Vector3.Zero, at, Red, false);
        batches.Add(ShapeKind.Cylinder, Vector3.One, Vector3.Zero, at, Faint, false);
        batches.Add(ShapeKind.Cylinder, Vector3.One, Vector3.Zero, at, Faint, false);
        batches.Add(ShapeKind.Cylinder, Vector3.One, Vector3.Zero, at, Blue, false);
        batches.Add(ShapeKind.Box, Vector3.One, Vector3.Zero, at, Blue, false);
        batches.Finish();

        Assert.Equal(new[]
        {
            new ShapeDraw(Box, 0, 1), new ShapeDraw(Cylinder, 0, 1),
            new ShapeDraw(Cylinder, 1, 2),  // two faint discs in a row share a call
            new ShapeDraw(Box, 1, 1), new ShapeDraw(Cylinder, 3, 1),
        }, batches.Draws);
        Assert.Equal(ShapeInstance.Pack(Faint), batches.Instances(Cylinder)[2].Colour);
    }

    [Fact]
    public void Floor_plates_are_drawn_after_other_solids_highest_first_and_never_past_a_see_through_shape()
    {
        var batches = new ShapeBatches();
        Color grass = new(0.2f, 0.6f, 0.2f), yard = new(0.7f, 0.7f, 0.7f), room = new(0.5f, 0.4f, 0.8f), rug = new(0.9f, 0.5f, 0.1f);
        Vector3 plate = new(10f, 0.02f, 10f);
        batches.Add(ShapeKind.Box, plate, Vector3.Zero, Matrix4x4.CreateTranslation(0f, -0.05f, 0f), grass, false);
        batches.Add(ShapeKind.Box, plate, Vector3.Zero, Matrix4x4.CreateTranslation(0f, 0f, 0f), yard, false);
        batches.Add(ShapeKind.Box, Vector3.One, Vector3.Zero, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Red, false);
        batches.Add(ShapeKind.Box, plate, Vector3.Zero, Matrix4x4.CreateTranslation(2f, 0.01f, 0f), room, false);
        batches.Add(ShapeKind.Box, plate, Vector3.Zero, Matrix4x4.CreateTranslation(-2f, 0f, 0f), rug, false);  // level with the yard, queued after it
        batches.Add(ShapeKind.Cylinder, Vector3.One, Vector3.Zero, Matrix4x4.Identity, Faint, false);
        batches.Add(ShapeKind.Box, plate, Vector3.Zero, Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Blue, false);
        batches.Finish();

        // The plates before the ring stay before it, so it still lies over them; the one after stays after.
        Assert.Equal(new[] { new ShapeDraw(Box, 0, 5), new ShapeDraw(Cylinder, 0, 1), new ShapeDraw(Box, 5, 1) }, batches.Draws);
        Assert.Equal(new[] { ShapeInstance.Pack(Red), ShapeInstance.Pack(room), ShapeInstance.Pack(yard), ShapeInstance.Pack(rug),
            ShapeInstance.Pack(grass), ShapeInstance.Pack(Blue) }, Colours(batches.Instances(Box)));
    }

    public static TheoryData<ShapeKind, Vector3> Sizes => new()
    {
        { ShapeKind.Box, new Vector3(2f, 0.5f, 1f) },
        { ShapeKind.Sphere, new Vector3(0.4f, 0.4f, 0.4f) },
        { ShapeKind.Cylinder, new Vector3(1.2f, 0.04f, 7f) },  // a cylinder's depth is its width
        { ShapeKind.Capsule, new Vector3(0.5f, 1.8f, 9f) },    // round ends whatever the height
        { ShapeKind.Capsule, new Vector3(0.6f, 0.3f, 9f) },    // shorter than wide: a ball
        { ShapeKind.Plane, new Vector3(3f, 9f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_shape_s_mesh_fills_its_size_where_the_transform_puts_it(ShapeKind kind, Vector3 size)
    {
        var batches = new ShapeBatches();
        Matrix4x4 model = Matrix4x4.CreateFromQuaternion(Quat.Euler(new Vector3(20f, 35f, -10f))) * Matrix4x4.CreateTranslation(4f, 1f, -3f);
        var centre = new Vector3(0.1f, 0.2f, 0.3f);
        batches.Add(kind, size, centre, model, Red, false);
        ShapeInstance instance = batches.Instances(ShapeMeshes.Slot(kind))[0];
        MeshData mesh = ShapeMeshes.Build(ShapeMeshes.Slot(kind));

        // Back in the shape's own space, the mesh spans the size along each axis (a cylinder and a capsule take
        // their depth from their width; a capsule is never shorter than wide; a plane is flat).
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(centre) * model, out Matrix4x4 toLocal);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            Vector3 p = mesh.Positions[i] + new Vector3(0f, mesh.Stretch[i] * instance.Stretch, 0f);
            Vector3 world = RaylibSpace.Mirror(Vector3.Transform(p, instance.Model));
            Vector3 local = Vector3.Transform(world, toLocal);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        Vector3 expected = kind switch
        {
            ShapeKind.Cylinder => new Vector3(size.X, size.Y, size.X),
            ShapeKind.Capsule => new Vector3(size.X, MathF.Max(size.Y, size.X), size.X),
            ShapeKind.Plane => new Vector3(size.X, 0f, size.Z),
            _ => size,
        };
        AssertNear(expected * 0.5f, max);
        AssertNear(-expected * 0.5f, min);
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule)]
    [InlineData(ShapeKind.Plane)]
    public void Every_triangle_of_a_mesh_faces_outward_so_culling_back_faces_keeps_it_whole(ShapeKind kind)
    {
        for (int level = 0; level < ShapeMeshes.Levels; level++)
        {
            MeshData mesh = ShapeMeshes.Build(ShapeMeshes.Slot(kind, level));
            // A capsule is checked with its body pulled out, as it is drawn.
            Vector3 At(int i) => mesh.Positions[i] + new Vector3(0f, mesh.Stretch[i] * 0.8f, 0f);
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                Vector3 face = Vector3.Cross(At(b) - At(a), At(c) - At(a));
                if (face.LengthSquared() < 1e-10f) continue;
                Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} level {level} triangle {t / 3} faces inward");
                Assert.True(kind == ShapeKind.Plane || Vector3.Dot(face, At(a) + At(b) + At(c)) > 0f,
                    $"{kind} level {level} triangle {t / 3} faces the centre");
            }
        }
    }

    // The camera at the origin looking north, 720 pixels high at 45 degrees: a metre one metre ahead spans 869 pixels.
    [Theory]
    [InlineData(ShapeKind.Sphere, 0.3f, 0.3f, 60f, 0)]   // a head across the yard: 2 pixels of radius
    [InlineData(ShapeKind.Sphere, 0.3f, 0.3f, 10f, 1)]   // a head nearby: 13
    [InlineData(ShapeKind.Sphere, 1f, 1f, 5f, 2)]        // a big ball close up: 87
    [InlineData(ShapeKind.Capsule, 0.1f, 0.8f, 10f, 0)]  // a thin limb: its width counts, not its length
    [InlineData(ShapeKind.Cylinder, 2f, 0.1f, 8f, 2)]    // a wide table top
    public void Round_shapes_take_the_detail_their_size_on_screen_needs(ShapeKind kind, float width, float height, float distance, int level)
    {
        var batches = new ShapeBatches();
        batches.SetView(Vector3.Zero, Vector3.UnitZ, 720f / (2f * MathF.Tan(22.5f * MathF.PI / 180f)));

        batches.Add(kind, new Vector3(width, height, width), Vector3.Zero, Matrix4x4.CreateTranslation(0f, 0f, distance), Red, false);

        Assert.Equal(1, batches.Instances(ShapeMeshes.Slot(kind, level)).Count);
    }

    static uint[] Colours(InstanceList list)
    {
        var colours = new uint[list.Count];
        for (int i = 0; i < list.Count; i++) colours[i] = list[i].Colour;
        return colours;
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} != {expected}");
}
