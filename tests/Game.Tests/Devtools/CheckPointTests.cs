/*
 * Drives the checkpoint panel of a running game through its fields and buttons, then checks the
 * folders on disk. The constructor starts the game with its data, the profiles and an outside
 * folder side by side under one temporary directory, plays past the main menu and opens the panel.
 * SaveAs and Row stand in for the user's typing and browsing, while Tree and StoredCoins read the
 * result from the files. Loading and deleting take several frames, so those tests step the world
 * before they look. A small second class checks how the default download folder is chosen.
 */
using Cellblock.Engine;
using Cellblock.Simulation;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Devtools;

/// <summary>Checkpoints in the first prison as the game builds it, kept in a root of the test's own.</summary>
public sealed class CheckPointTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// A fresh GUID gives each test case its own directory, so cases can't see one another's
    /// profiles.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-checkpoints-" + Guid.NewGuid().ToString("N"));
    readonly World _world;
    readonly CheckPointManager _manager;

    string Root => Path.Combine(_dir, "profiles");
    /// <summary>
    /// Sits next to the profile root, exactly where the name "../outside" would lead. Its keep.txt
    /// shows whether a save or a delete has strayed out of the root.
    /// </summary>
    string Outside => Path.Combine(_dir, "outside");

    public CheckPointTests()
    {
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Headless = true, Dt = Dt, Scene = Prison01Scene.Name };
        _world = GameBoot.Create(options);
        // Set before the first step, so that the game is already pointed at the test's root when
        // its objects start to run.
        _world.SetService(new CheckPointRoot(Root));
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "keep.txt"), "not ours");
        _world.Step(Dt);
        MainMenu.Play();
        _world.Run(1.2f, Dt);
        // The panel may still be hidden at this point, so the search has to take in inactive
        // objects.
        _manager = EngineObject.FindObjectOfType<CheckPointManager>(includeInactive: true)!;
        UiAnimations.OpenPanel(_manager.transform);
        _world.Run(0.6f, Dt);
    }

    public void Dispose()
    {
        // The world quits before its directory is removed. An IOException during the clean-up is
        // swallowed, so leftover files don't fail a test that has passed.
        _world.Quit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills in the form as a user would and presses save. When overwrite is on and the profile
    /// exists, this ends at the yes/no question, and nothing is replaced until the caller clicks
    /// yesBtn.
    /// </summary>
    void SaveAs(string name, bool overwrite = false)
    {
        _manager.checkPointNameInputField!.text = name;
        _manager.overwrite!.isOn = overwrite;
        _manager.ShowSavePanel();
        _manager.SaveCheckPoint();
    }

    /// <summary>
    /// Opens the load panel first, then reads its rows. Single throws if the name is missing or
    /// listed twice, so this also checks the list.
    /// </summary>
    LoadableItem Row(string name)
    {
        _manager.ShowLoadPanel();
        return _manager.Rows.Single(r => r.ProfileName == name);
    }

    /// <summary>
    /// Lists all paths below the temporary directory except the game's own data, which may change
    /// as it runs. Sorting makes two snapshots comparable whatever order the file system returns.
    /// </summary>
    string[] Tree() => Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
        .Where(p => !p.StartsWith(Path.Combine(_dir, "data"), StringComparison.Ordinal)).Order().ToArray();

    /// <summary>
    /// Covers empty and blank names, the two dot names, both kinds of slash and an absolute path.
    /// The backslash is refused on every system, even where it is an ordinary character in a file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("..\\outside")]
    [InlineData("/tmp/elsewhere")]
    public void A_name_that_is_not_one_folder_inside_the_root_is_refused_and_nothing_is_written(string name)
    {
        // The snapshot is taken before the save, so even an empty folder left behind by a refused
        // name would show up as a difference.
        string[] before = Tree();
        Assert.NotNull(CheckPointFiles.Problem(name));
        Assert.Null(CheckPointFiles.ProfilePath(Root, name));
        SaveAs(name);
        Assert.Equal(before, Tree());
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(Outside, "keep.txt")));
    }

    // The name field drops control characters as they are typed; the check refuses them all the same.
    [Theory]
    [InlineData("tab\there")]
    [InlineData("line\nbreak")]
    [InlineData("nul\0")]
    [InlineData("\u001b[31m")]
    public void A_name_with_control_characters_is_refused(string name)
    {
        Assert.NotNull(CheckPointFiles.Problem(name));
        Assert.Null(CheckPointFiles.ProfilePath(Root, name));
    }

    /// <summary>
    /// The last name begins and ends with two dots and is still accepted: only a name made of dots
    /// alone is refused, not dots within a longer one.
    /// </summary>
    [Theory]
    [InlineData("Before the gym")]
    [InlineData("p2-start_01")]
    [InlineData("..dots-inside..")]
    public void A_plain_name_makes_one_profile_with_the_saves_and_the_preferences(string name)
    {
        Assert.Null(CheckPointFiles.Problem(name));
        SaveAs(name);
        string profile = Path.Combine(Root, name);
        Assert.True(File.Exists(Path.Combine(profile, CheckPointFiles.PreferencesFile)));
        Assert.True(Directory.Exists(Path.Combine(profile, CheckPointFiles.SavesFolder)));
        Assert.Equal([name], CheckPointFiles.List(Root));
        Assert.Equal(name, Row(name).nameText!.text);
    }

    [Fact]
    public void Loading_replaces_the_current_save_balances_included_and_restarts_the_prison()
    {
        MoneyManager.Instance!.money = 1234;
        MoneyManager.Instance.SaveMoney();
        PlayerPrefs.SetInt("PrisonChanged", 0);
        SaveAs("A");
        // The live balance now differs from the profile's, 5 against 1234, so the value read after
        // loading tells which save is in use.
        MoneyManager.Instance.money = 5;
        MoneyManager.Instance.SaveMoney();
        // This file is not in the profile. It has to be gone after loading, which shows that the
        // save folder is replaced and not merged.
        File.WriteAllText(Path.Combine(SaveSystem.SaveFolder, "Pad_Stray.txt"), "{}");
        GameController before = Manager.GameController!;

        Row("A").loadButton!.OnPointerClick();
        // Nothing changes until the curtain has fallen, then the prison opens again on the profile's data.
        Assert.Equal(5, PlayerPrefs.GetInt("Coins"));
        _world.Run(1.5f, Dt);

        // A different controller object proves that the scene was built again, not just that its
        // numbers were changed.
        Assert.NotSame(before, Manager.GameController);
        Assert.Equal(Prison01Scene.Name, _world.Scenes.ActiveScene.name);
        Assert.Equal(1234, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1234, MoneyManager.Instance!.money);
        Assert.False(File.Exists(Path.Combine(SaveSystem.SaveFolder, "Pad_Stray.txt")));
    }

    [Fact]
    public void Deleting_removes_that_profile_only_a_file_a_frame_and_never_what_a_link_points_to()
    {
        SaveAs("One");
        SaveAs("Two");
        // Two links lead outside: a file link within the profile to be deleted, and a folder link
        // beside the profiles. The second must not be listed as a profile.
        File.CreateSymbolicLink(Path.Combine(Root, "One", "link.txt"), Path.Combine(Outside, "keep.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "LinkedAway"), Outside);
        Assert.Equal(["One", "Two"], CheckPointFiles.List(Root));

        LoadableItem one = Row("One");
        one.deleteButton!.OnPointerClick();
        // After one frame the folder still stands, because the deletion is spread over frames; the
        // two seconds that follow let it finish.
        _world.Step(Dt);
        Assert.True(Directory.Exists(Path.Combine(Root, "One")));
        _world.Run(2f, Dt);

        Assert.False(Directory.Exists(Path.Combine(Root, "One")));
        Assert.Equal(["Two"], CheckPointFiles.List(Root));
        Assert.Equal(["Two"], _manager.Rows.Select(r => r.ProfileName));
        Assert.True(File.Exists(Path.Combine(Root, "Two", CheckPointFiles.PreferencesFile)));
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(Outside, "keep.txt")));
    }

    [Fact]
    public void An_existing_profile_is_replaced_only_with_overwrite_on_and_a_yes()
    {
        MoneyManager.Instance!.money = 100;
        MoneyManager.Instance.SaveMoney();
        SaveAs("Same");
        MoneyManager.Instance.money = 200;
        MoneyManager.Instance.SaveMoney();

        // With overwrite off there is no question and no change: the profile keeps 100 although
        // the game now holds 200.
        SaveAs("Same");
        Assert.False(_manager.dirExistsPopUp!.activeSelf);
        Assert.Equal(100, StoredCoins("Same"));

        SaveAs("Same", overwrite: true);
        Assert.True(_manager.dirExistsPopUp.activeSelf);
        _manager.noBtn!.OnPointerClick();
        Assert.False(_manager.dirExistsPopUp.activeSelf);
        Assert.Equal(100, StoredCoins("Same"));

        SaveAs("Same", overwrite: true);
        _manager.yesBtn!.OnPointerClick();
        Assert.False(_manager.dirExistsPopUp.activeSelf);
        Assert.Equal(200, StoredCoins("Same"));

        // Overwrite on and no such profile yet: it is simply saved.
        SaveAs("New", overwrite: true);
        Assert.Equal(200, StoredCoins("New"));
    }

    /// <summary>
    /// Reads the balance straight from the profile's preference file, without loading it into the
    /// game. The store is closed on return, before the next save may replace the file.
    /// </summary>
    int StoredCoins(string name)
    {
        using var store = new PreferenceStore(Path.Combine(Root, name, CheckPointFiles.PreferencesFile));
        return store.GetInt("Coins");
    }
}

/// <summary>
/// Downloads gets the home folder and the text of the answer as arguments, so the cases run without
/// a desktop or the tool itself.
/// </summary>
public sealed class ProfileRootTests
{
    /// <summary>
    /// The trailing newline is trimmed from a good answer. An answer that is just the home folder,
    /// with or without a final slash, falls back to Downloads inside it, as does an empty, missing
    /// or relative one.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Téléchargements\n", "/home/ann/Téléchargements")]
    [InlineData("/home/ann\n", "/home/ann/Downloads")]
    [InlineData("/home/ann/", "/home/ann/Downloads")]
    [InlineData("", "/home/ann/Downloads")]
    [InlineData(null, "/home/ann/Downloads")]
    [InlineData("relative/dir", "/home/ann/Downloads")]
    public void The_download_folder_comes_from_xdg_user_dir_unless_it_names_only_home(string? answer, string expected) =>
        Assert.Equal(expected, ProfileRoot.Downloads("/home/ann", answer));
}
