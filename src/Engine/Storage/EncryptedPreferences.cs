/*
 * Turns a named int or string into one sealed text entry and back, with two keys derived once in
 * the constructor. A set passes its payload to Write, which puts a type byte in front, enciphers
 * the whole and stores it under the hashed name. A get goes through Read, which undoes those steps
 * and checks the type, then skips that byte. Entries can be found and opened only with the key
 * text and labels that wrote them.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Cellblock.Engine;

/// <summary>
/// Ints and strings kept AES-GCM enciphered, as base64 text, in a <see cref="PreferenceStore"/>.
/// A value that fails to decipher reads as the default and is logged.
/// </summary>
public sealed class EncryptedPreferences
{
    private const string NamePrefix = "enc:";
    private const byte FormatVersion = 1;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// 1 + 12 + 16 = 29 bytes before the cipher text; an int adds a type byte and four more, so its
    /// blob is 34 bytes.
    /// </summary>
    private const int HeaderSize = 1 + NonceSize + TagSize;
    private const byte IntType = 1;
    private const byte StringType = 2;

    private readonly PreferenceStore _store;
    private readonly byte[] _cipherKey;
    private readonly byte[] _nameKey;

    public EncryptedPreferences(PreferenceStore store, string keyText, string cipherLabel = "prefs cipher", string nameLabel = "prefs names")
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(keyText);
        _store = store;
        byte[] secret = Encoding.UTF8.GetBytes(keyText);
        // Different labels give two unrelated 32-byte keys from one secret. Changing the name
        // label makes old entries impossible to find; changing only the cipher label leaves them
        // found but unreadable.
        _cipherKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 32, info: Encoding.UTF8.GetBytes(cipherLabel));
        _nameKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 32, info: Encoding.UTF8.GetBytes(nameLabel));
    }

    public void SetInt(string name, int value)
    {
        Span<byte> payload = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(payload, value);
        Write(name, IntType, payload);
    }

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(name, StringType, Encoding.UTF8.GetBytes(value));
    }

    /// <summary>
    /// The length must be exactly 5, the type byte and four of payload, or the default is returned.
    /// </summary>
    public int GetInt(string name, int defaultValue = 0) =>
        Read(name, IntType) is { Length: 1 + sizeof(int) } plain
            ? BinaryPrimitives.ReadInt32LittleEndian(plain.AsSpan(1))
            : defaultValue;

    /// <summary>
    /// An empty string is stored as the type byte alone, so it reads back as empty and not as the
    /// default.
    /// </summary>
    public string GetString(string name, string defaultValue = "") =>
        Read(name, StringType) is { } plain ? Encoding.UTF8.GetString(plain, 1, plain.Length - 1) : defaultValue;

    /// <summary>
    /// Looks for the entry without deciphering it, so this can be true while a get still returns
    /// the default.
    /// </summary>
    public bool HasKey(string name) => _store.HasKey(StorageKey(name));

    public void DeleteKey(string name) => _store.DeleteKey(StorageKey(name));

    // A keyed hash of the name hides which entry is which from anyone browsing the file.
    internal string StorageKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return NamePrefix + Convert.ToBase64String(HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(name)));
    }

    // Layout: version, nonce, tag, then the cipher of (type, payload). The name is the associated
    // data, so a value copied onto another entry fails to decipher.
    private void Write(string name, byte type, ReadOnlySpan<byte> payload)
    {
        string key = StorageKey(name);
        byte[] plain = new byte[1 + payload.Length];
        plain[0] = type;
        payload.CopyTo(plain.AsSpan(1));

        byte[] blob = new byte[HeaderSize + plain.Length];
        blob[0] = FormatVersion;
        Span<byte> nonce = blob.AsSpan(1, NonceSize);
        // GCM breaks down if a nonce repeats under one key, so each write draws a new one; setting
        // the same value twice stores different text.
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_cipherKey, TagSize))
        {
            aes.Encrypt(nonce, plain, blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), Encoding.UTF8.GetBytes(name));
        }
        _store.SetString(key, Convert.ToBase64String(blob));
    }

    /// <summary>The deciphered (type, payload), or null when absent, unreadable or of the other type.</summary>
    private byte[]? Read(string name, byte type)
    {
        string key = StorageKey(name);
        if (!_store.HasKey(key)) return null;

        byte[] blob;
        try
        {
            blob = Convert.FromBase64String(_store.GetString(key));
        }
        catch (FormatException)
        {
            return Unreadable(name);
        }
        // A blob of exactly 29 bytes is refused too: it has no type byte, and plain[0] below needs
        // one.
        if (blob.Length <= HeaderSize || blob[0] != FormatVersion) return Unreadable(name);

        byte[] plain = new byte[blob.Length - HeaderSize];
        try
        {
            using var aes = new AesGcm(_cipherKey, TagSize);
            aes.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(name));
        }
        catch (CryptographicException)
        {
            return Unreadable(name);
        }
        // A value of the other type gives null without a report, unlike a failed decipher.
        return plain[0] == type ? plain : null;
    }

    private static byte[]? Unreadable(string name)
    {
        PreferenceStore.Report($"Preferences: enciphered entry '{name}' could not be deciphered (tampered or another key); using the default.");
        return null;
    }
}
