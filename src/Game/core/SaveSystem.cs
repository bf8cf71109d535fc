using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Save records as JSON text files, one per name, in the "Saves" folder of the data folder.
/// A missing or unreadable file reads as the record's default, so its owner keeps its scene defaults.
/// </summary>
public static class SaveSystem
{
    const string Extension = ".txt";

    // Asked each time: the data folder belongs to the running world.
    public static string SaveFolder => Application.persistentDataPath + "/Saves/";

    public static void Init() => CreateDirectoryIfNeeded();

    public static void CreateDirectoryIfNeeded()
    {
        string folder = SaveFolder;
        if (Directory.Exists(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save folder {folder} could not be created: {e.Message}");
        }
    }

    public static void SaveData<T>(T dataObj, string fileName) => SaveAsJSON(dataObj, fileName);

    public static void SaveAsJSON<T>(T dataObj, string fileName)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(fileName), Json.Serialize(dataObj));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The atomic write leaves the previous save whole.
            Debug.LogError($"Save file {fileName}{Extension} could not be written, the previous one is kept: {e.Message}");
        }
    }

    public static bool LoadData<T>(string fileName, [MaybeNullWhen(false)] out T result) => LoadFromJSON(fileName, out result);

    public static bool LoadFromJSON<T>(string fileName, [MaybeNullWhen(false)] out T result)
    {
        result = default;
        string path = PathOf(fileName);
        if (!File.Exists(path)) return false;
        try
        {
            result = Json.Deserialize<T>(AtomicFile.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Left in place: the owner's next save replaces it.
            Debug.LogError($"Save file {fileName}{Extension} is unreadable and was ignored: {e.Message}");
            result = default;
            return false;
        }
    }

    /// <summary>Deletes every save file whose name contains <paramref name="fileName"/>.</summary>
    public static void DeleteFile(string fileName)
    {
        string folder = SaveFolder;
        if (!Directory.Exists(folder)) return;
        bool deleted = false;
        foreach (string file in Directory.GetFiles(folder))
        {
            if (!Path.GetFileName(file).Contains(fileName, StringComparison.Ordinal)) continue;
            deleted |= TryDelete(file);
        }
        if (deleted) Debug.Log(fileName + " deleted successfully");
    }

    /// <summary>Resets the whole game: every preference, enciphered ones too, and every save file.</summary>
    public static void ClearData()
    {
        PlayerPrefs.DeleteAll();
        string folder = SaveFolder;
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder)) TryDelete(file);
    }

    static string PathOf(string fileName) => SaveFolder + fileName + Extension;

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save file {Path.GetFileName(file)} could not be deleted: {e.Message}");
            return false;
        }
    }
}
