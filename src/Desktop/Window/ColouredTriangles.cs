using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>A vertex of <see cref="ColouredTriangles"/>: a point in raylib's space and its colour as bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal readonly record struct ColouredVertex(Vector3 Position, uint Colour)
{
    public const int Size = 16;

    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
}

/// <summary>
/// Triangles gathered in a managed list and sent in one call, instead of a native call for every
/// vertex: for the many small soft shapes drawn each frame (shadows). Without OpenGL 3.3 they go
/// through raylib's immediate mode.
/// </summary>
internal sealed unsafe class ColouredTriangles : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec4 colour;
        uniform mat4 viewProjection;
        out vec4 fragColour;
        void main()
        {
            fragColour = colour;
            gl_Position = viewProjection * vec4(position, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;

    ColouredVertex[] _vertices = new ColouredVertex[4096];
    int _count;
    readonly Shader? _shader;
    readonly int _viewProjectionLoc;
    readonly uint _vao;
    uint _buffer;
    int _capacity;

    public int Count => _count;
    public ReadOnlySpan<ColouredVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>With <paramref name="gpu"/> false (tests, or no OpenGL 3.3) it only gathers, and draws through raylib's immediate mode.</summary>
    public ColouredTriangles(bool gpu)
    {
        if (!gpu) return;
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return;
        _shader = shader;
        _viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        Grow(_vertices.Length);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
    }

    void Grow(int capacity)
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _capacity = capacity;
        _buffer = Rlgl.LoadVertexBuffer(null, capacity * ColouredVertex.Size, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, ColouredVertex.Size, 0);
        Rlgl.SetVertexAttribute(1, 4, GlUnsignedByte, true, ColouredVertex.Size, 12);
    }

    public void Clear() => _count = 0;

    public void Add(Vector3 p, uint colour)
    {
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = new ColouredVertex(p, colour);
    }

    /// <summary>Draws what was gathered with the render state as the caller set it; call inside the 3D mode.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (_shader is not { } shader)
        {
            DrawImmediate();
            return;
        }
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(_viewProjectionLoc, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.EnableVertexArray(_vao);
        if (_count > _capacity) Grow(Math.Max(_capacity * 2, _count));
        fixed (ColouredVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_buffer, p, _count * ColouredVertex.Size, 0);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void DrawImmediate()
    {
        const int Chunk = 300;
        Rlgl.SetTexture(0);
        for (int start = 0; start < _count; start += Chunk)
        {
            int end = Math.Min(start + Chunk, _count);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (int k = start; k < end; k++)
            {
                ColouredVertex v = _vertices[k];
                Rlgl.Color4ub((byte)v.Colour, (byte)(v.Colour >> 8), (byte)(v.Colour >> 16), (byte)(v.Colour >> 24));
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_shader is not { } shader) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_buffer);
        Raylib.UnloadShader(shader);
    }
}
