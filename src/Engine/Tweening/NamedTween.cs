/*
 * Builds tweens from a dictionary of loosely typed options that are checked at run time. MoveTo
 * and ShakeScale check the target, let Read turn the common options into an Options object, create
 * the tween through the transform's extension methods and pass it to Configure, which applies
 * delay, ease, loops and completion. The value an operation needs and the completion options are
 * looked up later through Options.Find. A wrong "position" or "amount" gives a null tween, while a
 * wrong optional value is logged and the tween is still made.
 */
using System.Numerics;
using System.Reflection;

namespace Cellblock.Engine;

/// <summary>
/// Tweens for code written against key/value options, on the same engine. Keys (any case):
/// "position" (Vector3 or Transform; a HUD element moves to a HUD Transform's screen place), "amount" (Vector3), "time" (seconds, default 1), "delay",
/// "easetype" (an <see cref="Ease"/> or its name: "OutBack", "easeOutBack", "linear"...),
/// "looptype" ("none", "loop", "pingpong"), "ignoretimescale" (bool), "oncomplete" (an Action, an
/// Action&lt;object?&gt;, or the name of a method on one of the target's behaviours) and
/// "oncompleteparams" (the single argument it gets). Bad options are logged and left at their defaults.
/// </summary>
public static class NamedTween
{
    const float DefaultTime = 1f;

    public static Dictionary<string, object> Hash(params object[] keysAndValues)
    {
        // Options.Find recognises this comparer and then trusts a single lookup; with another
        // comparer it falls back to scanning the entries.
        var args = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        if (keysAndValues.Length % 2 != 0)
            Debug.LogError($"NamedTween.Hash: {keysAndValues.Length} items is not a list of key and value pairs; the last is ignored.");
        for (int i = 0; i + 1 < keysAndValues.Length; i += 2)
        {
            // The indexer lets a later duplicate win, even one that differs only in case: "time",
            // 1f, "Time", 2f leaves 2.
            if (keysAndValues[i] is string key) args[key] = keysAndValues[i + 1];
            else Debug.LogError($"NamedTween.Hash: key at {i} is not a string ({keysAndValues[i]?.GetType().Name ?? "null"}).");
        }
        return args;
    }

    /// <summary>Moves <paramref name="target"/> to "position"; null (with a log line) when the options cannot make a move.</summary>
    public static Tween? MoveTo(GameObject target, IDictionary<string, object> args)
    {
        if (!Usable(target, nameof(MoveTo))) return null;
        // Reading comes before the position check, so bad timing or ease options are logged even
        // when no tween can be made.
        Options o = Read(args, nameof(MoveTo));
        // A HUD element flies to another element's place on the screen.
        if (target.GetComponent<RectTransform>() is { } rect && o.Find("position") is Transform dest &&
            dest.Alive() && dest.gameObject.GetComponent<RectTransform>() is { } destRect)
            return Configure(rect.ScreenMoveTo(destRect.screenPosition, o.Time), target, o);
        Vector3 to;
        switch (o.Find("position"))
        {
            case Vector3 v: to = v; break;
            // The position is taken once, here, so the tween does not follow a destination that
            // moves later. A destroyed Transform fails the guard and ends in the error case.
            case Transform t when t.Alive(): to = t.position; break;
            default:
                Debug.LogError($"NamedTween.MoveTo on {target.name}: \"position\" must be a Vector3 or a Transform.");
                return null;
        }
        return Configure(target.transform.MoveTo(to, o.Time), target, o);
    }

    /// <summary>Shakes the scale of <paramref name="target"/> by "amount", back to its start scale.</summary>
    public static Tween? ShakeScale(GameObject target, IDictionary<string, object> args)
    {
        if (!Usable(target, nameof(ShakeScale))) return null;
        Options o = Read(args, nameof(ShakeScale));
        // A missing key fails this test too, because null matches no type pattern.
        if (o.Find("amount") is not Vector3 amount)
        {
            Debug.LogError($"NamedTween.ShakeScale on {target.name}: \"amount\" must be a Vector3.");
            return null;
        }
        return Configure(target.transform.ShakeScale(amount, o.Time), target, o);
    }

    static bool Usable(GameObject? target, string operation)
    {
        if (target.Alive()) return true;
        Debug.LogWarning($"NamedTween.{operation}: the target object is missing or destroyed.");
        return false;
    }

    static Tween Configure(Tween tween, GameObject target, Options o)
    {
        tween.SetDelay(o.Delay).SetUpdate(o.IgnoreTimeScale);
        // Without a valid "easetype" the tween keeps the ease it was created with, which is Linear
        // for a shake.
        if (o.Ease is Ease ease) tween.SetEase(ease);
        // Read leaves Loops at 1 or sets it to -1, and a negative count means endless.
        if (o.Loops != 1) tween.SetLoops(o.Loops, o.LoopType);
        Action? done = Completion(target, o);
        if (done != null) tween.OnComplete(done);
        return tween;
    }

    static Action? Completion(GameObject target, Options o)
    {
        // Fetched now and captured by the closures below, so replacing the dictionary entry later
        // does not change the argument.
        object? param = o.Find("oncompleteparams");
        switch (o.Find("oncomplete"))
        {
            case null: return null;
            case Action a: return a;
            // An Action<string> does not match this case, since a delegate taking a narrower type
            // cannot stand in for one taking object; it is reported as an error. Without
            // "oncompleteparams" the action gets null.
            case Action<object?> a: return () => a(param);
            // The name is not looked up until the callback runs, so a misspelt one shows up only
            // then, as a warning.
            case string method: return () => CallByName(target, method, param, o.HasParams);
            case var other:
                Debug.LogError($"NamedTween on {target.name}: \"oncomplete\" of type {other.GetType().Name} is not an Action or a method name.");
                return null;
        }
    }

    /// <summary>Calls the method on the first behaviour of the object that has one taking the parameter given.</summary>
    static void CallByName(GameObject target, string method, object? param, bool hasParam)
    {
        // The target was alive when the tween was made but may have been destroyed before the
        // callback runs.
        if (!target.Alive()) return;
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (Behaviour b in target.GetComponents<Behaviour>())
        {
            // Climbs from the most derived class and asks each level for its own methods, because
            // reflection on a derived type leaves out the private methods of its base classes.
            // Stopping at Behaviour keeps the methods declared there and above out of reach.
            for (Type? type = b.GetType(); type != null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (MethodInfo m in type.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    // An overload with the wrong parameters is only skipped, so the search goes on
                    // through other overloads, base classes and later behaviours.
                    if (m.Name != method || !Accepts(m.GetParameters(), param, hasParam)) continue;
                    object?[]? call = m.GetParameters().Length == 0 ? null : [param];
                    try
                    {
                        m.Invoke(b, call);
                    }
                    catch (TargetInvocationException e) when (e.InnerException != null)
                    {
                        // Invoke wraps what the method throws, so the inner exception is logged as
                        // the real error and does not reach the code that ran the callback.
                        Debug.LogException(e.InnerException, b);
                    }
                    // One call at most: the search ends at the first match, even when that method
                    // threw.
                    return;
                }
            }
        }
        Debug.LogWarning($"NamedTween on {target.name}: no behaviour has a method {method}" +
                         (hasParam ? $" taking {param?.GetType().Name ?? "null"}." : " without parameters."));
    }

    /// <summary>
    /// With an argument only one-parameter methods qualify, and without one only parameterless
    /// methods. The type test converts nothing, so an int argument does not fit a float parameter.
    /// </summary>
    static bool Accepts(ParameterInfo[] ps, object? param, bool hasParam)
    {
        if (!hasParam) return ps.Length == 0;
        if (ps.Length != 1) return false;
        Type t = ps[0].ParameterType;
        return param == null ? !t.IsValueType || Nullable.GetUnderlyingType(t) != null : t.IsInstanceOfType(param);
    }

    /// <summary>
    /// Keeps the dictionary along with the parsed values, so Find still works after Read has
    /// returned.
    /// </summary>
    sealed class Options(IDictionary<string, object> args)
    {
        public float Time = DefaultTime;
        public float Delay;
        public Ease? Ease;
        public int Loops = 1;
        public LoopType LoopType;
        public bool IgnoreTimeScale;
        public bool HasParams;

        public object? Find(string key)
        {
            // An exact match wins over keys in other cases. A stored null is returned like a
            // missing key, and callers treat both as not given.
            if (args.TryGetValue(key, out object? v)) return v;
            // The options made by Hash already ignore case, so a miss there is final.
            if (args is Dictionary<string, object> d && d.Comparer == StringComparer.OrdinalIgnoreCase) return null;
            foreach (KeyValuePair<string, object> pair in args)
                if (string.Equals(pair.Key, key, StringComparison.OrdinalIgnoreCase)) return pair.Value;
            return null;
        }
    }

    static Options Read(IDictionary<string, object>? args, string operation)
    {
        // Null options act as an empty set, so the common values keep their defaults.
        var o = new Options(args ?? new Dictionary<string, object>());
        o.Time = Seconds(o, "time", DefaultTime, operation);
        o.Delay = Seconds(o, "delay", 0f, operation);
        // An explicit null counts as no argument, so a named completion method must then have no
        // parameters.
        o.HasParams = o.Find("oncompleteparams") != null;
        switch (o.Find("easetype"))
        {
            case null: break;
            case Ease e: o.Ease = e; break;
            // A name ParseEase cannot resolve fails the guard and falls through to the warning,
            // leaving Ease null.
            case string name when ParseEase(name) is Ease e: o.Ease = e; break;
            case var other: Debug.LogWarning($"NamedTween.{operation}: unknown \"easetype\" {other}; using the default."); break;
        }
        switch (o.Find("looptype"))
        {
            case null: break;
            case string s when s.Equals("none", StringComparison.OrdinalIgnoreCase): break;
            case string s when s.Equals("loop", StringComparison.OrdinalIgnoreCase): o.Loops = -1; break;
            case string s when s.Equals("pingpong", StringComparison.OrdinalIgnoreCase):
                o.Loops = -1;
                o.LoopType = LoopType.Yoyo;
                break;
            case var other: Debug.LogWarning($"NamedTween.{operation}: unknown \"looptype\" {other}."); break;
        }
        object? ignore = o.Find("ignoretimescale");
        if (ignore is bool b) o.IgnoreTimeScale = b;
        else if (ignore != null) Debug.LogWarning($"NamedTween.{operation}: \"ignoretimescale\" must be a bool.");
        return o;
    }

    static float Seconds(Options o, string key, float fallback, string operation)
    {
        object? v = o.Find(key);
        if (v == null) return fallback;
        // Strings and bools are convertible as well, and true would become 1 second, so both are
        // excluded and end in the warning.
        if (v is IConvertible c and not string and not bool)
        {
            try
            {
                float f = c.ToSingle(null);
                // Zero is accepted. Negative values, NaN and infinity fall through to the warning,
                // as does a double too large for a float, which converts to infinity.
                if (float.IsFinite(f) && f >= 0f) return f;
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { }
        }
        Debug.LogWarning($"NamedTween.{operation}: \"{key}\" must be a number of seconds, not {v}; using {fallback}.");
        return fallback;
    }

    /// <summary>"OutBack", "outback", "easeOutBack" and "EASEOUTBACK" all name <see cref="Ease.OutBack"/>.</summary>
    public static Ease? ParseEase(string name)
    {
        string s = name.Trim();
        // The length test leaves a bare "ease" whole instead of cutting it down to nothing.
        if (s.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && s.Length > 4) s = s[4..];
        // Enum.TryParse also reads numbers and would take "5" for OutCubic, so text starting with
        // a digit or a minus sign is turned away first.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-') return null;
        return Enum.TryParse(s, ignoreCase: true, out Ease e) && Enum.IsDefined(e) ? e : null;
    }
}
