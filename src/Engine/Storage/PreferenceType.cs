namespace Cellblock.Engine;

/// <summary>The type a preference key holds; stored as its number, so values are fixed.</summary>
internal enum PreferenceType
{
    Int = 0,
    Float = 1,
    String = 2,
}
