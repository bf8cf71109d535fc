namespace Cellblock.Engine;

/// <summary>
/// The key text for enciphered preferences: the built-in default, or the value of
/// <see cref="EnvironmentVariable"/> when it is set.
/// </summary>
public static class EncryptionSetting
{
    public const string EnvironmentVariable = "CELLBLOCK_PREFS_KEY";

    // Deters casual save editing only: any key that ships with the game can be dug out of it.
    internal const string DefaultKeyText = "cellblock-preferences-default-key-1";

    public static string KeyText => Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable));

    internal static string Resolve(string? overrideText) =>
        string.IsNullOrEmpty(overrideText) ? DefaultKeyText : overrideText;
}
