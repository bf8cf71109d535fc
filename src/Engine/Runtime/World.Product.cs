namespace Cellblock.Engine;

public sealed partial class World
{
    PreferenceStore? _preferences;
    EncryptedPreferences? _encrypted;
    EncryptionSetting _encryption = EncryptionSetting.Unbranded;

    /// <summary>The game's name, as the game hands it to the engine.</summary>
    public string ProductName { get; set; } = "Game";

    /// <summary>How this world's enciphered preferences are keyed; the game sets its own.</summary>
    public EncryptionSetting Encryption
    {
        get => _encryption;
        set
        {
            _encryption = value;
            _encrypted = null;
        }
    }

    /// <summary>The durable preferences of this world; in memory until a host or test hands it a store.</summary>
    public PreferenceStore Preferences
    {
        get => _preferences ??= PreferenceStore.InMemory();
        set
        {
            _preferences = value;
            _encrypted = null;
        }
    }

    internal PreferenceStore? PreferencesOrNull => _preferences;

    internal void ResetPreferences()
    {
        _preferences = null;
        _encrypted = null;
    }

    internal EncryptedPreferences EncryptedPreferences =>
        _encrypted ??= new EncryptedPreferences(Preferences, _encryption.KeyText, _encryption.CipherLabel, _encryption.NameLabel);

    /// <summary>The pose functions characters of this world are shown with.</summary>
    public PoseLibrary Poses { get; } = new();
}
