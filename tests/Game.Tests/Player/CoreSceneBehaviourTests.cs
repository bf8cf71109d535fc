/*
 * Covers small scene behaviours one at a time: joystick input, camera smoothing, single-use points
 * and the pooled smoke puff. The tests share a CoreWorld and step it by hand where time matters.
 * BuildAsScene serves the camera test, which needs its objects loaded as part of a scene.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class CoreSceneBehaviourTests : IDisposable
{
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(0.6f, 0.8f, 1f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(-1f, 0f, 1f, true)]
    public void InputManager_reads_the_joystick_length(float x, float y, float input, bool isOn)
    {
        // The length of (0.6, 0.8) is the root of 0.36 + 0.64, which is 1. For (-1, 0) it is 1
        // too, so the direction is lost.
        _core.World.Input.SetAxis(Axis.Horizontal, x);
        _core.World.Input.SetAxis(Axis.Vertical, y);

        Assert.Equal(input, InputManager.Input, 5);
        Assert.Equal(isOn, InputManager.IsOn);
    }

    [Fact]
    public void CameraFollow_smoothing_closes_a_fifth_of_the_gap_per_fixed_step_at_speed_10()
    {
        GameObject rig = null!;
        BuildAsScene(() =>
        {
            var target = new GameObject("Target");
            target.transform.position = new Vector3(10f, 0f, 0f);
            rig = new GameObject("Rig");
            var follow = rig.AddComponent<CameraFollow>();
            follow.useSmooth = true;
            follow.target = target.transform;
        });

        // Speed 10 times a 0.02 step closes 0.2 of the gap: 10 gives 2, then the remaining 8 gives
        // 1.6, which makes 3.6.
        _core.World.Step(0.02f);
        Assert.Equal(2f, rig.transform.position.X, 4);
        _core.World.Step(0.02f);
        Assert.Equal(3.6f, rig.transform.position.X, 4);
    }

    /// <summary>
    /// The load runs the builder before it returns, so variables assigned inside are set for the
    /// caller. Loading additively keeps scenes that are already open.
    /// </summary>
    void BuildAsScene(Action build)
    {
        string name = "Scene" + Guid.NewGuid().ToString("N");
        _core.World.Scenes.Register(name, _ => build());
        _core.World.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
    }

    [Fact]
    public void EmptyPoints_gives_its_point_once()
    {
        var spot = new GameObject("Spot");
        spot.transform.position = new Vector3(3f, 0f, 4f);
        var slot = new EmptyPoints { point = spot.transform };

        Assert.True(slot.Occupy(out Vector3 first));
        Assert.Equal(new Vector3(3f, 0f, 4f), first);
        // A taken slot answers false and hands out the zero vector, so callers must check the
        // result before using the position.
        Assert.False(slot.Occupy(out Vector3 second));
        Assert.Equal(Vector3.Zero, second);
    }

    [Fact]
    public void A_smoke_puff_goes_back_to_its_pool_when_its_effect_stops()
    {
        var go = new GameObject("Smoke");
        var effect = go.AddComponent<ParticleEffect>();
        effect.duration = 0.5f;
        var smoke = go.AddComponent<SmokeExplosion>();
        // The pool's create function returns this same puff, and its release action switches the
        // object off, which makes the return visible in activeSelf.
        var pool = new ObjectPool<SmokeExplosion>(() => smoke, null, s => s.gameObject.SetActive(false));
        smoke.SetPool(pool);

        smoke.Play();
        // The effect lasts 0.5 seconds: the puff must still be active at 0.3 and be back in the
        // pool by 0.7.
        _core.World.Run(0.3f, 0.02f);
        Assert.True(go.activeSelf);
        _core.World.Run(0.4f, 0.02f);

        Assert.False(go.activeSelf);
        Assert.Equal(1, pool.CountInactive);
    }
}
