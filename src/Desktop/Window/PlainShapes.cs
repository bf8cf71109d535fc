/*
 * Draws batched shape instances with one raylib mesh call per part, using four unit meshes and two
 * materials, lit and unlit. The constructor builds meshes, shaders and uniform locations, so it
 * needs a live graphics context. SetScene fills the lit shader's uniforms, which hold until set
 * again, and has to run before Draw for the lighting to match the frame. Draw walks the batches
 * and DrawOne picks material, colour and mesh for each instance. Dispose releases the graphics
 * resources while the context still exists.
 */
using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cellblock.Desktop;

/// <summary>
/// Draws the queued shapes one call each through raylib's meshes, in the batches' order: the path for
/// a context without OpenGL 3.3. A capsule is a cylinder between two spheres.
/// </summary>
internal sealed unsafe class PlainShapes : IDisposable
{
    const int Slices = 20;

    readonly Mesh _cube, _cylinder, _sphere, _plane;
    // Maps each generated mesh onto the unit shape centred on the origin, whatever raylib's placement.
    readonly Matrix4x4 _cubeFit, _cylinderFit, _sphereFit;
    /// <summary>
    /// Material is a struct holding a pointer to its maps, so copies of it share one set of
    /// colours.
    /// </summary>
    Material _lit, _unlit;
    /// <summary>
    /// Locations in the lit shader only; they mean nothing for the unlit one.
    /// </summary>
    readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _viewPosLoc, _viewDirLoc, _hazeColorLoc, _hazeRangeLoc;

    public PlainShapes()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        _sphere = Raylib.GenMeshSphere(0.5f, Slices / 2, Slices);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _cubeFit = FitToUnit(_cube);
        _cylinderFit = FitToUnit(_cylinder);
        _sphereFit = FitToUnit(_sphere);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = Raylib.LoadShaderFromMemory(Shaders.ShapeVertex, Shaders.LitFragment);
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = Raylib.LoadShaderFromMemory(Shaders.ShapeVertex, Shaders.UnlitFragment);
        _lightDirLoc = Raylib.GetShaderLocation(_lit.Shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_lit.Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_lit.Shader, "ambient");
        _viewPosLoc = Raylib.GetShaderLocation(_lit.Shader, "viewPos");
        _viewDirLoc = Raylib.GetShaderLocation(_lit.Shader, "viewDir");
        _hazeColorLoc = Raylib.GetShaderLocation(_lit.Shader, "hazeColor");
        _hazeRangeLoc = Raylib.GetShaderLocation(_lit.Shader, "hazeRange");
    }

    // In raylib's space, row vectors, like the instances' matrices.
    static Matrix4x4 FitToUnit(Mesh mesh)
    {
        BoundingBox b = Raylib.GetMeshBoundingBox(mesh);
        // The floor of 1e-6 keeps a flat mesh from dividing by zero.
        Vector3 extent = Vector3.Max(b.Max - b.Min, new Vector3(1e-6f));
        // Centring comes first, then scaling: a mesh spanning y 0 to 1 moves by -0.5 and ends up
        // spanning -0.5 to 0.5.
        return Matrix4x4.CreateTranslation(-(b.Min + b.Max) * 0.5f) * Matrix4x4.CreateScale(Vector3.One / extent);
    }

    /// <summary>
    /// Directions and positions must be in the same space as the instances' matrices, since the
    /// shader combines them directly. The unlit fragment shader outputs its plain colour, so it
    /// needs none of these.
    /// </summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColour, Vector3 ambient, Vector3 viewPos, Vector3 viewDir, Vector3 hazeColour, Vector2 hazeRange)
    {
        Raylib.SetShaderValue(_lit.Shader, _lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _lightColorLoc, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _viewPosLoc, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _viewDirLoc, viewDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _hazeColorLoc, hazeColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit.Shader, _hazeRangeLoc, hazeRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Returns the draw calls made.</summary>
    public int Draw(ShapeBatches batches)
    {
        int calls = 0;
        IReadOnlyList<ShapeDraw> draws = batches.Draws;
        for (int d = 0; d < draws.Count; d++)
        {
            ShapeDraw draw = draws[d];
            ShapeKind kind = ShapeMeshes.KindOf(draw.Mesh);
            InstanceList list = batches.Instances(draw.Mesh);
            // Start and Count mark a run within this mesh's own instance list: 4 and 3 draw items
            // 4, 5 and 6.
            for (int i = draw.Start; i < draw.Start + draw.Count; i++) calls += DrawOne(kind, list[i]);
        }
        return calls;
    }

    /// <summary>
    /// Returns how many meshes were drawn: one for a simple shape, two or three for a capsule,
    /// which is what any kind outside the switch is drawn as.
    /// </summary>
    int DrawOne(ShapeKind kind, in ShapeInstance instance)
    {
        Material material = instance.Unlit > 0.5f ? _unlit : _lit;
        uint c = instance.Colour;
        // Writes through the shared maps pointer, so the colour stays in the stored material until
        // the next instance overwrites it; DrawMesh must follow before that. Red is the lowest
        // byte and alpha the highest: 0xFF0000FF is opaque red.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        switch (kind)
        {
            case ShapeKind.Box: Draw(_cube, _cubeFit, material, instance.Model); return 1;
            case ShapeKind.Cylinder: Draw(_cylinder, _cylinderFit, material, instance.Model); return 1;
            case ShapeKind.Sphere: Draw(_sphere, _sphereFit, material, instance.Model); return 1;
            // The plane skips the fit: its zero height would give a y scale of 1 / 1e-6, a
            // million.
            case ShapeKind.Plane: Raylib.DrawMesh(_plane, material, Matrix4x4.Transpose(instance.Model)); return 1;
        }
        // The unit capsule's caps sit the stretch above and below its middle; the body fills the gap.
        float h = instance.Stretch;
        int calls = 2;
        // Without stretch the body would have no height, so only the two spheres are drawn.
        if (h > 0f)
        {
            // The scale stands on the left to act in the capsule's own space, before the model.
            // With h = 0.5 the body spans -0.5 to 0.5 and the caps, of radius 0.5, reach -1 and 1.
            Draw(_cylinder, _cylinderFit, material, Matrix4x4.CreateScale(1f, 2f * h, 1f) * instance.Model);
            calls++;
        }
        Draw(_sphere, _sphereFit, material, Matrix4x4.CreateTranslation(0f, h, 0f) * instance.Model);
        Draw(_sphere, _sphereFit, material, Matrix4x4.CreateTranslation(0f, -h, 0f) * instance.Model);
        return calls;
    }

    // raylib takes its matrices transposed: column vectors.
    static void Draw(Mesh mesh, in Matrix4x4 fit, Material material, in Matrix4x4 model) =>
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(fit * model));

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_plane);
        // Unloading a material also unloads its custom shader, so the shaders need no call of
        // their own.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_unlit);
    }
}
