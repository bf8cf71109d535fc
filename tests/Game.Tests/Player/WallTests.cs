using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class WallTests : IDisposable
{
    // A north-south wall at x = 2; the avatar starts just inside its west edge, as when a station appears under it.
    readonly PlayerScene _scene = new(new Vector3(1.75f, 0f, 0f), root =>
        SceneKit.Wall("Wall", 2f, -10f, 2f, 10f, Color.white, root), withNavigation: true);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f, 1.9f)]    // pushing east into the wall: it never gets past the wall's line
    [InlineData(-1f, 1.8f)]   // west: it steps out of the wall's reach
    public void From_inside_a_wall_the_avatar_steps_out_but_never_through(float east, float limitX)
    {
        _scene.World.Input.SetAxis(Axis.Horizontal, east);
        _scene.World.Run(2f, PlayerScene.Dt);
        float x = _scene.Player.transform.position.X;
        if (east > 0f) Assert.True(x < limitX, $"walked into the wall to x = {x}");
        else Assert.True(x < 1f, $"stayed at x = {x}");
    }
}
