namespace Cellblock.Engine;

/// <summary>Moves a damaged database, with its journal files, aside under a name no earlier copy holds.</summary>
internal static class CorruptFile
{
    private static readonly string[] _companions = ["-wal", "-shm", "-journal"];

    /// <summary>Returns where the file went.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path)
    {
        string target = FreeName(path);
        File.Move(path, target);
        // A stale journal beside a fresh database would be replayed into it.
        foreach (string suffix in _companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static string FreeName(string path)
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
