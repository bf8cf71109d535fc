using System.Text;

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
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        // Saves come often; asking first spares a directory object per write.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);

        string temporary = fullPath + ".tmp";
        try
        {
            // Written in one piece, so the stream needs no buffer of its own.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_utf8.GetBytes(text));
                // Without this the rename can reach the disk before the data does.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written copy on a full disk only takes the space the next try needs.
            try { File.Delete(temporary); } catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads the target only; a leftover "path.tmp" from an interrupted write is ignored.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, _utf8);
}
