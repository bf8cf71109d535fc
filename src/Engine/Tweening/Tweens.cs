using System.Numerics;

namespace Cellblock.Engine;

/// <summary>The tween engine's front for game code: generic value tweens, sequences, delays, and control by target or id.</summary>
public static class Tweens
{
    internal static TweenSystem Current => World.Current.GetSystem<TweenSystem>();

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(Current.NewFloat(getter, setter, to, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(Current.NewVector2(getter, setter, to, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new Vector3Tween(getter, setter, to, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ColorTween(getter, setter, to, duration));

    public static Sequence Sequence() => Add(Current.NewSequence());

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed.</summary>
    public static Tween Delay(float seconds, Action callback) => Add(Current.NewCallback(seconds, callback));

    /// <summary>Kills the tweens of a target or id; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Current.Kill(targetOrId, complete);

    public static int Complete(object targetOrId) => Current.Complete(targetOrId);
    public static int Pause(object targetOrId) => Current.Pause(targetOrId);
    public static int Play(object targetOrId) => Current.Play(targetOrId);
    public static bool IsTweening(object targetOrId) => Current.IsTweening(targetOrId);
    public static int KillAll(bool complete = false) => Current.KillAll(complete);

    internal static T Add<T>(T tween) where T : Tween
    {
        Current.Add(tween);
        return tween;
    }
}
