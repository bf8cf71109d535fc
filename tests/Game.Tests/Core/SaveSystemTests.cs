/*
 * Checks the save files themselves: their JSON text, their names with and without a prison prefix,
 * what a missing or damaged file reads as, and what deleting and clearing remove. Some tests call
 * SaveSystem directly; others go through a SaveableEntity, which passes its SaveData and LoadData
 * on to the Pad beside it, and the Pad asks the entity for the file name. No background writer is
 * started, so a file can be read straight after the save.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

public sealed class SaveSystemTests : IDisposable
{
    // Shaped like the pads' records.
    struct PadData
    {
        /// <summary>
        /// Being a struct, this record comes back as default, never null, when a load fails.
        /// </summary>
        public bool isUnlocked;
        public int price;
    }

    /// <summary>
    /// The class counterpart: a failed load yields null instead of a zeroed record. The order of
    /// the fields is the order expected in the JSON text.
    /// </summary>
    sealed class ResourcePadData
    {
        public bool isUnlocked;
        public int stoneAmount;
        public int woodAmount;
    }

    sealed class Pad : CachedBehaviour, ISaveable
    {
        /// <summary>
        /// A pad that loads nothing keeps this price; the damaged file test looks for exactly 500.
        /// </summary>
        public int price = 500;
        public bool isUnlocked;
        /// <summary>
        /// Asked from the entity at each use, so the name carries the prison's prefix. The entity
        /// must sit on the same object.
        /// </summary>
        string File => GetComponent<SaveableEntity>()!.FileName;

        public void SaveData() => SaveSystem.SaveData(new PadData { isUnlocked = isUnlocked, price = price }, File);

        public void LoadData()
        {
            // Leaving early keeps the pad's own values. Copying the default record instead would
            // turn the price of 500 into 0.
            if (!SaveSystem.LoadData(File, out PadData data)) return;
            isUnlocked = data.isUnlocked;
            price = data.price;
        }
    }

    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    static SaveableEntity PadEntity(string fileName)
    {
        var go = new GameObject("Pad_" + fileName);
        go.AddComponent<Pad>();
        var entity = go.AddComponent<SaveableEntity>();
        entity.fileName = fileName;
        return entity;
    }

    /// <summary>
    /// PrisonManager is added and given its id first, so that it is already there when Manager
    /// joins the object and looks for it.
    /// </summary>
    static void EnterPrison(string prisonId)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<PrisonManager>().prisonId = prisonId;
        managers.AddComponent<Manager>();
    }

    [Fact]
    public void Records_are_written_as_compact_json_in_declaration_order_and_read_back()
    {
        SaveSystem.Init();
        // Init creates the folder; CoreWorld does not, as the test of a missing name shows.
        Assert.True(Directory.Exists(_core.SaveFolder));
        Assert.Equal(_core.DataPath + "/Saves/", SaveSystem.SaveFolder);

        SaveSystem.SaveData(new ResourcePadData { isUnlocked = true, stoneAmount = 3, woodAmount = 7 }, "Quarry");

        Assert.Equal("{\"isUnlocked\":true,\"stoneAmount\":3,\"woodAmount\":7}", File.ReadAllText(_core.SavePath("Quarry")));
        Assert.True(SaveSystem.LoadData("Quarry", out ResourcePadData? back));
        Assert.Equal((true, 3, 7), (back!.isUnlocked, back.stoneAmount, back.woodAmount));
    }

    [Fact]
    public void Saving_a_name_again_leaves_only_the_second_content()
    {
        // There is no Init before this call, so the save has to create the folder by itself.
        SaveSystem.SaveAsJSON(new PadData { isUnlocked = false, price = 900 }, "Gym");
        SaveSystem.SaveAsJSON(new PadData { isUnlocked = true, price = 0 }, "Gym");

        Assert.Equal("{\"isUnlocked\":true,\"price\":0}", File.ReadAllText(_core.SavePath("Gym")));
        // Exactly one file may remain, which also rules out a leftover temporary or set-aside
        // copy.
        Assert.Equal([_core.SavePath("Gym")], Directory.GetFiles(_core.SaveFolder));
    }

    [Fact]
    public void A_name_without_a_file_reads_as_the_default_and_creates_nothing()
    {
        Assert.False(SaveSystem.LoadFromJSON("Nowhere", out PadData pad));
        Assert.Equal(default, pad);
        Assert.False(SaveSystem.LoadFromJSON("Nowhere", out ResourcePadData? record));
        Assert.Null(record);
        // A load must not create the folder as a side effect, and a missing file is no error in
        // the log.
        Assert.False(Directory.Exists(_core.SaveFolder));
        Assert.Equal(0, _core.World.Log.Errors);
    }

    /// <summary>
    /// The four texts are damaged in different ways: cut off within a value, empty, a valid JSON
    /// null that holds no record, and a string where a bool belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"isUnlocked\":tru")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"isUnlocked\":\"yes\",\"price\":1}")]
    public void A_corrupt_file_is_logged_once_read_as_the_default_and_kept_beside_when_the_next_save_replaces_it(string content)
    {
        SaveSystem.Init();
        File.WriteAllText(_core.SavePath("Door"), content);
        SaveableEntity entity = PadEntity("Door");
        var pad = entity.GetComponent<Pad>()!;

        entity.LoadData();

        Assert.Equal((500, false), (pad.price, pad.isUnlocked));
        Assert.Equal(1, _core.World.Log.Errors);
        Assert.Equal(1, _core.World.Log.Count("Door.txt"));
        // Loading leaves the damaged file where it is; the copy beside it is looked for after the
        // next save.
        Assert.Equal(content, File.ReadAllText(_core.SavePath("Door")));

        pad.price = 120;
        entity.SaveData();
        Assert.True(SaveSystem.LoadFromJSON("Door", out PadData saved));
        Assert.Equal(120, saved.price);
        // The damaged record outlives the save that replaced it, and the log says where.
        string kept = _core.SavePath("Door") + ".corrupt";
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal(1, _core.World.Log.Count(kept));
    }

    [Fact]
    public void A_pad_in_the_second_prison_saves_under_the_prisons_prefix()
    {
        EnterPrison("Prison_02");
        SaveableEntity entity = PadEntity("Gym");
        entity.GetComponent<Pad>()!.isUnlocked = true;

        entity.SaveData();

        // The prefix is the prison id itself with no separator added: "Prison_02" and "Gym" give
        // "Prison_02Gym".
        Assert.Equal("Prison_02Gym", entity.FileName);
        Assert.True(File.Exists(_core.SavePath("Prison_02Gym")));
        Assert.False(File.Exists(_core.SavePath("Gym")));
    }

    [Fact]
    public void A_pad_in_the_first_prison_has_no_prefix_and_restores_what_it_saved()
    {
        EnterPrison("");
        SaveableEntity entity = PadEntity("Gym");
        var pad = entity.GetComponent<Pad>()!;
        pad.price = 250;
        entity.SaveData();

        // A second pad with the same file name starts at 500, so the 250 found below can only have
        // come from the file.
        SaveableEntity reloaded = PadEntity("Gym");
        reloaded.LoadData();

        Assert.Equal("Gym", entity.FileName);
        Assert.Equal(250, reloaded.GetComponent<Pad>()!.price);
    }

    [Fact]
    public void DeleteFile_removes_every_file_containing_the_name_with_one_log_line()
    {
        // Three of the four names contain "Door", at the start, at the end and behind a prison
        // prefix. Only "Gym" may survive the delete.
        foreach (string name in new[] { "Door", "BackDoor", "Prison_02Door", "Gym" })
            SaveSystem.SaveAsJSON(new PadData(), name);

        SaveSystem.DeleteFile("Door");
        SaveSystem.DeleteFile("Kitchen");

        Assert.Equal([_core.SavePath("Gym")], Directory.GetFiles(_core.SaveFolder));
        Assert.Equal(1, _core.World.Log.Count("Door deleted successfully"));
        // Nothing matches "Kitchen", so no success line may appear for it.
        Assert.Equal(0, _core.World.Log.Count("Kitchen deleted successfully"));
    }

    [Fact]
    public void ClearData_resets_every_preference_and_save_but_keeps_the_folder()
    {
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, 1500);
        PlayerPrefs.SetInt(PlayerPrefsKey.PrisonChanged, 1);
        PlayerPrefs.SetEncryptedString(PlayerPrefsKey.Outfits, "1,1|2,0|");
        SaveSystem.SaveAsJSON(new PadData { isUnlocked = true }, "Cell_01");
        SaveSystem.SaveAsJSON(new PadData { isUnlocked = true }, "AM_Jailer");

        SaveSystem.ClearData();

        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsKey.PrisonChanged));
        // The fallback "none" comes back only if the key is gone, which tells a removed preference
        // from one left with a value.
        Assert.Equal("none", PlayerPrefs.GetEncryptedString(PlayerPrefsKey.Outfits, "none"));
        Assert.False(SaveSystem.LoadFromJSON("Cell_01", out PadData pad));
        Assert.False(pad.isUnlocked);
        // The folder must outlive the clearing so that later saves still find it.
        Assert.True(Directory.Exists(_core.SaveFolder));
        Assert.Empty(Directory.GetFiles(_core.SaveFolder));
    }
}
