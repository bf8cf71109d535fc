using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Cellblock.Desktop;

/// <summary>
/// The game is left-handed (x east, y up, z north) with row-vector matrices; raylib is right-handed
/// with column-major matrices. Everything handed to raylib goes through here with z mirrored.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// S*M*S with S = scale(1, 1, -1), transposed into raylib's layout. Mirroring on both sides keeps
    /// the determinant, so triangle winding (and back-face culling) stays right.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static RlColor ToRaylib(Cellblock.Engine.Color c) => new(
        ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
