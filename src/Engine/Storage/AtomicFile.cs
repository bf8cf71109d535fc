using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Cellblock.Engine;

/// <summary>
/// Whole-file text writes that never leave a half-written target: the text goes to "path.tmp",
/// reaches the disk, then replaces the target in one rename.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var (fullPath, folder, temporary) = Paths(path);
        // Saves come often; asking first spares a directory object per write.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);

        byte[] bytes = ArrayPool<byte>.Shared.Rent(_utf8.GetMaxByteCount(text.Length));
        try
        {
            int length = _utf8.GetBytes(text, bytes);
            // Written in one piece straight to the file, so no stream is needed.
            using (SafeFileHandle handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes.AsSpan(0, length), fileOffset: 0);
                // Without this the rename can reach the disk before the data does.
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written copy on a full disk only takes the space the next try needs.
            try { File.Delete(temporary); } catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    // The same files are saved over and over: a full path's folder and temporary name are worked out once.
    static readonly ConcurrentDictionary<string, (string Full, string Folder, string Temporary)> _paths = new(StringComparer.Ordinal);

    static (string Full, string Folder, string Temporary) Paths(string path)
    {
        if (_paths.TryGetValue(path, out var known)) return known;
        string fullPath = Path.GetFullPath(path);
        var paths = (fullPath, Path.GetDirectoryName(fullPath)!, fullPath + ".tmp");
        // A relative path follows the working folder, which may change; only full ones are kept, and not without end.
        if (Path.IsPathFullyQualified(path) && _paths.Count < 4096) _paths[path] = paths;
        return paths;
    }

    /// <summary>Reads the target only; a leftover "path.tmp" from an interrupted write is ignored.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, _utf8);
}
