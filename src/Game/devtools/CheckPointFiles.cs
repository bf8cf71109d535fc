using Cellblock.Engine;

namespace TAVREL;

/// <summary>Where the checkpoints of a run are kept: set by the host (the desktop's download folder).</summary>
public sealed class CheckPointRoot(string path)
{
    public string Path { get; } = path;
}

/// <summary>
/// The files of the checkpoints: each profile is one folder directly inside the root, holding a copy of
/// the save folder ("Saves") and of the preferences ("preferences.db"). Every path is checked to stay
/// inside the root; links are never followed out of it.
/// </summary>
public static class CheckPointFiles
{
    public const string SavesFolder = "Saves";
    public const string PreferencesFile = "preferences.db";
    public const string DefaultFolder = "Checkpoints";

    /// <summary>The profile root: the host's setting, else a folder in the data folder.</summary>
    public static string Root
    {
        get
        {
            World world = World.Current;
            string path = world.GetService<CheckPointRoot>()?.Path ?? System.IO.Path.Combine(world.DataPath, DefaultFolder);
            return System.IO.Path.GetFullPath(path);
        }
    }

    /// <summary>Why a typed profile name cannot be used, or null when it is a single folder name.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "Type a profile name first";
        foreach (char c in name)
            if (char.IsControl(c)) return "A profile name cannot hold control characters";
        if (name.Contains('/') || name.Contains('\\') || System.IO.Path.IsPathRooted(name)) return "A profile name cannot hold / or \\";
        if (name.Trim() is "." or "..") return "A profile name cannot be . or ..";
        if (name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0) return "A profile name cannot hold that character";
        return null;
    }

    /// <summary>The profile's folder, or null when the name would leave the root.</summary>
    public static string? ProfilePath(string root, string name)
    {
        if (Problem(name) != null) return null;
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name));
        string? parent = System.IO.Path.GetDirectoryName(full);
        return parent != null && string.Equals(parent.TrimEnd('/'), root.TrimEnd('/'), StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Profiles in the root, by name; a link to a folder elsewhere is not one.</summary>
    public static List<string> List(string root)
    {
        var names = new List<string>();
        if (!Directory.Exists(root)) return names;
        foreach (string dir in Directory.GetDirectories(root))
        {
            if (new DirectoryInfo(dir).LinkTarget != null) continue;
            string name = System.IO.Path.GetFileName(dir);
            if (ProfilePath(root, name) != null) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static bool IsProfile(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null;

    /// <summary>Writes the save folder and the preferences into the profile, after emptying it.</summary>
    public static void Save(string profile, string saveFolder, PreferenceStore preferences)
    {
        if (Directory.Exists(profile) && !IsProfile(profile)) throw new IOException("the profile is a link");
        Directory.CreateDirectory(profile);
        // Links too: deleting one removes the link, never what it points to.
        foreach (string file in Directory.GetFiles(profile)) File.Delete(file);
        string saves = System.IO.Path.Combine(profile, SavesFolder);
        if (Directory.Exists(saves) && !IsProfile(saves)) throw new IOException("the profile's saves are a link");
        Directory.CreateDirectory(saves);
        foreach (string file in Directory.GetFiles(saves)) File.Delete(file);
        foreach (string file in Files(saveFolder)) File.Copy(file, System.IO.Path.Combine(saves, System.IO.Path.GetFileName(file)));
        using var copy = new PreferenceStore(System.IO.Path.Combine(profile, PreferencesFile));
        preferences.CopyTo(copy);
        copy.Save();
    }

    /// <summary>Replaces the save folder and the preferences with the profile's.</summary>
    public static void Load(string profile, string saveFolder, PreferenceStore preferences)
    {
        if (!IsProfile(profile)) throw new IOException("no such profile");
        Directory.CreateDirectory(saveFolder);
        foreach (string file in Files(saveFolder)) File.Delete(file);
        string saves = System.IO.Path.Combine(profile, SavesFolder);
        if (IsProfile(saves))
            foreach (string file in Files(saves)) File.Copy(file, System.IO.Path.Combine(saveFolder, System.IO.Path.GetFileName(file)));
        preferences.DeleteAll();
        string prefs = System.IO.Path.Combine(profile, PreferencesFile);
        if (!File.Exists(prefs) || new FileInfo(prefs).LinkTarget != null) return;
        using var stored = new PreferenceStore(prefs);
        stored.CopyTo(preferences);
    }

    /// <summary>Every file the profile holds, its own and its saves, to be deleted one at a time.</summary>
    public static List<string> FilesToDelete(string profile)
    {
        var files = new List<string>();
        if (!IsProfile(profile)) return files;
        string saves = System.IO.Path.Combine(profile, SavesFolder);
        if (IsProfile(saves)) files.AddRange(Directory.GetFiles(saves));
        files.AddRange(Directory.GetFiles(profile));
        return files;
    }

    /// <summary>Removes the emptied profile folder (and a link inside it, never what it points to).</summary>
    public static void RemoveFolder(string profile)
    {
        if (!IsProfile(profile)) return;
        foreach (string file in Directory.GetFiles(profile)) File.Delete(file);
        foreach (string dir in Directory.GetDirectories(profile))
            if (new DirectoryInfo(dir).LinkTarget != null) Directory.Delete(dir);
            else Directory.Delete(dir, recursive: false);
        Directory.Delete(profile);
    }

    // Plain files only: a link inside a profile is neither read nor written through.
    static IEnumerable<string> Files(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (string file in Directory.GetFiles(folder))
            if (new FileInfo(file).LinkTarget == null) yield return file;
    }
}
