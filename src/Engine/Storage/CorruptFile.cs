namespace Cellblock.Engine;

/// <summary>Moves or copies a damaged file, with its journal files, aside under a name no earlier copy holds.</summary>
public static class CorruptFile
{
    private const string JournalSuffix = "-wal";
    private const string KeptSuffix = "-wal.kept";
    private const string KeptDatabaseSuffix = ".kept";
    private static readonly string[] _companions = [JournalSuffix, "-shm", "-journal"];

    /// <summary>
    /// Copies the write-ahead log, if any, and the database with it, before SQLite opens the file: on
    /// closing, SQLite folds the log into the database and deletes it, so a file found bad afterwards
    /// would no longer be the file as it was.
    /// </summary>
    public static string? KeepJournal(string path)
    {
        if (!File.Exists(path + JournalSuffix)) return null;
        try
        {
            File.Copy(path + JournalSuffix, path + KeptSuffix, overwrite: true);
            if (File.Exists(path)) File.Copy(path, path + KeptDatabaseSuffix, overwrite: true);
            return path + KeptSuffix;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk has no room for the copy; the database itself may well be sound.
            Discard(path + KeptSuffix);
            return null;
        }
    }

    public static void Discard(string? keptJournal)
    {
        if (keptJournal is null) return;
        try
        {
            File.Delete(keptJournal);
            File.Delete(keptJournal[..^KeptSuffix.Length] + KeptDatabaseSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Returns where the file went.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path, string? keptJournal)
    {
        string target = FreeName(path);
        string keptDatabase = path + KeptDatabaseSuffix;
        if (keptJournal is not null && File.Exists(keptDatabase))
        {
            File.Move(keptDatabase, target);
            File.Delete(path);
            File.Move(keptJournal, target + JournalSuffix);
        }
        else File.Move(path, target);
        // A stale journal beside a fresh database would be replayed into it.
        foreach (string suffix in _companions)
        {
            if (!File.Exists(path + suffix)) continue;
            if (File.Exists(target + suffix)) File.Delete(path + suffix);
            else File.Move(path + suffix, target + suffix);
        }
        Discard(keptJournal);
        return target;
    }

    /// <summary>Copies the file, with its write-ahead log, beside itself; returns where the copy went.</summary>
    /// <exception cref="IOException">The file could not be copied.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be copied.</exception>
    public static string CopyAside(string path)
    {
        string target = FreeName(path);
        File.Copy(path, target);
        if (File.Exists(path + JournalSuffix)) File.Copy(path + JournalSuffix, target + JournalSuffix);
        return target;
    }

    public static string FreeName(string path)
    {
        string target = path + ".corrupt";
        for (int n = 2; IsTaken(target); n++) target = $"{path}.corrupt.{n}";
        return target;
    }

    private static bool IsTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target)) return true;
        foreach (string suffix in _companions)
        {
            if (File.Exists(target + suffix)) return true;
        }
        return false;
    }
}
