namespace Cellblock.Engine;

/// <summary>
/// How enciphered preferences are keyed: the built-in key text, or the value of
/// <see cref="EnvironmentVariable"/> when it is set, and the labels the two keys are derived with.
/// A game hands its own to its world.
/// </summary>
public sealed record EncryptionSetting(string EnvironmentVariable, string DefaultKeyText, string CipherLabel, string NameLabel)
{
    public static readonly EncryptionSetting Unbranded = new("GAME_PREFS_KEY", "preferences-default-key", "prefs cipher", "prefs names");

    public string KeyText => Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public string Resolve(string? overrideText) =>
        string.IsNullOrEmpty(overrideText) ? DefaultKeyText : overrideText;
}
