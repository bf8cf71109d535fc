/*
 * Exercises encrypted preferences at two levels: EncryptedPreferences placed directly on a store,
 * and the PlayerPrefs facade over whichever store Use selected. An encrypted value is kept in the
 * PreferenceStore as a Base64 string under a name derived by StorageKey, which is how the tests
 * reach and alter the raw entry. An altered entry must read as the caller's default with one log
 * line, while a missing name or a value of the other type gives the default without a line.
 */
using System.Text;

namespace Cellblock.Engine.Tests;

[Collection(PreferenceLogCollection.Name)]
public sealed class EncryptedPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    // PlayerPrefs reads the preferences of the running world.
    public EncryptedPreferencesTests() => _ = new World();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Has to use the same key text as the facade: the round-trip test finds an entry written
    /// through PlayerPrefs by asking this wrapper for its StorageKey.
    /// </summary>
    private static EncryptedPreferences Default(PreferenceStore store) => new(store, EncryptionSetting.Unbranded.KeyText);

    [Fact]
    public void ValuesRoundTripThroughTheFileWithoutPlaintextOnDisk()
    {
        const string secret = "warden override 4471";
        string path = _folder.PathOf("prefs.db");
        // Leaving this block disposes the scope and then the store, so the raw file read and the
        // reopening below see only what was persisted.
        using (var store = new PreferenceStore(path))
        {
            using var scope = PlayerPrefs.Use(store);
            PlayerPrefs.SetEncryptedInt("coins", 123456789);
            PlayerPrefs.SetEncryptedString("warden_code", secret);

            Assert.False(store.HasKey("coins"));
            Assert.False(store.HasKey("warden_code"));
            byte[] raw = Convert.FromBase64String(store.GetString(Default(store).StorageKey("warden_code")));
            // IndexOf gives -1 when the bytes occur nowhere. Searching the decoded blob matters,
            // because Base64 alone would already hide the text from a search of the stored string.
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
        }
        // Base64 has no '_' or ' ', so neither can turn up in a stored value by chance.
        string onDisk = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        Assert.DoesNotContain("warden_code", onDisk);
        Assert.DoesNotContain(secret, onDisk);

        using var reopened = new PreferenceStore(path);
        using var reopenedScope = PlayerPrefs.Use(reopened);
        Assert.Equal(123456789, PlayerPrefs.GetEncryptedInt("coins", -1));
        Assert.Equal(secret, PlayerPrefs.GetEncryptedString("warden_code", "none"));
        // A name that was never written is no sign of tampering, so it yields -1 and the log stays
        // empty.
        Assert.Equal(-1, PlayerPrefs.GetEncryptedInt("never-set", -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void EachWriteUsesAFreshNonce()
    {
        using var store = PreferenceStore.InMemory();
        var prefs = Default(store);
        string key = prefs.StorageKey("coins");

        prefs.SetInt("coins", 50);
        string first = store.GetString(key);
        prefs.SetInt("coins", 50);

        // Name, value and key are the same for both writes, so only something fresh in each write
        // can make the stored strings differ.
        Assert.NotEqual(first, store.GetString(key));
        Assert.Equal(50, prefs.GetInt("coins"));
    }

    public enum Tamper { FlippedByte, Truncated, NotBase64, CopiedFromAnotherName, WrittenWithAnotherKey, OverwrittenAsInt }

    [Theory]
    [InlineData(Tamper.FlippedByte)]
    [InlineData(Tamper.Truncated)]
    [InlineData(Tamper.NotBase64)]
    [InlineData(Tamper.CopiedFromAnotherName)]
    [InlineData(Tamper.WrittenWithAnotherKey)]
    [InlineData(Tamper.OverwrittenAsInt)]
    public void TamperedValueReadsAsTheDefaultAndLogsOnce(Tamper tamper)
    {
        using var store = PreferenceStore.InMemory();
        var prefs = Default(store);
        prefs.SetInt("coins", 10);
        prefs.SetInt("gems", 999);
        string key = prefs.StorageKey("coins");
        byte[] blob = Convert.FromBase64String(store.GetString(key));

        switch (tamper)
        {
            case Tamper.FlippedByte:
                // Changes one bit of the last byte: length and Base64 form stay valid, so only a
                // check of the content can reject it.
                blob[^1] ^= 0x01;
                store.SetString(key, Convert.ToBase64String(blob));
                break;
            case Tamper.Truncated:
                // Still valid Base64, but only the first 20 bytes of the blob, so decoding
                // succeeds and the later steps must cope with the short input.
                store.SetString(key, Convert.ToBase64String(blob.AsSpan(0, 20)));
                break;
            case Tamper.NotBase64:
                store.SetString(key, "%%% not base64 %%%");
                break;
            case Tamper.CopiedFromAnotherName:
                // Both entries were written with the same key, so this one would read as 999 if a
                // value were not tied to its name.
                store.SetString(key, store.GetString(prefs.StorageKey("gems")));
                break;
            case Tamper.WrittenWithAnotherKey:
                var other = new EncryptedPreferences(store, "some other key");
                other.SetInt("coins", 999);
                // The other wrapper stored its value under its own StorageKey, so the entry is
                // copied to the name that prefs will look up.
                store.SetString(key, store.GetString(other.StorageKey("coins")));
                break;
            case Tamper.OverwrittenAsInt:
                // Swaps the string entry for a plain int under the same name; 999 must not come
                // through as the value.
                store.SetInt(key, 999);
                break;
        }

        Assert.Equal(-1, prefs.GetInt("coins", -1));
        // The line must give the name the caller used, not the derived storage name, and one read
        // must log just once.
        Assert.Contains("'coins'", Assert.Single(_log.Lines));
    }

    [Fact]
    public void ReadingAsTheOtherTypeGivesTheDefaultQuietly()
    {
        using var store = PreferenceStore.InMemory();
        var prefs = Default(store);
        // In UTF-8 this text is four bytes, the size of an int, so a check on length alone could
        // not tell the two types apart.
        prefs.SetString("name", "abcd");
        prefs.SetInt("count", 4);

        Assert.Equal(-1, prefs.GetInt("name", -1));
        Assert.Equal("none", prefs.GetString("count", "none"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FacadeFollowsTheStoreInUseAndDeleteAllClearsEncipheredEntries()
    {
        using var first = PreferenceStore.InMemory();
        using var second = PreferenceStore.InMemory();
        using var scope = PlayerPrefs.Use(first);
        PlayerPrefs.SetEncryptedInt("coins", 1);
        PlayerPrefs.Use(second);
        // The facade looks up the store at each call: coins went into first, so it is absent once
        // second is in use.
        Assert.Equal(-1, PlayerPrefs.GetEncryptedInt("coins", -1));
        PlayerPrefs.SetEncryptedString("warden_code", "second");
        Assert.False(Default(first).HasKey("warden_code"));

        PlayerPrefs.Use(first);
        Assert.Equal(1, PlayerPrefs.GetEncryptedInt("coins"));
        // The encrypted entry sits under a derived name, so this shows that clearing does not
        // depend on knowing the plain one.
        PlayerPrefs.DeleteAll();
        Assert.Equal(-1, PlayerPrefs.GetEncryptedInt("coins", -1));
        Assert.False(Default(first).HasKey("coins"));
    }

    /// <summary>
    /// A null expected value stands for DefaultKeyText, since attribute arguments must be
    /// constants; the last row expects its text back unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("from the environment", "from the environment")]
    public void KeyTextComesFromTheEnvironmentWhenSet(string? environment, string? expected) =>
        Assert.Equal(expected ?? EncryptionSetting.Unbranded.DefaultKeyText, EncryptionSetting.Unbranded.Resolve(environment));
}
