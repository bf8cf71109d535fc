using System.Runtime.InteropServices;

namespace Cellblock.Engine;

/// <summary>
/// Durable player preferences: ints, floats and strings by key. Reads come from memory; every set is
/// written through to a SQLite file at once, or kept and retried when the file cannot take it. A key holds one type: reading it as another gives the default.
/// Not thread-safe; give each thread its own store.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    internal const string MemorySource = ":memory:";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly PreferenceDatabase _database;
    private bool _disposed;
    // Keys whose writes wait for ReleaseWrites, and their newest changes meanwhile (null: deleted).
    private string[]? _heldKeys;
    private readonly Dictionary<string, PreferenceValue?> _held = new(StringComparer.Ordinal);

    /// <summary>Receives one line for each problem the storage layer recovers from.</summary>
    public static Action<string>? Log { get; set; }

    /// <summary>Opens or creates the store at <paramref name="path"/>, creating folders as needed.</summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _database = PreferenceFile.Open(Path.GetFullPath(path), _values);
    }

    private PreferenceStore() => _database = PreferenceDatabase.Open(MemorySource, _values);

    /// <summary>A store in a private in-memory database that vanishes on Dispose.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The full path of the file, or ":memory:" when nothing is kept on disk.</summary>
    public string Source => _database.Source;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.Remove(key)) return;
        if (IsHeld(key)) _held[key] = null;
        else _database.Delete(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _held.Clear();
        _database.DeleteAll();
    }

    /// <summary>Writes every value of this store into <paramref name="target"/>, raw (enciphered values stay enciphered).</summary>
    public void CopyTo(PreferenceStore target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var (key, value) in _values) target.Set(key, value);
    }

    /// <summary>Changes the file has not taken yet (a full disk, a lock); they are retried.</summary>
    public int UnsavedChanges
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _database.PendingCount + _held.Count;
        }
    }

    /// <summary>
    /// Until <see cref="ReleaseWrites"/>, changes to <paramref name="keys"/> are read back at once but
    /// reach the file only then: for values that must never be on disk ahead of another store's writes.
    /// </summary>
    public void HoldWrites(string[] keys)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_heldKeys != null && _heldKeys != keys) ReleaseWrites();
        _heldKeys = keys;
    }

    public bool Holding => _heldKeys != null;

    /// <summary>Writes the held changes and stops holding.</summary>
    public void ReleaseWrites()
    {
        _heldKeys = null;
        if (_held.Count == 0 || _disposed) return;
        foreach (var (key, value) in _held)
        {
            if (value is { } v) _database.Write(key, v);
            else _database.Delete(key);
        }
        _held.Clear();
    }

    /// <summary>Retries the unsaved changes once their retry time has come; cheap when there are none.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _database.Flush(force: false);
    }

    /// <summary>Sets are already written through; this retries any kept changes at once and makes them safe from power loss.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _database.Checkpoint();
    }

    public void Dispose()
    {
        if (_disposed) return;
        ReleaseWrites();
        _disposed = true;
        _database.Dispose();
    }

    internal void Execute(string sql) => _database.Execute(sql);

    internal static void Report(string message) => Log?.Invoke(message);

    private bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out value) && value.Type == type;
    }

    private void Set(string key, in PreferenceValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        ref PreferenceValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
        if (exists && slot.SameAs(value)) return;
        slot = value;
        if (IsHeld(key)) _held[key] = value;
        else _database.Write(key, value);
    }

    private bool IsHeld(string key) => _heldKeys != null && Array.IndexOf(_heldKeys, key) >= 0;
}
