namespace Cellblock.Engine;

/// <summary>
/// Player preferences of the current world's <see cref="PreferenceStore"/>, plus enciphered ints
/// and strings. Without <see cref="Use"/>, a world keeps its own in-memory store.
/// </summary>
public static class PlayerPrefs
{
    public static PreferenceStore Current => World.Current.Preferences;

    private static EncryptedPreferences Encrypted => World.Current.EncryptedPreferences;

    /// <summary>Hands the current world <paramref name="store"/>; disposing the scope puts the previous one back.</summary>
    public static PlayerPrefsScope Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        World world = World.Current;
        var scope = new PlayerPrefsScope(world, world.PreferencesOrNull);
        world.Preferences = store;
        return scope;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key, enciphered ones included.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();

    public static void SetEncryptedInt(string key, int value) => Encrypted.SetInt(key, value);
    public static void SetEncryptedString(string key, string value) => Encrypted.SetString(key, value);
    public static int GetEncryptedInt(string key, int defaultValue = 0) => Encrypted.GetInt(key, defaultValue);
    public static string GetEncryptedString(string key, string defaultValue = "") => Encrypted.GetString(key, defaultValue);
}
