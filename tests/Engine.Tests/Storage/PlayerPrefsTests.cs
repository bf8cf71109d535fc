/*
 * Checks that the static PlayerPrefs facade passes calls to the store selected with Use, and that
 * the selection belongs to one world. Each test creates a World first, because the facade works on
 * the running world's preferences. Disposing the scope that Use returns brings the previous store
 * back.
 */
namespace Cellblock.Engine.Tests;

public sealed class PlayerPrefsTests
{
    [Fact]
    public void FacadeReadsAndWritesTheStoreInUse()
    {
        _ = new World();
        using var store = PreferenceStore.InMemory();
        PreferenceStore before = PlayerPrefs.Current;
        using (PlayerPrefs.Use(store))
        {
            PlayerPrefs.SetInt("cells", 8);
            PlayerPrefs.SetFloat("volume", 0.25f);
            store.SetString("name", "Block A");

            Assert.Equal(8, store.GetInt("cells"));
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.Equal("Block A", PlayerPrefs.GetString("name"));
            // The entry holds a float, so reading it as an int gives the default instead of a
            // converted 0.
            Assert.Equal(-1, PlayerPrefs.GetInt("volume", -1));
            Assert.Same(store, PlayerPrefs.Current);

            PlayerPrefs.DeleteKey("cells");
            PlayerPrefs.Save();
            Assert.False(store.HasKey("cells"));
            Assert.True(PlayerPrefs.HasKey("name"));
        }
        Assert.Same(before, PlayerPrefs.Current);
    }

    [Fact]
    public void EachWorldHasItsOwnStore()
    {
        _ = new World();
        using var mine = PreferenceStore.InMemory();
        using var scope = PlayerPrefs.Use(mine);
        PlayerPrefs.SetInt("owner", 1);

        int seenByOther = 0;
        bool otherHadOwnValue = false;
        // Running the second world on its own thread leaves this thread's world in place, so its
        // store can be checked again afterwards.
        var other = new Thread(() =>
        {
            // A world of its own and no Use: it gets a private in-memory store.
            _ = new World();
            seenByOther = PlayerPrefs.GetInt("owner", -1);
            PlayerPrefs.SetInt("owner", 2);
            PlayerPrefs.SetEncryptedInt("coins", 3);
            otherHadOwnValue = PlayerPrefs.GetInt("owner") == 2 && PlayerPrefs.GetEncryptedInt("coins") == 3;
        });
        other.Start();
        // Waits until the thread has set both captured locals, so the assertions read final
        // values.
        other.Join();

        Assert.Equal(-1, seenByOther);
        Assert.True(otherHadOwnValue);
        Assert.Equal(1, PlayerPrefs.GetInt("owner"));
        // Only the other world set coins to 3; here it is absent, and the default is 0 when none
        // is passed.
        Assert.Equal(0, PlayerPrefs.GetEncryptedInt("coins"));
    }
}
