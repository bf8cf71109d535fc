/*
 * Checks that PreferenceStore keeps ints, floats and strings exactly, both across a normal close
 * and when its files are copied while it is still open. WriteSamples and AssertSamples form a
 * pair: they build the same keys from the same two arrays, so a value added to an array is written
 * and checked without further changes. The remaining tests cover reads as the wrong type, deletes,
 * and the separation and disposal of in-memory stores.
 */
namespace Cellblock.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values that a detour through text or a loose comparison could change: negative zero, NaN,
    /// infinity and the smallest and largest magnitudes.
    /// </summary>
    private static readonly float[] _floats = [1.5f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, float.MaxValue];
    /// <summary>
    /// Covers the empty string, quotes that would break SQL built by joining text, characters
    /// outside ASCII including a surrogate pair, and a NUL that could cut a string short.
    /// </summary>
    private static readonly string[] _strings = ["", "plain", "quote \" and 'tick'", "Zelle 7 – ключ – 牢房 🔒", "line\nbreak\0nul"];

    private void WriteSamples(PreferenceStore store)
    {
        store.SetInt("int.min", int.MinValue);
        store.SetInt("int.max", int.MaxValue);
        for (int i = 0; i < _floats.Length; i++) store.SetFloat($"float.{i}", _floats[i]);
        for (int i = 0; i < _strings.Length; i++) store.SetString($"string.{i}", _strings[i]);
    }

    private static void AssertSamples(PreferenceStore store)
    {
        Assert.Equal(int.MinValue, store.GetInt("int.min"));
        Assert.Equal(int.MaxValue, store.GetInt("int.max"));
        for (int i = 0; i < _floats.Length; i++)
        {
            // Compared as bits because -0f equals 0f as a number, so a lost sign would go
            // unnoticed. The default of 99f is not among the samples, so a missing key fails too.
            Assert.Equal(BitConverter.SingleToInt32Bits(_floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"float.{i}", 99f)));
        }
        for (int i = 0; i < _strings.Length; i++) Assert.Equal(_strings[i], store.GetString($"string.{i}", "missing"));
    }

    [Fact]
    public void ValuesSurviveReopeningTheFile()
    {
        // PathOf only joins names, so neither "nested" nor "folders" exists yet and the store has
        // to create them.
        string path = _folder.PathOf("nested/folders/prefs.db");
        using (var store = new PreferenceStore(path))
        {
            WriteSamples(store);
            // The second set changes the type stored under the key. After reopening, GetInt must
            // return its default of -1, which shows that the old 4 is gone and not kept beside the
            // text.
            store.SetInt("retyped", 4);
            store.SetString("retyped", "now text");
        }

        using var reopened = new PreferenceStore(path);
        Assert.Equal(path, reopened.Source);
        AssertSamples(reopened);
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.Equal("now text", reopened.GetString("retyped"));
    }

    [Fact]
    public void EverySetIsOnDiskBeforeTheStoreCloses()
    {
        string path = _folder.PathOf("prefs.db");
        using var store = new PreferenceStore(path);
        WriteSamples(store);
        store.SetInt("doomed", 1);
        store.DeleteKey("doomed");

        // Copying the files of a store still open is what a killed process leaves behind.
        string copy = _folder.PathOf("killed/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // In SQLite's write-ahead mode, recent commits may exist only in the "-wal" file, so it is
        // copied along with the database. The "-shm" file can stay behind because SQLite rebuilds
        // it.
        foreach (string suffix in new[] { "", "-wal" })
        {
            if (File.Exists(path + suffix)) File.Copy(path + suffix, copy + suffix);
        }

        using var recovered = new PreferenceStore(copy);
        AssertSamples(recovered);
        // The delete must have reached the disk as well; a copy holding only the set before it
        // would still have the key.
        Assert.False(recovered.HasKey("doomed"));
        Assert.False(File.Exists(copy + "-wal.kept"));
    }

    /// <summary>
    /// Missing has no case in the switch below, so that run reads a key that was never set.
    /// </summary>
    public enum Kind { Int, Float, String, Missing }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    [InlineData(Kind.Missing)]
    public void ReadingAsAnotherTypeGivesTheDefault(Kind stored)
    {
        using var store = PreferenceStore.InMemory();
        switch (stored)
        {
            case Kind.Int: store.SetInt("key", 7); break;
            case Kind.Float: store.SetFloat("key", 7.5f); break;
            case Kind.String: store.SetString("key", "seven"); break;
        }

        // No conversion takes place between types: with the int 7 stored, GetFloat returns -3.5
        // and not 7, and GetString returns "fallback" and not "7".
        Assert.Equal(stored == Kind.Int ? 7 : -3, store.GetInt("key", -3));
        Assert.Equal(stored == Kind.Float ? 7.5f : -3.5f, store.GetFloat("key", -3.5f));
        Assert.Equal(stored == Kind.String ? "seven" : "fallback", store.GetString("key", "fallback"));
        Assert.Equal(stored != Kind.Missing, store.HasKey("key"));
        Assert.Equal(stored == Kind.Int ? 7 : 0, store.GetInt("key"));
        Assert.Equal(stored == Kind.Float ? 7.5f : 0f, store.GetFloat("key"));
        Assert.Equal(stored == Kind.String ? "seven" : "", store.GetString("key"));
    }

    [Fact]
    public void DeletesAreDurable()
    {
        string path = _folder.PathOf("prefs.db");
        using (var store = new PreferenceStore(path))
        {
            store.SetInt("kept", 1);
            store.SetInt("gone", 2);
            store.DeleteKey("gone");
            // Deleting a key that was never set must pass quietly and leave the others alone.
            store.DeleteKey("never-set");
            Assert.True(store.HasKey("kept"));
            Assert.False(store.HasKey("gone"));
        }
        using (var store = new PreferenceStore(path))
        {
            Assert.True(store.HasKey("kept"));
            Assert.False(store.HasKey("gone"));
            store.DeleteAll();
            Assert.False(store.HasKey("kept"));
            // Written after DeleteAll in the same session, so the third opening shows that the
            // store stays usable and that clearing does not swallow later writes.
            store.SetString("after", "reset");
        }
        using (var store = new PreferenceStore(path))
        {
            Assert.False(store.HasKey("kept"));
            Assert.Equal("reset", store.GetString("after"));
        }
    }

    [Fact]
    public void InMemoryStoresShareNothing()
    {
        using var first = PreferenceStore.InMemory();
        using var second = PreferenceStore.InMemory();
        first.SetInt("cells", 12);
        first.Save();

        Assert.False(second.HasKey("cells"));
        Assert.Equal(":memory:", first.Source);
        // The using declaration disposes this store again at the end of the test, so a second
        // Dispose must be harmless, while a set after the first one must throw.
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("cells", 13));
    }
}
