namespace Cellblock.Engine;

/// <summary>
/// Options set by chaining, e.g. <c>t.MoveTo(p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Each returns the tween with its own type, so a sequence stays a sequence.
/// Each callback holds one delegate: setting it again replaces the previous one.
/// </summary>
public static class TweenChaining
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        tween._curve = null;
        return tween;
    }

    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        tween._curve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = Tween.Sanitize(seconds);
        return tween;
    }

    /// <summary>How many times the tween plays; -1 plays for ever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween._loops = count < 0 ? -1 : Math.Max(1, count);
        tween._loopType = type;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween._id = id;
        return tween;
    }

    /// <summary>
    /// The caller keeps no reference to this tween nor to those inside it (nor waits on it): once it
    /// ended, the tween objects are reused for new tweens.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        tween._recyclable = true;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>True to run on unscaled time, so the tween goes on while timeScale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween._ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value. Set it before <see cref="From{T}"/>.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween._relative = relative;
        return tween;
    }

    /// <summary>Runs from the given value to the current one, jumping to the given value now.</summary>
    public static T From<T>(this T tween) where T : Tween
    {
        if (tween._started) Debug.LogWarning("From ignored: the tween already started.");
        else if (!tween.MakeFrom()) Debug.LogWarning($"From is not supported by this kind of tween ({tween.GetType().Name}).");
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }
}
