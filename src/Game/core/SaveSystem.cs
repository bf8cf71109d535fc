using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Save records as JSON text files, one per name, in the "Saves" folder of the data folder.
/// A missing or unreadable file reads as the record's default, so its owner keeps its scene defaults;
/// an unreadable one is first kept beside itself as ".corrupt". A write the disk refuses is kept and retried.
/// </summary>
public static class SaveSystem
{
    const string Extension = ".txt";
    // Far above any record of ours; guards against a file that never ends.
    public const int MaxFileBytes = 1 << 20;

    // Per world: the writes a failing disk left waiting belong to that world's data folder.
    static SaveWrites? Kept => World.CurrentOrNull?.GetService<SaveWrites>();

    static SaveWrites Writes
    {
        get
        {
            World world = World.Current;
            SaveWrites? writes = world.GetService<SaveWrites>();
            if (writes == null) world.SetService(writes = new SaveWrites());
            return writes;
        }
    }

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

    public static void SaveAsJSON<T>(T dataObj, string fileName) => Writes.Put(PathOf(fileName), Json.Serialize(dataObj));

    /// <summary>For a purchase: saved as <see cref="SaveData"/> does, and on disk before this returns (unless the disk refuses it).</summary>
    public static void SaveDataNow<T>(T dataObj, string fileName)
    {
        string path = PathOf(fileName);
        SaveWrites writes = Writes;
        writes.Put(path, Json.Serialize(dataObj));
        writes.Wait(path);
    }

    /// <summary>Makes this world's saves go to disk on a thread of their own, as the game's hosts do.</summary>
    public static void WriteInBackground(World world)
    {
        var writes = new SaveWrites(background: true);
        world.SetService(writes);
        world.GetSystem<SaveWrites.SaveWriterPoll>().Writes = writes;
    }

    /// <summary>Before the process may end or the folder is copied: waits (a few seconds at most) until every queued save is on disk.</summary>
    public static void WaitForWrites() => Kept?.Wait();

    /// <summary>Retries the save files a full disk or a lock refused, once their retry time has come.</summary>
    public static void RetryPending() => Kept?.Retry(force: false);

    /// <summary>Save files not yet on disk, kept in memory and retried.</summary>
    public static int PendingCount => Kept?.Count ?? 0;

    public static bool LoadData<T>(string fileName, [MaybeNullWhen(false)] out T result) => LoadFromJSON(fileName, out result);

    public static bool LoadFromJSON<T>(string fileName, [MaybeNullWhen(false)] out T result)
    {
        result = default;
        string path = PathOf(fileName);
        // A write still waiting for the disk is newer than the file.
        string? text = Kept?.Pending(path);
        if (text == null)
        {
            // A link to nowhere is there, though it is not a file.
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null) return false;
            if (!SafeFile.IsRegular(path))
            {
                Debug.LogError($"Save file {fileName}{Extension} is not a regular file; it was not read and is left alone.");
                return false;
            }
            try
            {
                text = SafeFile.ReadText(path, MaxFileBytes, out string? problem);
                if (text == null)
                {
                    Reject(fileName, problem!);
                    return false;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Save file {fileName}{Extension} could not be read and is left alone: {e.Message}");
                return false;
            }
        }
        try
        {
            result = Json.Deserialize<T>(text);
            return true;
        }
        catch (JsonException e)
        {
            Reject(fileName, "it is not a record of this kind: " + e.Message);
            result = default;
            return false;
        }
    }

    /// <summary>
    /// For a record its owner cannot use: keeps the file beside itself as ".corrupt" before any save
    /// replaces it, and says where. The owner keeps its scene defaults.
    /// </summary>
    public static void Reject(string fileName, string reason)
    {
        string path = PathOf(fileName);
        string kept;
        try
        {
            string target = CorruptFile.FreeName(path);
            // A huge file is moved rather than copied; either way the original stays whole.
            if (new FileInfo(path).Length > MaxFileBytes) File.Move(path, target);
            else File.Copy(path, target);
            kept = target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save file {fileName}{Extension} is unusable ({reason}) and could not be kept aside ({e.Message}); its owner keeps its scene defaults.");
            return;
        }
        Debug.LogError($"Save file {fileName}{Extension} is unusable ({reason}); kept it as {kept}; its owner keeps its scene defaults.");
    }

    /// <summary>Deletes every save file whose name contains <paramref name="fileName"/>.</summary>
    public static void DeleteFile(string fileName)
    {
        string folder = SaveFolder;
        Kept?.Forget(fileName);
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
        Kept?.Forget("");
        PlayerPrefs.DeleteAll();
        string folder = SaveFolder;
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder)) TryDelete(file);
    }

    // Saves come many a minute under the same few names: a name's path is made once per data folder.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Data, string Name), string> Paths = new();

    static string PathOf(string fileName)
    {
        var key = (Application.persistentDataPath, fileName);
        if (Paths.TryGetValue(key, out string? path)) return path;
        path = SaveFolder + fileName + Extension;
        if (Paths.Count < 4096) Paths[key] = path;
        return path;
    }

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
