namespace Cellblock.Engine;

/// <summary>A cached preference: one of an int, a float or a string, tagged by its type.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PreferenceValue(PreferenceType type, int intValue, float floatValue, string? text)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceType.Int, value, 0f, null);
    public static PreferenceValue FromFloat(float value) => new(PreferenceType.Float, 0, value, null);
    public static PreferenceValue FromString(string value) => new(PreferenceType.String, 0, 0f, value);

    // Bitwise for floats so that 0 and -0 differ and NaN equals itself.
    public bool SameAs(in PreferenceValue other) =>
        Type == other.Type
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
