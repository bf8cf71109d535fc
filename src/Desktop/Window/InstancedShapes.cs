using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Draws every instance of a unit mesh in one call: the mesh's vertices stay on the GPU, and each
/// frame one buffer per mesh carries the instances' matrices and colours. Needs OpenGL 3.3.
/// </summary>
internal sealed unsafe class InstancedShapes : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Attribute slots, as the shader declares them.
    const uint PositionSlot = 0, NormalSlot = 1, StretchSlot = 2, ModelSlot = 3, ColourSlot = 7, ExtraSlot = 8;

    readonly GpuMesh[] _meshes = new GpuMesh[ShapeBatches.MeshCount];
    // Puffs have a buffer of their own, so filling it never waits for the shapes drawn before them.
    readonly GpuMesh _puffs;
    readonly Shader _shader;
    readonly int _viewProjectionLoc, _lightDirLoc, _lightColorLoc, _ambientLoc, _viewPosLoc, _viewDirLoc, _hazeColorLoc, _hazeRangeLoc;

    InstancedShapes(Shader shader)
    {
        _shader = shader;
        _viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        _lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        _viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        _viewDirLoc = Raylib.GetShaderLocation(shader, "viewDir");
        _hazeColorLoc = Raylib.GetShaderLocation(shader, "hazeColor");
        _hazeRangeLoc = Raylib.GetShaderLocation(shader, "hazeRange");
        for (int slot = 0; slot < ShapeMeshes.SlotCount; slot++) _meshes[slot] = new GpuMesh(ShapeMeshes.Build(slot));
        _puffs = new GpuMesh(ShapeMeshes.Build(ShapeMeshes.Slot(ShapeKind.Sphere)));
    }

    /// <summary>The instanced path, or null with the reason when the context cannot draw it.</summary>
    public static InstancedShapes? TryCreate(out string? reason)
    {
        GlVersion version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            reason = $"the OpenGL context is {version}, and instancing needs 3.3";
            return null;
        }
        Shader shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.InstancedFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            reason = "its shader did not compile";
            return null;
        }
        reason = null;
        return new InstancedShapes(shader);
    }

    /// <summary>The light, the haze and the camera for this frame; call inside the 3D mode.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColour, Vector3 ambient, Vector3 viewPos, Vector3 viewDir, Vector3 hazeColour, Vector2 hazeRange)
    {
        Raylib.SetShaderValue(_shader, _lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosLoc, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewDirLoc, viewDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hazeColorLoc, hazeColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hazeRangeLoc, hazeRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Draws the queued calls in order; returns how many were made.</summary>
    public int Draw(ShapeBatches batches)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        // raylib keeps its matrices with M[row, column] as written in maths, column vectors: projection after view.
        Matrix4x4 viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.SetUniformMatrix(_viewProjectionLoc, viewProjection);
        for (int k = 0; k < ShapeBatches.MeshCount; k++) _meshes[k].Upload(batches.Instances(k).Items);
        IReadOnlyList<ShapeDraw> draws = batches.Draws;
        for (int i = 0; i < draws.Count; i++) _meshes[draws[i].Mesh].Draw(draws[i].Start, draws[i].Count);
        int calls = draws.Count;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return calls;
    }

    /// <summary>Balls of smoke and sparks, all spheres, in the render state the caller set.</summary>
    public void DrawPuffs(InstanceList puffs)
    {
        if (puffs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        _puffs.Upload(puffs.Items);
        _puffs.Draw(0, puffs.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in _meshes) mesh.Dispose();
        _puffs.Dispose();
        Raylib.UnloadShader(_shader);
    }

    sealed class GpuMesh : IDisposable
    {
        readonly uint _vao;
        readonly uint[] _buffers = new uint[4];
        readonly int _indexCount;
        uint _instances;
        int _capacity;
        int _pointedAt;

        public GpuMesh(MeshData mesh)
        {
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _buffers[0] = Upload(mesh.Positions.ToArray(), PositionSlot, 3);
            _buffers[1] = Upload(mesh.Normals.ToArray(), NormalSlot, 3);
            _buffers[2] = Upload(mesh.Stretch.ToArray(), StretchSlot, 1);
            ushort[] indices = mesh.Indices.ToArray();
            fixed (ushort* p = indices) _buffers[3] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            _indexCount = indices.Length;
            Grow(256);
            Rlgl.DisableVertexArray();
        }

        static uint Upload<T>(T[] data, uint slot, int components) where T : unmanaged
        {
            uint id;
            fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
            Rlgl.SetVertexAttribute(slot, components, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(slot);
            return id;
        }

        // A new, larger instance buffer; the vertex array is bound.
        void Grow(int capacity)
        {
            if (_instances != 0) Rlgl.UnloadVertexBuffer(_instances);
            _capacity = capacity;
            _instances = Rlgl.LoadVertexBuffer(null, capacity * ShapeInstance.Size, true);
            for (uint c = 0; c < 4; c++)
            {
                Rlgl.EnableVertexAttribute(ModelSlot + c);
                Rlgl.SetVertexAttributeDivisor(ModelSlot + c, 1);
            }
            Rlgl.EnableVertexAttribute(ColourSlot);
            Rlgl.SetVertexAttributeDivisor(ColourSlot, 1);
            Rlgl.EnableVertexAttribute(ExtraSlot);
            Rlgl.SetVertexAttributeDivisor(ExtraSlot, 1);
            PointInstancesAt(0);
        }

        // Without a base instance in OpenGL 3.3, a call that starts further in the buffer moves the pointers there.
        void PointInstancesAt(int first)
        {
            Rlgl.EnableVertexBuffer(_instances);
            int at = first * ShapeInstance.Size;
            for (uint c = 0; c < 4; c++) Rlgl.SetVertexAttribute(ModelSlot + c, 4, GlFloat, false, ShapeInstance.Size, at + (int)(c * 16));
            Rlgl.SetVertexAttribute(ColourSlot, 4, GlUnsignedByte, true, ShapeInstance.Size, at + 64);
            Rlgl.SetVertexAttribute(ExtraSlot, 2, GlFloat, false, ShapeInstance.Size, at + 68);
            _pointedAt = first;
        }

        /// <summary>This frame's instances of the mesh, in one upload.</summary>
        public void Upload(ReadOnlySpan<ShapeInstance> instances)
        {
            if (instances.Length == 0) return;
            Rlgl.EnableVertexArray(_vao);
            if (instances.Length > _capacity) Grow(Math.Max(_capacity * 2, instances.Length));
            fixed (ShapeInstance* p = instances)
                Rlgl.UpdateVertexBuffer(_instances, p, instances.Length * ShapeInstance.Size, 0);
        }

        public void Draw(int first, int count)
        {
            Rlgl.EnableVertexArray(_vao);
            if (first != _pointedAt) PointInstancesAt(first);
            Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, count);
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexArray(_vao);
            foreach (uint b in _buffers) Rlgl.UnloadVertexBuffer(b);
            Rlgl.UnloadVertexBuffer(_instances);
        }
    }
}
