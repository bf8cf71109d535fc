using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

/// <summary>A world for one test with a few objects to tween, stepped in frames of 1/60 s.</summary>
internal sealed class TweenScene
{
    public const float Frame = 1f / 60f;

    public readonly World World = new(seed: 3);

    public Transform Cube(string name = "Cube", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.transform;
    }

    public void Frames(int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) World.Step(dt);
    }

    /// <summary>Steps one frame at a time and records what <paramref name="probe"/> reads after each.</summary>
    public List<float> Record(int frames, Func<float> probe, float dt = Frame)
    {
        var values = new List<float>(frames);
        for (int i = 0; i < frames; i++)
        {
            World.Step(dt);
            values.Add(probe());
        }
        return values;
    }

    public TweenSystem Tweens => World.GetSystem<TweenSystem>();
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }
}
