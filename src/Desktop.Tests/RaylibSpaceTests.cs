using System.Numerics;
using Cellblock.Desktop;
using Cellblock.Engine;

namespace Cellblock.Desktop.Tests;

/// <summary>The game is left-handed and row-vector; raylib is right-handed and column-major.</summary>
public sealed class RaylibSpaceTests
{
    // What raylib does with its matrix: column vectors, translation in the last column.
    static Vector3 RaylibApply(Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(5f, 0f, 3f), Vector3.Zero, Vector3.One },
        { new Vector3(-2f, 1f, 8f), new Vector3(0f, 30f, 0f), new Vector3(2f, 1f, 0.5f) },
        { new Vector3(1f, 2f, -4f), new Vector3(50f, -30f, 10f), new Vector3(1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Model_matrix_draws_every_point_where_the_game_puts_it_mirrored_in_z(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) *
            Matrix4x4.CreateTranslation(position);
        Matrix4x4 raylib = RaylibSpace.ModelMatrix(game);
        var local = new Vector3(0.3f, -0.7f, 1.1f);

        Vector3 drawn = RaylibApply(raylib, RaylibSpace.Mirror(local));

        Vector3 expected = RaylibSpace.Mirror(Vector3.Transform(local, game));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{drawn} != {expected}");
        // Same handedness as the game's matrix, so triangle winding and back-face culling survive.
        Assert.Equal(MathF.Sign(game.GetDeterminant()), MathF.Sign(raylib.GetDeterminant()));
    }
}
