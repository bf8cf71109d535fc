using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Number labels, shared waits, random draws from the world's seeded source, and small geometry.</summary>
public static class Helper
{
    static readonly string[] shortNames = ["K", "M", "B", "T"];

    // Wait objects hold no progress, so one per duration serves every routine of every world.
    static readonly ConcurrentDictionary<float, WaitForSeconds> WaitDictionary = new();

    static readonly WorldLocal<Camera?> _camera = new();

    // Labels

    /// <summary>Whole numbers below 10,000; above, one decimal and K, M, B or T ("12.3K", "01.5M").</summary>
    public static string Abbreviate(double value) => Abbreviate(value, null);

    public static void Abbreviate(double value, out string result) => result = Abbreviate(value);

    /// <summary>
    /// <see cref="Abbreviate(double)"/> for a label that shows <paramref name="current"/>: the same string back when
    /// it already reads so, as it does for many frames of a count above 10,000.
    /// </summary>
    public static string Abbreviate(double value, string? current)
    {
        if (!double.IsNegative(value) && value < SmallNumbers.Length && value == Math.Floor(value)) return Whole((int)value);
        Span<char> buffer = stackalloc char[64];
        int length;
        // The largest doubles run to 309 digits.
        if (!TryAbbreviate(value, buffer, out length)) TryAbbreviate(value, buffer = new char[512], out length);
        ReadOnlySpan<char> text = buffer[..length];
        return current != null && text.SequenceEqual(current) ? current : new string(text);
    }

    static bool TryAbbreviate(double value, Span<char> destination, out int written)
    {
        int exponent = value == 0 ? int.MinValue : value < 0 ? 0 : (int)Math.Log10(value);
        if (exponent <= 3) return value.TryFormat(destination, out written, "0", CultureInfo.CurrentCulture);
        int k = exponent < 15 ? exponent / 3 - 1 : 3;
        written = 0;
        if (!(value / Math.Pow(10, 3 * k + 3)).TryFormat(destination, out int n, "00.0", CultureInfo.CurrentCulture)) return false;
        string suffix = shortNames[k];
        if (n + suffix.Length > destination.Length) return false;
        suffix.AsSpan().CopyTo(destination[n..]);
        written = n + suffix.Length;
        return true;
    }

    // Balances, prices and piles are counted on their labels frame by frame, mostly below 10,000: each such
    // number is written out once. Digits alone read the same in every culture.
    static readonly string?[] SmallNumbers = new string?[10_000];

    static readonly string?[] SmallGains = new string?[10_000];

    /// <summary>"+" and the amount as <see cref="Abbreviate(double)"/> writes it; those below 10,000 are made once.</summary>
    public static string Gain(int amount) =>
        amount >= 0 && amount < SmallGains.Length
            ? SmallGains[amount] ??= "+" + Whole(amount)
            : "+" + Abbreviate(amount);

    /// <summary>A whole number in digits, as <c>ToString</c> writes it; those below 10,000 are made once.</summary>
    public static string Whole(int value) =>
        value >= 0 && value < SmallNumbers.Length
            ? SmallNumbers[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    // Time

    public static WaitForSeconds WaitFor(float duration) =>
        WaitDictionary.GetOrAdd(duration, static d => new WaitForSeconds(d));

    public static Camera? Camera
    {
        get
        {
            if (World.CurrentOrNull == null) return null;
            if (_camera.Value.Alive()) return _camera.Value;
            return _camera.Value = Cellblock.Engine.Camera.main;
        }
    }

    public static bool InternetIsAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    // Random draws

    /// <summary>Uniform in [min, max).</summary>
    public static int RandomInt(int min, int max) => Rng.Range(min, max);

    /// <summary>Uniform in [min, max].</summary>
    public static float RandomFloat(float min, float max) => Rng.Range(min, max);

    /// <summary>A draw not in <paramref name="excluded"/>; the range must keep at least one value out of it.</summary>
    public static int RandomInt(int min, int max, ICollection<int> excluded)
    {
        int value;
        do value = RandomInt(min, max);
        while (excluded.Contains(value));
        return value;
    }

    /// <summary>A draw other than <paramref name="numberToMatch"/>; the range must hold two values or more.</summary>
    public static int RandomInt(int min, int max, int numberToMatch)
    {
        int value;
        do value = RandomInt(min, max);
        while (value == numberToMatch);
        return value;
    }

    public static void RandomInt(int min, int max, out int result) => result = RandomInt(min, max);
    public static void RandomInt(int min, int max, ICollection<int> excluded, out int result) => result = RandomInt(min, max, excluded);
    public static void RandomInt(int min, int max, int numberToMatch, out int result) => result = RandomInt(min, max, numberToMatch);
    public static void RandomFloat(float min, float max, out float result) => result = RandomFloat(min, max);

    // Numbers and vectors

    /// <summary>Decimal digits without the sign; 0 has none.</summary>
    public static int DigitCount(long val)
    {
        int count = 0;
        for (; val != 0; val /= 10) count++;
        return count;
    }

    public static void DigitCount(long val, out int result) => result = DigitCount(val);

    public static Vector3 FromFloatToVector3(float x, float y, float z) => new(x, y, z);
    public static void FromFloatToVector3(float x, float y, float z, out Vector3 result) => result = new Vector3(x, y, z);

    public static (float x, float y, float z) FromVector3ToFloat(Vector3 v) => (v.X, v.Y, v.Z);

    public static void FromVector3ToFloat(Vector3 v, out float x, out float y, out float z)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    // Scene

    public static void Find(string name, out GameObject? result) => result = GameObject.Find(name);

    /// <summary>The node of the entry nearest to <paramref name="source"/>; the earlier one on a tie.</summary>
    public static void FindNearestObject<T>(Vector3 source, IReadOnlyList<T> allTransforms, out Transform? result) where T : Component
    {
        result = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < allTransforms.Count; i++)
        {
            T entry = allTransforms[i];
            if (!entry.Alive()) continue;
            float d = Vector3.DistanceSquared(source, entry.transform.position);
            if (d >= best) continue;
            best = d;
            result = entry.transform;
        }
    }

    // Points in boxes

    /// <summary>Uniform inside the box around <paramref name="position"/> of edge 1 + <paramref name="radius"/>.</summary>
    public static Vector3 InsideUnitCube(Vector3 position, float radius)
    {
        float half = (1f + radius) * 0.5f;
        return new Vector3(
            RandomFloat(position.X - half, position.X + half),
            RandomFloat(position.Y - half, position.Y + half),
            RandomFloat(position.Z - half, position.Z + half));
    }

    /// <summary>On a face of the box around <paramref name="position"/> of edge <paramref name="radius"/>.</summary>
    public static Vector3 OnUnitCube(Vector3 position, float radius)
    {
        float half = radius * 0.5f;
        int axis = RandomInt(0, 3);
        float x = axis == 0 ? Side(position.X, half) : RandomFloat(position.X - half, position.X + half);
        float y = axis == 1 ? Side(position.Y, half) : RandomFloat(position.Y - half, position.Y + half);
        float z = axis == 2 ? Side(position.Z, half) : RandomFloat(position.Z - half, position.Z + half);
        return new Vector3(x, y, z);
    }

    /// <summary>On the rim of the level square around <paramref name="position"/> of edge <paramref name="radius"/>.</summary>
    public static Vector3 OnUnitCube2D(Vector3 position, float radius)
    {
        float half = radius * 0.5f;
        bool onX = RandomInt(0, 2) == 0;
        float x = onX ? Side(position.X, half) : RandomFloat(position.X - half, position.X + half);
        float z = onX ? RandomFloat(position.Z - half, position.Z + half) : Side(position.Z, half);
        return new Vector3(x, position.Y, z);
    }

    static float Side(float centre, float half) => RandomInt(0, 2) == 0 ? centre - half : centre + half;

    // Text

    public static string Build(params string[] args) => string.Concat(args);

    public static void LogEntry(string message) =>
        Debug.Log("==========" + Application.productName + "==========\n" + message);
}
