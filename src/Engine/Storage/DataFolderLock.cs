namespace Cellblock.Engine;

/// <summary>
/// Held by the one running game that owns a data folder, so that a second copy started on the same
/// folder stops instead of silently overwriting the first one's progress. The system drops the lock
/// when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock file <paramref name="fileName"/> in the folder, or null with the reason when another process holds it or the folder refuses.</summary>
    public static DataFolderLock? TryAcquire(string folder, string fileName, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix; it ends with the process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = $"the data folder '{folder}' is in use by another running copy of the game ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder '{folder}' cannot be locked ({e.Message})";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
